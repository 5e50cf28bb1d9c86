using System.Diagnostics;
using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Scenes;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane play LEVEL [--difficulty 0..2] [--modifier 0..4] [--screenshot FILE --frames N] [--clock-report]
/// [--frame-report] [--vsync] [--msaa auto|on|off] [--data DIR]`: opens the play screen on a level folder (a path, or a level's folder name
/// in the data folder), as if it had been chosen in the song select menu with the player's saved settings.
/// </summary>
public static class PlayCommand
{
    public const string Usage =
        "usage: corvane play LEVEL [--difficulty 0..2] [--modifier 0..4] [--screenshot FILE --frames N] [--clock-report] [--frame-report] [--vsync] [--msaa auto|on|off] [--data DIR]";

    /// <summary>The physics step when the settings hold none.</summary>
    public const float DefaultTimeStep = 0.00833333f;

    /// <summary>Frames left out of the frame report: the window, the pool and the first uploads settle in them.</summary>
    public const int FrameReportWarmUp = 120;

    /// <summary>Exit code 0 when the window ran (and the screenshot was saved), 1 when the level or the window failed, 2 for a bad command line.</summary>
    /// <param name="args">The whole command line, with or without the word "play" first.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (Parse(args, out string problem) is not { } options)
        {
            // One line, as every usage error of the command line.
            stderr.WriteLine($"corvane: {problem} ({Usage})");
            return CommandDispatch.UsageError;
        }

        DataFolders.Configure(options.DataFolder, null);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        try
        {
            PlayOptions.Apply(options.Level, options.Difficulty, options.Modifier);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }

        var host = new RaylibHost(new RaylibHostOptions
        {
            VSync = options.VSync,
            Multisampling = options.Multisampling,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotPath != null ? options.ScreenshotFrames : 1,
            // Measuring frames means letting them run as fast as they can.
            TargetFramesPerSecond = options.FrameReport ? 0 : 120,
            Log = stderr,
        });
        ClockDriftMeter? meter = null;
        var frameTimes = new List<double>(1 << 14);
        var stopwatch = new Stopwatch();
        if (options.FrameReport)
        {
            host.World.EndOfFrame += () =>
            {
                if (stopwatch.IsRunning) frameTimes.Add(stopwatch.Elapsed.TotalMilliseconds);
                stopwatch.Restart();
            };
        }

        ApplicationExit.Handler = () => host.Quit(CommandDispatch.Success);
        int code;
        try
        {
            code = host.Run(world =>
            {
                ApplyPlayerSettings(world.Preferences);
                if (options.ClockReport)
                {
                    var o = new SceneObject(world, "ClockReport");
                    world.DontDestroyOnLoad(o);
                    meter = o.AddComponent<ClockDriftMeter>();
                }
                Register(world);
                world.Scenes.LoadNow(CorPlayerScene.Name);
                // After the first frame, when the driver has read the stored "Auto" choice: the auto button can
                // still turn it off again.
                if (options.Autoplay) world.AtEndOfFrame(() => { if (CorGameplayManager.Instance is { } play) play.Auto = true; });
            }, () => new RaylibRenderer(host.World, DataFolders.ReadOnlyDataPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }
        finally
        {
            ApplicationExit.Handler = null;
        }
        // The application is quitting: the editor's preferences go with it. Autoplay asked for on the command line is
        // for this run only, so the stored choice is what is written back.
        if (options.Autoplay && CorvaneComposeManager.Instance is { } driver && CorGameplayManager.Instance is { } played)
            played.Auto = driver.TavoriPreference.Auto;
        CorvaneComposeManager.Instance?.OnApplicationQuit();

        if (meter != null) stdout.WriteLine(meter.Report());
        if (options.FrameReport) stdout.WriteLine(FrameReport(frameTimes, host.Multisampled));
        return code;
    }

    /// <summary>The screens a play can lead to: the play screen itself (restart) and the title screen (quit, the end of a play).</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(TitleScene.Name, TitleScene.Build);
        world.Scenes.Register(CorPlayerScene.Name, CorPlayerScene.Build);
    }

