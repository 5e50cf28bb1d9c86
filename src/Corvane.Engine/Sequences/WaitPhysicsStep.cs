namespace Corvane.Engine;

/// <summary>Yielded by a sequence: resume right after the next physics step has reported its trigger events.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();

    private WaitPhysicsStep() { }
}
