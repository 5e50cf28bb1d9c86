using System.Globalization;
using Corvane.Judge;

namespace Corvane.Gameplay;

/// <summary>One pass of a practice over its section, as it was judged.</summary>
/// <param name="Number">1 for the first pass.</param>
public sealed record PracticePass(int Number, ResultSummary Counts)
{
    /// <summary>"Pass 2: PURE 14 (+12)   FAR 1   LOST 0   MAX COMBO 9".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"Pass {Number}: PURE {Counts.Pure} (+{Counts.Exact})   FAR {Counts.Far}   LOST {Counts.Lost}   MAX COMBO {Counts.MaxCombo}");
}
