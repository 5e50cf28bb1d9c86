namespace Corvane.Engine.Tweens;

/// <summary>How a tween's progress maps to its value between start and end.</summary>
public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
}
