using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Compose;

/// <summary>The quad of a pick surface: four corners, two triangles (0, 1, 2 and 0, 2, 3), the whole texture once.</summary>
public static class PanelMesh
{
    public static readonly int[] Triangles = [0, 1, 2, 0, 2, 3];

    public static readonly Vector2[] Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    public static Mesh Quad(string name, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => new()
    {
        Name = name,
        Vertices = [a, b, c, d],
        Uv = Uv,
        Triangles = Triangles,
    };
}
