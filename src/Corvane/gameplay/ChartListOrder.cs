namespace Corvane.Gameplay;

/// <summary>
/// The order in which the chart's lists are handed out and dropped. The note lists go first so that the arc
/// manager finds the taps in place (arctaps connect to the taps at their time) and the event managers find all
/// the notes they act on.
/// </summary>
public static class ChartListOrder
{
    public const int Taps = 100;
    public const int Holds = 200;
    public const int Arcs = 300;
    public const int Camera = 400;
    public const int Specials = 500;
}
