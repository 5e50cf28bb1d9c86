using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in the object's local XY plane, sized by the sprite (pixels / pixels per unit) times
/// the transform's scale, placed by the sprite's pivot. The sprite's texture replaces the material's main texture.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Mirrors the picture left to right (the quad stays where it is).</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override Texture? EffectiveTexture(Material material) => Sprite?.Texture ?? material.MainTexture;

    internal override bool TryGetWorldBounds(in Matrix4x4 world, out Vector3 center, out float radius)
    {
        var sprite = Sprite;
        if (sprite == null || sprite.PixelRect.Width <= 0 || sprite.PixelRect.Height <= 0)
        {
            center = default;
            radius = 0;
            return false;
        }
        var size = sprite.Size;
        var localCenter = new Vector3((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0f);
        center = Vector3.Transform(localCenter, world);
        radius = 0.5f * size.Length() * MaxScale(world);
        return true;
    }

    internal override int StreamVertexCount(in DrawContext context) => Sprite == null ? 0 : 6;

    internal override void WriteVertices(Span<DrawVertex> destination, in DrawContext context)
    {
        var sprite = Sprite!;
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        ref readonly var m = ref context.World;

        var rect = sprite.PixelRect;
        var texture = sprite.Texture;
        float u0 = 0f, u1 = 1f, vBottom = 0f, vTop = 1f;
        if (texture.Width > 0 && texture.Height > 0)
        {
            u0 = rect.X / texture.Width;
            u1 = rect.XMax / texture.Width;
            // The pixel rectangle is measured from the top; texture coordinates have v = 0 at the bottom.
            vTop = 1f - rect.Y / texture.Height;
            vBottom = 1f - rect.YMax / texture.Height;
        }
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (vBottom, vTop) = (vTop, vBottom);

        uint c = DrawVertex.Pack(Color);
        WriteQuad(destination,
            new DrawVertex(Vector3.Transform(new Vector3(x0, y0, 0), m), new Vector2(u0, vBottom), c),
            new DrawVertex(Vector3.Transform(new Vector3(x1, y0, 0), m), new Vector2(u1, vBottom), c),
            new DrawVertex(Vector3.Transform(new Vector3(x1, y1, 0), m), new Vector2(u1, vTop), c),
            new DrawVertex(Vector3.Transform(new Vector3(x0, y1, 0), m), new Vector2(u0, vTop), c));
    }
}
