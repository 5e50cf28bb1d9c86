/*
 * Picks what a Tween reads as its start and writes each step.
 */
namespace Corvane.Engine.Tweens;

internal enum TweenKind
{
    Move,
    MoveLocal,
    Scale,
    Fade,
    Value,
}
