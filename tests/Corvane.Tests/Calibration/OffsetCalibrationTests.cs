/*
 * Feeds made-up tap times to an OffsetCalibration on a 0.6 s beat, with no screen or clock, and
 * checks the proposal's median, offsets and counts of used and dropped taps, along with the error
 * measured for a single tap.
 */
using Corvane.Frontend;

namespace Corvane.Tests.Calibration;

public sealed class OffsetCalibrationTests
{
    private const float Beat = 0.6f;

    /// <summary>Taps <paramref name="count"/> beats, each <paramref name="errorsMs"/>[k % length] off its beat.</summary>
    private static OffsetCalibration Tapped(int count, params float[] errorsMs)
    {
        var c = new OffsetCalibration(Beat);
        // Starts at beat 3 and repeats the errors in turn: k = 0 with -30 gives 3 × 0.6 - 0.030 =
        // 1.77 s.
        for (int k = 0; k < count; k++) c.Tap((k + 3) * Beat + errorsMs[k % errorsMs.Length] / 1000.0);
        return c;
    }

    [Fact]
    public void A_constant_30_ms_early_proposes_30_ms_either_way()
    {
        var p = Tapped(16, -30f).Propose()!.Value;
        Assert.Equal(-30f, p.MedianMs, 0.5f);
        Assert.Equal(0.030f, p.AudioOffsetSeconds, 0.001f);
        Assert.Equal(30f, p.JudgeOffsetMs, 1f);
        Assert.Equal((16, 0), (p.Used, p.Dropped));
    }

    /// <summary>
    /// Sixteen taps repeat the errors, so one stray among eight is dropped twice and one among four
    /// is dropped four times.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20f, 24f, 16f, 22f, 18f }, 20f, 0)]
    [InlineData(new[] { 20f, 24f, 16f, 22f, 18f, 20f, 250f, 21f }, 20.5f, 2)]   // a tap a beat half missed
    [InlineData(new[] { -10f, -12f, -8f, -290f }, -10f, 4)]                     // a stray tap near the next beat
    public void Taps_far_from_the_rest_are_left_out(float[] errors, float median, int dropped)
    {
        var p = Tapped(16, errors).Propose()!.Value;
        Assert.Equal(median, p.MedianMs, 1f);
        Assert.Equal(dropped, p.Dropped);
        Assert.True(p.SpreadMs < 5f, $"spread {p.SpreadMs}");
    }

    [Fact]
    public void Nothing_is_proposed_before_sixteen_taps()
    {
        Assert.Null(Tapped(15, 5f).Propose());
        Assert.NotNull(Tapped(16, 5f).Propose());
    }

    /// <summary>
    /// Halfway between two beats lies 0.9 s: 0.89 is 290 ms after 0.6, while 0.91 is 290 ms before
    /// 1.2.
    /// </summary>
    [Theory]
    [InlineData(0.6, 0f)]
    [InlineData(0.57, -30f)]
    [InlineData(0.63, 30f)]
    [InlineData(0.89, 290f)]
    [InlineData(0.91, -290f)]
    public void A_tap_is_measured_from_its_nearest_beat(double seconds, float error)
    {
        Assert.Equal(error, new OffsetCalibration(Beat).ErrorMsOf(seconds), 0.01f);
    }
}
