namespace Corvane.Engine;

/// <summary>Yielded by a sequence: resume once this many game seconds (scaled by the time scale) have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
