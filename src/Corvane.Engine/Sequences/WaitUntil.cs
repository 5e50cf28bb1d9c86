namespace Corvane.Engine;

/// <summary>Yielded by a sequence: resume in the first frame (checked after Update) in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
