namespace Corvane.Chart;

/// <summary>Kind of a chart file record; error messages print the name.</summary>
public enum EventType
{
    Timing = 0,
    Tap = 1,
    Hold = 2,
    Arc = 3,
    Camera = 4,
    Unknown = 5,
    Special = 6,
}
