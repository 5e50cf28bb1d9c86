using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Practice;

/// <summary>Practices played whole on the play screen, by the autoplay through the real touch path.</summary>
public sealed class PracticePlayTests : IDisposable
{
    private readonly PracticeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The points of bars 3 and 4 of the drill chart: the taps at 4000, 4500 and 7500, the arctap at 4500, the holds
    /// from 5000 and from 7800 (played to its end past the section), the arc from 6000.
    /// </summary>
    private static readonly int SectionPoints = 3 + 1 + JudgementPoints.HoldTicks(5000, 6000, 120f) + JudgementPoints.HoldTicks(7800, 8400, 120f)
                                                + JudgementPoints.ArcTicks(6000, 7000, 120f, renderHead: true);

    [Fact]
    public void A_loop_from_the_middle_of_the_chart_judges_only_the_section_on_every_pass()
    {
        var starts = new List<int>();
        int lastTiming = int.MaxValue;
        bool ran = _stage.Run(PracticeStage.Plan(4000, 8000, loop: true), practice => practice.Passes.Count >= 2, everyFrame: _ =>
        {
            // Where the clock runs from at the start of every pass.
            if (CorGameplayManager.Instance is { IsPlaying: true } gameplay && Engine.Time.TimeScale > 0f)
            {
                if (gameplay.Timing < lastTiming - 1000 || lastTiming == int.MaxValue) starts.Add(gameplay.Timing);
                lastTiming = gameplay.Timing;
            }
        });

        Assert.True(ran, "two passes were not played");
        var passes = _stage.Practice.Passes;
        Assert.Equal([1, 2], passes.Select(p => p.Number));
        foreach (var pass in passes)
        {
            var c = pass.Counts;
            Assert.Equal((SectionPoints, SectionPoints, SectionPoints, 0, 0), (c.Notes, c.Pure, c.Exact, c.Far, c.Lost));
            Assert.Equal(SectionPoints, c.MaxCombo);
            Assert.Equal(10_000_000L + SectionPoints, c.Score);
        }
        // Both passes ran from the lead-in, two seconds before the section.
        Assert.Equal(2, starts.Count);
        Assert.All(starts, s => Assert.InRange(s, 2000, 2020));
    }
}
