/*
 * Checks that the arc manager keeps its list, the chains between arcs, the pooled objects and the
 * scene binding in step when arcs are added, removed, rebuilt or replaced by another chart. Cases
 * compare the manager's list and the arcs' own references with the number of copies in use per
 * pool tag, which exposes an object that was left behind or taken twice. Most of the changes must
 * show at once, without another frame; arctaps may take a few frames to appear.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Tests.Gameplay;

namespace Corvane.Tests.Arcs;

public class ArcManagerEditTests
{
    [Fact]
    public void Removing_a_shown_arc_takes_it_off_the_field_and_its_successor_shows_the_head_again()
    {
        using var field = new ArcField();
        var a = ArcField.Arc(1000, 1500, trace: true);
        a.ArcTaps.Add(new CorArcTap { Timing = 1200 });
        var b = ArcField.Arc(1500, 2000, trace: true);
        // Shares its time with the arctap, which is what earns it a connection line. It has to be
        // in the tap list before the arcs run.
        var tap = new CorTap { Timing = 1200, Track = 3 };
        field.Taps.Taps!.Add(tap);
        field.Load(a, b);
        field.Frames(4);
        // The second arc starts where the first one ends, so it draws no head while the first
        // exists.
        Assert.False(b.RenderHead);
        Assert.NotNull(tap.LINE);

        field.Manager.Remove(a);
        Assert.DoesNotContain(a, field.Manager.Arcs);
        Assert.False(ArcField.IsShown(a));
        Assert.True(b.RenderHead);
        Assert.Equal(1, field.InUse(CorArcManager.ArcTag));
        Assert.Equal(0, field.InUse(CorArcManager.ArcTapPoolTag));
        Assert.Equal(0, field.InUse(CorArcManager.ConnectionTag));
        // Both references must be cleared: their objects are back in the pool and may be handed to
        // other notes.
        Assert.Null(tap.LINE);
        Assert.Null(a.ArcTaps[0].TPOBJ);
        Assert.True(ArcField.IsShown(b));
    }

    [Fact]
    public void Adding_an_arc_lists_it_in_time_order_chains_it_and_shows_it_with_its_arctaps()
    {
        using var field = new ArcField();
        var a = ArcField.Arc(1000, 1500, trace: true);
        var c = ArcField.Arc(3000, 3500);
        field.Load(a, c);
        field.Frames(2);

        // Fits between the other two in time and starts at the first one's end, so it tests both
        // the sorting and the chaining.
        var b = ArcField.Arc(1500, 2000, trace: true);
        b.ArcTaps.Add(new CorArcTap { Timing = 1800 });
        field.Manager.Add(b);
        Assert.Equal([a, b, c], field.Manager.Arcs);
        Assert.Same(a.ArcGroup, b.ArcGroup);
        Assert.False(b.RenderHead);
        Assert.True(ArcField.IsShown(b));
        field.Frames(2);
        Assert.NotNull(b.ArcTaps[0].TPOBJ);

        // Adding a listed arc again must change nothing: neither a second entry nor a second
        // renderer.
        field.Manager.Add(b);
        Assert.Equal(3, field.Manager.Arcs.Count);
        Assert.Equal(3, field.InUse(CorArcManager.ArcTag));
    }

    [Fact]
    public void An_arc_added_before_play_starts_waits_for_play_like_the_others()
    {
        using var field = new ArcField();
        var a = ArcField.Arc(1000, 1500);
        // The manager is loaded directly so that readytorun stays down; with it raised, Add would
        // show the arc at once.
        field.Manager.Load([]);
        field.Manager.Add(a);
        field.Frames(2);
        Assert.False(ArcField.IsShown(a));
        CorTimingManager.readytorun = true;
        field.Frames(1);
        Assert.True(ArcField.IsShown(a));
    }

    [Fact]
    public void Rebuilding_after_a_base_tempo_change_lays_the_shown_arcs_out_again_at_the_new_length()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 2000);
        field.Load(arc);
        field.Frames(2);
        Assert.Equal(-20f, ArcField.Shown(arc).segments[^1].ToPos.Z, 4);

        // The chart still runs at 100, so a base of 200 halves the speed: 1000 ms now span 10
        // units instead of 20.
        field.Timing.BaseBpm = 200f;
        field.Manager.Rebuild();
        var r = ArcField.Shown(arc);
        Assert.Equal(-10f, r.segments[^1].ToPos.Z, 4);
        Assert.Equal(-10f, r.Transform.Position.Z, 4);
        // Rebuilding must give the old renderer back before it takes one, or two would be in use.
        Assert.Equal(1, field.InUse(CorArcManager.ArcTag));
    }

    [Fact]
    public void The_gameplay_manager_hands_over_the_arcs_and_a_chart_loaded_later_is_played_as_well()
    {
        using var field = new ArcField();
        var first = PlayScreen.Chart();
        first.Arcs.Add(ArcField.Arc(1000, 1500));
        Assert.True(field.Gameplay.Load(first, PlayScreen.Music(20000)));
        // The manager works on the chart's own list, so a later Add or Remove changes the chart
        // too.
        Assert.Same(first.Arcs, field.Manager.Arcs);
        Assert.All(first.Arcs, arc => Assert.NotNull(arc.ArcGroup));
        CorTimingManager.readytorun = true;
        field.Frames(3);
        Assert.All(first.Arcs, arc => Assert.True(ArcField.IsShown(arc)));
        Assert.NotNull(first.Arcs[0].ArcTaps[0].TPOBJ);

        var second = PlayScreen.Chart();
        second.Arcs.Clear();
        second.Arcs.Add(ArcField.Arc(1200, 1800, color: 1));
        Assert.True(field.Gameplay.Load(second, PlayScreen.Music(20000)));
        // The first chart's arcs must be gone as soon as Load returns, before any frame has run.
        Assert.All(first.Arcs, arc => Assert.False(ArcField.IsShown(arc)));
        Assert.Equal(0, field.InUse(CorArcManager.ArcTapPoolTag));
        field.Frames(2);
        Assert.True(ArcField.IsShown(second.Arcs[0]));
        Assert.Equal(1, field.InUse(CorArcManager.ArcTag));
    }

    [Fact]
    public void The_bound_objects_of_arcs_go_when_the_manager_lets_go_of_them()
    {
        using var field = new ArcField();
        var binding = new RecordingBinding();
        field.Manager.SceneBinding = binding;
        var a = ArcField.Arc(1000, 1500);
        var b = ArcField.Arc(2000, 2500);
        // No frame is run in this case, so the binding must be told even about arcs that were
        // never shown.
        field.Load(a, b);
        field.Manager.Remove(b);
        Assert.Equal([b], binding.Destroyed);
        field.Manager.Clean();
        // Clean reports the remaining arc and does not report the removed one again.
        Assert.Equal([b, a], binding.Destroyed);
        // Clean lets go of the objects but leaves the arcs listed.
        Assert.Equal([a], field.Manager.Arcs);
    }

    /// <summary>
    /// Records only the destroyed notes, in order; the other calls are accepted and ignored.
    /// </summary>
    private sealed class RecordingBinding : INoteSceneBinding
    {
        public List<CorNote> Destroyed { get; } = new();

        public void Instantiate(CorNote note) { }

        public void Destroy(CorNote note) => Destroyed.Add(note);

        public void SetEnable(CorNote note, bool enable) { }

        public void SetAlpha(CorNote note, float alpha) { }
    }
}
