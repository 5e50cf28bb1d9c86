namespace Corvane.Tools.LevelGen;

/// <summary>The covers: a night sky over four lanes running to the horizon, and a plain gradient for the fixtures.</summary>
internal static class Covers
{
    public static Picture Demo(int size)
    {
        var stars = new List<(double X, double Y, double R)>();
        var rng = new Rng(0x57A25);
        for (int i = 0; i < 90; i++) stars.Add((rng.NextDouble(), rng.NextDouble() * 0.55, 0.0015 + rng.NextDouble() * 0.003));

        var picture = new Picture(size, size);
        picture.Paint((x, y) =>
        {
            // Sky: deep blue at the top to violet at the horizon (y = 0.6).
            double sky = Math.Clamp(y / 0.6, 0, 1);
            double r = Lerp(0.06, 0.36, sky), g = Lerp(0.05, 0.14, sky), b = Lerp(0.20, 0.42, sky);

            foreach (var (sx, sy, sr) in stars)
            {
                double d = Math.Sqrt(Sq(x - sx) + Sq(y - sy));
                if (d < sr * 2) { double s = 1 - d / (sr * 2); r += s; g += s; b += s; }
            }

            // The moon and its glow.
            double dm = Math.Sqrt(Sq(x - 0.68) + Sq(y - 0.26));
            double glow = Math.Exp(-dm * 9) * 0.5;
            r += glow * 0.9; g += glow * 0.7; b += glow * 0.9;
            if (dm < 0.11) { double rim = Math.Clamp((0.11 - dm) / 0.01, 0, 1); r = Lerp(r, 0.97, rim); g = Lerp(g, 0.93, rim); b = Lerp(b, 0.98, rim); }

            if (y > 0.6)
            {
                // The floor: dark, with five lane lines converging on the horizon's middle.
                double depth = (y - 0.6) / 0.4;
                r = Lerp(0.16, 0.05, depth); g = Lerp(0.08, 0.04, depth); b = Lerp(0.24, 0.10, depth);
                double spread = (x - 0.5) / Math.Max(depth, 1e-3);
                for (int line = -2; line <= 2; line++)
                {
                    double distance = Math.Abs(spread - line * 0.25) * depth;
                    double width = 0.002 + 0.006 * depth;
                    if (distance < width)
                    {
                        double s = 1 - distance / width;
                        r += s * 0.55; g += s * 0.75; b += s * 0.95;
                    }
                }
                // The judgement line.
                double judge = Math.Abs(y - 0.9);
                if (judge < 0.006) { double s = 1 - judge / 0.006; r += s * 0.9; g += s * 0.5; b += s * 0.8; }
            }
            return (r, g, b);
        });
        return picture;
    }

    public static Picture Fixture(int size)
    {
        var picture = new Picture(size, size);
        picture.Paint((x, y) => (0.2 + 0.6 * x, 0.3, 0.2 + 0.6 * y));
        return picture;
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    private static double Sq(double v) => v * v;
}
