using Corvane.Chart;

namespace Corvane.Tests.Arcs;

public class ArcRelationshipTests
{
    [Theory]
    [InlineData(9, 0.09f, 0f, true)]
    [InlineData(-9, -0.09f, 0f, true)]   // b may also start up to 9 ms before a ends
    [InlineData(10, 0f, 0f, false)]
    [InlineData(-10, 0f, 0f, false)]
    [InlineData(0, 0.1f, 0f, false)]
    [InlineData(0, 0f, 0.0001f, false)]  // any height difference breaks the chain
    public void An_arc_continues_another_within_9_ms_under_0_1_aside_and_at_exactly_its_height(int gap, float aside, float higher, bool chained)
    {
        using var field = new ArcField();
        var a = ArcField.Arc(0, 1000, xStart: 0f, xEnd: 0f, yEnd: 0.5f);
        var b = ArcField.Arc(1000 + gap, 2000, xStart: 0f + aside, yStart: 0.5f + higher);
        field.Manager.Load([a, b]);

        Assert.True(a.RenderHead && a.SHOULDHEAD);
        if (chained)
        {
            Assert.Same(a.ArcGroup, b.ArcGroup);
            Assert.Equal([a, b], a.ArcGroup!);
            Assert.False(b.RenderHead || b.SHOULDHEAD);
        }
        else
        {
            Assert.Equal([a], a.ArcGroup!);
            Assert.Equal([b], b.ArcGroup!);
            Assert.True(b.RenderHead && b.SHOULDHEAD);
        }
    }

    [Theory]
    [InlineData(false, 0, false, true, false)]  // same colour, both solid: one group, one head
    [InlineData(false, 1, false, false, false)] // another colour: two groups, and still no head on b
    [InlineData(false, 0, true, false, true)]   // solid then trace: no chain at all
    [InlineData(true, 0, false, false, true)]   // trace then solid
    [InlineData(true, 0, true, true, false)]    // two trace arcs chain like solid ones
    public void Colour_and_kind_decide_the_group_and_the_head(bool traceA, int colorB, bool traceB, bool grouped, bool bHasHead)
    {
        using var field = new ArcField();
        var a = ArcField.Arc(0, 1000, trace: traceA);
        var b = ArcField.Arc(1000, 2000, color: colorB, trace: traceB);
        field.Manager.Load([a, b]);

        Assert.Equal(grouped, ReferenceEquals(a.ArcGroup, b.ArcGroup));
        Assert.Equal(bHasHead, b.RenderHead);
        Assert.Equal(bHasHead, b.SHOULDHEAD);
        Assert.True(a.RenderHead);
    }

    [Fact]
    public void Chains_found_in_any_list_order_share_one_group_sorted_by_time()
    {
        using var field = new ArcField();
        var a = ArcField.Arc(0, 1000);
        var b = ArcField.Arc(1000, 2000);
        var c = ArcField.Arc(2000, 3000);
        var d = ArcField.Arc(3000, 4000);
        // c-d and a-b are chained first, then b-c joins the two groups.
        field.Manager.Load([c, d, a, b]);

        Assert.Equal([a, b, c, d], a.ArcGroup!);
        Assert.All([b, c, d], arc => Assert.Same(a.ArcGroup, arc.ArcGroup));
        Assert.Equal([true, false, false, false], new[] { a, b, c, d }.Select(arc => arc.RenderHead));
    }

    [Fact]
    public void The_relationship_pass_of_the_render_flag_leaves_the_head_flag_and_marks_itself_ready()
    {
        using var field = new ArcField();
        var a = ArcField.Arc(0, 1000);
        var b = ArcField.Arc(1000, 2000);
        field.Manager.Arcs = [a, b];
        b.SHOULDHEAD = true;
        field.Manager.CalculateArcRel();

        Assert.False(b.RenderHead);
        Assert.True(b.SHOULDHEAD);
        Assert.True(field.Manager.readytocalc);
        Assert.True(Corvane.Gameplay.CorTimingManager.Shouldrun);
    }

