namespace Corvane.Judge;

/// <summary>
/// Touch errors counted in bins of equal width across a range centred on the note's time (ms, negative early): bin 0
/// starts at −range, the last ends at +range; an error beyond the range is counted in the bin at that edge.
/// </summary>
public sealed class TimingHistogram
{
    public TimingHistogram(ReadOnlySpan<float> errors, float rangeMs, float binMs)
    {
        if (!(rangeMs > 0f) || !(binMs > 0f) || binMs > 2f * rangeMs)
            throw new ArgumentOutOfRangeException(nameof(binMs), binMs, "the bins need a positive width no wider than the range");
        RangeMs = rangeMs;
        BinMs = binMs;
        Counts = new int[(int)MathF.Ceiling(2f * rangeMs / binMs - 0.001f)];
        foreach (float e in errors)
        {
            if (!float.IsFinite(e)) continue;
            int bin = BinOf(e);
            Counts[bin]++;
            Total++;
            if (Counts[bin] > Peak) Peak = Counts[bin];
        }
    }

    public float RangeMs { get; }

    public float BinMs { get; }

    /// <summary>Errors per bin, earliest first.</summary>
    public int[] Counts { get; }

    public int Total { get; }

    /// <summary>The count of the fullest bin; 0 without errors.</summary>
    public int Peak { get; }

    public int BinOf(float errorMs) => Math.Clamp((int)MathF.Floor((errorMs + RangeMs) / BinMs), 0, Counts.Length - 1);

    /// <summary>Where <paramref name="errorMs"/> lies across the range, 0 at −range to 1 at +range, clamped.</summary>
    public float Place(float errorMs) => Math.Clamp((errorMs + RangeMs) / (2f * RangeMs), 0f, 1f);
}
