using System.Globalization;

namespace Corvane.Tests.ArcJudge;

/// <summary>
/// On the real play screen, an arctap just after the start of a solid arc under it waits for the finger that plays the
/// arc: it is marked when it is shown, and the autoplay still plays it PURE at its time. One not held back is there
/// to be taken by the arc's finger as it goes down on the arc's start, early.
/// </summary>
public sealed class ArcTapHoldBackTests
{
    [Theory]
    [InlineData(1100, true, 1083, 0)]
    [InlineData(1175, true, 1145, 0)]
    [InlineData(1176, false, 0, 1)]
    [InlineData(1000, false, 0, 0)]
    public void An_arctap_shortly_after_a_solid_arc_s_start_is_held_back_until_a_little_after_it(int arcTap, bool marked, int until, int earlyFar)
    {
        using var stage = new ArcJudgeStage();
        bool? seen = null;
        int time = 0;
        stage.EveryFrame = chart =>
        {
            var tap = chart.Arcs.Single(a => a.IsVoid).ArcTaps[0];
            if (tap.TPOBJ == null || seen != null) return;
            seen = tap.shouldwait;
            time = tap.TIME;
        };
        string body = string.Create(CultureInfo.InvariantCulture,
            $"arc(1000,2000,0.50,0.50,s,1.00,1.00,0,none,false);\narc({arcTap - 50},2000,0.50,0.50,s,1.00,1.00,0,none,true)[arctap({arcTap})];\n");

        var result = stage.Play(body, 4, finger: null);

        Assert.Equal((result.Notes - earlyFar, result.Notes - earlyFar, earlyFar, 0), (result.Pure, result.Exact, result.EarlyFar, result.Lost));
        Assert.Equal((marked, until), (seen, time));
    }
}
