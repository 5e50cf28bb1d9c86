namespace Corvane.Tools.LevelGen;

/// <summary>One tempo change of a chart: from <see cref="TimeMs"/> on, <see cref="Bpm"/> with a beat line every <see cref="BeatsPerLine"/> beats.</summary>
internal readonly record struct Tempo(int TimeMs, float Bpm, float BeatsPerLine = 4f)
{
    /// <summary>
    /// The tempo whose beat lasts <paramref name="beatMs"/>, to the two decimals a chart file keeps: a bar's beat
    /// worked out again from it is the same whole number of milliseconds.
    /// </summary>
    public static float BpmOfBeat(int beatMs) => MathF.Round(6000000f / beatMs) / 100f;
}
