namespace Corvane.Frontend;

/// <summary>
/// Collects how far from a steady beat a player taps, and proposes the offset that would centre the taps: the median
/// of the errors, with taps far from the rest (a missed beat, a double tap) left out, so one stray tap does not move it.
/// </summary>
public sealed class OffsetCalibration
{
    /// <summary>Taps needed before anything is proposed.</summary>
    public const int MinimumTaps = 16;

    /// <summary>A tap more than this many spreads (or <see cref="OutlierFloorMs"/>) from the median is an outlier.</summary>
    public const float OutlierSpreads = 3f;
    public const float OutlierFloorMs = 25f;

    /// <summary>Taps kept for the picture of the last ones, and at most for the proposal.</summary>
    public const int Capacity = 256;

    private readonly float[] _errors = new float[Capacity];
    private readonly float[] _sorted = new float[Capacity];
    private int _next;

    public OffsetCalibration(float beatSeconds)
    {
        if (!(beatSeconds > 0f) || !float.IsFinite(beatSeconds)) throw new ArgumentOutOfRangeException(nameof(beatSeconds), beatSeconds, "a beat must last a positive time");
        BeatSeconds = beatSeconds;
    }

    public float BeatSeconds { get; }

    public int Count { get; private set; }

    /// <summary>The errors of the taps, oldest first (at most <see cref="Capacity"/>).</summary>
    public IEnumerable<float> Errors
    {
        get
        {
            int start = Count < Capacity ? 0 : _next;
            for (int i = 0; i < Count; i++) yield return _errors[(start + i) % Capacity];
        }
    }

    /// <summary>The error of a tap at <paramref name="tapSeconds"/> on a clock whose beats fall on whole multiples of the beat.</summary>
    public float ErrorMsOf(double tapSeconds)
    {
        double beats = tapSeconds / BeatSeconds;
        return (float)((beats - Math.Round(beats)) * BeatSeconds * 1000.0);
    }

    /// <summary>Takes a tap at <paramref name="tapSeconds"/>; returns its error in ms (positive late).</summary>
    public float Tap(double tapSeconds)
    {
        float error = ErrorMsOf(tapSeconds);
        _errors[_next] = error;
        _next = (_next + 1) % Capacity;
        Count = Math.Min(Count + 1, Capacity);
        return error;
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
    }

    /// <summary>The proposal, once there are <see cref="MinimumTaps"/> taps; null before.</summary>
    public CalibrationProposal? Propose()
    {
        if (Count < MinimumTaps) return null;
        int n = 0;
        foreach (float e in Errors) _sorted[n++] = e;
        var all = _sorted.AsSpan(0, n);
        all.Sort();
        float median = Median(all);
        // The spread as the median distance from the median: a few wild taps do not widen it.
        var distances = new float[n];
        for (int i = 0; i < n; i++) distances[i] = MathF.Abs(all[i] - median);
        Array.Sort(distances);
        float mad = Median(distances) * 1.4826f;
        float limit = MathF.Max(OutlierSpreads * mad, OutlierFloorMs);
        var kept = new List<float>(n);
        foreach (float e in all)
            if (MathF.Abs(e - median) <= limit) kept.Add(e);
        var keptSpan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept);
        float keptMedian = Median(keptSpan);
        double squares = 0;
        foreach (float e in kept) squares += (e - keptMedian) * (e - keptMedian);
        float spread = kept.Count > 1 ? (float)Math.Sqrt(squares / (kept.Count - 1)) : 0f;
        return new CalibrationProposal(keptMedian, spread, kept.Count, n - kept.Count);
    }

    private static float Median(ReadOnlySpan<float> sorted) =>
        sorted.Length == 0 ? 0f : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
}
