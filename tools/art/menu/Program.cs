/*
 * Locates the repository root first, since the output path hangs off it, then saves each named
 * picture as a PNG there and reports a count.
 */
using Corvane.Tools.EffectArt;

namespace Corvane.Tools.MenuArt;

/// <summary>
/// Remakes the song select menu's pictures into assets/sprites/menu. Run from anywhere inside the repository:
/// dotnet run --project tools/art/menu
/// </summary>
internal static class Program
{
    private static int Main()
    {
        string root = FindRepositoryRoot();
        string folder = Path.Combine(root, "assets", "sprites", "menu");
        Directory.CreateDirectory(folder);
        foreach (var (name, picture) in MenuPictures.All()) picture.Save(Path.Combine(folder, name + ".png"));
        // Counts the PNGs now in the folder, so files left from earlier runs are included.
        Console.WriteLine($"wrote {Directory.GetFiles(folder, "*.png").Length} pictures to {folder}");
        return 0;
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the current directory, not the program's own; Parent is null at the
        // filesystem root, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the generator inside the repository (no Corvane.slnx found above the current folder)");
    }
}
