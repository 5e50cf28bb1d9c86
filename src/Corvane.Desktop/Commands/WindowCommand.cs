using Corvane.Engine;
using Corvane.Scenes;

namespace Corvane.Desktop.Commands;

/// <summary>Opens the game's window on the title screen (or runs it headless with an input script).</summary>
public static class WindowCommand
{
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        return ScreenRun.Run(line, stdout, stderr, BuildFirstScene, endsWithPlay: false);
    }

    private static void BuildFirstScene(World world)
    {
        GameScenes.Register(world);
        world.Scenes.LoadNow(TitleScene.Name);
    }
}