    [Theory]
    [InlineData(-1, 973, true)]  // no third arc
    [InlineData(0, 973, true)]   // the pair is tested in both orders, each against the second arc's colour
    [InlineData(1, 973, true)]
    [InlineData(2, 973, false)]
    [InlineData(4, 973, false)]
    [InlineData(2, 972, true)]   // ends 28 ms before: too early to matter
    [InlineData(2, 1027, false)] // still running 27 ms into their start: blocks as well
    public void Solid_arcs_of_two_colours_starting_together_overlap_unless_a_third_colour_just_ended(int thirdColor, int thirdEnd, bool marked)
    {
        using var field = new ArcField();
        var a = ArcField.Arc(1000, 2000, xStart: 0.5f, color: 0);
        var b = ArcField.Arc(1000, 2000, xStart: 0.65f, color: 1);
        var arcs = new List<CorArc> { a, b };
        if (thirdColor >= 0) arcs.Add(ArcField.Arc(500, thirdEnd, xStart: 0.1f, xEnd: 0.9f, yEnd: 0.9f, color: thirdColor));
        field.Load([.. arcs]);
        Assert.False(a.OverlapFound);
        field.Frames(1);

        Assert.True(field.Manager.checkedoverlaps);
        Assert.Equal(marked, a.OverlapFound);
        Assert.Equal(marked, b.OverlapFound);
    }

    [Theory]
    [InlineData(0.66f, 0.5f)]   // more than 0.15 aside
    [InlineData(0.5f, 0.66f)]   // more than 0.15 higher
    public void Arcs_further_apart_than_0_15_do_not_overlap(float xStart, float yStart)
    {
        using var field = new ArcField();
        var a = ArcField.Arc(1000, 2000, color: 0);
        var b = ArcField.Arc(1000, 2000, xStart: xStart, yStart: yStart, color: 1);
        field.Load(a, b);
        field.Frames(1);
        Assert.False(a.OverlapFound || b.OverlapFound);
    }

    // Differences of times near the ends of the int range overflow 32 bits: taken as they were, the first pair made
    // Math.Abs throw and the level never started; the others wrapped around to "close together".
    public static TheoryData<string, int, int, int, int, bool> FarApartTimes => new()
    {
        { "an arc at the earliest time beside one at 0", int.MinValue, int.MinValue, 0, 0, false },
        { "an arc ending at the latest time beside one starting at the earliest", 0, int.MaxValue, int.MinValue, 1000, false },
        { "an arc ending at the earliest time beside one starting at the latest", int.MinValue, int.MinValue, int.MaxValue, int.MaxValue, false },
        { "two arcs at the earliest time, end to start", int.MinValue, int.MinValue + 5, int.MinValue + 5, int.MinValue + 10, true },
    };

    [Theory]
    [MemberData(nameof(FarApartTimes))]
    public void Times_at_the_ends_of_the_int_range_are_compared_without_wrapping(string name, int aStart, int aEnd, int bStart, int bEnd, bool chained)
    {
        using var field = new ArcField();
        var errors = new List<Exception>();
        field.World.OnComponentError = (e, _) => errors.Add(e);
        var a = ArcField.Arc(aStart, aEnd);
        var b = ArcField.Arc(bStart, bEnd);
        // Near enough to overlap b, too far aside to continue it.
        var otherColour = ArcField.Arc(bStart, bEnd, xStart: 0.62f, xEnd: 0.62f, color: 1);
        field.Load(a, b, otherColour);
        field.Frames(2);

        Assert.True(errors.Count == 0, $"{name}: {string.Join("; ", errors)}");
        Assert.Equal(chained, ReferenceEquals(a.ArcGroup, b.ArcGroup));
        Assert.Equal(!chained, b.RenderHead);
        // b and the arc of the other colour start together: an overlap (tested against a, which is of b's colour).
        Assert.True(field.Manager.checkedoverlaps);
        Assert.True(b.OverlapFound && otherColour.OverlapFound);
    }
}
