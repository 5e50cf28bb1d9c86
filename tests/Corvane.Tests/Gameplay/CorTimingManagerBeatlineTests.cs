namespace Corvane.Tests.Gameplay;

public class CorTimingManagerBeatlineTests
{
    public static TheoryData<string, int, (int, float, float)[], float[]> Charts => new()
    {
        {
            "one section of 120 bpm, 4 beats a line, with its lead-in",
            5000, [(0, 120f, 4f)],
            [-4000f, -2000f, 0f, 2000f, 4000f, 6000f]
        },
        {
            "each section runs to the first line at or past the next; a stop draws its ends; backward tempos count by size",
            2500, [(0, 100f, 1f), (1000, 0f, 1f), (1600, -200f, 2f)],
            [-3600f, -3000f, -2400f, -1800f, -1200f, -600f, 0f, 600f, 1200f, 1000f, 1600f, 1600f, 2200f, 2800f]
        },
        {
            "a last section of tempo 0 spans to the end of the music, and no lead-in without a tempo",
            3000, [(0, 0f, 4f)],
            [0f, 3000f]
        },
        {
            "music that ends before the last section starts",
            5000, [(0, 100f, 10f), (7000, 0f, 1f)],
            [-6000f, 0f, 6000f, 12000f]
        },
        {
            "no beats per line, no lines",
            5000, [(0, 120f, 0f)],
            []
        },
        {
            "beats per line below 0 (typed in the editor) draw nothing instead of counting down forever",
            5000, [(0, 120f, -4f), (1000, 120f, 4f)],
            [1000f, 3000f, 5000f]
        },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Beat_line_times(string name, int musicLength, (int, float, float)[] sections, float[] expected)
    {
        var play = new PlayScreen();
        play.UseTimings(musicLength, 0, sections);
        play.Timing.CalculateBeatlineTimes();
        Assert.True(expected.SequenceEqual(play.Timing.beatlineTimings), $"{name}: {string.Join(", ", play.Timing.beatlineTimings)}");
    }
}
