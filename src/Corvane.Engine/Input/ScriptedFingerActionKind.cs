/*
 * Selects the pointer method through which a due action is applied.
 */
namespace Corvane.Engine.Input;

internal enum ScriptedFingerActionKind
{
    Down,
    Move,
    Up,
}
