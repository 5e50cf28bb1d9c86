using System.Globalization;
using Corvane.Tests.ArcJudge;

namespace Corvane.Tests.Judge;

/// <summary>
/// Holds of two or three ticks held from their start by the autoplay, on the real play screen: short ones on a fast
/// field, whose finger box reaches them only after they reach the line, are PURE as long ones are.
/// </summary>
public sealed class ShortHoldTests
{
    [Theory]
    [InlineData(187.5, 480)]
    [InlineData(187.5, 420)]
    [InlineData(240, 400)]
    [InlineData(150, 480)]
    [InlineData(120, 1000)]
    public void A_short_hold_held_from_its_start_is_all_pure(double bpm, int length)
    {
        using var stage = new ArcJudgeStage();
        string chart = string.Create(CultureInfo.InvariantCulture, $"hold(2300,{2300 + length},3);\n(3500,1);\n");
        var result = stage.DriveBpm(bpm, chart, 5, drive: null);
        Assert.True(result.Notes >= 2, $"{result.Notes} notes");
        Assert.Equal((result.Notes, result.Notes, 0), (result.Pure, result.Exact, result.Lost));
    }

    // A hold nobody touches stays LOST: its first tick 0.4 s after it reaches the line, the rest at the settle step.
    [Fact]
    public void A_short_hold_nobody_touches_is_all_lost()
    {
        using var stage = new ArcJudgeStage();
        var result = stage.DriveBpm(187.5, "hold(2300,2780,3);\n", 5, (_, _) => { });
        Assert.Equal((0, result.Notes), (result.Pure, result.Lost));
    }
}
