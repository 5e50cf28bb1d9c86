namespace Corvane.Judge;

/// <summary>Which side of the PURE window a FAR fell on.</summary>
public enum FarTiming
{
    Early,
    Late,
}
