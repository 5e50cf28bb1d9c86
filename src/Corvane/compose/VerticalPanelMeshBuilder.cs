using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Compose;

/// <summary>
/// Makes the upright pick surface standing across the field: as wide as the floor surface and 5.5 units high, the
/// whole sky area arcs can reach, shown by its mesh filter and met by its mesh collider.
/// </summary>
public class VerticalPanelMeshBuilder : Component
{
    public MeshCollider? meshCollider;
    public MeshFilter? meshFilter;

    public static Mesh Build() => PanelMesh.Quad("VerticalPanel",
        new Vector3(-8.5f, 0f, 0f), new Vector3(8.5f, 0f, 0f), new Vector3(8.5f, 5.5f, 0f), new Vector3(-8.5f, 5.5f, 0f));

    protected override void Start()
    {
        var mesh = Build();
        if (meshFilter != null) meshFilter.Mesh = mesh;
        if (meshCollider != null) meshCollider.Mesh = mesh;
    }
}
