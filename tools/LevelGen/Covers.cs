namespace Corvane.Tools.LevelGen;

/// <summary>
/// The covers: a night sky over four lanes running to the horizon (Du Vazi Dezo), a burst of speed lines behind a
/// glowing ring (Ziraredud Ovadov), a dawn of drifting bubbles around a turning spiral (Vavidida), and a plain
/// gradient for the fixtures.
/// </summary>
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

    public static Picture ZiraredudOvadov(int size)
    {
        var rng = new Rng(0x21AA);
        var rays = new List<(double Angle, double Width, double Bright)>();
        for (int i = 0; i < 70; i++) rays.Add((rng.NextDouble() * Math.PI * 2, 0.004 + rng.NextDouble() * 0.02, 0.3 + rng.NextDouble() * 0.7));

        var picture = new Picture(size, size);
        picture.Paint((x, y) =>
        {
            // A dark red ground, lighter toward the burst's centre low on the right.
            double cx = 0.62, cy = 0.58;
            double dx = x - cx, dy = y - cy;
            double d = Math.Sqrt(dx * dx + dy * dy);
            double r = Lerp(0.32, 0.05, Math.Clamp(d / 0.8, 0, 1)), g = Lerp(0.05, 0.02, Math.Clamp(d / 0.8, 0, 1)), b = Lerp(0.08, 0.06, Math.Clamp(d / 0.8, 0, 1));

            // Speed lines: thin wedges out of the centre, brighter farther out.
            double angle = Math.Atan2(dy, dx);
            foreach (var (a, width, bright) in rays)
            {
                double off = Math.Abs(Math.IEEERemainder(angle - a, Math.PI * 2));
                if (off < width && d > 0.12)
                {
                    double s = (1 - off / width) * bright * Math.Clamp((d - 0.12) / 0.5, 0, 1);
                    r += s * 1.0; g += s * 0.45; b += s * 0.12;
                }
            }

            // The ring and its glow.
            double ring = Math.Abs(d - 0.2);
            double glow = Math.Exp(-ring * 28) * 0.8;
            r += glow * 1.0; g += glow * 0.55; b += glow * 0.2;
            if (ring < 0.012) { r = Lerp(r, 1.0, 0.9); g = Lerp(g, 0.92, 0.9); b = Lerp(b, 0.75, 0.9); }
            if (d < 0.18) { double s = 1 - d / 0.18; r *= 0.4 + 0.3 * s; g *= 0.4; b *= 0.5; }

            // A slash across the top left, for the broken beat.
            double slash = Math.Abs((y - 0.1) - 0.55 * (x - 0.05));
            if (slash < 0.01 && x < 0.7) { r = 1.0; g = 0.85; b = 0.6; }
            return (r, g, b);
        });
        return picture;
    }

    public static Picture Vavidida(int size)
    {
        var rng = new Rng(0xBA1107);
        var bubbles = new List<(double X, double Y, double R)>();
        for (int i = 0; i < 28; i++) bubbles.Add((rng.NextDouble(), rng.NextDouble(), 0.02 + rng.NextDouble() * 0.07));

        var picture = new Picture(size, size);
        picture.Paint((x, y) =>
        {
            // Dawn: lavender at the top to peach at the bottom.
            double r = Lerp(0.62, 0.99, y), g = Lerp(0.58, 0.80, y), b = Lerp(0.90, 0.70, y);

            // Soft bubbles, drifting.
            foreach (var (bx, by, br) in bubbles)
            {
                double d = Math.Sqrt(Sq(x - bx) + Sq(y - by));
                if (d < br)
                {
                    double rim = Math.Clamp((d - br * 0.8) / (br * 0.2), 0, 1);
                    double s = 0.08 + 0.25 * rim;
                    r = Lerp(r, 1.0, s); g = Lerp(g, 1.0, s); b = Lerp(b, 1.0, s);
                }
            }

            // A golden spiral turning in three arms, a waltz's three beats.
            double dx = x - 0.5, dy = y - 0.5;
            double dist = Math.Sqrt(dx * dx + dy * dy);
            double turn = Math.Atan2(dy, dx) * 3 - dist * 26;
            double arm = Math.Pow(0.5 + 0.5 * Math.Cos(turn), 10) * Math.Clamp(1 - dist / 0.45, 0, 1);
            r = Lerp(r, 1.0, arm * 0.8); g = Lerp(g, 0.82, arm * 0.8); b = Lerp(b, 0.45, arm * 0.8);
            double core = Math.Exp(-dist * 14);
            r += core * 0.3; g += core * 0.25; b += core * 0.15;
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