    /// <summary>
    /// The settings the song select menu would hand over, from the player's stored preferences: scroll speed (1.0 when
    /// unset), audio offset, judgement offset, and the physics step (1/120 s when unset).
    /// </summary>
    public static void ApplyPlayerSettings(PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        float speed = preferences.GetFloat("SCROLLSPEED");
        LOADMENU.SCROLLSPEED = speed > 0f && float.IsFinite(speed) ? speed : 1f;
        float offset = preferences.GetFloat("AOFFSET");
        LOADMENU.AOFFSET = float.IsFinite(offset) ? offset : 0f;
        float judge = preferences.GetFloat("#JUDGEOFF");
        LOADMENU.judgevalue = float.IsFinite(judge) ? judge : 0f;
        float step = preferences.GetFloat("TIMESTEP");
        Time.FixedDeltaTime = step >= 0.001f && step <= 0.1f ? step : DefaultTimeStep;
    }

    /// <summary>The command line as given, or null with the reason in <paramref name="problem"/>.</summary>
    public static (string Level, int Difficulty, int Modifier, string? ScreenshotPath, int ScreenshotFrames, bool ClockReport, bool FrameReport, bool VSync, string? DataFolder, bool Autoplay, Multisampling Multisampling)?
        Parse(IReadOnlyList<string> args, out string problem)
    {
        string? level = null, screenshot = null, data = null;
        int difficulty = 2, modifier = 0, frames = 0;
        bool clock = false, frameReport = false, vsync = false, framesGiven = false, autoplay = false;
        var multisampling = Multisampling.Auto;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int start = args.Count > 0 && args[0] == "play" ? 1 : 0;
        for (int i = start; i < args.Count; i++)
        {
            string token = args[i];
            string name = token;
            string? value = null;
            if (token.StartsWith("--", StringComparison.Ordinal) && token.IndexOf('=') is var eq and > 2)
            {
                name = token[..eq];
                value = token[(eq + 1)..];
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                if (level != null)
                {
                    problem = $"unexpected argument \"{token}\"";
                    return null;
                }
                level = token;
                continue;
            }
            if (!seen.Add(name))
            {
                problem = $"{name} is given twice";
                return null;
            }
            switch (name)
            {
                case "--clock-report":
                    clock = true;
                    continue;
                case "--frame-report":
                    frameReport = true;
                    continue;
                case "--vsync":
                    vsync = true;
                    continue;
                case "--autoplay":
                    autoplay = true;
                    continue;
                case "--difficulty" or "--modifier" or "--screenshot" or "--frames" or "--data" or "--msaa":
                    break;
                default:
                    problem = $"unknown option \"{name}\"";
                    return null;
            }
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrEmpty(value))
            {
                problem = $"{name} needs a value";
                return null;
            }
            switch (name)
            {
                case "--screenshot":
                    screenshot = value;
                    break;
                case "--data":
                    data = value;
                    break;
                case "--msaa":
                    if (CommandLine.ParseMultisampling(value) is not { } m)
                    {
                        problem = $"--msaa must be auto, on or off, not \"{value}\"";
                        return null;
                    }
                    multisampling = m;
                    break;
                default:
                    int max = name switch { "--difficulty" => 2, "--modifier" => PlayOptions.MaxModifier, _ => int.MaxValue };
                    int min = name == "--frames" ? 1 : 0;
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    {
                        problem = max == int.MaxValue ? $"{name} needs a whole number of at least {min}, not \"{value}\"" : $"{name} must be a whole number from {min} to {max}, not \"{value}\"";
                        return null;
                    }
                    if (name == "--difficulty") difficulty = n;
                    else if (name == "--modifier") modifier = n;
                    else
                    {
                        frames = n;
                        framesGiven = true;
                    }
                    break;
            }
        }
        if (level == null)
        {
            problem = "play needs a LEVEL folder";
            return null;
        }
        if ((screenshot != null) != framesGiven)
        {
            problem = "--screenshot FILE and --frames N go together";
            return null;
        }
        problem = "";
        return (level, difficulty, modifier, screenshot, frames, clock, frameReport, vsync, data, autoplay, multisampling);
    }

    /// <summary>One line; it says whether the window was multisampled, since that decides most of a software renderer's frame.</summary>
    private static string FrameReport(List<double> all, bool multisampled)
    {
        var measured = all.Count > FrameReportWarmUp ? all.GetRange(FrameReportWarmUp, all.Count - FrameReportWarmUp) : all;
        string msaa = multisampled ? "4x" : "off";
        if (measured.Count == 0) return $"frame frames=0 msaa={msaa}";
        measured.Sort();
        double At(double fraction) => measured[Math.Clamp((int)Math.Ceiling(fraction * measured.Count) - 1, 0, measured.Count - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"frame frames={measured.Count} p50_ms={At(0.5):F3} p99_ms={At(0.99):F3} max_ms={measured[^1]:F3} budget_ms={1000.0 / 120:F3} msaa={msaa}");
    }
}
