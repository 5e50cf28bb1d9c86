using Corvane.Engine;

namespace Corvane.Gameplay;

/// <summary>
/// The far end of the render range as a gate for the notes waiting to come into view: thousands of them sleep there,
/// not resumed at all, until the range reaches their time, and only then check the exact render rule every frame.
/// The range is set in Update and at chart loads, never while sequences resume, as a gate's level must be.
/// </summary>
internal sealed class RenderRangeGate
{
    private readonly CorTimingManager _timing;

    private RenderRangeGate(CorTimingManager timing, Func<int>? audioOffset)
    {
        _timing = timing;
        Gate = audioOffset == null ? new SequenceGate(() => FarEdge(timing)) : new SequenceGate(() => FarEdge(timing) - audioOffset());
    }

    public SequenceGate Gate { get; }

    /// <summary>
    /// The gate for chart times (the far edge less the audio offset, read with the level, so a changed offset is
    /// followed), kept in <paramref name="cache"/> for as long as the timing manager is the same.
    /// </summary>
    public static SequenceGate ChartTime(ref RenderRangeGate? cache, CorTimingManager timing, Func<int> audioOffset)
    {
        if (cache == null || cache._timing != timing) cache = new RenderRangeGate(timing, audioOffset);
        return cache.Gate;
    }

    /// <summary>The gate for music times (chart time plus the audio offset).</summary>
    public static SequenceGate MusicTime(ref RenderRangeGate? cache, CorTimingManager timing)
    {
        if (cache == null || cache._timing != timing) cache = new RenderRangeGate(timing, null);
        return cache.Gate;
    }

    /// <summary>
    /// The latest music time <see cref="CorTimingManager.ShouldRender"/> can accept now, rounded up past the float
    /// rounding of the time it is asked about; −∞ with no range.
    /// </summary>
    public static double FarEdge(CorTimingManager timing)
    {
        double far = double.NegativeInfinity;
        var ends = timing.ends;
        for (int p = 0; p < timing.pairCount; p++)
            if (ends[p] > far) far = ends[p];
        return far + Math.Abs(far) * (1.0 / (1 << 20)) + 1.0;
    }
}
