/*
 * Holds one scheduled finger action; for Up the position goes unread.
 */
using System.Numerics;

namespace Corvane.Engine.Input;

internal readonly record struct ScriptedFingerAction(double Time, ScriptedFingerActionKind Kind, int Id, Vector2 ScreenPosition);
