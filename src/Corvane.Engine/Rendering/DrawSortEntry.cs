namespace Corvane.Engine.Rendering;

/// <summary>One renderer taken into a frame's draw list, with the material and texture it draws with.</summary>
internal readonly struct DrawSortEntry(Renderer renderer, Material material, Texture? texture)
{
    public readonly Renderer Renderer = renderer;
    public readonly Material Material = material;
    public readonly Texture? Texture = texture;
}
