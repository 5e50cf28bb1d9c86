namespace Corvane.Compose;

/// <summary>What a click on the field creates.</summary>
public enum ClickToCreateMode
{
    Idle = 0,
    Tap = 1,
    Hold = 2,
    Arc = 3,
    ArcTap = 4,
}
