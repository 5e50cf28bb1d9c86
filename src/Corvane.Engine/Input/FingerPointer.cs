using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>One pointer a source reports as down this frame.</summary>
/// <param name="Id">Stable for as long as the pointer stays down; becomes the finger's <see cref="Finger.Index"/>.</param>
/// <param name="ScreenPosition">Window pixels, origin bottom-left, y up.</param>
public readonly record struct FingerPointer(int Id, Vector2 ScreenPosition);
