namespace Corvane.Scenes.Player;

/// <summary>The three kinds of floor track picture of a side.</summary>
public enum TrackPiece
{
    /// <summary>The rightmost lane as the player sees it, and the whole floor under the lanes.</summary>
    Edge,

    /// <summary>An inner lane, with its dividers.</summary>
    Lane,

    /// <summary>The leftmost lane: the plain piece mirrored.</summary>
    Reverse,
}
