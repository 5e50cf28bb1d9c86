using Corvane.Tools.EffectArt;

namespace Corvane.Tools.ResultArt;

/// <summary>Every picture of the result screen, each a function of its pixels.</summary>
internal static class ResultPictures
{
    private static readonly Rgba Ink = Lettering.Ink;

    /// <summary>The grades with their colours: the letters' top and bottom, and the glow and emblem behind them.</summary>
    private static readonly (string Grade, string Top, string Bottom, string Glow)[] Grades =
    [
        ("P", "#FFF8D8", "#FFB0EC", "#B86BFF"),
        ("F", "#FFFFFF", "#9FD8FF", "#3F8CFF"),
        ("EX", "#FFFFFF", "#D9B8FF", "#8A4BFF"),
        ("AA", "#FFFFFF", "#FFB8D8", "#E0458A"),
        ("A", "#FFFFFF", "#B8FFE8", "#1FB88A"),
        ("B", "#FFFFFF", "#D0FFB0", "#5FAF2A"),
        ("C", "#FFFFFF", "#FFE0A0", "#D08A1A"),
        ("D", "#E8E8F0", "#9A9AB0", "#50506A"),
    ];

    public static void WriteAll(string folder)
    {
        foreach (var (grade, top, bottom, glow) in Grades)
            Grade(grade, Rgba.Hex(top), Rgba.Hex(bottom), Rgba.Hex(glow)).Save(Path.Combine(folder, $"grade-{grade}.png"));

        ClearType("ALL PURE", Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFD9FF"), Rgba.Hex("#B86BFF")).Save(Path.Combine(folder, "clear-all-pure.png"));
        ClearType("NO LOST", Rgba.Hex("#FFFFFF"), Rgba.Hex("#BFEAFF"), Rgba.Hex("#3F8CFF")).Save(Path.Combine(folder, "clear-no-lost.png"));
        ClearType("TRACK COMPLETE", Rgba.Hex("#FFFFFF"), Rgba.Hex("#D9D4FF"), Rgba.Hex("#6A5BFF")).Save(Path.Combine(folder, "clear-complete.png"));
        ClearType("TRACK LOST", Rgba.Hex("#E4E4EE"), Rgba.Hex("#8C8CA6"), Rgba.Hex("#B3263E")).Save(Path.Combine(folder, "clear-lost.png"));

        GaugeFill(hard: false, stripes: false).Save(Path.Combine(folder, "gauge-normal.png"));
        GaugeFill(hard: false, stripes: true).Save(Path.Combine(folder, "gauge-easy.png"));
        GaugeFill(hard: true, stripes: false).Save(Path.Combine(folder, "gauge-hard.png"));
        GaugeFrame().Save(Path.Combine(folder, "gauge-frame.png"));
        GaugeOverlay(0.7f, Rgba.Hex("#FFFFFF")).Save(Path.Combine(folder, "gauge-overlay.png"));
        GaugeOverlay(0.3f, Rgba.Hex("#FF5A5A")).Save(Path.Combine(folder, "gauge-overlay-hard.png"));

        Backdrop().Save(Path.Combine(folder, "backdrop.png"));
        CoverDefault().Save(Path.Combine(folder, "cover-default.png"));
        Shards(1280, 720, 0.19f, 0.3f, 120, 0xC0FFEE11u, 1.5f).Save(Path.Combine(folder, "cracks.png"));
        Shards(405, 540, 0.45f, 0.35f, 60, 0x5EED0003u, 1.2f).Save(Path.Combine(folder, "partner-cracks.png"));
        Shards(360, 300, 0.55f, 0.45f, 40, 0x0DDBA115u, 1.1f).Save(Path.Combine(folder, "grade-cracks.png"));
    }

    /// <summary>A grade's letters on a diamond emblem of its colour.</summary>
    private static Raster Grade(string grade, Rgba top, Rgba bottom, Rgba glow)
    {
        const int w = 360, h = 300;
        var r = new Raster(w, h);
        float cx = w / 2f, cy = h / 2f;
        // The emblem: a diamond ring with a soft fill, wider than tall so two letters sit inside it.
        float Diamond(float x, float y) => MathF.Abs(x - cx) / 170f + MathF.Abs(y - cy) / 140f;
        var ring = Masks.Sample(w, h, (x, y) => Diamond(x, y) is > 0.86f and < 0.94f);
        var inner = Masks.Sample(w, h, (x, y) => Diamond(x, y) < 0.86f);
        r.Paint(Masks.Scale(Masks.Blur(ring, w, h, 10), 1.4f), glow.WithAlpha(0.6f));
        r.Paint(inner, (_, y) => Rgba.Lerp(glow, Ink, 0.55f + 0.25f * y / h).WithAlpha(0.55f));
        r.Paint(ring, Rgba.Lerp(top, glow, 0.3f));
        float cell = grade.Length == 1 ? 24f : 17f;
        Lettering.Draw(r, grade, cx, cy, cell, top, bottom, glow, outline: 5, glowRadius: 12, spacing: 1.3f);
        return r;
    }

    /// <summary>A clear type's words across a band that fades out at both ends.</summary>
    private static Raster ClearType(string text, Rgba top, Rgba bottom, Rgba glow)
    {
        const int w = 900, h = 150;
        var r = new Raster(w, h);
        r.Paint((x, y) =>
        {
            float u = MathF.Abs((x + 0.5f) / w * 2f - 1f);
            float fade = Math.Clamp((1f - u) / 0.3f, 0f, 1f);
            return y is >= 22 and < h - 22 ? Ink.WithAlpha(0.6f * fade) : default;
        });
        var rules = Masks.Sample(w, h, (x, y) => MathF.Abs(x / w * 2f - 1f) < 0.85f && (MathF.Abs(y - 24f) < 1.6f || MathF.Abs(y - (h - 24f)) < 1.6f));
        r.Paint(rules, glow.WithAlpha(0.9f));
        float cell = MathF.Min(12f, (w - 100f) / BlockFont.WidthInCells(text, 1.2f));
        Lettering.Draw(r, text, w / 2f, h / 2f, cell, top, bottom, glow, outline: 4, glowRadius: 11, spacing: 1.2f);
        return r;
    }

    /// <summary>
    /// The gauge's fill, bottom to top, with notches every tenth. Normal and easy are pale so the gauge's colour tints
    /// them; hard carries its own red.
    /// </summary>
    private static Raster GaugeFill(bool hard, bool stripes)
    {
        const int w = 48, h = 240;
        var r = new Raster(w, h);
        var body = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 8f));
        r.Paint(body, (x, y) =>
        {
            float t = y / (float)h;
            float across = MathF.Abs(x + 0.5f - w / 2f) / (w / 2f);
            float sheen = 1f - 0.4f * across * across;
            bool notch = (h - y) % (h / 10) < 2;
            float k = sheen * (notch ? 0.78f : 1f);
            if (hard)
            {
                var c = Rgba.Lerp(Rgba.Hex("#FF7070"), Rgba.Hex("#9E1030"), t);
                return new Rgba(c.R * k, c.G * k, c.B * k);
            }
            if (stripes && ((int)(x - y) / 8) % 2 == 0) k *= 0.86f;
            k *= 0.9f + 0.1f * (1f - t);
            return new Rgba(k, k, k);
        });
        return r;
    }

    /// <summary>The gauge's case: a dark well in a light rim, a little larger than the fill.</summary>
    private static Raster GaugeFrame()
    {
        const int w = 72, h = 264;
        var r = new Raster(w, h);
        var outer = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 1f, 1f, w - 2f, h - 2f, 16f));
        var inner = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 8f, 8f, w - 16f, h - 16f, 10f));
        r.Paint(Masks.Scale(Masks.Blur(outer, w, h, 4), 0.6f), Rgba.Hex("#B79CFF"));
        r.Paint(outer, Rgba.Hex("#ECE6FF", 0.9f));
        r.Paint(inner, Rgba.Hex("#100A22", 0.94f));
        return r;
    }

    /// <summary>A gloss down the fill and a mark at the fill that matters: 70 % to clear, 30 % of hard danger.</summary>
    private static Raster GaugeOverlay(float mark, Rgba markColour)
    {
        const int w = 48, h = 240;
        var r = new Raster(w, h);
        var gloss = Masks.Field(w, h, (x, _) => MathF.Max(0f, 1f - MathF.Abs(x - w * 0.3f) / 6f) * 0.3f);
        r.Paint(gloss, new Rgba(1f, 1f, 1f));
        float markY = h * (1f - mark);
        r.Paint(Masks.Sample(w, h, (_, y) => MathF.Abs(y - markY) < 1.8f), markColour.WithAlpha(0.95f));
        r.Paint(Masks.Sample(w, h, (x, y) => x < 10f && MathF.Abs(y - markY) < 5f - x * 0.5f), markColour);
        return r;
    }

    /// <summary>Night violet with slanting beams of light and faint rings where the partner stands.</summary>
    private static Raster Backdrop()
    {
        const int w = 1280, h = 720;
        var r = new Raster(w, h);
        var top = Rgba.Hex("#0B0820");
        var low = Rgba.Hex("#2C1656");
        r.Paint((x, y) =>
        {
            float t = y / (float)h;
            var c = Rgba.Lerp(top, low, t * t);
            // Beams: bands along a slant, each a little brighter toward its middle.
            float s = (x + y * 0.55f) / 150f;
            float beam = MathF.Pow(MathF.Max(0f, MathF.Sin(s * 1.7f) * MathF.Sin(s * 0.43f + 1.1f)), 3f) * 0.16f;
            // Rings about the partner's place, fading outward.
            float d = Shapes.Distance(x, y, w * 0.82f, h * 0.42f);
            float ring = MathF.Max(0f, MathF.Cos(d / 22f)) * MathF.Max(0f, 1f - d / 420f) * 0.07f;
            float k = beam + ring;
            return new Rgba(c.R + k * 0.8f, c.G + k * 0.6f, c.B + k, 1f);
        });
        return r;
    }

    /// <summary>The cover of a level without one: four lanes running into a violet distance under a diamond.</summary>
    private static Raster CoverDefault()
    {
        const int s = 256;
        var r = new Raster(s, s);
        r.Paint((_, y) => Rgba.Lerp(Rgba.Hex("#3A2470"), Rgba.Hex("#120C2A"), y / (float)s));
        var lanes = Masks.Sample(s, s, (x, y) =>
        {
            if (y < s * 0.55f) return false;
            float depth = (y - s * 0.55f) / (s * 0.45f);
            for (int k = 0; k <= 4; k++)
            {
                float lx = s / 2f + (k - 2) * (12f + 40f * depth);
                if (MathF.Abs(x - lx) < 0.8f + depth) return true;
            }
            return false;
        });
        r.Paint(lanes, Rgba.Hex("#B79CFF", 0.8f));
        var diamond = Masks.Sample(s, s, (x, y) => MathF.Abs(x - s / 2f) + MathF.Abs(y - s * 0.36f) is > 44f and < 52f);
        r.Paint(Masks.Scale(Masks.Blur(diamond, s, s, 6), 1.5f), Rgba.Hex("#E07BFF", 0.7f));
        r.Paint(diamond, Rgba.Hex("#F4ECFF"));
        return r;
    }

    /// <summary>
    /// Shattered glass over a clear picture: the borders of cells around seed points that crowd toward the impact at
    /// (<paramref name="ix"/>, <paramref name="iy"/>) (fractions of the size), with a shadow under each line.
    /// </summary>
    private static Raster Shards(int w, int h, float ix, float iy, int seeds, uint seed, float lineWidth)
    {
        var r = new Raster(w, h);
        uint state = seed | 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }
        float ox = ix * w, oy = iy * h, reach = MathF.Max(w, h);
        var points = new (float X, float Y)[seeds];
        for (int i = 0; i < seeds; i++)
        {
            // Closer to the impact, more often: the distance is a square of a uniform draw.
            float a = Next() * MathF.Tau, d = Next() * Next() * reach * 0.9f;
            points[i] = (ox + MathF.Cos(a) * d, oy + MathF.Sin(a) * d * 0.8f);
        }
        var lines = Masks.Field(w, h, (x, y) =>
        {
            float d1 = float.MaxValue, d2 = float.MaxValue;
            foreach (var p in points)
            {
                float d = (x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y);
                if (d < d1)
                {
                    d2 = d1;
                    d1 = d;
                }
                else if (d < d2) d2 = d;
            }
            // The gap between the two nearest seeds' distances, in pixels near the border between their cells.
            float gap = MathF.Sqrt(d2) - MathF.Sqrt(d1);
            float away = Shapes.Distance(x, y, ox, oy) / reach;
            float near = MathF.Max(0.35f, 1f - away);
            // Fainter toward the edges, so the picture reads as one blow rather than a net.
            return (lineWidth * near + 0.6f - gap) * 1.2f * MathF.Max(0.25f, 1f - away * 1.1f);
        });
        r.Paint(Masks.Scale(Masks.Blur(lines, w, h, 2), 1.4f), Rgba.Hex("#000000", 0.55f));
        r.Paint(lines, Rgba.Hex("#F2F0FF", 0.9f));
        var flash = Masks.Field(w, h, (x, y) => MathF.Pow(MathF.Max(0f, 1f - Shapes.Distance(x, y, ox, oy) / (reach * 0.06f)), 2f));
        r.Paint(flash, new Rgba(1f, 1f, 1f, 0.7f));
        return r;
    }
}
