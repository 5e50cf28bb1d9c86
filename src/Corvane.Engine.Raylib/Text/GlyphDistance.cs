namespace Corvane.Engine.Raylib.Text;

/// <summary>
/// How far each pixel of a padded glyph cell lies outside the glyph, in pixels: 0 on and inside the glyph's edge,
/// growing outward. Exact Euclidean distances to the nearest inside pixel (a squared distance transform along rows,
/// then along columns), less half a pixel for the edge, refined by the coverage of edge pixels.
/// </summary>
internal static class GlyphDistance
{
    private const float Far = 1e20f;

    /// <summary>
    /// Fills <paramref name="distance"/> (width × height) from <paramref name="coverage"/> (bytes, 0 to 255, same
    /// size): a pixel at least half covered counts as inside.
    /// </summary>
    public static void Outside(ReadOnlySpan<byte> coverage, int width, int height, Span<float> distance)
    {
        if (coverage.Length < width * height || distance.Length < width * height)
            throw new ArgumentException("the buffers are smaller than the cell");
        int longest = Math.Max(width, height);
        var f = new float[longest];
        var d = new float[longest];
        var v = new int[longest];
        var z = new float[longest + 1];
        for (int i = 0; i < width * height; i++) distance[i] = coverage[i] >= 128 ? 0f : Far;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) f[x] = distance[y * width + x];
            Transform(f, width, d, v, z);
            for (int x = 0; x < width; x++) distance[y * width + x] = d[x];
        }
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = distance[y * width + x];
            Transform(f, height, d, v, z);
            for (int y = 0; y < height; y++) distance[y * width + x] = d[y];
        }
        for (int i = 0; i < width * height; i++)
        {
            if (distance[i] == 0f) continue;
            // The edge lies half a pixel short of the nearest inside pixel's centre; a partly covered pixel is closer.
            float edge = MathF.Max(0f, MathF.Sqrt(distance[i]) - 0.5f);
            distance[i] = coverage[i] == 0 ? edge : MathF.Min(edge, 0.5f - coverage[i] / 255f);
        }
    }

    /// <summary>Where the parabolas rooted at <paramref name="p"/> and <paramref name="q"/> cross.</summary>
    private static float Meet(float[] f, int p, int q) => (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));

    /// <summary>The one-dimensional squared distance transform of <paramref name="f"/> (lower envelope of parabolas).</summary>
    private static void Transform(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, v[k], q);
            // z[0] is −∞, so the walk back stops at the first parabola at the latest.
            while (s <= z[k]) s = Meet(f, v[--k], q);
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }
}
