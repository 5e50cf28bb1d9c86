using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Compose;

/// <summary>
/// Makes the floor pick surface: a quad over the four lanes and a little beyond, from the judgement line 100 units
/// along the field, shown by its mesh filter and met by its mesh collider.
/// </summary>
public class HorizontalPanelMeshBuilder : Component
{
    public MeshCollider? meshCollider;
    public MeshFilter? meshFilter;

    public static Mesh Build() => PanelMesh.Quad("HorizontalPanel",
        new Vector3(-8.5f, 0f, 0f), new Vector3(8.5f, 0f, 0f), new Vector3(8.5f, 0f, -100f), new Vector3(-8.5f, 0f, -100f));

    protected override void Start()
    {
        var mesh = Build();
        if (meshFilter != null) meshFilter.Mesh = mesh;
        if (meshCollider != null) meshCollider.Mesh = mesh;
    }
}
