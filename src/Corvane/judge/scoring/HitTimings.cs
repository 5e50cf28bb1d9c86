namespace Corvane.Judge;

/// <summary>
/// How far from its note's time each tap and arctap of the last play was touched: milliseconds, negative early and
/// positive late, with the judgement offset applied, as the windows saw it. Kept with the play's counts (cleared
/// with them), for the result screen's timing graph and the offset a replay suggests.
/// </summary>
public static class HitTimings
{
    private static float[] _errors = new float[4096];

    public static int Count { get; private set; }

    public static ReadOnlySpan<float> Errors => _errors.AsSpan(0, Count);

    public static void Clear() => Count = 0;

    public static void Add(float errorMs)
    {
        if (!float.IsFinite(errorMs)) return;
        // Room is doubled only past thousands of taps, so a play does not allocate note by note.
        if (Count == _errors.Length) Array.Resize(ref _errors, _errors.Length * 2);
        _errors[Count++] = errorMs;
    }

    /// <summary>The mean and the standard deviation of the errors; zeros when there are none.</summary>
    public static (float Mean, float Spread) Statistics()
    {
        if (Count == 0) return (0f, 0f);
        double sum = 0;
        foreach (float e in Errors) sum += e;
        double mean = sum / Count;
        double squares = 0;
        foreach (float e in Errors) squares += (e - mean) * (e - mean);
        return ((float)mean, (float)Math.Sqrt(squares / Count));
    }

    /// <summary>The judgement offset that would have centred these touches: the mean error, turned around and rounded.</summary>
    public static int SuggestedJudgeOffset() => Count == 0 ? 0 : (int)MathF.Round(-Statistics().Mean, MidpointRounding.AwayFromZero);
}
