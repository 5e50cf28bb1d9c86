namespace Corvane.Judge;

/// <summary>How a PURE was hit: inside the exact window, or early or late within the PURE window.</summary>
public enum PureTiming
{
    Exact,
    Early,
    Late,
}
