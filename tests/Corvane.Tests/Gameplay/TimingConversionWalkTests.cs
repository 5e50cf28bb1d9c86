/*
 * Compares CorTimingManager's time, position, tempo and speed conversions with a second
 * implementation, Walk, on random input from CsCheck. Charts and Queries feed the one test, which
 * loads each chart into a shared PlayScreen, builds a Walk over the same list and puts each query
 * to both, with Same failing on a difference. The expected values rest on Walk alone, so a change
 * of rule in the manager must be made there too, down to the order of the float operations.
 */
using Corvane.Chart;
using CsCheck;

namespace Corvane.Tests.Gameplay;

/// <summary>
/// The conversions find sections by halving; a walk of the list from its start, written here the plain way, must
/// give the same bits on any sorted chart: with duplicate times, stops, backward sections, offsets and times before
/// the first event or after the music.
/// </summary>
public class TimingConversionWalkTests
{
    private sealed record Chart((int Timing, float Bpm)[] Sections, int Offset, int DropRate, int Length);

    private sealed record Query(int Now, int Start, int Target, float Position, int Depth);

    /// <summary>
    /// Half the choices are multiples of 500 from -2000 to 7000, so that equal section times turn
    /// up often; free milliseconds alone would rarely collide.
    /// </summary>
    private static readonly Gen<int> Time = Gen.OneOf(Gen.Int[-2000, 7000], Gen.Int[-4, 14].Select(beat => beat * 500));

    /// <summary>
    /// Fixed 0, 100 and -100 make stops and exact reversals common, which a free float would hardly
    /// ever hit.
    /// </summary>
    private static readonly Gen<float> Bpm = Gen.OneOf(Gen.Const(0f), Gen.Const(100f), Gen.Const(-100f), Gen.Float[-300f, 300f]);

    /// <summary>
    /// The conversions need sections in time order. OrderBy is stable, so sections with the same
    /// time keep the order they were generated in.
    /// </summary>
    private static readonly Gen<Chart> Charts = Gen.Select(
        Gen.Select(Time, Bpm).Array[1, 8].Select(s => s.OrderBy(x => x.Item1).ToArray()),
        Gen.Int[-500, 500], Gen.Int[0, 40], Gen.Int[0, 9000],
        (s, offset, drop, length) => new Chart(s, offset, drop, length));

    /// <summary>
    /// Now, start and target reach beyond the section times on both sides. Position 0 gets its own
    /// share because the conversion to time treats it apart.
    /// </summary>
    private static readonly Gen<Query> Queries = Gen.Select(
        Gen.Int[-3000, 10000], Gen.Int[-3000, 10000], Gen.Int[-3000, 10000],
        Gen.OneOf(Gen.Const(0f), Gen.Const(100000f), Gen.Float[-60000f, 160000f]), Gen.Int[0, 2],
        (now, start, target, position, depth) => new Query(now, start, target, position, depth));

    [Fact]
    public void Halving_finds_what_a_walk_from_the_start_finds()
    {
        var play = new PlayScreen();
        Gen.Select(Charts, Queries.Array[1, 6]).Sample((chart, queries) =>
        {
            play.UseTimings(chart.Length, chart.Offset, chart.Sections.Select(s => (s.Timing, s.Bpm, 4f)).ToArray());
            play.Timing.DropRate = chart.DropRate;
            // The base tempo is read from the manager after UseTimings, so this test does not
            // check how it is chosen.
            var walk = new Walk(play.Timing.Timings, chart.Offset, play.Timing.BaseBpm, chart.DropRate, chart.Length);
            foreach (var q in queries)
            {
                // The clock is read back after being set, so both sides work from the same
                // millisecond even if the round trip changes it.
                play.Gameplay.Timing = q.Now;
                int now = play.Gameplay.Timing;
                Same(walk.Position(q.Start, q.Target), play.Timing.CalculatePositionByTimingAndStart(q.Start, q.Target), "position", chart, q);
                Same(walk.Position(now, q.Target), play.Timing.CalculatePositionByTiming(q.Target), "position from now", chart, q);
                Same(walk.TimingByPosition(now, q.Position, q.Depth), play.Timing.CalculateTimingByPosition(q.Position, q.Depth), "time", chart, q);
                Same(walk.Bpm(q.Target), play.Timing.CalculateBpmByTiming(q.Target), "tempo", chart, q);
                play.Timing.UpdateChartSpeedStatus();
                // Before the first event the walk gives null and the status speed is compared with
                // itself, because the value it keeps there depends on earlier queries.
                Same(walk.SectionSpeed(now) ?? play.Timing.CurrentSpeed, play.Timing.CurrentSpeed, "speed", chart, q);
            }
        }, iter: 3000, threads: 1);
    }

    /// <summary>
    /// Uses Equals without a tolerance; unlike ==, it also counts two NaN results as equal.
    /// </summary>
    private static void Same<T>(T expected, T actual, string what, Chart chart, Query q) where T : IEquatable<T>
    {
        if (!expected.Equals(actual))
            Assert.Fail($"{what}: walk {expected}, manager {actual}; sections {string.Join(" ", chart.Sections)}, offset {chart.Offset}, drop {chart.DropRate}, length {chart.Length}, {q}");
    }

