/*
 * Checks that timing errors are sorted into bins of equal width over a range on both sides of
 * zero, that outliers go to the edge bins, and that a bin width of zero is refused.
 */
using Corvane.Judge;

namespace Corvane.Tests.Result;

public sealed class TimingHistogramTests
{
    /// <summary>
    /// The bin is the floor of (error + 200) / 5, held to 0..79: -0.01 gives 39, and 200 would give
    /// 80 and is pulled back to 79.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0)]
    [InlineData(-195.01f, 0)]
    [InlineData(-195f, 1)]
    [InlineData(-0.01f, 39)]
    [InlineData(0f, 40)]
    [InlineData(4.99f, 40)]
    [InlineData(199.9f, 79)]
    [InlineData(200f, 79)]
    [InlineData(-5000f, 0)]
    [InlineData(900f, 79)]
    public void An_error_falls_in_the_bin_of_its_five_milliseconds_and_beyond_the_range_in_the_edge_bin(float error, int bin)
    {
        var histogram = new TimingHistogram([error], 200f, 5f);
        Assert.Equal(80, histogram.Counts.Length);
        Assert.Equal(bin, histogram.BinOf(error));
        Assert.Equal(1, histogram.Counts[bin]);
    }

    [Fact]
    public void Counts_total_and_peak_leave_out_what_is_not_a_number_and_places_run_from_the_early_edge_to_the_late_one()
    {
        var histogram = new TimingHistogram([-60f, -58f, -55.5f, 10f, float.NaN, float.PositiveInfinity], 200f, 5f);
        Assert.Equal(4, histogram.Total);
        // -60, -58 and -55.5 share bin 28.
        Assert.Equal(3, histogram.Peak);
        Assert.Equal(3, histogram.Counts[histogram.BinOf(-60f)]);
        Assert.Equal((0f, 0.5f, 1f, 1f), (histogram.Place(-200f), histogram.Place(0f), histogram.Place(200f), histogram.Place(250f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimingHistogram([], 200f, 0f));
    }
}
