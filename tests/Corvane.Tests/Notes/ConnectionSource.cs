using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

/// <summary>Stands in for the arc manager's side of a connection line: its line template and lanes.</summary>
internal sealed class ConnectionSource : Component, IArcConnectionSource
{
    public Template? Line;

    public Template? ConnectionPrefab => Line;

    public float[] Lanes { get; } = [6.375f, 2.125f, -2.125f, -6.375f];
}
