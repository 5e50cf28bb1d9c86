using Corvane.Engine.Rendering;

namespace Corvane.Engine.UI;

/// <summary>
/// A picture filling its rectangle: a sprite (a part of a texture), a whole texture, or, with neither, plain
/// colour. The colour tints the picture. A fill shows only part of it.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Drawn when set; takes precedence over <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    public Texture? Texture { get; set; }

    public UiImageFill Fill { get; set; }

    /// <summary>The part shown by <see cref="Fill"/>, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public UiFillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    internal override void Draw(UiSystem ui, in UiNode node, List<UiDrawCommand> output)
    {
        Texture? texture = Sprite?.Texture ?? Texture;
        var uv = new Rect(0f, 0f, 1f, 1f);
        if (Sprite is { } sprite && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
        {
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            var p = sprite.PixelRect;
            uv = new Rect(p.X / w, p.Y / h, p.Width / w, p.Height / h);
        }
        ui.AddFilled(output, in node, this, node.CanvasRect, DrawColor, texture, uv, Fill, _fillAmount, FillOrigin, FillClockwise);
    }
}
