using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Presentation;
using Corvane.Scenes.Score;
using Corvane.Tests.Gameplay;

namespace Corvane.Tests.Scoring;

/// <summary>
/// The play core with the score display and the effects as the play screen builds them, on a headless host. The
/// statics that outlive a play screen start from a fresh run's values.
/// </summary>
internal sealed class ScoreStage
{
    public ScoreStage(int modifier = 0, bool hitSounds = true)
    {
        LOADMENU.RestoreInitialValues();
        LOADMENU.skillvalue = modifier;
        LOADMENU.CLICKENABLED = hitSounds;
        CorScoreManager.ResetHandOver();
        CorScoreManager.LastResult = null;
        Corvane.Gameplay.CorvaneComposeManager.readytoshift = false;
        Play = new PlayScreen();
        var canvas = new SceneObject(World, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        Difficulty = new SceneObject(World, "Difficulty", canvas).AddComponent<UiText>();
        Difficulty.Text = "FUTURE 9";
        Parts = ScoreSceneParts.Build(World, canvas, Play.Timing, Difficulty);
    }

    public PlayScreen Play { get; }

    public World World => Play.World;

    public ScoreSceneParts Parts { get; }

    public CorScoreManager Score => Parts.Score;

    public CorEffectManager Effects => Parts.Effects;

    public UiText Difficulty { get; }

    /// <summary>A chart of <paramref name="taps"/> floor taps at 120 bpm, every 100 ms from 1 s on.</summary>
    public static CorChart Taps(int taps)
    {
        var chart = new CorChart();
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = 120f, BeatsPerLine = 4f });
        chart.TBPM.Add(120f);
        for (int i = 0; i < taps; i++) chart.Taps.Add(new CorTap { Timing = 1000 + 100 * i, Track = 1 + i % 4 });
        return chart;
    }

    /// <summary>Loads <paramref name="chart"/> with music of <paramref name="musicMs"/>, lets play begin and runs the frame that counts the notes.</summary>
    public void Ready(CorChart chart, int musicMs = 10000)
    {
        Assert.True(Play.Gameplay.Load(chart, PlayScreen.Music(musicMs)));
        // What the play-scene driver does when play first starts.
        Corvane.Gameplay.CorTimingManager.readytorun = true;
        Corvane.Gameplay.CorvaneComposeManager.readytoshift = true;
        Play.Host.RunFrames(1);
        Assert.True(Score.hascalculated);
    }

    /// <summary>How many times <paramref name="clip"/> went through the low-latency player.</summary>
    public int OneShotsOf(AudioClip? clip)
    {
        int n = 0;
        foreach (var shot in Play.Host.Audio.RecentOneShots)
            if (ReferenceEquals(shot.Clip, clip)) n++;
        return n;
    }
}
