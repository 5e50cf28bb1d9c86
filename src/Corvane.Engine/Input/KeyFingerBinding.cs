using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>A key that acts as a finger held at a screen point (window pixels, origin bottom-left) while the key is down.</summary>
/// <param name="ScreenPoint">Read every frame, so the point may follow something that moves.</param>
public sealed record KeyFingerBinding(Key Key, Func<Vector2> ScreenPoint);
