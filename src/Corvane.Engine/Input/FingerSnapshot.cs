using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>Where a finger was at a moment of its touch.</summary>
/// <param name="Age">The finger's age (real seconds since it went down) when the position was recorded.</param>
/// <param name="ScreenPosition">Window pixels, origin bottom-left.</param>
public readonly record struct FingerSnapshot(float Age, Vector2 ScreenPosition);
