using System.Diagnostics;
using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Judge;
using Corvane.Scenes;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane play LEVEL [--difficulty 0..2] [--autoplay] [--modifier 0..4] [--clock-report] [--frame-report] [window options]`:
/// opens the play screen on a level (a folder path, or the folder or song name of an installed level), as if it had
/// been chosen in the song select menu with the player's saved settings. With --headless and an input script, the
/// play runs without a window and its result line is printed when it ends.
/// </summary>
public static class PlayCommand
{
    /// <summary>The physics step when the settings hold none.</summary>
    public const float DefaultTimeStep = PhysicsStep.DesktopDefault;

    /// <summary>Frames left out of the frame report: the window, the pool and the first uploads settle in them.</summary>
    public const int FrameReportWarmUp = 120;

    /// <summary>Exit code 0 when the window ran (and the screenshot was saved), 1 when the level or the window failed.</summary>
    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return CommandDispatch.Failure;
        }
        GameStart.Prepare(stderr);
        if (line.ReplayFile != null) return ShowReplay(line, stdout, stderr);
        try
        {
            PlayOptions.Apply(line.Level!, line.Difficulty, line.Modifier);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }

        ClockDriftMeter? meter = null;
        var frameTimes = new List<double>(1 << 14);
        var stopwatch = new Stopwatch();
        bool multisampled = false;
        int code = ScreenRun.Run(line, stdout, stderr, world =>
            {
                ApplyPlayerSettings(world.Preferences);
                if (line.ClockReport)
                {
                    var o = new SceneObject(world, "ClockReport");
                    world.DontDestroyOnLoad(o);
                    meter = o.AddComponent<ClockDriftMeter>();
                }
                Register(world);
                world.Scenes.LoadNow(CorPlayerScene.Name);
                // After the first frame, when the driver has read the stored "Auto" choice: the auto button can
                // still turn it off again.
                if (line.Autoplay) world.AtEndOfFrame(() => { if (CorGameplayManager.Instance is { } play) play.Auto = true; });
            },
            endsWithPlay: true,
            // Measuring frames means letting them run as fast as they can.
            new RaylibHostOptions { TargetFramesPerSecond = line.FrameReport ? 0 : 120 },
            host =>
            {
                multisampled = host.Multisampled;
                if (!line.FrameReport) return;
                host.World.EndOfFrame += () =>
                {
                    multisampled = host.Multisampled;
                    if (stopwatch.IsRunning) frameTimes.Add(stopwatch.Elapsed.TotalMilliseconds);
                    stopwatch.Restart();
                };
            });
        // The application is quitting: the editor's preferences go with it. Autoplay asked for on the command line is
        // for this run only, so the stored choice is what is written back.
        if (line.Autoplay && CorvaneComposeManager.Instance is { } driver && CorGameplayManager.Instance is { } played)
            played.Auto = driver.TavoriPreference.Auto;
        CorvaneComposeManager.Instance?.OnApplicationQuit();

        if (meter != null) stdout.WriteLine(meter.Report());
        if (line.FrameReport) stdout.WriteLine(FrameReport(frameTimes, multisampled));
        return code;
    }

    /// <summary>
    /// `play --replay FILE`: the play screen on the replay's level with its recorded settings, the recorded touches fed
    /// frame by frame with their recorded lengths, so that it shows what was played.
    /// </summary>
    private static int ShowReplay(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        if (line.Headless)
        {
            stderr.WriteLine("corvane: --replay shows a replay in the window; corvane rejudge plays one headless");
            return CommandDispatch.UsageError;
        }
        Replay replay;
        string? problem;
        try
        {
            replay = ReplayFile.Read(line.ReplayFile!);
            var h = replay.Header;
            PlayOptions.Apply(h.Level, h.Difficulty, h.Modifier);
            if (!line.Force && !ReplayRun.ChartMatches(h, out problem))
            {
                stderr.WriteLine($"corvane: {line.ReplayFile}: {problem}");
                return CommandDispatch.Failure;
            }
            // What the replay shows is the recorded play, not a new one: it keeps no results.
            loadresult.KeepsResults = false;
            LOADMENU.AOFFSET = h.AudioOffset;
            LOADMENU.judgevalue = h.JudgeOffset;
            LOADMENU.SCROLLSPEED = h.ScrollSpeed;
            Time.FixedDeltaTime = h.PhysicsStep;
        }
        catch (Exception e) when (e is ReplayFormatException or InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {line.ReplayFile}: {e.Message}");
            return CommandDispatch.Failure;
        }

        ReplayFeeder? feeder = null;
        World? shown = null;
        return ScreenRun.Run(line, stdout, stderr, world =>
            {
                shown = world;
                Register(world);
                world.Scenes.LoadNow(CorPlayerScene.Name);
                if (world.FindComponent<ReplayRecorder>() is { } recorder) recorder.Enabled = false;
                feeder = new ReplayFeeder(world, replay, 0f);
            },
            endsWithPlay: true,
            new RaylibHostOptions
            {
                FrameLength = () =>
                {
                    if (feeder == null || shown == null) return null;
                    feeder.ScaleTo(shown.Input.ScreenWidth, shown.Input.ScreenHeight);
                    return feeder.Next();
                },
            });
    }

    /// <summary>The screens a play can lead to: all of them (restart, quit to the menu, the title screen).</summary>
    public static void Register(World world) => GameScenes.Register(world);

    /// <summary>
    /// The settings the song select menu would hand over, from the player's stored preferences: scroll speed (1.0 when
    /// unset), audio offset, judgement offset, the physics step (1/120 s when unset), and the partner's picture and state.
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
        float step = preferences.GetFloat(PreferenceKeys.TimeStep);
        Time.FixedDeltaTime = PhysicsStep.IsUsable(step) ? step : DefaultTimeStep;
        PartnerPicture.LoadHandOver(preferences, DataFolders.PersistentDataPath);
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
