namespace Corvane.Tools.LevelGen;

/// <summary>
/// Writes a song's tune: a walk of small steps on a scale, leaning back toward the middle of its range, in rhythms of
/// eighth notes picked bar by bar. Phrases are four bars: the third repeats the first's rhythm and the fourth closes
/// on a cadence; the notes on the strong eighths and the last note of a bar are chord tones.
/// </summary>
internal sealed class MelodyWriter
{
    /// <summary>The notes the tune may use (MIDI), low to high.</summary>
    public required int[] Scale { get; init; }

    /// <summary>The scale degree it starts from.</summary>
    public required int StartDegree { get; init; }

    /// <summary>Onsets of a bar in eighths (1 = a note starts); each note lasts until the next onset.</summary>
    public required int[][] Rhythms { get; init; }

    /// <summary>The rhythm of a phrase's last bar.</summary>
    public required int[] Cadence { get; init; }

    /// <summary>Eighths between two strong eighths: 4 in four beats (beats one and three), 6 in three.</summary>
    public int StrongEvery { get; init; } = 4;

    public Instrument Instrument { get; init; } = Instrument.Lead;

    /// <summary>Each bar the tune plays in, with the first eighth it plays from.</summary>
    public void Write(Rng rng, IEnumerable<(Bar Bar, int FirstEighth)> bars, List<MusicEvent> events)
    {
        int degree = StartDegree;
        int[]? motif = null;
        foreach (var (bar, first) in bars)
        {
            int phrase = bar.Index % 4;
            int[] rhythm = phrase == 3 ? Cadence : phrase == 2 && motif is not null ? motif : Rhythms[rng.Next(Rhythms.Length)];
            if (phrase == 0) motif = rhythm;
            var onsets = new List<int>();
            for (int e = first; e < bar.Eighths; e++)
            {
                if (rhythm[e] == 1) onsets.Add(e);
            }
            for (int i = 0; i < onsets.Count; i++)
            {
                int slot = onsets[i];
                int next = i + 1 < onsets.Count ? onsets[i + 1] : bar.Eighths;
                int step = rng.Next(5) - 2;
                if (degree > Scale.Length - 3) step -= 1;
                if (degree < 3) step += 1;
                degree = Math.Clamp(degree + step, 0, Scale.Length - 1);
                if (slot % StrongEvery == 0 || next == bar.Eighths) degree = NearestChordTone(degree, bar.Chord);
                int start = bar.Eighth(slot);
                int length = bar.Eighth(next) - start;
                events.Add(new MusicEvent(Instrument, start, length * 9 / 10, Scale[degree], slot % 2 == 0 ? 0.9f : 0.75f));
            }
        }
    }

    private int NearestChordTone(int degree, Chord chord)
    {
        for (int distance = 0; distance < Scale.Length; distance++)
        {
            foreach (int d in new[] { degree - distance, degree + distance })
            {
                if (d >= 0 && d < Scale.Length && chord.Contains(Scale[d])) return d;
            }
        }
        return degree;
    }
}
