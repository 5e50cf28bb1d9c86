/*
 * Checks how an arc's segments are cut at the judgement line, coloured and returned to their pool.
 * A segment's From is the share of its length that has passed the line, and its body and shadow
 * materials receive that share as _From. Trace segments are cut by time alone, while solid ones
 * also need the cap to report a finger, so those cases put a FakeCap into the pool before the arc
 * is loaded. A frame must run after each change of clock or cap before the result can be read.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Arcs;

public class ArcSegmentTests
{
    [Theory]
    [InlineData(-25, -0.5f)]   // arc start 5 units before the line: none of the segment has reached it
    [InlineData(0, 0f)]
    [InlineData(25, 0.5f)]     // 5 units past: the near half is hidden
    [InlineData(50, 1f)]
    [InlineData(60, 1.2f)]
    public void A_trace_segment_hides_the_part_that_has_passed_the_line(int fromStart, float cut)
    {
        // 200 units a millisecond: the arc's one segment of 50 ms runs from z = 0 to z = -10 in the arc's space.
        using var field = new ArcField(dropRate: 200);
        // The arc lasts exactly one segment, so the cut is the distance past the line over 10
        // units: 25 ms is 5 units and gives 0.5, and 60 ms is 12 units and gives 1.2, beyond the
        // segment's end.
        var arc = ArcField.Arc(1000, 1050, trace: true);
        field.Now = 900;
        field.Load(arc);
        field.Frames(1);
        var s = Assert.Single(ArcField.Shown(arc).segments);
        Assert.Equal(0f, s.FromPos.Z);
        Assert.Equal(-10f, s.ToPos.Z, 4);

        field.Now = 1000 + fromStart;
        field.Frames(1);
        // From itself is not clamped: it keeps -0.5 before the line and 1.2 after it, and the
        // limits apply to what the materials get.
        Assert.Equal(cut, s.From, 5);
        // The materials hide the same: nothing below 0, everything from 1.
        Assert.Equal(Math.Clamp(cut, 0f, 1f), s.bodyMaterialInstance!.GetFloat("_From"), 5);
        Assert.Equal(Math.Clamp(cut, 0f, 1f), s.shadowMaterialInstance!.GetFloat("_From"), 5);
        Assert.Equal(s.ArcVoid, s.Color);
    }

    [Fact]
    public void A_solid_segment_is_cut_only_while_held_and_for_a_second_after_the_finger_leaves()
    {
        // The cap has to be replaced while the pool is dressed, because the renderer and its
        // segments pick it up when the arc is built.
        using var field = new ArcField(dressPool: pool => ArcField.DressCap(pool, () => new FakeCap()));
        var arc = ArcField.Arc(1000, 4000);
        field.Load(arc);
        field.Frames(1);
        var r = ArcField.Shown(arc);
        var cap = Assert.IsType<FakeCap>(r.MVCAP);
        var first = r.segments[0];
        Assert.Same(cap, first.MVCAP);
        Assert.Same(r, first.AAR);

        field.Now = 1050;
        field.Frames(2);
        Assert.Equal(0f, first.From);   // passing the line, but nobody holds it

        // The clock stands still for this frame, so the cap's report alone switches the cutting
        // on.
        cap.iscolliding = true;
        field.Frames(1);
        Assert.True(first.shrinkrender);
        field.Now = 1100;
        field.Frames(1);
        float held = first.From;
        Assert.True(held > 0f);

        // The finger leaves at 1100: at 1500 the second of grace still runs and From keeps
        // growing, by 2200 it is over and From must freeze although the segment moves on.
        cap.iscolliding = false;
        field.Play();
        field.RunUntil(1500);
        Assert.True(first.shrinkrender);
        Assert.True(first.From > held);
        field.RunUntil(2200);
        Assert.False(first.shrinkrender);
        float stopped = first.From;
        field.RunUntil(2400);
        Assert.Equal(stopped, first.From);
        Assert.True(r.segments[^1].From <= 0f);   // held too, but none of it had reached the line
    }

    [Fact]
    public void A_missed_arc_is_not_cut_even_while_a_finger_is_on_it()
    {
        // With notemissed set the arc counts as missed. The finger is reported as well, so without
        // that flag the first segment, 100 ms past the line, would be cut as in the case above.
        using var field = new ArcField(dressPool: pool => ArcField.DressCap(pool, () => new FakeCap { iscolliding = true, notemissed = true }));
        var arc = ArcField.Arc(1000, 2000);
        field.Load(arc);
        field.Frames(1);
        field.Now = 1100;
        field.Frames(3);
        Assert.False(ArcField.Shown(arc).segments[0].shrinkrender);
        Assert.Equal(0f, ArcField.Shown(arc).segments[0].From);
    }

    [Fact]
    public void Colour_and_alpha_reach_the_materials_only_when_they_change_and_the_shadow_takes_three_tenths()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 1500);
        field.Load(arc);
        field.Frames(1);
        var r = ArcField.Shown(arc);
        var s = r.segments[0];

        // A material's Version tells whether it was written to, so equal numbers after assigning
        // the same colour show that the write was skipped.
        int body = s.bodyMaterialInstance!.Version, shadow = s.shadowMaterialInstance!.Version, own = r.headMaterialInstance!.Version;
        r.Color = r.Color;
        s.Color = s.Color;
        Assert.Equal(body, s.bodyMaterialInstance.Version);
        Assert.Equal(shadow, s.shadowMaterialInstance.Version);
        Assert.Equal(own, r.headMaterialInstance.Version);

        s.Alpha = 1f;
        Assert.Equal(0.3f, s.shadowMaterialInstance.GetColor("_Color").A, 6);
        Assert.Equal(s.ShadowColor with { A = 0.3f }, s.shadowMaterialInstance.GetColor("_Color"));
        Assert.Equal(s.Color, s.bodyMaterialInstance.GetColor("_Color"));
        // Alpha set on the arc reaches its segments and its shared shadow material, where 0.8
        // becomes 0.8 * 0.3 = 0.24.
        r.Alpha = 0.8f;
        Assert.All(r.segments, segment => Assert.Equal(0.8f, segment.Alpha));
        Assert.Equal(0.8f * 0.3f, r.arcShadowSharedMaterial!.GetColor("_Color").A, 6);
    }

    [Fact]
    public void A_segment_back_in_the_pool_forgets_its_arc_and_meshes()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 1500, trace: true);
        field.Load(arc);
        field.Frames(1);
        // The reference is kept past the removal on purpose: the pooled object is the one a later
        // arc may receive, so anything left on it would show there.
        var s = ArcField.Shown(arc).segments[0];
        field.Manager.Remove(arc);

        Assert.False(s.SceneObject.ActiveInHierarchy);
        Assert.Null(s.SceneObject.Parent);
        Assert.Null(s.AAR);
        Assert.Equal(0f, s.OFFSET);
        Assert.Equal(Vector3.Zero, s.ToPos);
        Assert.Empty(s.SegmentFilter!.Mesh!.Vertices);
        Assert.Empty(s.ShadowFilter!.Mesh!.Vertices);
        Assert.Equal(0f, s.From);
    }
}
