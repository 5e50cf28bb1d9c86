namespace Corvane.Tools.EffectArt;

/// <summary>
/// Remakes the play screen's effect art: pictures into assets/sprites/effects, sounds into assets/sounds/effects.
/// Run from anywhere inside the repository: dotnet run --project tools/art/effects
/// </summary>
internal static class Program
{
    private static int Main()
    {
        string root = RepositoryRoot.Find();
        string pictures = Path.Combine(root, "assets", "sprites", "effects");
        string sounds = Path.Combine(root, "assets", "sounds", "effects");
        Pictures.WriteAll(pictures);
        Sounds.WriteAll(sounds);
        Console.WriteLine($"wrote {Directory.GetFiles(pictures, "*.png").Length} pictures to {pictures}");
        Console.WriteLine($"wrote {Directory.GetFiles(sounds, "*.wav").Length} sounds to {sounds}");
        return 0;
    }
}
