using System.Diagnostics;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Scenes;

namespace Corvane.Judge;

/// <summary>
/// A whole play of the level chosen in <see cref="LOADMENU"/> on a headless host at 120 frames a second, played by the
/// autoplay (or by no finger at all), until the score manager has decided its end.
/// </summary>
public static class HeadlessAutoplay
{
    /// <summary>Seconds beyond the music's length a play may take before it is given up (the get-ready and the end check).</summary>
    public const double Slack = 30;

    public const float TimeStep = 1f / 120f;

    /// <summary>How long (wall clock) the music's conversion may take.</summary>
    public static readonly TimeSpan ConversionWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Plays with the player's offsets at 0 and returns the result once the end check (or the track-lost sequence)
    /// has decided it; null, with the reason, when the level does not start or the end never comes.
    /// </summary>
    /// <param name="everyFrame">Called before every frame, for tests that watch or steer the play.</param>
    /// <param name="frameStep">Seconds per frame; physics keeps its own step. Slow machines' frame rates can be played.</param>
    /// <param name="frameLength">When set, the seconds of each frame, as a window's vary.</param>
    /// <param name="afterDecided">Called with the host once the end is decided, to go on with the same run.</param>
    public static ResultSummary? Play(int offsetMs, bool idle, out string? problem, Action<HeadlessHost>? everyFrame = null,
        double frameStep = HeadlessHost.DefaultFrameStep, Func<double>? frameLength = null, Action<HeadlessHost>? afterDecided = null)
    {
        LOADMENU.AOFFSET = 0f;
        LOADMENU.judgevalue = 0f;
        Time.FixedDeltaTime = TimeStep;
        CorScoreManager.ResetCounters();
        CorScoreManager.LastResult = null;

        var host = new HeadlessHost(frameStep) { FrameLength = frameLength };
        host.World.Scenes.Register(TitleScene.Name, TitleScene.Build);
        host.World.Scenes.Register(CorPlayerScene.Name, CorPlayerScene.Build);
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

        // The driver reads the editor's preferences (the "Auto" one among them) when it starts: the choice made here
        // is applied on every frame until the play is decided. MP3 music is converted on a background task, on the
        // wall clock: the frames wait for it.
        var wall = Stopwatch.StartNew();
        bool loaded = host.RunUntil(() =>
        {
            gameplay.Auto = !idle;
            // A level that cannot be loaded is told at once, not after the wait for a start that never comes.
            if (TavProjectManager.Instance is { LevelRefused: true }) return true;
            bool started = CorScoreManager.LastResult != null || (gameplay.Length > 0 && gameplay.IsPlaying);
            if (!started && gameplay.Length <= 0 && wall.Elapsed < ConversionWait) Thread.Sleep(1);
            return started;
        }, Slack + ConversionWait.TotalSeconds * 1000);
        if (!loaded || gameplay.Length <= 0 || TavProjectManager.Instance is { LevelRefused: true })
        {
            problem = TavProjectManager.Instance?.LastLoadError ?? "the level did not start";
            return null;
        }
        bool decided = host.RunUntil(() =>
        {
            gameplay.Auto = !idle;
            return CorScoreManager.LastResult != null;
        }, gameplay.Length / 1000.0 + Slack);
        problem = decided ? null : "the end of the play was never decided";
        var result = CorScoreManager.LastResult;
        if (decided) afterDecided?.Invoke(host);
        return result;
    }
}
