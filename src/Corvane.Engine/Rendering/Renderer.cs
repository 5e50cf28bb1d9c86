using System.Numerics;
using Corvane.Engine.Tweens;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Something drawn: a material, a tint, and where it sorts. The material is used as given, shared or not; a
/// component that wants its own copy makes one (<c>new Material(renderer.Material)</c>) and sets it back. With no
/// material the renderer draws with the built-in "sprite" material.
/// </summary>
public abstract class Renderer : Component, IFadable
{
    internal static readonly Material DefaultMaterial = new(ShaderCatalog.Sprite) { Name = "Default" };

    private static int _nextSerial;

    private string _sortingLayerName = SortingLayers.Default;
    private int _sortingLayerValue;
    private int _sortingLayerVersion = -1;

    internal int RegistryIndex = -1;

    private protected Renderer() => Serial = Interlocked.Increment(ref _nextSerial);

    /// <summary>Creation order: the last tie-break of the draw order, so equal draws keep a stable order.</summary>
    internal int Serial { get; }

    public Material? Material { get; set; }

    /// <summary>Multiplies the vertex colours; its alpha is what fades fade.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Order within the sorting layer among transparent draws: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>A layer defined in <see cref="SortingLayers"/>; layers draw in their defined order.</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            _sortingLayerVersion = -1;
        }
    }

    public int SortingLayerValue
    {
        get
        {
            if (_sortingLayerVersion != SortingLayers.Version)
            {
                _sortingLayerValue = SortingLayers.ValueOf(_sortingLayerName);
                _sortingLayerVersion = SortingLayers.Version;
            }
            return _sortingLayerValue;
        }
    }

    /// <summary>The material it draws with this frame.</summary>
    internal Material EffectiveMaterial => Material ?? DefaultMaterial;

    /// <summary>The texture the draw samples: the material's main texture unless the renderer has its own (a sprite).</summary>
    internal virtual Texture? EffectiveTexture(Material material) => material.MainTexture;

    /// <summary>A sphere around what it draws, in world space; false when there is nothing to draw.</summary>
    internal abstract bool TryGetWorldBounds(in Matrix4x4 world, out Vector3 center, out float radius);

    /// <summary>Vertices (three per triangle) it writes into the stream for this camera.</summary>
    internal abstract int StreamVertexCount(in DrawContext context);

    internal abstract void WriteVertices(Span<DrawVertex> destination, in DrawContext context);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);

    /// <summary>The longest axis of a world matrix: scales a local radius to a world one.</summary>
    internal static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    internal static void WriteQuad(Span<DrawVertex> d, in DrawVertex bl, in DrawVertex br, in DrawVertex tr, in DrawVertex tl)
    {
        d[0] = bl;
        d[1] = br;
        d[2] = tr;
        d[3] = bl;
        d[4] = tr;
        d[5] = tl;
    }
}
