using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// One line of an input script: at frame <see cref="Frame"/> (the first frame is 1), an action with its key, its point
/// on the 1920 x 1080 reference canvas (origin bottom-left, y up) or its path.
/// </summary>
public sealed record InputScriptLine(long Frame, InputScriptAction Action, Key Key, Vector2 CanvasPoint, string? Path, int SourceLine);
