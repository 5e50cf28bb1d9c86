namespace Corvane.Tools.EffectArt;

/// <summary>
/// A picture being painted: premultiplied float channels, layers composited with "over". Shapes are given as
/// coverage masks (0 to 1 per pixel), so every edge is as smooth as the mask that made it.
/// </summary>
internal sealed class Raster
{
    private readonly float[] _r, _g, _b, _a;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Lays <paramref name="colour"/> (a function of the pixel) over the picture where the mask covers it.</summary>
    public void Paint(float[] mask, Func<int, int, Rgba> colour)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = y * Width + x;
            float m = mask[i];
            if (m <= 0f) continue;
            Over(i, colour(x, y), m);
        }
    }

    public void Paint(float[] mask, Rgba colour) => Paint(mask, (_, _) => colour);

    /// <summary>Paints every pixel with a colour whose alpha says how much it covers.</summary>
    public void Paint(Func<int, int, Rgba> colour)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            Over(y * Width + x, colour(x, y), 1f);
    }

    private void Over(int i, Rgba c, float coverage)
    {
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        float keep = 1f - a;
        _r[i] = c.R * a + _r[i] * keep;
        _g[i] = c.G * a + _g[i] * keep;
        _b[i] = c.B * a + _b[i] * keep;
        _a[i] = a + _a[i] * keep;
    }

    /// <summary>Rows from the top, straight alpha, 8 bits a channel.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _a.Length; i++)
        {
            float a = _a[i];
            float inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i * 4] = Byte(_r[i] * inv);
            bytes[i * 4 + 1] = Byte(_g[i] * inv);
            bytes[i * 4 + 2] = Byte(_b[i] * inv);
            bytes[i * 4 + 3] = Byte(a);
        }
        return bytes;
    }

    public void Save(string path) => PngFile.Write(path, Width, Height, ToRgba8());

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
