namespace Corvane.Engine;

/// <summary>
/// Yielded by a sequence: resume in the first frame (checked after Update) in which the gate's level is not below
/// <see cref="Threshold"/>. While the level is below it the sequence is not resumed at all, which makes thousands of
/// such waits cheap; yield the same object again to go on waiting.
/// </summary>
public sealed class WaitForGate(SequenceGate gate, double threshold)
{
    public SequenceGate Gate { get; } = gate ?? throw new ArgumentNullException(nameof(gate));

    /// <summary>Read when a sequence yields this wait, so that one wait object can be reused for the next threshold.</summary>
    public double Threshold { get; set; } = threshold;
}
