using System.Numerics;

namespace Corvane.Judge;

/// <summary>What the held-finger handler keeps of one finger while it is down.</summary>
public class Link
{
    public Finger? Finger;

    public bool LastSet;

    /// <summary>Movement of the finger since it went down, in reference-canvas units.</summary>
    public Vector2 TotalScaledDelta;
}
