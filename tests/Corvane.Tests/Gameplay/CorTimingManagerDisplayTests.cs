using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorTimingManagerDisplayTests
{
    private sealed class Record : Component, IMaxComboRecord
    {
        public int MaxCombo { get; set; }
    }

    private static PlayScreen WithBeatlines(int audioOffset, float beatsPerLine = 4f, float baseBpm = 120f)
    {
        var play = new PlayScreen();
        play.Timing.BeatlinePrefab = new Template("Beatline", w =>
        {
            var line = new SceneObject(w, "Beatline");
            line.AddComponent<SpriteRenderer>();
            return line;
        });
        play.Timing.BeatlineLayer = new SceneObject(play.World, "BeatlineLayer").Transform;
        play.UseTimings(20000, audioOffset, (0, 120f, beatsPerLine));
        // At the base tempo the field covers 18 units a millisecond.
        play.Timing.BaseBpm = baseBpm;
        play.Timing.CalculateBeatlineTimes();
        return play;
    }

    private static List<(bool Shown, float Z, float Height)> Lines(PlayScreen play) =>
        play.Timing.beatLineInstances.Select(r => (r.Enabled, r.Transform.LocalPosition.Z, r.Transform.LocalScale.Y)).ToList();

    // A field slowed almost to a stop brings every line of the music into the render range at once.
    [Fact]
    public void A_frame_shows_at_most_so_many_beat_lines_the_nearest_first()
    {
        // Lines every 31.25 ms on a field a hundred times slower than its base: all 640 of the music are in range.
        var play = WithBeatlines(audioOffset: 0, beatsPerLine: 0.0625f, baseBpm: 12000f);
        Assert.True(play.Timing.beatlineTimings.Count > CorTimingManager.MaxShownBeatlines);
        play.Now = 0;

        play.World.Step(0);

        var shown = Lines(play).Where(l => l.Shown).ToList();
        Assert.Equal(CorTimingManager.MaxShownBeatlines, shown.Count);
        Assert.Equal(0f, shown[0].Z);
        Assert.Equal(CorTimingManager.MaxShownBeatlines, play.Timing.beatLineInstances.Count);
    }

    [Fact]
    public void Beat_lines_in_the_render_range_are_placed_from_a_pool_that_only_grows()
    {
        var play = WithBeatlines(audioOffset: 500);
        // Lines every 2000 ms of chart time, heard 500 ms later; the range from now reaches 5555 ms ahead, capped
        // at the end of the music.
        play.Now = 16000;
        play.World.Step(0);
        Assert.Equal([(true, -9f, 29f), (true, -45f, 65f)], Lines(play));
        Assert.All(play.Timing.beatLineInstances, r => Assert.Same(play.Timing.BeatlineLayer!.SceneObject, r.SceneObject.Parent));

        play.Now = 1000;
        play.World.Step(0);
        Assert.Equal([(true, -27f, 47f), (true, -63f, 83f), (true, -99f, 119f)], Lines(play));
        var pooled = play.Timing.beatLineInstances.ToList();

        // No line due: the pool is switched off, not dropped.
        play.Now = 19000;
        play.World.Step(0);
        Assert.Equal(pooled, play.Timing.beatLineInstances);
        Assert.Equal([false, false, false], Lines(play).Select(l => l.Shown));

        // The lead-in lines show before the music starts, from the same objects.
        play.Now = -5000;
        play.World.Step(0);
        Assert.Equal([(true, -27f, 47f), (true, -63f, 83f), (true, -99f, 119f)], Lines(play));
        Assert.Equal(pooled, play.Timing.beatLineInstances);

        play.Timing.Clean();
        Assert.All(play.Timing.beatLineInstances, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void The_track_scrolls_at_the_current_speed_only_while_the_clock_runs()
    {
        var play = new PlayScreen();
        var track = new SceneObject(play.World, "Track").AddComponent<SpriteRenderer>();
        track.Material = new Material();
        play.Timing.TrackRenderer = track;
        Assert.True(play.Gameplay.Load(PlayScreen.Chart(sections: [(0, 150f, 4f)]), PlayScreen.Music(5000)));
        play.World.Step(0);
        Assert.Equal(0f, track.Material.GetFloat("_Speed"));

        play.Gameplay.Play();
        play.Host.RunFrames(2);
        Assert.Equal(1.5f, track.Material.GetFloat("_Speed"));

        play.Gameplay.Clean();
        Assert.Equal(0f, track.Material.GetFloat("_Speed"));
    }

    [Fact]
    public void The_combo_shows_rounded_up_and_raises_the_highest_combo()
    {
        var play = new PlayScreen();
        var label = new SceneObject(play.World, "Combo").AddComponent<UiText>();
        play.Timing.COMBOVISIBLE = label;
        var record = new SceneObject(play.World, "ScoreManager").AddComponent<Record>();
        record.MaxCombo = 5;
        Assert.Equal(0f, CorTimingManager.COMBO);

        CorTimingManager.COMBO = 12.2f;
        play.World.Step(0);
        Assert.Equal(("13", 13), (label.Text, record.MaxCombo));

        // Paused: the label keeps what it showed.
        Time.TimeScale = 0f;
        CorTimingManager.COMBO = 3f;
        play.World.Step(0);
        Assert.Equal(("13", 13), (label.Text, record.MaxCombo));

        Time.TimeScale = 1f;
        play.World.Step(0);
        Assert.Equal(("3", 13), (label.Text, record.MaxCombo));

        CorTimingManager.COMBO = 0f;
        play.World.Step(0);
        Assert.Equal("", label.Text);
    }
}
