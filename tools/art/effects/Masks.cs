/*
 * Makes and reworks masks held as one float per pixel, row by row, with pixel (x, y) at y * width
 * + x. Sample and Field create a mask from a function; Blur, Widen and Scale return a new array
 * and leave their input alone, so one mask can serve for several layers. Lettering, for instance,
 * derives both its rim and its halo from the same fill.
 */
namespace Corvane.Tools.EffectArt;

/// <summary>Coverage masks: shapes sampled several times per pixel, and the blurs and widenings made from them.</summary>
internal static class Masks
{
    /// <summary>
    /// Per axis, so a pixel gets 16 samples and its coverage moves in steps of 1/16.
    /// </summary>
    public const int Samples = 4;

    /// <summary>Coverage of the points where <paramref name="inside"/> holds, <see cref="Samples"/>² samples a pixel.</summary>
    public static float[] Sample(int width, int height, Func<float, float, bool> inside)
    {
        var mask = new float[width * height];
        const float step = 1f / Samples;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                if (inside(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step)) hits++;
            mask[y * width + x] = hits / (float)(Samples * Samples);
        }
        return mask;
    }

    /// <summary>A value per pixel centre, clamped to 0 … 1.</summary>
    public static float[] Field(int width, int height, Func<float, float, float> value)
    {
        var mask = new float[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            mask[y * width + x] = Math.Clamp(value(x + 0.5f, y + 0.5f), 0f, 1f);
        return mask;
    }

    /// <summary>Three box blurs of <paramref name="radius"/>: close to a Gaussian, cheap at any radius.</summary>
    public static float[] Blur(float[] mask, int width, int height, int radius)
    {
        // Works on a copy to spare the caller's mask. Rows go from a to b and columns from b back
        // to a, so each pass ends with its result in a.
        var a = (float[])mask.Clone();
        var b = new float[a.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxRows(a, b, width, height, radius);
            BoxColumns(b, a, width, height, radius);
        }
        return a;
    }

    /// <summary>The mask widened by about <paramref name="radius"/> pixels with a soft edge: the shape of an outline.</summary>
    public static float[] Widen(float[] mask, int width, int height, int radius)
    {
        // Blurring spreads the shape past its edge, and the gain of 4 makes everything from 0.25
        // up solid again. A radius of 6 blurs with boxes of 3; the minimum of 1 keeps some spread
        // for radii below 2.
        var blurred = Blur(mask, width, height, Math.Max(1, radius / 2));
        for (int i = 0; i < blurred.Length; i++) blurred[i] = Math.Clamp(blurred[i] * 4f, 0f, 1f);
        return blurred;
    }

    public static float[] Scale(float[] mask, float factor)
    {
        var scaled = new float[mask.Length];
        for (int i = 0; i < mask.Length; i++) scaled[i] = Math.Clamp(mask[i] * factor, 0f, 1f);
        return scaled;
    }

    /// <summary>
    /// A running sum makes the cost independent of the radius. The source and target must be
    /// different arrays, since the sum still subtracts source values at positions already written.
    /// </summary>
    private static void BoxRows(float[] src, float[] dst, int width, int height, int r)
    {
        float norm = 1f / (2 * r + 1);
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            float sum = 0f;
            // The window around x = 0, from -r to r.
            for (int k = -r; k <= r; k++) sum += At(src, row, width, k);
            for (int x = 0; x < width; x++)
            {
                dst[row + x] = sum * norm;
                // Slides the window one pixel on: with r = 2, moving from x = 4 to 5 adds pixel 7
                // and drops pixel 2.
                sum += At(src, row, width, x + r + 1) - At(src, row, width, x - r);
            }
        }
    }

    /// <summary>
    /// The same running sum down each column.
    /// </summary>
    private static void BoxColumns(float[] src, float[] dst, int width, int height, int r)
    {
        float norm = 1f / (2 * r + 1);
        for (int x = 0; x < width; x++)
        {
            float sum = 0f;
            for (int k = -r; k <= r; k++) sum += AtColumn(src, x, width, height, k);
            for (int y = 0; y < height; y++)
            {
                dst[y * width + x] = sum * norm;
                sum += AtColumn(src, x, width, height, y + r + 1) - AtColumn(src, x, width, height, y - r);
            }
        }
    }

    /// <summary>
    /// Pixels outside count as zero while the divisor stays 2r + 1, so shapes touching the border
    /// fade there.
    /// </summary>
    private static float At(float[] a, int row, int width, int x) => x < 0 || x >= width ? 0f : a[row + x];

    private static float AtColumn(float[] a, int x, int width, int height, int y) => y < 0 || y >= height ? 0f : a[y * width + x];
}
