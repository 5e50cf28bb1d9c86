namespace Corvane.Frontend;

/// <summary>
/// The display-resolution choices 0 to 4 as sizes of the window. Choice 0 is the window's size when the game started
/// (<see cref="LOADDEFAULTS.NATIVEWIDTH"/> by <see cref="LOADDEFAULTS.NATIVEHEIGHT"/>); the others are the sizes of
/// the choice's row for the window's aspect class. Full screen is its own switch (F11), not part of a choice.
/// </summary>
public static class ResolutionChoice
{
    public const int Count = 5;

    private static readonly (int Width, int Height)[] Wide = [(1280, 720), (854, 480), (640, 360), (448, 252)];
    private static readonly (int Width, int Height)[] Tall = [(1440, 720), (960, 480), (720, 360), (480, 240)];
    private static readonly (int Width, int Height)[] Square = [(960, 720), (640, 480), (480, 360), (320, 240)];
    private static readonly (int Width, int Height)[] Other = [(1200, 720), (800, 480), (600, 360), (400, 240)];

    /// <summary>"16:9", "18:9", "4:3" or "other", from the width over the height.</summary>
    public static string AspectClass(int width, int height)
    {
        float ratio = height > 0 ? (float)width / height : 0f;
        if (MathF.Abs(ratio - 1.7777778f) < 0.1f) return "16:9";
        if (MathF.Abs(ratio - 2.0f) < 0.2f) return "18:9";
        if (MathF.Abs(ratio - 1.3333334f) < 0.1f) return "4:3";
        return "other";
    }

    /// <summary>The window size of <paramref name="choice"/> on a screen of that size; null for a choice outside 0 to 4.</summary>
    public static (int Width, int Height)? SizeFor(int choice, int screenWidth, int screenHeight, int nativeWidth, int nativeHeight)
    {
        if (choice == 0) return (nativeWidth, nativeHeight);
        if (choice is < 1 or >= Count) return null;
        var row = AspectClass(screenWidth, screenHeight) switch
        {
            "16:9" => Wide,
            "18:9" => Tall,
            "4:3" => Square,
            _ => Other,
        };
        return row[choice - 1];
    }
}
