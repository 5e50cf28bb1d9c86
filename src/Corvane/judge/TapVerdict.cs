namespace Corvane.Judge;

/// <summary>What a touch on an armed tap or arctap is worth, by how far it was from the note's time.</summary>
public enum TapVerdict
{
    ExactPure,
    EarlyPure,
    LatePure,
    EarlyFar,
    LateFar,
}
