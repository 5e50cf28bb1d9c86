using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>A scripted pointer that is down; <c>Reported</c> once a poll has seen it, <c>PendingUp</c> when lifted before that.</summary>
internal readonly record struct ScriptedPointer(int Id, Vector2 Position, bool Reported, bool PendingUp);
