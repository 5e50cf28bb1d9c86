/*
 * Checks how arcs are turned into objects on the field: segment cuts, mesh shapes, colours, the
 * height indicator, and when an arc is built at all. Each case sets up an ArcField, hands it arcs
 * through Load, runs a few frames and reads the pooled renderer back through ArcField.Shown, which
 * also asserts that the renderer belongs to that arc and is active. The clock stands still in
 * these cases, so distances follow from the chart times and the value a case gives to Now. World Z
 * is the position divided by 1000, so 1000 ms ahead lies at Z -20.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Scenes;

namespace Corvane.Tests.Arcs;

public class ArcBuildTests
{
    /// <summary>
    /// The durations sit on the edges of the cut. A duration gives duration / length + 1 segments
    /// in whole numbers: 500 / 71 is 7, so seven full segments end at 497 and an eighth covers the
    /// last 3 ms. 1000 and 2700 ms use 142 instead. 71 divides evenly and leaves a rest of no
    /// length, while 70 and 0 have the rest alone.
    /// </summary>
    public static TheoryData<int, int[]> SegmentCuts => new()
    {
        // duration, then the chart-time ends of every segment relative to the arc's start
        { 500, [0, 71, 142, 213, 284, 355, 426, 497, 500] },
        { 1000, [0, 142, 284, 426, 568, 710, 852, 994, 1000] },
        { 71, [0, 71, 71] },
        { 70, [0, 70] },
        { 0, [0, 0] },
        { 2700, [0, 142, 284, 426, 568, 710, 852, 994, 1136, 1278, 1420, 1562, 1704, 1846, 1988, 2130, 2272, 2414, 2556, 2698, 2700] },
    };

    [Theory]
    [MemberData(nameof(SegmentCuts))]
    public void An_arc_is_cut_into_segments_of_71_or_142_ms_and_one_for_the_rest(int duration, int[] ends)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 1000 + duration, xStart: 0f, xEnd: 1f, yStart: 0f, yEnd: 1f);
        field.Load(arc);
        field.Frames(1);

        var r = ArcField.Shown(arc);
        // Both the announced count and the list are compared, since a renderer taken from the pool
        // must not carry segments beyond those its arc needs.
        Assert.Equal(ends.Length - 1, r.segmentCount);
        Assert.Equal(ends.Length - 1, r.segments.Count);
        for (int i = 0; i < r.segments.Count; i++)
        {
            var s = r.segments[i];
            Assert.Equal(1000 + ends[i], s.FromTiming);
            Assert.Equal(1000 + ends[i + 1], s.ToTiming);
            // 20 position units a millisecond: a segment's far end lies its time's distance behind the arc's start.
            Assert.Equal(-(ends[i + 1]) * 20 / 1000f, s.ToPos.Z, 3);
            // Compared without tolerance: neighbours must share the very same point, or a gap
            // would show in the ribbon.
            if (i > 0) Assert.Equal(r.segments[i - 1].ToPos, s.FromPos);
        }
        var first = r.segments[0];
        var last = r.segments[^1];
        Assert.Equal(new Vector3(CorAlgorithm.ArcXToWorld(0f), CorAlgorithm.ArcYToWorld(0f), 0f), first.FromPos);
        Assert.Equal(CorAlgorithm.ArcXToWorld(1f), last.ToPos.X);
        Assert.Equal(CorAlgorithm.ArcYToWorld(1f), last.ToPos.Y);
        // A last segment of no length (its ends coincide) builds nothing; an arc of no time still spans its two points.
        bool emptyLast = last.SegmentFilter!.Mesh == null || last.SegmentFilter.Mesh.Vertices.Length == 0;
        // Only 71 ms leaves an empty rest. At 0 ms the single segment also has no time, but it
        // runs from sky (0, 0) to (1, 1) and so still has a mesh.
        Assert.Equal(duration == 71, emptyLast);
        Assert.Equal(duration == 71, last.FromPos == last.ToPos);
    }

    // Hours-long arcs (a chart can hold one that reads fine) would otherwise take a segment every 142 ms: 700 000
    // pooled objects and meshes, built in one frame, for a ribbon of which the view shows a few seconds.
    [Theory]
    [InlineData(10_000_000)]
    [InlineData(100_000_000)]
    [InlineData(int.MaxValue - 1000)]
    public void A_very_long_arc_takes_longer_segments_instead_of_more_and_still_reaches_its_end(int duration)
    {
        using var field = new ArcField();
        // The largest duration makes the end time exactly int.MaxValue, the last value that 1000 +
        // duration can reach without overflowing.
        var arc = ArcField.Arc(1000, 1000 + duration, xStart: 0f, xEnd: 1f, yStart: 0f, yEnd: 1f);
        field.Load(arc);
        field.Frames(1);

        var r = ArcField.Shown(arc);
        // The upper bound caps the cost of an arc; the lower one makes sure the cap is reached by
        // stretching segments, not by falling back to a handful of coarse ones.
        Assert.InRange(r.segmentCount, ArcGeometry.MaxSegments / 2, ArcGeometry.MaxSegments);
        Assert.Equal(r.segmentCount, r.segments.Count);
        Assert.Equal(arc.Timing, r.segments[0].FromTiming);
        // The end time must be met exactly, although the stretched segment length need not divide
        // the duration.
        Assert.Equal(arc.EndTiming, r.segments[^1].ToTiming);
        for (int i = 1; i < r.segments.Count; i++)
        {
            Assert.Equal(r.segments[i - 1].ToTiming, r.segments[i].FromTiming);
            // Equal depths are allowed because floats are coarse this far out: the longest arc
            // ends about 43 million units away, where neighbouring floats lie 4 units apart. A
            // depth that grew again would mean a position had overflowed or changed sign.
            Assert.True(r.segments[i].ToPos.Z <= r.segments[i - 1].ToPos.Z, $"segment {i} turns back toward the line");
        }
        Assert.Equal(CorAlgorithm.ArcXToWorld(1f), r.segments[^1].ToPos.X);
        Assert.True(float.IsFinite(r.segments[^1].ToPos.Z));
    }

    /// <summary>
    /// The start and end values differ on both axes, so a curve applied to the wrong axis or with
    /// the wrong easing gives another point.
    /// </summary>
    [Theory]
    [InlineData(CorLineType.B)]
    [InlineData(CorLineType.SiSo)]
    [InlineData(CorLineType.SoSi)]
    public void Segment_ends_lie_on_the_arcs_curve(CorLineType type)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 1600, xStart: 0.1f, xEnd: 0.9f, yStart: 0.2f, yEnd: 1f, type: type);
        field.Load(arc);
        field.Frames(1);

        var segments = ArcField.Shown(arc).segments;
        Assert.Equal(9, segments.Count);   // 600 ms: eight of 71 ms and 32 ms left
        // The last segment is left out, since it ends at the arc's end and not at a multiple of 71
        // ms.
        for (int i = 0; i < segments.Count - 1; i++)
        {
            // The share of the arc's time at the segment's far end: 71 / 600, about 0.118, for the
            // first and 568 / 600, about 0.947, for the eighth.
            float t = (i + 1) * 71 / 600f;
            Assert.Equal(CorAlgorithm.ArcXToWorld(CorAlgorithm.X(0.1f, 0.9f, t, type)), segments[i].ToPos.X);
            Assert.Equal(CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(0.2f, 1f, t, type)), segments[i].ToPos.Y);
        }
    }

    /// <summary>
    /// The columns are the ribbon's height, then the width of its top and of its bottom. A solid
    /// ribbon is 0.9 high, 0.8 wide above and 1.8 below; a trace ribbon is 0.15, 0.2 and 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, 0.8f, 1.8f)]
    [InlineData(true, 0.15f, 0.2f, 0.3f)]
    public void Solid_ribbons_are_wide_with_a_flat_top_and_trace_ribbons_narrow(bool trace, float offset, float top, float bottom)
    {
        using var field = new ArcField();
        // The arc keeps one X and Y from start to end, so a difference in X between two vertices
        // is pure width, with no sideways drift in it.
        var arc = ArcField.Arc(1000, 1500, trace: trace);
        field.Load(arc);
        field.Frames(1);

        var r = ArcField.Shown(arc);
        var s = r.segments[0];
        Assert.Equal(offset, s.OFFSET);
        var v = s.SegmentFilter!.Mesh!.Vertices;
        Assert.Equal(12, v.Length);
        // Vertices 0 and 4 are the two top corners, 3 and 7 the bottom ones; the mesh tests depend
        // on this order.
        Assert.Equal(top, v[0].X - v[4].X, 5);
        Assert.Equal(bottom, v[3].X - v[7].X, 5);
        Assert.Equal(offset, v[0].Y - v[3].Y, 5);
        // The ribbon is centred on the arc's height: half of its own height lies above the curve
        // and half below.
        Assert.Equal(s.FromPos.Y + offset / 2f, v[0].Y, 5);
        Assert.Equal(24, s.SegmentFilter.Mesh.Triangles.Length);
        // The shadow lies on the floor, as wide as the ribbon's bottom edge.
        var shadow = s.ShadowFilter!.Mesh!.Vertices;
        Assert.All(shadow, p => Assert.Equal(0f, p.Y));
        Assert.Equal(bottom, shadow[3].X - shadow[0].X, 5);
        // The head: nine points at the arc's start, its tip leaning toward the player.
        var head = r.HeadFilter!.Mesh!.Vertices;
        Assert.Equal(9, head.Length);
        // Positive Z points to the player, because notes still to come lie at negative Z. The tip
        // stands out by half the ribbon's height, 0.45 for a solid arc and 0.075 for a trace.
        Assert.Equal(offset / 2f, head[2].Z, 5);
        Assert.Equal(top, head[0].X - head[4].X, 5);
        // Three triangles. A trace arc gets this mesh as well, even though its head renderer stays
        // off.
        Assert.Equal([0, 1, 2, 4, 2, 0, 8, 7, 5], r.HeadFilter.Mesh.Triangles);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void Arcs_take_their_colour_by_index_and_trace_arcs_the_trace_colour(int color, bool trace)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 1500, color: color, trace: trace);
        field.Load(arc);
        field.Frames(1);

        var r = ArcField.Shown(arc);
        // A trace arc ignores its colour index; for a solid arc the index picks from this list, 0
        // to 4.
        var expected = trace ? r.ArcVoid : new[] { ArcSceneParts.ArcBlue, ArcSceneParts.ArcRed, ArcSceneParts.ArcGreen, ArcSceneParts.ArcYellow, ArcSceneParts.ArcGray }[color];
        float alpha = trace ? 0.318627f : 0.57f;
        Assert.Equal(expected with { A = alpha }, r.Color);
        Assert.Equal(alpha, r.Alpha);
        Assert.All(r.segments, s => Assert.Equal(expected.R, s.Color.R));
        // The height indicator belongs to solid arcs, so its colour is checked for them alone. It
        // keeps the palette's own alpha, while the ribbon's is replaced by 0.57.
        if (!trace)
        {
            Assert.Equal(expected, r.HeightIndicatorRenderer!.Color);
            Assert.Equal(expected with { A = 0.57f }, r.currentcolor);
        }
        Assert.True(r.CANRENDER);
        // The flag is set while an arc waits to come into range, so it must be down once the arc
        // is built.
        Assert.False(arc.isrunning);
        // Placed at its distance: 1000 ms at 20 units a millisecond.
        Assert.Equal(new Vector3(0f, 0f, -20f), r.Transform.Position);
    }

    /// <summary>
    /// Colour 5 lies past the last palette entry. Such an arc must not fail; it shows whatever
    /// colour its pooled renderer was last given.
    /// </summary>
    [Fact]
    public void An_arc_of_a_colour_without_a_renderer_colour_keeps_the_colour_its_renderer_had()
    {
        // With a single arc in the pool, the second arc has to receive the renderer that the red
        // one gave back.
        using var field = new ArcField(counts: new ArcPoolCounts { Arcs = 1, Caps = 2, Segments = 32, ArcTaps = 1, Connections = 1 });
        var red = ArcField.Arc(1000, 1500, color: 1);
        field.Load(red);
        field.Frames(1);
        var r = ArcField.Shown(red);
        field.Manager.Remove(red);

        var odd = ArcField.Arc(1200, 1700, color: 5);
        field.Manager.Add(odd);
        Assert.Same(r, ArcField.Shown(odd));
        Assert.Equal(ArcSceneParts.ArcRed with { A = 0.57f }, r.Color);
    }

    [Fact]
    public void A_trace_arc_has_no_height_indicator_and_a_solid_head_arc_has_one_up_to_its_ribbon()
    {
        using var field = new ArcField();
        var solid = ArcField.Arc(1000, 1500, xStart: 0.25f, yStart: 1f);
        var trace = ArcField.Arc(1000, 1500, trace: true);
        field.Load(solid, trace);
        field.Frames(3);

        var pillar = ArcField.Shown(solid).HeightIndicatorRenderer!;
        Assert.True(pillar.Enabled);
        Assert.Equal(new Vector3(CorAlgorithm.ArcXToWorld(0.25f), 0f, 0f), pillar.Transform.LocalPosition);
        // The 0.45 is half the solid ribbon's height of 0.9, which takes the pillar from the curve
        // down to the ribbon's lower edge. The factor 100 makes up for a sprite that is 0.01 units
        // high.
        Assert.Equal(new Vector3(2.34f, (CorAlgorithm.ArcYToWorld(1f) - 0.45f) * 100f, 1f), pillar.Transform.LocalScale);
        // One hundredth of a unit high at scale 1: the pillar reaches the bottom edge of the ribbon.
        Assert.Equal(CorAlgorithm.ArcYToWorld(1f) - 0.45f, pillar.Sprite!.Size.Y * pillar.Transform.LocalScale.Y, 4);
        Assert.False(ArcField.Shown(trace).HeightIndicatorRenderer!.Enabled);
    }

    [Fact]
    public void Arcs_out_of_range_wait_and_are_built_as_they_come_in()
    {
        using var field = new ArcField();
        // 20 units a millisecond: the range reaches 5000 ms ahead.
        var near = ArcField.Arc(4900, 5500);
        // 5100 ms is 102000 units, just outside.
        var far = ArcField.Arc(5100, 5600);
        field.Load(near, far);
        field.Frames(1);
        Assert.True(ArcField.IsShown(near));
        Assert.False(ArcField.IsShown(far));
        Assert.True(far.isrunning);

        // Moving now by 200 ms brings the far arc to 4900 ms ahead, or 98000 units, and into
        // range.
        field.Now = 200;
        field.Frames(1);
        Assert.True(ArcField.IsShown(far));
        Assert.Equal(field.Timing.CalculatePositionByTiming(5100), far.Position);
        Assert.Equal(field.Timing.CalculatePositionByTiming(5600), far.EndPosition);
    }

    [Fact]
    public void Nothing_is_built_before_play_is_ready()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 1500);
        // Goes to the manager directly, because field.Load would also raise readytorun.
        field.Manager.Load([arc]);
        field.Frames(5);
        // The overlap check waits for the same signal as the building.
        Assert.False(field.Manager.checkedoverlaps);
        Assert.False(ArcField.IsShown(arc));

        // The flag is static and outlives this field; ArcField.Dispose lowers it again for the
        // next case.
        CorTimingManager.readytorun = true;
        field.Frames(1);
        Assert.True(ArcField.IsShown(arc));
    }

    [Fact]
    public void Hidden_trace_arcs_get_no_visual_but_their_arctaps_still_appear()
    {
        // Writes the preference as false before the manager is built, which is when it has to be
        // there to be read.
        using var field = new ArcField(voidArcs: false);
        Assert.False(field.Manager.voidarcsallowed);
        var trace = ArcField.Arc(1000, 2000, trace: true);
        trace.ArcTaps.Add(new CorArcTap { Timing = 1500 });
        var solid = ArcField.Arc(1000, 2000, xStart: 0f);
        field.Load(trace, solid);
        field.Frames(3);

        Assert.False(ArcField.IsShown(trace));
        Assert.True(ArcField.IsShown(solid));
        // Only the solid arc took an arc from the pool: the trace is not merely invisible, it
        // holds no renderer.
        Assert.Equal(1, field.InUse(CorArcManager.ArcTag));
        var shown = Assert.IsType<SceneObject>(trace.ArcTaps[0].TPOBJ);
        Assert.True(shown.ActiveInHierarchy);
    }

    /// <summary>
    /// The stored value false is covered by the case with hidden trace arcs, so only a missing key
    /// and true are listed here.
    /// </summary>
    [Theory]
    [InlineData(null, true)]   // a store without the key: shown, as the menu would have written
    [InlineData(true, true)]
    public void Trace_arcs_are_shown_unless_the_preference_says_otherwise(bool? stored, bool expected)
    {
        using var field = new ArcField(voidArcs: stored);
        Assert.Equal(expected, field.Manager.voidarcsallowed);
    }
}
