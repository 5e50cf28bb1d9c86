using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>A rectangle of a texture with its size in world units and its pivot.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? pixelRect = null, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; set; } = "Sprite";

    public Texture Texture { get; }

    /// <summary>The part of the texture, in pixels from the texture's top-left corner.</summary>
    public Rect PixelRect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot as a fraction of the rectangle, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);
}
