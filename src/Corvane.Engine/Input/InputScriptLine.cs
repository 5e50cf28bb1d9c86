using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// One line of an input script: at frame <see cref="Frame"/> (the first frame is 1), an action with its key, its point
/// on the 1920 x 1080 reference canvas (origin bottom-left, y up) and mouse button (0 primary, 1 secondary, 2 middle),
/// its path (or, for typing, its text), or its wheel movement (positive away from the user).
/// </summary>
public sealed record InputScriptLine(long Frame, InputScriptAction Action, Key Key, Vector2 CanvasPoint, string? Path, int SourceLine, int Button = 0, float Wheel = 0f);
