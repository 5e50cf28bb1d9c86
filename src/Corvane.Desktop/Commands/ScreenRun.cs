using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Storage;
using Corvane.Gameplay.Driver;
using Corvane.Judge;

namespace Corvane.Desktop.Commands;

/// <summary>
/// Runs the game's screens for the window commands: in a Raylib window, or with --headless on a headless host at 120
/// frames a second. An input script (--input-script) is written into the world's input before each frame, where a
/// window writes its devices; with a script, the window's own devices are not read, so a run plays the same each time.
/// </summary>
public static class ScreenRun
{
    /// <summary>The data folder's folder of the window's replays.</summary>
    public const string ReplaysFolder = "Replays";

    /// <summary>Virtual seconds a headless run goes on after its script's last line when the script has no quit.</summary>
    public const double HeadlessTail = 60;

    /// <summary>Virtual seconds a headless play may run at most when its script has no quit (its end normally comes first).</summary>
    public const double HeadlessPlayLimit = 3600;

    /// <param name="buildFirstScene">Registers the screens and loads the first one.</param>
    /// <param name="endsWithPlay">A headless run ends when a play's result is decided, and prints its line.</param>
    /// <param name="configure">Called with the window's host before it runs (frame reports and the like).</param>
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr, Action<World> buildFirstScene, bool endsWithPlay,
        RaylibHostOptions? windowOptions = null, Action<RaylibHost>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(buildFirstScene);
        InputScript? script = null;
        if (line.InputScript != null)
        {
            try
            {
                script = InputScript.Read(line.InputScript);
            }
            catch (InputScriptFormatException e)
            {
                stderr.WriteLine($"corvane: {e.Message}");
                return CommandDispatch.Failure;
            }
        }
        try
        {
            return line.Headless
                ? RunHeadless(script!, stdout, stderr, buildFirstScene, endsWithPlay)
                : RunWindow(line, script, stderr, buildFirstScene, windowOptions, configure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // A missing or unreadable asset, or a scene that cannot be built: say what, not a crash dump.
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }
        finally
        {
            ApplicationExit.Handler = null;
            ReplayRecorder.SaveFolder = null;
        }
    }

    private static int RunWindow(CommandLine line, InputScript? script, TextWriter stderr, Action<World> buildFirstScene,
        RaylibHostOptions? windowOptions, Action<RaylibHost>? configure)
    {
        var options = windowOptions ?? new RaylibHostOptions();
        var host = new RaylibHost(new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = options.Title,
            TargetFramesPerSecond = options.TargetFramesPerSecond,
            VSync = line.VSync,
            Multisampling = line.Multisampling,
            ScreenshotPath = line.ScreenshotPath,
            ScreenshotFrame = line.ScreenshotPath != null ? line.ScreenshotFrames : 1,
            ReadDevices = script == null,
            FrameLength = options.FrameLength ?? (line.FixedFrames ? static () => HeadlessHost.DefaultFrameStep : null),
            Log = stderr,
        });
        // Every play in the window keeps its replay.
        ReplayRecorder.SaveFolder = Path.Combine(DataFolders.PersistentDataPath, ReplaysFolder);
        if (script != null)
        {
            host.BeforeFrame += h =>
            {
                if (script.Apply(h.FramesRun + 1, h.World, h.RequestScreenshot)) h.World.AtEndOfFrame(() => h.Quit(CommandDispatch.Success));
            };
        }
        configure?.Invoke(host);
        ApplicationExit.Handler = () => host.Quit(CommandDispatch.Success);
        return host.Run(buildFirstScene, () => new RaylibRenderer(host.World, DataFolders.ReadOnlyDataPath));
    }

    private static int RunHeadless(InputScript script, TextWriter stdout, TextWriter stderr, Action<World> buildFirstScene, bool endsWithPlay)
    {
        if (script.Lines.Any(l => l.Action == InputScriptAction.Screenshot))
            stderr.WriteLine("corvane: the script's screenshot lines need the window; a headless run skips them");
        var host = new HeadlessHost();
        ApplicationExit.Handler = () => host.Quit(CommandDispatch.Success);
        CorScoreManager.LastResult = null;
        buildFirstScene(host.World);
        bool quit = false;
        host.BeforeFrame += h => quit |= script.Apply(h.FramesRun, h.World);
        // A play runs to its end whatever the script's length; the title screen stops a while after the last line.
        double limit = script.LastFrame * host.FrameStep + (endsWithPlay ? HeadlessPlayLimit : HeadlessTail);
        while (!host.QuitRequested && !quit)
        {
            if (!script.HasQuit && host.Now > limit) break;
            host.RunFrames(1);
            if (endsWithPlay && CorScoreManager.LastResult is { } result)
            {
                stdout.WriteLine(result.FormatResultLine());
                return CommandDispatch.Success;
            }
        }
        if (endsWithPlay)
        {
            stderr.WriteLine("corvane: the script ended before the play did");
            return CommandDispatch.Failure;
        }
        return host.QuitRequested ? host.ExitCode : CommandDispatch.Success;
    }
}
