namespace Corvane.Tools.EffectArt;

/// <summary>Lettering in <see cref="BlockFont"/> as the pictures use it: a coloured glow, a dark rim and a vertical gradient.</summary>
internal static class Lettering
{
    /// <summary>The dark of the rims.</summary>
    public static readonly Rgba Ink = Rgba.Hex("#140C2A");

    public static void Draw(Raster r, string text, float cx, float cy, float cell, Rgba top, Rgba bottom, Rgba glow, int outline, int glowRadius, float spacing = 1f)
    {
        int w = r.Width, h = r.Height;
        var fill = BlockFont.Mask(w, h, text, cx, cy, cell, spacing: spacing);
        var rim = Masks.Widen(fill, w, h, outline);
        var halo = Masks.Scale(Masks.Blur(fill, w, h, glowRadius), 1.6f);
        float y0 = cy - BlockFont.Rows * cell / 2f, y1 = cy + BlockFont.Rows * cell / 2f;
        r.Paint(halo, glow.WithAlpha(0.75f));
        r.Paint(rim, Ink.WithAlpha(0.9f));
        r.Paint(fill, (_, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f)));
    }
}