    /// <summary>The conversions as a linear walk over the sections, in the order the rules state them.</summary>
    private sealed class Walk(List<CorTiming> t, int o, float baseBpm, int dropRate, int length)
    {
        /// <summary>
        /// Sections are half-open and shifted by the offset: with events at 0 and 1000 and offset
        /// 100, 1099 is in section 0 and 1100 in section 1. Of several events at one time the last
        /// wins, as the others span nothing. Times before the first event fall to section 0.
        /// </summary>
        private int Section(int m)
        {
            int n = t.Count;
            for (int i = 0; i < n - 1; i++)
                if (o + t[i].Timing <= m && m < o + t[i + 1].Timing) return i;
            return m >= o + t[n - 1].Timing ? n - 1 : 0;
        }

        /// <summary>
        /// Sums from the earlier time to the later and sets the sign at the end. With tempo 100
        /// from 0, 200 from 1000, base 100, drop rate 18 and no offset, 500 to 1500 gives 9000 +
        /// 18000 = 27000, and the reverse -27000.
        /// </summary>
        public float Position(int start, int timing)
        {
            int lo = Math.Min(start, timing), hi = Math.Max(start, timing);
            int a = Section(lo), b = Section(hi);
            float d = 0f;
            if (a == b) d = t[b].Bpm * (hi - lo) / baseBpm * dropRate;
            else if (b > a)
            {
                for (int k = a; k <= b; k++)
                {
                    int duration = k == a ? o + t[a + 1].Timing - lo : k == b ? hi - o - t[b].Timing : t[k + 1].Timing - t[k].Timing;
                    // Keep this order of multiplying and dividing: another order can round
                    // differently, and the results are compared exactly.
                    d = k == a ? t[k].Bpm * duration / baseBpm * dropRate : d + t[k].Bpm * duration / baseBpm * dropRate;
                }
            }
            return timing < start ? -d : d;
        }

        /// <summary>
        /// Walks ahead from now, adding up distance, and returns the time of the crossing after
        /// skipping depth earlier ones. With tempos 100, -100, 100 from 0, 1000, 2000, base 100,
        /// drop rate 1, length 3000, no offset and now 0, position 500 is met at 500, 1500 and 2500
        /// for depths 0, 1 and 2; a deeper query gives the length.
        /// </summary>
        public int TimingByPosition(int now, float position, int depth)
        {
            int n = t.Count;
            int k = Section(now);
            if (k == n - 1)
            {
                float speed = t[k].Bpm / baseBpm * dropRate;
                // Without speed no other position is ever reached, hence the length. Position 0
                // gives the start of the stop, or now if only the drop rate is 0.
                if (speed == 0f) return position != 0f ? length : Cap(t[k].Bpm == 0f ? o + t[k].Timing : now);
                return Cap(now + position / speed);
            }
            float s = 0f;
            int c = 0;
            for (int j = k; j < n; j++)
            {
                int span = j == k ? o + t[k + 1].Timing - now : j == n - 1 ? length - o - t[n - 1].Timing : t[j + 1].Timing - t[j].Timing;
                float e = t[j].Bpm / baseBpm * span * dropRate;
                // The first section counts both its ends and later ones neither, so a position
                // right on the first boundary is not counted twice.
                bool inside = j == k
                    ? (s <= position && position <= s + e) || (s + e <= position && position <= s)
                    : (s < position && position < s + e) || (s + e < position && position < s);
                if (inside && c == depth)
                {
                    if (j == k)
                        return position == 0f ? Cap(t[k].Bpm == 0f ? o + t[k].Timing : now) : Cap(now + position / (t[k].Bpm / baseBpm * dropRate));
                    return Cap((position - s) / (t[j].Bpm / baseBpm * dropRate) + t[j].Timing + o);
                }
                if (inside) c++;
                s += e;
            }
            return length;
        }

        /// <summary>
        /// Limits only upward, and the cast drops the fraction toward zero: 1234.9 becomes 1234.
        /// </summary>
        private int Cap(float value) => value > length ? length : (int)value;

        /// <summary>
        /// Uses the bare section times, without the offset. A time before the first event matches
        /// no range and gets the last section's tempo, whereas Section picks the first.
        /// </summary>
        public float Bpm(int timing)
        {
            int n = t.Count;
            for (int i = 0; i < n - 1; i++)
                if (t[i].Timing <= timing && timing < t[i + 1].Timing) return t[i].Bpm;
            return t[n - 1].Bpm;
        }

        /// <summary>The speed the status shows, or null before the first event (where it keeps its last value).</summary>
        public float? SectionSpeed(int now)
        {
            int n = t.Count;
            for (int i = 0; i < n - 1; i++)
                if (o + t[i].Timing <= now && now < o + t[i + 1].Timing) return t[i].Bpm / baseBpm;
            return now >= o + t[n - 1].Timing ? t[n - 1].Bpm / baseBpm : null;
        }
    }
}
