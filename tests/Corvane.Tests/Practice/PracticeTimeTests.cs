/*
 * Pins the text form of song times in both directions: what PracticeTime.Format writes, what
 * TryParse accepts or refuses, and that the two agree.
 */
using Corvane.Frontend;

namespace Corvane.Tests.Practice;

/// <summary>Times of the song as the practice chooser writes and reads them.</summary>
public sealed class PracticeTimeTests
{
    /// <summary>
    /// Minutes are not carried into hours: 3723004 ms is 62 minutes and 3.004 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.000")]
    [InlineData(65250, "1:05.250")]
    [InlineData(599999, "9:59.999")]
    [InlineData(3723004, "62:03.004")]
    [InlineData(-1500, "-0:01.500")]
    public void Times_are_written_as_minutes_seconds_and_milliseconds(int ms, string text) => Assert.Equal(text, PracticeTime.Format(ms));

    /// <summary>
    /// Fractions finer than a millisecond are rounded, with a half going up: 0.0005 s becomes 1 ms,
    /// while 12:00.0004 stays 720000.
    /// </summary>
    [Theory]
    [InlineData("1:05.250", 65250)]
    [InlineData("1:05", 65000)]
    [InlineData("0:07.5", 7500)]
    [InlineData(" 12:00.0004 ", 720000)]
    [InlineData("75", 75000)]
    [InlineData("75.5", 75500)]
    [InlineData("0.0005", 1)]
    [InlineData("10:59.999", 659999)]
    public void Times_are_read_as_written_or_as_seconds(string text, int ms)
    {
        Assert.True(PracticeTime.TryParse(text, out int read));
        Assert.Equal(ms, read);
    }

    /// <summary>
    /// After a colon the seconds need two digits and must stay below 60; a number without a colon
    /// may exceed that, as 75 does above.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("-5")]
    [InlineData("1:5")]
    [InlineData("1:60")]
    [InlineData("1:-05")]
    [InlineData("1:05:30")]
    [InlineData("1,5")]
    [InlineData("1e3")]
    [InlineData("abc")]
    [InlineData("1:0a")]
    [InlineData("99999999999999:00")]
    [InlineData("86400.5")]
    public void What_is_not_a_time_of_the_song_is_refused(string? text) => Assert.False(PracticeTime.TryParse(text, out _));

    /// <summary>
    /// Only times from zero up, since TryParse refuses a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(65250)]
    [InlineData(3600000)]
    public void A_written_time_reads_back_the_same(int ms)
    {
        Assert.True(PracticeTime.TryParse(PracticeTime.Format(ms), out int read));
        Assert.Equal(ms, read);
    }
}
