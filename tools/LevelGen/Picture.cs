/*
 * Keeps a picture as rows of float RGB triples, which Paint fills from a colour function and
 * SavePpm rounds to bytes and writes; until Paint has run, each pixel is black.
 */
using System.Text;

namespace Corvane.Tools.LevelGen;

/// <summary>An RGB picture painted pixel by pixel, saved as binary PPM for cjpeg to turn into the JPEG cover.</summary>
internal sealed class Picture(int width, int height)
{
    private readonly float[] _rgb = new float[width * height * 3];

    public int Width => width;

    public int Height => height;

    public void Paint(Func<double, double, (double R, double G, double B)> colourAt)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Samples pixel centres: a width of 4 gives 0.125, 0.375, 0.625 and 0.875.
                var (r, g, b) = colourAt((x + 0.5) / width, (y + 0.5) / height);
                int i = (y * width + x) * 3;
                _rgb[i] = (float)r;
                _rgb[i + 1] = (float)g;
                _rgb[i + 2] = (float)b;
            }
        }
    }

    public void SavePpm(string path)
    {
        using var stream = File.Create(path);
        stream.Write(Encoding.ASCII.GetBytes($"P6\n{width} {height}\n255\n"));
        var bytes = new byte[_rgb.Length];
        // Clamping before the cast keeps 1.2 at 255; without it 306 would wrap to 50.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)Math.Round(_rgb[i] * 255), 0, 255);
        stream.Write(bytes);
    }
}
