using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>
/// What the timing editor refuses, so that every chart it leaves can be saved and read back: the chart holds exactly
/// one timing event at time 0 (the writer refuses any other number), and no tempo or beats per line the reader refuses.
/// Each refusal is one line for the editor to show.
/// </summary>
public static class TimingRules
{
    /// <summary>The largest tempo the chart reader takes, either way.</summary>
    public const float MaxBpm = 1000000f;

    public const string SecondZero = "时间为零的 Timing 事件只能有一个";
    public const string NoZero = "必须保留一个时间为零的 Timing 事件";
    public const string BpmTooLarge = "BPM 过大，谱面将无法读取";
    public const string NegativeBeats = "每小节拍数不能小于 0";
    public const string NotANumber = "BPM 与每小节拍数必须是有限的数";

    /// <summary>Why a copy of <paramref name="source"/> may not be added, or null when it may.</summary>
    public static string? RefuseCopy(CorTiming source) => source.Timing == 0 ? SecondZero : null;

    /// <summary>
    /// Where a copy of <paramref name="source"/> goes: at its own time, but a copy of the event at time 0 (there is
    /// room for one only) at <paramref name="playPosition"/> (a chart time), when that is later and free; null when
    /// the copy cannot be made.
    /// </summary>
    public static int? CopyTime(IReadOnlyList<CorTiming> timings, CorTiming source, int playPosition)
    {
        if (source.Timing != 0) return source.Timing;
        if (playPosition <= 0) return null;
        foreach (var timing in timings)
            if (timing.Timing == playPosition) return null;
        return playPosition;
    }

    /// <summary>Why <paramref name="target"/> of <paramref name="timings"/> may not take <paramref name="values"/>, or null.</summary>
    public static string? RefuseEdit(IReadOnlyList<CorTiming> timings, CorTiming target, CorTiming values)
    {
        if (!float.IsFinite(values.Bpm) || !float.IsFinite(values.BeatsPerLine)) return NotANumber;
        if (MathF.Abs(values.Bpm) > MaxBpm) return BpmTooLarge;
        if (values.BeatsPerLine < 0f) return NegativeBeats;
        int zerosElsewhere = 0;
        foreach (var timing in timings)
            if (!ReferenceEquals(timing, target) && timing.Timing == 0) zerosElsewhere++;
        if (values.Timing == 0 && zerosElsewhere > 0) return SecondZero;
        if (values.Timing != 0 && target.Timing == 0 && zerosElsewhere == 0) return NoZero;
        return null;
    }
}
