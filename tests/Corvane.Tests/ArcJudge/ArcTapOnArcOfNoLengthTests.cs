using System.Globalization;
using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Tests.ArcJudge;

/// <summary>
/// On the real play screen, an arctap on an arc of no length stands at the arc's point and is hit there: by the
/// autoplay, and by a fresh finger put down at that point at the arctap's time.
/// </summary>
public sealed class ArcTapOnArcOfNoLengthTests
{
    public static TheoryData<float, float, bool> Points() => new()
    {
        { 0f, 1f, true }, { 1f, 1f, true }, { 0.5f, 0.5f, true }, { 0.25f, 0f, true },
        { 0f, 1f, false }, { 1f, 1f, false }, { 0.5f, 0.5f, false }, { 0.25f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void An_arctap_on_an_arc_of_no_length_is_hit_at_the_arc_s_point(float x, float y, bool autoplay)
    {
        using var stage = new ArcJudgeStage();
        string body = string.Create(CultureInfo.InvariantCulture,
            $"arc(2000,2000,{x:0.00},{x:0.00},s,{y:0.00},{y:0.00},0,none,true)[arctap(2000)];\n");

        // A finger that goes down on the arc's point at the arctap's time and stays a moment.
        Func<int, int, CorArc?>? finger = autoplay ? null : (id, now) => id == 0 && now >= 2000 && now < 2100 ? CorGameplayManager.Instance!.Chart!.Arcs[0] : null;
        var result = stage.Play(body, 3, finger);

        Assert.Equal(1, result.Notes);
        Assert.Equal((1, 1, 0, 0), (result.Pure, result.Exact, result.Far, result.Lost));
    }
}
