using Corvane.Tools.EffectArt;

namespace Corvane.Tools.ResultArt;

/// <summary>
/// Remakes the result screen's art: pictures into assets/sprites/result, sounds into assets/sounds/result.
/// Run from anywhere inside the repository: dotnet run --project tools/art/result
/// </summary>
internal static class Program
{
    private static int Main()
    {
        string root = RepositoryRoot.Find();
        string pictures = Path.Combine(root, "assets", "sprites", "result");
        string sounds = Path.Combine(root, "assets", "sounds", "result");
        ResultPictures.WriteAll(pictures);
        ResultSounds.WriteAll(sounds);
        Console.WriteLine($"wrote {Directory.GetFiles(pictures, "*.png").Length} pictures to {pictures}");
        Console.WriteLine($"wrote {Directory.GetFiles(sounds, "*.wav").Length} sounds to {sounds}");
        return 0;
    }
}
