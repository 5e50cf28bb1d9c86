namespace Corvane.Tools.LevelGen;

/// <summary>
/// The player's two hands. The left one takes floor lanes 1 and 2, blue arcs and arctaps on the left half of the sky
/// (sky x below 0.5); the right one lanes 3 and 4, red arcs and the right half.
/// </summary>
internal enum Hand
{
    Left,
    Right,
}
