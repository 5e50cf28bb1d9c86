using System.Diagnostics;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Scenes;

namespace Corvane.Judge;

/// <summary>
/// Plays a replay again, headless: the level and settings of its header, then every recorded frame with its length,
/// its clock and its fingers fed through the real touch path. With the recorded settings the result is the recorded
/// one; a changed judgement offset judges the same touches by other windows, a changed audio offset moves every
/// touch against the chart by the difference, as the same hands would have been with the music started that much
/// later or earlier.
/// </summary>
public static class ReplayRun
{
    /// <summary>Replays <paramref name="replay"/> and returns its result; null, with the reason, when it cannot be played.</summary>
    /// <param name="judgeOffsetMs">Replaces the recorded judgement offset (ms).</param>
    /// <param name="audioOffsetMs">Replaces the recorded audio offset (ms).</param>
    /// <param name="force">Plays on a chart that changed since the recording.</param>
    public static ResultSummary? Play(Replay replay, float? judgeOffsetMs, float? audioOffsetMs, bool force, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var h = replay.Header;
        try
        {
            PlayOptions.Apply(h.Level, h.Difficulty, h.Modifier);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return null;
        }
        if (!force && !ChartMatches(h, out problem)) return null;

        LOADMENU.AOFFSET = h.AudioOffset;
        LOADMENU.judgevalue = judgeOffsetMs ?? h.JudgeOffset;
        LOADMENU.SCROLLSPEED = h.ScrollSpeed;
        Time.FixedDeltaTime = h.PhysicsStep;
        CorScoreManager.ResetCounters();
        CorScoreManager.LastResult = null;
        float shift = audioOffsetMs is float a ? a / 1000f - h.AudioOffset : 0f;

        var host = new HeadlessHost();
        host.World.Scenes.Register(TitleScene.Name, TitleScene.Build);
        host.World.Scenes.Register(CorPlayerScene.Name, CorPlayerScene.Build);
        host.World.Scenes.LoadNow(CorPlayerScene.Name);
        var gameplay = CorGameplayManager.Instance;
        if (gameplay == null)
        {
            problem = "the play screen did not open";
            return null;
        }
        var recorder = host.World.FindComponent<ReplayRecorder>();
        if (recorder != null) recorder.Enabled = false;
        var feeder = new ReplayFeeder(host.World, replay, shift);

        var wall = Stopwatch.StartNew();
        bool started = host.RunUntil(() =>
        {
            gameplay.Auto = false;
            bool playing = CorScoreManager.LastResult != null || (gameplay.Length > 0 && gameplay.IsPlaying);
            if (!playing && gameplay.Length <= 0 && wall.Elapsed < HeadlessAutoplay.ConversionWait) Thread.Sleep(1);
            return playing;
        }, HeadlessAutoplay.Slack + HeadlessAutoplay.ConversionWait.TotalSeconds * 1000);
        if (!started || gameplay.Length <= 0)
        {
            problem = TavProjectManager.Instance?.LastLoadError ?? "the level did not start";
            return null;
        }

        while (CorScoreManager.LastResult == null && !host.QuitRequested && feeder.Next() is double delta)
        {
            var (width, height) = feeder.ScreenSize;
            if (width > 0 && height > 0)
            {
                host.ScreenWidth = width;
                host.ScreenHeight = height;
            }
            host.RunFrame(delta);
        }
        feeder.Stop();
        // A play judged by other windows may end where the recording did not decide it yet; the music runs on.
        host.RunUntil(() => CorScoreManager.LastResult != null, gameplay.Length / 1000.0 + HeadlessAutoplay.Slack);
        problem = CorScoreManager.LastResult == null ? "the end of the play was never decided" : null;
        return CorScoreManager.LastResult;
    }

    /// <summary>Whether the level's chart is the one the replay was recorded on.</summary>
    public static bool ChartMatches(ReplayHeader header, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(header);
        string folder = ChartHash.LevelFolder(LOADMENU.FOLDERNAME);
        byte[] now;
        try
        {
            now = ChartHash.Of(ChartHash.PathOf(folder, header.Difficulty));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the chart of the replay cannot be read: {e.Message}";
            return false;
        }
        if (!now.AsSpan().SequenceEqual(header.ChartSha256))
        {
            problem = "the chart changed since this replay was recorded (--force plays it anyway)";
            return false;
        }
        problem = null;
        return true;
    }
}
