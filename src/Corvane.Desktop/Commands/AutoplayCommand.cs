using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;

namespace Corvane.Desktop.Commands;

/// <summary>
/// `corvane autoplay LEVEL [--difficulty 0..2] [--offset-ms N] [--modifier 0..4] [--idle]`: plays the level headless
/// through the real touch path with scripted fingers (none with --idle) and prints the result line once the end of the
/// play has been decided.
/// </summary>
public static class AutoplayCommand
{
    /// <summary>Seconds beyond the music's length a play may take before it is given up (the get-ready and the end check).</summary>
    public const double Slack = 30;

    /// <summary>How long (wall clock) the music's conversion may take.</summary>
    public static readonly TimeSpan ConversionWait = TimeSpan.FromSeconds(60);

    public static int Run(CommandLine line, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            PlayOptions.Apply(line.Level!, line.Difficulty, line.Modifier);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"corvane: {e.Message}");
            return CommandDispatch.Failure;
        }

        var result = Play(line.OffsetMilliseconds, line.Idle, out string? problem);
        if (result == null)
        {
            stderr.WriteLine($"corvane: {problem}");
            return CommandDispatch.Failure;
        }
        stdout.WriteLine(result.FormatResultLine());
        return CommandDispatch.Success;
    }

    /// <summary>
    /// Plays the level chosen in <see cref="LOADMENU"/> on a headless host at 120 frames a second, with the player's
    /// offsets at 0, and returns the result once the end check (or the track-lost sequence) has decided it.
    /// </summary>
    public static ResultSummary? Play(int offsetMs, bool idle, out string? problem, Action<HeadlessHost>? everyFrame = null)
    {
        LOADMENU.AOFFSET = 0f;
        LOADMENU.judgevalue = 0f;
        Time.FixedDeltaTime = PlayCommand.DefaultTimeStep;
        CorScoreManager.ResetCounters();
        CorScoreManager.LastResult = null;

        var host = new HeadlessHost(HeadlessHost.DefaultFrameStep);
        {
            PlayCommand.Register(host.World);
            host.World.Scenes.LoadNow(CorPlayerScene.Name);
            var autoplay = host.World.FindComponent<AutoplayFingers>();
            var gameplay = CorGameplayManager.Instance;
            if (autoplay == null || gameplay == null)
            {
                problem = "the play screen has no autoplay";
                return null;
            }
            autoplay.OffsetMs = offsetMs;
            if (everyFrame != null) host.BeforeFrame += everyFrame;

            // The driver reads the editor's preferences (the "Auto" one among them) when it starts: the choice made
            // here is applied on every frame until the play is decided.
            // MP3 music is converted on a background task, on the wall clock: the frames wait for it.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            bool loaded = host.RunUntil(() =>
            {
                gameplay.Auto = !idle;
                bool started = CorScoreManager.LastResult != null || (gameplay.Length > 0 && gameplay.IsPlaying);
                if (!started && gameplay.Length <= 0 && wall.Elapsed < ConversionWait) Thread.Sleep(1);
                return started;
            }, Slack + ConversionWait.TotalSeconds * 1000);
            var project = TavProjectManager.Instance;
            if (!loaded || gameplay.Length <= 0)
            {
                problem = project?.LastLoadError ?? "the level did not start";
                return null;
            }
            bool decided = host.RunUntil(() =>
            {
                gameplay.Auto = !idle;
                return CorScoreManager.LastResult != null;
            }, gameplay.Length / 1000.0 + Slack);
            problem = decided ? null : "the end of the play was never decided";
            return CorScoreManager.LastResult;
        }
    }
}
