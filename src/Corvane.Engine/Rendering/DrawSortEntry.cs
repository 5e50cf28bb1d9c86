namespace Corvane.Engine.Rendering;

/// <summary>One renderer's place in the draw order, with what its batch needs.</summary>
internal readonly struct DrawSortEntry(Renderer renderer, Material material, Texture? texture, bool transparent, int queue, int layer, int order,
    float depth, int shader, int textureId, int hash, int serial, int index)
{
    public readonly Renderer Renderer = renderer;
    public readonly Material Material = material;
    public readonly Texture? Texture = texture;
    public readonly bool Transparent = transparent;
    public readonly int Queue = queue;
    public readonly int Layer = layer;
    public readonly int Order = order;
    public readonly float Depth = depth;
    public readonly int Shader = shader;
    public readonly int TextureId = textureId;
    public readonly int Hash = hash;
    public readonly int Serial = serial;
    public readonly int Index = index;
}
