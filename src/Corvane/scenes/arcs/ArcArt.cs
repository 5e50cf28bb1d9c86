using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Scenes;

/// <summary>
/// The arcs' pictures, drawn by code: white or grey shapes that the arc colours, the cap and the shadows tint. Every
/// picture is a pure function of its size, so the play screen looks the same on every machine.
/// </summary>
public static class ArcArt
{
    /// <summary>The ribbon across one face: bright rims and a lighter centre line, the same all along.</summary>
    public static Texture Ribbon(bool highlight)
    {
        const int w = 32, h = 8;
        var px = new byte[w * h * 4];
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w;
            float rim = MathF.Pow(MathF.Abs(u - 0.5f) * 2f, 6f);
            float centre = MathF.Exp(-MathF.Pow((u - 0.5f) / 0.08f, 2f));
            float v = highlight ? 0.92f + 0.08f * MathF.Max(rim, centre) : 0.68f + 0.32f * MathF.Max(rim, centre * 0.6f);
            for (int y = 0; y < h; y++) Put(px, w, x, y, v, v, v, 1f);
        }
        return Make(highlight ? "arc-ribbon-highlight" : "arc-ribbon", w, h, px);
    }

    /// <summary>The shadow across its width: dark in the middle, fading out at both edges.</summary>
    public static Texture Shadow()
    {
        const int w = 32, h = 8;
        var px = new byte[w * h * 4];
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w;
            float a = Smooth(0f, 0.35f, u) * Smooth(0f, 0.35f, 1f - u);
            for (int y = 0; y < h; y++) Put(px, w, x, y, 1f, 1f, 1f, a);
        }
        return Make("arc-shadow", w, h, px);
    }

    /// <summary>The cap: a thin ring with a soft glow and a small bright core.</summary>
    public static Texture Cap()
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ring = MathF.Exp(-MathF.Pow((r - 0.72f) / 0.06f, 2f));
                float glow = 0.35f * MathF.Exp(-MathF.Pow((r - 0.72f) / 0.2f, 2f));
                float core = MathF.Exp(-MathF.Pow(r / 0.16f, 2f));
                float a = Math.Clamp(ring + glow + core, 0f, 1f) * (r < 1f ? 1f : 0f);
                Put(px, size, x, y, 1f, 1f, 1f, a);
            }
        }
        return Make("arc-cap", size, size, px);
    }

    /// <summary>The pillar under a solid arc's start: a soft vertical band, the same at every height.</summary>
    public static Texture HeightIndicator()
    {
        const int w = 64, h = 4;
        var px = new byte[w * h * 4];
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w;
            float a = 0.55f * MathF.Exp(-MathF.Pow((u - 0.5f) / 0.22f, 2f));
            for (int y = 0; y < h; y++) Put(px, w, x, y, 1f, 1f, 1f, a);
        }
        return Make("arc-height", w, h, px);
    }

    /// <summary>An arctap tile: a light (or, on the conflict side, dark) face with a bevelled rim.</summary>
    public static Texture ArcTapTile(bool conflict)
    {
        const int w = 64, h = 32;
        var px = new byte[w * h * 4];
        var face = conflict ? new Color(0.42f, 0.32f, 0.55f) : new Color(0.86f, 0.93f, 1f);
        var rimColor = conflict ? new Color(0.85f, 0.7f, 1f) : new Color(1f, 1f, 1f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float edge = MathF.Min(MathF.Min(x + 0.5f, w - x - 0.5f), MathF.Min(y + 0.5f, h - y - 0.5f));
                float rim = 1f - Smooth(1.5f, 4f, edge);
                float shade = 0.9f + 0.1f * (1f - (y + 0.5f) / h);
                var c = Color.Lerp(face, rimColor, rim);
                Put(px, w, x, y, c.R * shade, c.G * shade, c.B * shade, 1f);
            }
        }
        return Make(conflict ? "arctap-dark" : "arctap-light", w, h, px);
    }

    /// <summary>A soft rectangle for the arctap's shadow on the floor.</summary>
    public static Texture SoftRectangle()
    {
        const int w = 32, h = 16;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float ex = MathF.Min(x + 0.5f, w - x - 0.5f) / (w / 2f);
                float ey = MathF.Min(y + 0.5f, h - y - 0.5f) / (h / 2f);
                Put(px, w, x, y, 1f, 1f, 1f, Smooth(0f, 0.6f, ex) * Smooth(0f, 0.6f, ey));
            }
        }
        return Make("arctap-shadow", w, h, px);
    }

    /// <summary>A small soft dot for the sparks of a traced arc.</summary>
    public static Texture Spark()
    {
        const int size = 16;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                Put(px, size, x, y, 1f, 1f, 1f, MathF.Exp(-4f * (dx * dx + dy * dy)));
            }
        }
        return Make("arc-spark", size, size, px);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Put(byte[] px, int width, int x, int y, float r, float g, float b, float a)
    {
        int i = (y * width + x) * 4;
        px[i] = ToByte(r);
        px[i + 1] = ToByte(g);
        px[i + 2] = ToByte(b);
        px[i + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Texture Make(string name, int width, int height, byte[] pixels) => Texture.FromPixels(name, width, height, pixels);
}
