using Corvane.Engine;

namespace Corvane.Gameplay;

/// <summary>
/// What a connection line from a floor tap to an arctap needs of the arc manager: its line template and the world x
/// of its floor lanes. The arc manager implements this; the tap manager finds it in the scene when asked for a line.
/// </summary>
public interface IArcConnectionSource
{
    Template? ConnectionPrefab { get; }

    /// <summary>World x of floor lanes 1 to 4.</summary>
    float[] Lanes { get; }
}
