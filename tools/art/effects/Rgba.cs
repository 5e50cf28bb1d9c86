/*
 * Carries colours from the drawing code to Raster, which multiplies the channels by alpha as it
 * paints.
 */
namespace Corvane.Tools.EffectArt;

/// <summary>A straight (not premultiplied) colour with alpha, channels 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>
    /// Takes six digits, red first: #FF7A1A gives 1, 0.48 and 0.10.
    /// </summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    /// <summary>
    /// t is not clamped, so callers keep it within 0 to 1.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };
}
