using Corvane.Chart;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.ArcJudge;

/// <summary>Solid arcs judged on the real play screen by fingers that trace them, leave them and come back.</summary>
public sealed class ArcJudgementTests : IDisposable
{
    private readonly ArcJudgeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static CorArc? Arc(int index) => CorGameplayManager.Instance?.Chart?.Arcs[index];

    private static CorArc? During(int index, int now, int from, int to) => now >= from && now < to ? Arc(index) : null;

    // 2000 ms at 120 bpm: ticks every 250 ms from one interval in, 7 of them. The arc sweeps the whole sky, so a box
    // that did not follow its cap would be lost from it.
    [Fact]
    public void The_ticks_of_a_traced_arc_are_pure_while_its_claimed_box_rides_the_cap()
    {
        var result = _stage.Play("arc(1000,3000,0.00,1.00,s,0.00,1.00,0,none,false);\n", 4,
            (id, now) => id == 0 ? During(0, now, 600, 3100) : null);

        Assert.Equal(7, result.Notes);
        Assert.Equal((7, 7, 0), (result.Pure, result.Exact, result.Lost));
        Assert.True(_stage.BoxClaimed > 100, $"claimed in {_stage.BoxClaimed} frames");
        Assert.Equal(0, _stage.BoxOffCap);
    }

    // A finger put down fresh anywhere an arc can be traced holds an arc box: at the sides and the top of the sky its
    // touch ray passes beside the lanes, and must still be taken as a touch on the field.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.0)]
    [InlineData(1.0, 0.0)]
    [InlineData(0.0, 0.5)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 0.5)]
    [InlineData(0.0, 1.0)]
    [InlineData(0.5, 1.0)]
    [InlineData(1.0, 1.0)]
    public void A_fresh_finger_anywhere_in_the_sky_holds_the_arc_there(double x, double y)
    {
        string chart = FormattableString.Invariant($"arc(1000,3000,{x:0.00},{x:0.00},s,{y:0.00},{y:0.00},0,none,false);\n");
        var result = _stage.Play(chart, 4, (id, now) => id == 0 ? During(0, now, 900, 3100) : null);

        Assert.Equal(7, result.Notes);
        Assert.Equal((7, 7, 0), (result.Pure, result.Exact, result.Lost));
    }

    // A finger lifted at 1500: its box goes with it, the arc lets go of it 0.4 s later, and the finger counts as on the
    // arc for a second more, so the ticks up to about 2.9 s are still PURE; after that every tick is LOST, and the
    // settle step 200 ms before the end, with the colour's last tick LOST, makes the rest LOST too.
    [Fact]
    public void A_finger_that_leaves_the_arc_keeps_it_for_the_leeway_and_then_every_tick_is_lost()
    {
        var result = _stage.Play("arc(1000,5000,0.50,0.50,s,0.50,0.50,0,none,false);\n", 6,
            (id, now) => id == 0 ? During(0, now, 600, 1500) : null);

        var ticks = _stage.Judgements;
        int firstLost = ticks.First(t => !t.Pure).Time;
        Assert.InRange(firstLost, 1500 + 1400, 1500 + 1400 + 450);
        Assert.All(ticks.Where(t => t.Time < firstLost), t => Assert.True(t.Pure));
        Assert.All(ticks.Where(t => t.Time >= firstLost), t => Assert.False(t.Pure));
        Assert.Equal(result.Notes, result.Pure + result.Lost);
        Assert.True(result.Pure >= 7, $"{result.Pure} pure");
    }

    // The finger is back at 2500, within the leeway, but the arc may not take a box again before its missed state
    // ends: the tick after the leeway is LOST, the arc stays missed for half a second (LOST again, finger or not),
    // then takes the box back and its ticks are PURE until the end.
    [Fact]
    public void After_a_lost_tick_the_arc_is_missed_for_half_a_second_then_taken_again()
    {
        var result = _stage.Play("arc(1000,6000,0.50,0.50,s,0.50,0.50,0,none,false);\n", 7,
            (id, now) => id == 0 ? (During(0, now, 600, 1500) ?? During(0, now, 2500, 6100)) : null);

        var ticks = _stage.Judgements;
        var lost = ticks.Where(t => !t.Pure).ToList();
        Assert.NotEmpty(lost);
        int firstLost = lost[0].Time;
        Assert.InRange(firstLost, 2900, 3350);
        // Every LOST within the half second of the missed state (and the tick that ends it), none after.
        Assert.All(lost, t => Assert.InRange(t.Time, firstLost, firstLost + 500 + 300));
        Assert.Contains(ticks, t => t.Pure && t.Time > firstLost + 500);
        Assert.True(ticks.Last().Pure);
        Assert.Equal(result.Notes, result.Pure + result.Lost);
    }

    // A red and a blue arc at once, only the red one traced: each colour keeps its own last-hit flag, so the red arc's
    // remaining ticks settle PURE and the blue arc's LOST. With one flag for both, the blue arc's LOST ticks would
    // have settled the red arc's rest as LOST.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Red_and_blue_arcs_settle_by_their_own_colour_s_last_tick(int traced, int untraced)
    {
        const string chart = "arc(1000,4000,0.00,0.00,s,0.50,0.50,1,none,false);\narc(1000,4000,1.00,1.00,s,0.50,0.50,0,none,false);\n";
        var result = _stage.Play(chart, 5, (id, now) => id == 0 ? During(traced, now, 600, 4100) : null);

        var total = result.Notes;
        var arcs = CorGameplayManager.Instance!.Chart!.Arcs;
        int tracedTicks = JudgementPoints.ArcTicks(arcs[traced].Timing, arcs[traced].EndTiming, 120f, true);
        int untracedTicks = JudgementPoints.ArcTicks(arcs[untraced].Timing, arcs[untraced].EndTiming, 120f, true);
        Assert.Equal(total, tracedTicks + untracedTicks);
        Assert.Equal((tracedTicks, untracedTicks), (result.Pure, result.Lost));
        Assert.True(untracedTicks > 2);
    }
}
