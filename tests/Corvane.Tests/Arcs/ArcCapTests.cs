/*
 * Follows an arc's cap and head from the approach to the crossing of the judgement line, and the
 * judging that the arc starts on its cap before it returns to the pool. The approach and crossing
 * cases keep the clock still and place now by hand; the judging and release cases call Play and
 * then RunUntil, because they depend on time passing. Where the judging matters, a FakeCap
 * replaces the cap's real judgement: it records what it was asked to start, and the case itself
 * reports judged ticks by setting its counter.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Arcs;

public class ArcCapTests
{
    /// <summary>
    /// With p the position units left to the start, the expected scale is 0.395 + p / 200000 and
    /// the alpha 1 - p / 100000. At p = 80000 that gives 0.395 + 0.4 = 0.795 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(2500, true, 0.645f, 0.5f)]    // p = 50000: half-way grown
    [InlineData(4000, true, 0.795f, 0.2f)]    // p = 80000
    [InlineData(500, true, 0.445f, 0.9f)]     // p = 10000
    [InlineData(5000, false, 0f, 0f)]         // p = 100000: in range, but no cap yet
    public void A_head_arc_shows_its_cap_at_the_line_growing_small_and_opaque_as_it_comes(int ahead, bool shown, float scale, float alpha)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000 + ahead, 3000 + ahead, xStart: 0.25f, yStart: 0.75f);
        field.Now = 1000;
        field.Load(arc);
        field.Frames(3);

        var r = ArcField.Shown(arc);
        Assert.Equal(shown, r.ArcCapRenderer!.Enabled);
        // The far case ends here: the arc itself is built, as Shown has asserted, but its cap is
        // not on yet.
        if (!shown) return;
        Assert.Equal(scale, r.ArcCap!.LocalScale.X, 5);
        Assert.Equal(scale, r.ArcCap.LocalScale.Y, 5);
        Assert.Equal(alpha, r.ArcCapRenderer.Color.A, 5);
        // Z is 0 although the arc is still on its way: the cap waits on the line, at the X and Y
        // where the arc will arrive.
        Assert.Equal(new Vector3(CorAlgorithm.ArcXToWorld(0.25f), CorAlgorithm.ArcYToWorld(0.75f), 0f), r.ActualCap!.Transform.Position);
        // Without a parent the cap does not travel with the moving note field.
        Assert.Null(r.ActualCap.Parent);
    }

    [Fact]
    public void An_arc_that_continues_another_shows_no_approach_cap_and_no_head()
    {
        using var field = new ArcField();
        var a = ArcField.Arc(2000, 2500);
        // Starts at the time and, by the default coordinates, at the point where the first arc
        // ends, which makes it a continuation.
        var b = ArcField.Arc(2500, 3000);
        field.Load(a, b);
        field.Frames(1);
        // Looked at after the first frame and again two frames later, so a head that is shown at
        // first and hidden afterwards fails as well.
        Assert.False(ArcField.Shown(b).HeadRenderer!.Enabled);
        Assert.False(ArcField.Shown(b).HeightIndicatorRenderer!.Enabled);
        field.Frames(2);

        Assert.True(ArcField.Shown(a).ArcCapRenderer!.Enabled);
        Assert.True(ArcField.Shown(a).HeadRenderer!.Enabled);
        Assert.False(ArcField.Shown(b).ArcCapRenderer!.Enabled);
        Assert.False(ArcField.Shown(b).HeadRenderer!.Enabled);
    }

    [Theory]
    [InlineData(false, 0.4f, 0.395f, 1f)]
    [InlineData(true, 0.21f, 0.21f, 0.5f)]
    public void While_crossing_the_line_the_cap_rides_the_arc_where_it_meets_the_line(bool trace, float scaleX, float scaleY, float alpha)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 2000, xStart: 0f, xEnd: 1f, yStart: 0f, yEnd: 1f, trace: trace);
        field.Load(arc);
        // The arc is built while still ahead of the line; only then does now jump into the middle
        // of it.
        field.Frames(1);
        var r = ArcField.Shown(arc);

        // 12 units past the start: the head and the pillar are gone too.
        field.Now = 1600;
        field.Frames(3);
        Assert.True(r.movestarted);
        Assert.True(r.ArcCapRenderer!.Enabled);
        Assert.Equal(new Vector3(scaleX, scaleY, 1f), r.ArcCap!.LocalScale);
        Assert.Equal(alpha, r.ArcCapRenderer.Color.A);
        // 60% along a straight arc from sky (0, 0) to (1, 1).
        var at = r.ActualCap!.Transform.Position;
        Assert.Equal(CorAlgorithm.ArcXToWorld(0.6f), at.X, 2);
        Assert.Equal(CorAlgorithm.ArcYToWorld(0.6f), at.Y, 2);
        Assert.Equal(0f, at.Z);
        Assert.False(r.HeightIndicatorRenderer!.Enabled);
        Assert.False(r.HeadRenderer!.Enabled);
    }

    [Fact]
    public void The_head_fades_in_over_the_last_ten_units_of_the_range_then_shows_at_the_arcs_colour()
    {
        using var field = new ArcField();
        // 20 units a millisecond: 4750 ms ahead is p = 95000.
        var arc = ArcField.Arc(4750, 6000);
        field.Load(arc);
        field.Frames(3);
        var r = ArcField.Shown(arc);
        var color = r.headMaterialInstance!.GetColor(r.colorShaderId);
        Assert.True(r.HeadRenderer!.Enabled);
        // 95000 leaves 5000 of the range's 100000 units, so the alpha is 0.57 * 0.05 = 0.0285.
        Assert.Equal(5000f * 0.57f / 100000f, color.A, 5);

        // 4750 - 2250 leaves 2500 ms, well past the fade, so the head has the ribbon's colour and
        // full alpha.
        field.Now = 2250;   // p = 50000
        field.Frames(3);
        Assert.Equal(r.Color, r.headMaterialInstance.GetColor(r.colorShaderId));
        Assert.Equal(Vector3.Zero, r.Head!.LocalPosition);
    }

    [Fact]
    public void A_trace_arc_never_shows_a_head()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(2000, 3000, trace: true);
        field.Load(arc);
        // Each frame is checked by itself, so that a head lit for a single frame is caught too.
        for (int i = 0; i < 4; i++)
        {
            field.Frames(1);
            Assert.False(ArcField.Shown(arc).HeadRenderer!.Enabled);
        }
    }

    [Fact]
    public void The_judging_starts_once_the_start_is_within_35_units_and_the_arc_is_released_once_its_ticks_are_judged()
    {
        // The cap template is dressed before the pool makes its copies; a later change would not
        // reach them.
        using var field = new ArcField(dressPool: pool => ArcField.DressCap(pool, () => new FakeCap()));
        var arc = ArcField.Arc(1000, 1600);
        field.Load(arc);
        field.Frames(1);
        var r = ArcField.Shown(arc);
        var cap = Assert.IsType<FakeCap>(r.MVCAP);
        Assert.Same(r, cap.parentArc);
        Assert.Equal(3, cap.COMBO);
        // The start is only 20 units away, but nothing may have been asked of the cap after this
        // first frame.
        Assert.Empty(cap.Started);

        field.Play();
        field.RunUntil(1010);
        // Asked once the start is within 35 units, until the start has crossed (every other frame: once or twice).
        Assert.InRange(cap.Started.Count, 1, 2);
        Assert.All(cap.Started, name => Assert.Equal(ArcJudging.Ticks, name));
        Assert.True(cap.isinrange);
        // Every start of the judging must switch the cap's volume on once.
        Assert.Equal(cap.Started.Count, cap.VolumeEnabled);
        field.RunUntil(1300);
        // Once the start has crossed the line, no further request may come, or the ticks would be
        // judged twice.
        Assert.InRange(cap.Started.Count, 1, 2);

        // Past its end, but with ticks still to judge, the arc stays.
        field.RunUntil(1800);
        Assert.True(ArcField.IsShown(arc));
        // Stands in for the judgement: the count of judged ticks reaches COMBO, which is what the
        // arc waits for before it lets go.
        cap.currentCOMBO = 3;
        field.Frames(2);
        Assert.True(ArcField.IsShown(arc));   // a solid arc goes 0.3 s later
        field.RunUntil(2150);
        Assert.False(ArcField.IsShown(arc));
        // The arc has to return its cap and segments along with itself, or the pool would run
        // short over a long chart.
        Assert.Equal(0, field.InUse(CorArcManager.ArcTag));
        Assert.Equal(0, field.InUse(CorArcManager.CapTag));
        Assert.Equal(0, field.InUse(CorArcRenderer.SegmentTag));
        Assert.True(cap.EffectStopped > 0);
    }

    /// <summary>
    /// The tick count on the cap decides which sequence is started: one tick gets the single
    /// verdict, four get the tick sequence.
    /// </summary>
    [Theory]
    [InlineData(1, ArcJudging.SingleVerdict)]
    [InlineData(4, ArcJudging.Ticks)]
    public void An_arc_of_one_tick_is_judged_by_a_single_verdict(int ticks, string sequence)
    {
        using var field = new ArcField(dressPool: pool => ArcField.DressCap(pool, () => new FakeCap { Ticks = ticks }));
        var arc = ArcField.Arc(1000, 1600);
        field.Load(arc);
        field.Frames(1);
        field.Play();
        field.RunUntil(1010);
        // Only the first request is read, since the same one may be made twice.
        Assert.Equal(sequence, Assert.IsType<FakeCap>(ArcField.Shown(arc).MVCAP).Started[0]);
    }

    [Fact]
    public void Without_a_judgement_on_its_cap_an_arc_goes_back_to_the_pool_once_it_has_passed()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(500, 700, trace: true);
        field.Load(arc);
        field.Frames(1);
        Assert.True(ArcField.IsShown(arc));
        field.Play();
        field.RunUntil(650);
        Assert.True(ArcField.IsShown(arc));
        // 60 ms after its end the trace arc is gone; it does not stay for the 0.3 s that a solid
        // arc does.
        field.RunUntil(760);
        Assert.False(ArcField.IsShown(arc));
        Assert.Equal(0, field.InUse(CorArcRenderer.SegmentTag));
    }
}
