namespace Corvane.Engine.Rendering;

/// <summary>
/// What the engine knows of a shader a backend provides: its properties and defaults, its usual queue and blend.
/// A material made for a known shader starts with every property at its default, so HasProperty answers as the
/// shader does and a backend never sees a uniform left over from the previous draw.
/// </summary>
public sealed class ShaderDefinition
{
    public ShaderDefinition(string name, int renderQueue, BlendMode blend, params ShaderProperty[] properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        RenderQueue = renderQueue;
        Blend = blend;
        Properties = properties;
    }

    public string Name { get; }

    public int RenderQueue { get; }

    public BlendMode Blend { get; }

    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>
    /// The shader multiplies the vertex colour by "_Color" and by nothing else of it: a renderer streamed into the
    /// vertex stream may then carry the material's colour in its vertices, so that materials told apart by colour
    /// alone (the red, blue and trace arcs' segments) draw in one batch.
    /// </summary>
    public bool ColorMultipliesVertices { get; init; }
}
