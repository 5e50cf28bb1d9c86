/*
 * Checks how arcs are shown, released and built again when a section of negative speed makes the
 * field run backwards. The sections handed to ArcField pair a start time with a speed, so where
 * the field stands is the sum of the stretches run so far, not the time itself. A case loads an
 * arc, moves the clock with Play and RunUntil or by setting Now, and lets frames run before it
 * reads the renderer's flags and the pool counts.
 */
using Corvane.Gameplay;

namespace Corvane.Tests.Arcs;

public class ArcRewindTests
{
    [Fact]
    public void An_arc_shown_when_the_field_runs_backwards_is_released_once_out_of_range_and_built_again_when_back()
    {
        // Counted in milliseconds at speed 100, the field climbs to 2000, falls back to 1000 and
        // climbs again. The arc's start at 2500 therefore lies at 1500, already behind the field
        // when it turns.
        using var field = new ArcField(sections: [(0, 100f), (2000, -100f), (3000, 100f)]);
        var arc = ArcField.Arc(2500, 2700);
        field.Load(arc);
        field.Frames(1);
        var first = ArcField.Shown(arc);
        int segments = first.segments.Count;

        field.Play();
        field.RunUntil(2400);
        Assert.True(field.Timing.IsBackwarding);
        Assert.False(first.canbackward);
        Assert.True(ArcField.IsShown(arc));

        field.RunUntil(2520);
        Assert.False(ArcField.IsShown(arc));
        Assert.Equal(0, field.InUse(CorArcManager.ArcTag));
        Assert.Equal(0, field.InUse(CorArcManager.CapTag));
        Assert.Equal(0, field.InUse(CorArcRenderer.SegmentTag));
        Assert.True(arc.isrunning);

        // Back before the arc (as the editor's seek does): it comes into range again and is built anew.
        field.RunUntil(3100);
        // The field stands at 1100 here, short of the arc once more, yet nothing is rebuilt until
        // the clock itself goes back.
        Assert.False(ArcField.IsShown(arc));
        field.Gameplay.Pause();
        field.Now = 1000;
        field.Frames(2);
        var again = ArcField.Shown(arc);
        Assert.Equal(segments, again.segments.Count);
        Assert.False(again.movestarted);
        Assert.True(again.canbackward);
        Assert.False(arc.isrunning);
    }

    [Fact]
    public void An_arc_still_ahead_when_the_field_moves_forward_again_carries_on_and_goes_once_traced()
    {
        // The field falls back from 1000 to 500 and the arc's start lies at 2000, so it stays
        // ahead throughout.
        using var field = new ArcField(sections: [(0, 100f), (1000, -100f), (1500, 100f)]);
        var arc = ArcField.Arc(3000, 3300, trace: true);
        field.Load(arc);
        field.Frames(1);
        var r = ArcField.Shown(arc);

        field.Play();
        field.RunUntil(1400);
        Assert.False(r.canbackward);
        field.RunUntil(1600);
        Assert.True(r.canbackward);
        Assert.True(ArcField.IsShown(arc));

        field.RunUntil(3150);
        Assert.True(r.movestarted);
        Assert.True(r.ArcCapRenderer!.Enabled);
        field.RunUntil(3400);
        Assert.False(ArcField.IsShown(arc));
        Assert.Equal(0, field.InUse(CorArcRenderer.SegmentTag));
    }

    [Fact]
    public void While_the_field_runs_backwards_no_arc_is_built_and_caps_are_hidden()
    {
        using var field = new ArcField(sections: [(0, 100f), (1000, -100f), (1500, 100f)]);
        var near = ArcField.Arc(3000, 3400);
        field.Load(near);
        // The field stands at 800 both now and at 800 ms below, so distance is equal and the
        // direction decides whether the arc is built.
        field.Now = 1200;
        field.Frames(3);
        Assert.True(field.Timing.IsBackwarding);
        Assert.False(ArcField.IsShown(near));
        Assert.True(near.isrunning);

        field.Now = 1000 - 200;
        field.Frames(3);
        var r = ArcField.Shown(near);
        Assert.True(r.ArcCapRenderer!.Enabled);
        field.Now = 1100;
        field.Frames(3);
        Assert.False(r.ArcCapRenderer.Enabled);
    }
}
