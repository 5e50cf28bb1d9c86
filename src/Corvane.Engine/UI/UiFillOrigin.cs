namespace Corvane.Engine.UI;

/// <summary>The edge a fill starts from. <see cref="Default"/> is Left for horizontal, Bottom for vertical, Top for radial fills.</summary>
public enum UiFillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
