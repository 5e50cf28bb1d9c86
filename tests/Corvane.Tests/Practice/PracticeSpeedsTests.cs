/*
 * Pins the list of practice speeds, how PracticeSpeeds.Stepped moves along it, and which arguments
 * the PracticePlan constructor refuses.
 */
using Corvane.Frontend;

namespace Corvane.Tests.Practice;

/// <summary>The speeds a practice is offered at, and what a plan takes.</summary>
public sealed class PracticeSpeedsTests
{
    [Fact]
    public void The_speeds_run_from_50_to_100_percent_in_steps_of_5()
    {
        Assert.Equal([50, 55, 60, 65, 70, 75, 80, 85, 90, 95, 100], PracticeSpeeds.Percents);
        Assert.All(PracticeSpeeds.Percents, p => Assert.True(PracticeSpeeds.IsOffered(p)));
        Assert.All(new[] { 45, 49, 52, 101, 105, 0, -50 }, p => Assert.False(PracticeSpeeds.IsOffered(p)));
    }

    /// <summary>
    /// A step past either end stops there, so 30 steps down from 60 give 50. A speed that is not in
    /// the list, such as 52, steps as 100 would: one down is 95.
    /// </summary>
    [Theory]
    [InlineData(100, -1, 95)]
    [InlineData(75, 1, 80)]
    [InlineData(50, -1, 50)]
    [InlineData(100, 1, 100)]
    [InlineData(60, -30, 50)]
    [InlineData(52, -1, 95)]
    public void A_step_moves_by_5_percent_and_stays_within_the_offered_speeds(int from, int steps, int expected) =>
        Assert.Equal(expected, PracticeSpeeds.Stepped(from, steps));

    [Theory]
    [InlineData(75, 0.75f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 1f)]
    public void A_plan_plays_the_music_at_its_speed(int percent, float rate) =>
        Assert.Equal(rate, new PracticePlan("L", 2, 0, 1000, true, true, percent, "Bar 1").Rate);

    /// <summary>
    /// The value 62 lies between the limits but off the steps of 5. A section must end after it
    /// starts, so equal times are refused like reversed ones.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 45)]
    [InlineData(0, 1000, 105)]
    [InlineData(0, 1000, 62)]
    [InlineData(1000, 1000, 100)]
    [InlineData(2000, 1000, 100)]
    public void A_plan_of_a_speed_not_offered_or_of_an_empty_section_is_refused(int from, int to, int percent) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PracticePlan("L", 2, from, to, true, true, percent, "x"));

    [Fact]
    public void A_plan_is_for_its_level_and_difficulty_only()
    {
        var plan = new PracticePlan("Level", 1, 0, 1000, true, false, 80, "Bar 1");
        Assert.True(plan.IsFor("Level", 1));
        Assert.False(plan.IsFor("Level", 2));
        // Level names are compared with regard to case, and a null level matches no plan.
        Assert.False(plan.IsFor("level", 1));
        Assert.False(plan.IsFor(null, 1));
    }
}
