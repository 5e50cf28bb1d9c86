using Corvane.Engine;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Storage;
using Corvane.Scenes;

namespace Corvane.Desktop.Commands;

/// <summary>Opens the game's window on the title screen, or saves a screenshot of it and quits.</summary>
public static class WindowCommand
{
    public static int Run(CommandLine line, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stderr);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        var host = new RaylibHost(new RaylibHostOptions
        {
            VSync = line.VSync,
            Multisampling = line.Multisampling,
            ScreenshotPath = line.ScreenshotPath,
            ScreenshotFrame = line.ScreenshotPath != null ? line.ScreenshotFrames : 1,
            Log = stderr,
        });
        try
        {
            return host.Run(BuildFirstScene, () => new RaylibRenderer(host.World, DataFolders.ReadOnlyDataPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // A missing or unreadable asset, or a scene that cannot be built: say what, not a crash dump.
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }
    }

    private static void BuildFirstScene(World world)
    {
        world.Scenes.Register(TitleScene.Name, TitleScene.Build);
        world.Scenes.LoadNow(TitleScene.Name);
    }
}
