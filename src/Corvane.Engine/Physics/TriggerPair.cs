namespace Corvane.Engine.Physics;

/// <summary>
/// Two overlapping colliders, the older first, with the world entries they were seen in: a pair whose collider left
/// and came back is a new contact, not the old one.
/// </summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public int GenerationA;
    public int GenerationB;

    public readonly bool StillInWorld =>
        A.Slot >= 0 && B.Slot >= 0 && A.Generation == GenerationA && B.Generation == GenerationB;
}
