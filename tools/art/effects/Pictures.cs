/*
 * Paints the play screen's effect pictures in memory and saves each one as a PNG in the folder it
 * is given. WriteAll is the way in: it calls a private method for each picture, gets back a
 * finished Raster and saves it through PngFile. Inside a method, masks or plain pixel functions
 * are painted as layers from back to front, and that order matters because each Paint goes over
 * what is already there. Rows count from the top, so y grows downwards. The methods share only the
 * Ink colour and can run in any order.
 */
namespace Corvane.Tools.EffectArt;

/// <summary>Every picture of the play screen's effects and score display, each a function of its pixels.</summary>
internal static class Pictures
{
    private static readonly Rgba Ink = Rgba.Hex("#140C2A");

    /// <summary>
    /// The folder need not exist, since PngFile.Write creates it; files of the same name are
    /// overwritten. A failure part way leaves the pictures saved so far.
    /// </summary>
    public static void WriteAll(string folder)
    {
        Particle().Save(Path.Combine(folder, "hit-particle.png"));
        Spark().Save(Path.Combine(folder, "hold-spark.png"));

        Judgement("PURE", Rgba.Hex("#FFFFFF"), Rgba.Hex("#B9E6FF"), Rgba.Hex("#9C6BFF")).Save(Path.Combine(folder, "judge-pure.png"));
        Judgement("FAR", Rgba.Hex("#FFF1B8"), Rgba.Hex("#FFB43A"), Rgba.Hex("#FF7A1A")).Save(Path.Combine(folder, "judge-far.png"));
        Judgement("LOST", Rgba.Hex("#D8D8E4"), Rgba.Hex("#8A8AA2"), Rgba.Hex("#2A2A3A")).Save(Path.Combine(folder, "judge-lost.png"));
        // A cell of 7 instead of the default 9.5 draws EARLY and LATE at about 74 % of the size of
        // the three verdicts.
        Judgement("EARLY", Rgba.Hex("#E6FBFF"), Rgba.Hex("#5FD4FF"), Rgba.Hex("#1F7BFF"), cell: 7f).Save(Path.Combine(folder, "judge-early.png"));
        Judgement("LATE", Rgba.Hex("#FFE6EE"), Rgba.Hex("#FF6F96"), Rgba.Hex("#E0245E"), cell: 7f).Save(Path.Combine(folder, "judge-late.png"));

        GaugeFill(GaugeStyle.Plain).Save(Path.Combine(folder, "gauge-normal.png"));
        GaugeFill(GaugeStyle.Stripes).Save(Path.Combine(folder, "gauge-easy.png"));
        GaugeFill(GaugeStyle.Hard).Save(Path.Combine(folder, "gauge-hard.png"));
        GaugeFrame().Save(Path.Combine(folder, "gauge-frame.png"));
        GaugeOverlay(0.7f, Rgba.Hex("#FFFFFF")).Save(Path.Combine(folder, "gauge-overlay.png"));
        GaugeOverlay(0.3f, Rgba.Hex("#FF5A5A")).Save(Path.Combine(folder, "gauge-overlay-hard.png"));
        DangerGauge().Save(Path.Combine(folder, "danger-gauge.png"));
        DangerVignette().Save(Path.Combine(folder, "danger-vignette.png"));

        Badge("ALL PURE", Rgba.Hex("#FFE9A8"), Rgba.Hex("#C98BFF")).Save(Path.Combine(folder, "badge-all-pure.png"));
        Badge("NO LOST", Rgba.Hex("#C9F2FF"), Rgba.Hex("#4C8DFF")).Save(Path.Combine(folder, "badge-no-lost.png"));

        Banner("ALL PURE", Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFD9FF"), Rgba.Hex("#B86BFF")).Save(Path.Combine(folder, "banner-all-pure.png"));
        Banner("NO LOST", Rgba.Hex("#FFFFFF"), Rgba.Hex("#BFEAFF"), Rgba.Hex("#3F8CFF")).Save(Path.Combine(folder, "banner-no-lost.png"));
        Banner("TRACK COMPLETE", Rgba.Hex("#FFFFFF"), Rgba.Hex("#D9D4FF"), Rgba.Hex("#6A5BFF")).Save(Path.Combine(folder, "banner-complete.png"));
        Banner("TRACK LOST", Rgba.Hex("#E4E4EE"), Rgba.Hex("#8C8CA6"), Rgba.Hex("#B3263E")).Save(Path.Combine(folder, "banner-lost.png"));

        Crash().Save(Path.Combine(folder, "crash.png"));
    }

    /// <summary>A round soft glow with a hot core; tinted by the emitter's colour.</summary>
    private static Raster Particle()
    {
        const int s = 64;
        var r = new Raster(s, s);
        r.Paint((x, y) =>
        {
            // The half moves the sample to the pixel's centre. The result is 0 in the middle, 1 at
            // the middle of an edge and about 1.39 in a corner.
            float d = Shapes.Distance(x + 0.5f, y + 0.5f, s / 2f, s / 2f) / (s / 2f);
            // Without the floor at 0 the corners would raise a negative number to a broken power,
            // which gives NaN.
            float glow = MathF.Pow(MathF.Max(0f, 1f - d), 2.2f);
            // The core ends at d = 1 / 3.2, about 10 pixels from the centre. There the sum with
            // the glow passes 1, hence the clamp below.
            float core = MathF.Max(0f, 1f - d * 3.2f);
            return new Rgba(1f, 1f, 1f, Math.Clamp(glow * 0.85f + core, 0f, 1f));
        });
        return r;
    }

    /// <summary>A four-pointed star for the rising sparks of a held lane.</summary>
    private static Raster Spark()
    {
        const int s = 64;
        var r = new Raster(s, s);
        r.Paint((x, y) =>
        {
            float dx = MathF.Abs(x + 0.5f - s / 2f) / (s / 2f), dy = MathF.Abs(y + 0.5f - s / 2f) / (s / 2f);
            // The square roots pinch the shape between its arms: on the diagonal it ends at dx =
            // dy = 0.31, about 10 pixels out, while along an axis it runs almost to the edge.
            float star = MathF.Max(0f, 1f - (MathF.Sqrt(dx) + MathF.Sqrt(dy)) * 0.9f);
            float halo = MathF.Pow(MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy)), 3f) * 0.5f;
            return new Rgba(1f, 1f, 1f, Math.Clamp(star * 2.2f + halo, 0f, 1f));
        });
        return r;
    }

    /// <summary>
    /// A judgement word on a square picture (a particle is square): the word across the middle, light at the top
    /// and coloured below, with a dark rim and a coloured glow so it reads over any part of the field.
    /// </summary>
    private static Raster Judgement(string word, Rgba top, Rgba bottom, Rgba glow, float cell = 9.5f)
    {
        // The cell is not worked out from the word's length as in Banner, so a longer word needs a
        // smaller cell passed in.
        const int s = 256;
        var r = new Raster(s, s);
        Lettering.Draw(r, word, s / 2f, s / 2f, cell, top, bottom, glow, outline: 3, glowRadius: 9);
        return r;
    }

    /// <summary>
    /// GaugeFill handles Plain in its default case, so a new value without a case of its own would
    /// come out looking like Plain.
    /// </summary>
    private enum GaugeStyle
    {
        Plain,
        Stripes,
        Hard,
    }

    /// <summary>
    /// The gauge's fill, bottom to top. Normal and easy are pale so the gauge's colour tints them; hard carries its
    /// own red, for the hard gauge is never tinted.
    /// </summary>
    private static Raster GaugeFill(GaugeStyle style)
    {
        const int w = 40, h = 300;
        var r = new Raster(w, h);
        var body = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 6f));
        r.Paint(body, (x, y) =>
        {
            float t = y / (float)h;
            float across = MathF.Abs(x + 0.5f - w / 2f) / (w / 2f);
            // Full brightness down the middle, falling to 0.65 at the sides, which makes the flat
            // bar look round.
            float sheen = 1f - 0.35f * across * across;
            switch (style)
            {
                case GaugeStyle.Hard:
                {
                    var c = Rgba.Lerp(Rgba.Hex("#FF6A6A"), Rgba.Hex("#A3122E"), t);
                    // Bands 14 rows high. Adding the distance from the middle makes them climb
                    // towards both sides, as a V: the centre column is bright in rows 0 to 13,
                    // while at x = 0 the added 15.6 already puts row 0 in a dark band.
                    bool chevron = ((int)(y + MathF.Abs(x + 0.5f - w / 2f) * 0.8f) / 14) % 2 == 0;
                    float k = (chevron ? 1f : 0.82f) * sheen;
                    return new Rgba(c.R * k, c.G * k, c.B * k);
                }
                case GaugeStyle.Stripes:
                {
                    // x + y is constant along a diagonal, so the stripes rise to the right. At x =
                    // 0 rows 0 to 9 are bright and 10 to 19 darker.
                    bool stripe = ((int)(x + y) / 10) % 2 == 0;
                    float k = (stripe ? 1f : 0.86f) * sheen * (0.92f + 0.08f * (1f - t));
                    return new Rgba(k, k, k);
                }
                default:
                {
                    // Integer division gives bands of 12 rows; 300 rows make 25 bands, so the top
                    // and the bottom one are both bright.
                    bool band = (y / 12) % 2 == 0;
                    float k = (band ? 1f : 0.93f) * sheen * (0.9f + 0.1f * (1f - t));
                    return new Rgba(k, k, k);
                }
            }
        });
        return r;
    }

    /// <summary>The gauge's case: a dark well with a light rim, a little larger than the fill.</summary>
    private static Raster GaugeFrame()
    {
        const int w = 56, h = 316;
        var r = new Raster(w, h);
        var outer = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 1f, 1f, w - 2f, h - 2f, 12f));
        // The well is 44 by 304, which leaves 2 pixels around GaugeFill's 40 by 300 when the two
        // are centred. Change the sizes together.
        var inner = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 6f, 6f, w - 12f, h - 12f, 8f));
        // The rim colour fills the whole case and the well is painted over it, so the rim is
        // simply the 5 pixels left uncovered.
        r.Paint(outer, Rgba.Hex("#E8E4FF", 0.85f));
        r.Paint(inner, Rgba.Hex("#120C26", 0.92f));
        return r;
    }

    /// <summary>A gloss down the gauge and a mark at the fill that matters (70 % to clear, 30 % of hard danger).</summary>
    private static Raster GaugeOverlay(float mark, Rgba markColour)
    {
        const int w = 40, h = 300;
        var r = new Raster(w, h);
        var gloss = Masks.Field(w, h, (x, _) => MathF.Max(0f, 1f - MathF.Abs(x - w * 0.32f) / 5f) * 0.35f);
        r.Paint(gloss, new Rgba(1f, 1f, 1f));
        // The mark counts from the bottom but y from the top: 0.7 gives row 90 of 300, and 0.3
        // gives row 210.
        float markY = h * (1f - mark);
        var line = Masks.Sample(w, h, (_, y) => MathF.Abs(y - markY) < 1.6f);
        r.Paint(line, markColour.WithAlpha(0.95f));
        return r;
    }

    /// <summary>A red glow around the gauge while the hard gauge is in danger.</summary>
    private static Raster DangerGauge()
    {
        const int w = 96, h = 356;
        var r = new Raster(w, h);
        // With a margin of 20 the box is 56 by 316, the size of GaugeFrame's picture; the margin
        // is the room the glow spreads into.
        var box = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 20f, 20f, w - 40f, h - 40f, 12f));
        var glow = Masks.Scale(Masks.Blur(box, w, h, 8), 1.3f);
        // Keeps only 15 % of the glow where the box is solid, so the red stays mainly outside it.
        for (int i = 0; i < glow.Length; i++) glow[i] *= 1f - box[i] * 0.85f;
        r.Paint(glow, Rgba.Hex("#FF2A3C"));
        return r;
    }

    /// <summary>Red creeping in from the screen's edges; clear in the middle.</summary>
    private static Raster DangerVignette()
    {
        const int w = 480, h = 270;
        var r = new Raster(w, h);
        r.Paint((x, y) =>
        {
            float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h * 2f - 1f;
            // The fourth powers make the lines of equal d rounded rectangles instead of ellipses:
            // d is 1 at the middle of each edge and about 1.19 in the corners.
            float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
            // Red starts at d = 0.8 and is full at 1.02. After squaring, the alpha is about 0.53
            // at the middle of an edge and 0.65 in the corners.
            float a = Math.Clamp((d - 0.8f) / 0.22f, 0f, 1f);
            return Rgba.Hex("#C0102A", a * a * 0.65f);
        });
        return r;
    }

    /// <summary>A small pill with a word: the indicators under the score.</summary>
    private static Raster Badge(string text, Rgba light, Rgba colour)
    {
        const int w = 200, h = 48;
        var r = new Raster(w, h);
        var pill = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 20f));
        // The alpha is set after the blend, so it is 0.92 on every row.
        r.Paint(pill, (_, y) => Rgba.Lerp(colour, Rgba.Lerp(colour, Ink, 0.6f), y / (float)h).WithAlpha(0.92f));
        // This is the rim: the pill minus one set in by 2 pixels. The radius drops from 20 to 18
        // as well, so both curves share a centre and the rim keeps its width round the ends.
        var inner = Masks.Sample(w, h, (x, y) => Shapes.RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 20f) && !Shapes.RoundedBox(x, y, 4f, 4f, w - 8f, h - 8f, 18f));
        r.Paint(inner, light.WithAlpha(0.9f));
        var letters = BlockFont.Mask(w, h, text, w / 2f, h / 2f, 3.6f, slant: 0.1f);
        // The widened letters go down first; painted after the letters they would cover them.
        r.Paint(Masks.Widen(letters, w, h, 2), Ink.WithAlpha(0.7f));
        r.Paint(letters, light);
        return r;
    }

    /// <summary>The end banner: a band across the screen with the verdict in large letters.</summary>
    private static Raster Banner(string text, Rgba top, Rgba bottom, Rgba glow)
    {
        const int w = 1280, h = 220;
        var r = new Raster(w, h);
        r.Paint((x, y) =>
        {
            float u = MathF.Abs((x + 0.5f) / w * 2f - 1f);
            // The band is solid out to u = 0.65 and fades to nothing at the ends; at u = 0.825 it
            // is at half strength.
            float fade = Math.Clamp((1f - u) / 0.35f, 0f, 1f);
            bool inBand = y >= 40 && y < h - 40;
            // The default value has alpha 0, unlike a colour built without naming alpha, so Paint
            // leaves the pixel as it was.
            if (!inBand) return default;
            return Ink.WithAlpha(0.72f * fade);
        });
        var rules = Masks.Sample(w, h, (x, y) =>
        {
            float u = MathF.Abs(x / w * 2f - 1f);
            return u < 0.8f && (MathF.Abs(y - 44f) < 2f || MathF.Abs(y - (h - 44f)) < 2f);
        });
        r.Paint(rules, glow.WithAlpha(0.95f));
        // At most 15 pixels a cell, less once the text is wider than 77 cells, so that it fits in
        // 1160 pixels. The spacing of 1.2 must match the one given to Draw below, or the measured
        // width is wrong.
        float cell = MathF.Min(15f, (w - 120f) / BlockFont.WidthInCells(text, 1.2f));
        Lettering.Draw(r, text, w / 2f, h / 2f, cell, top, bottom, glow, outline: 4, glowRadius: 14, spacing: 1.2f);
        return r;
    }

    /// <summary>Cracks running out from a point left of the middle, over a transparent screen.</summary>
    private static Raster Crash()
    {
        const int w = 960, h = 540;
        var r = new Raster(w, h);
        var segments = new List<(float X0, float Y0, float X1, float Y1, float Width)>();
        // The fixed seed makes the same cracks on every run. It must not be 0, for the shifts and
        // XORs in Next would then return 0 for ever.
        uint seed = 0x9E3779B9u;
        // Steps the shared seed and turns its top 24 bits into a number from 0 up to, but not
        // including, 1. Every call moves the sequence on, so adding or removing one changes all
        // cracks drawn after it.
        float Next()
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            return (seed >> 8) / 16777216f;
        }
        const float ox = w * 0.44f, oy = h * 0.47f;
        for (int ray = 0; ray < 15; ray++)
        {
            // Rays stand 24 degrees apart and stray by at most 10, so neighbours never swap places
            // at the start.
            float angle = ray / 15f * MathF.Tau + (Next() - 0.5f) * 0.35f;
            float x = ox, y = oy, width = 3.2f;
            int steps = 6 + (int)(Next() * 5);
            for (int k = 0; k < steps; k++)
            {
                // The turn adds to the angle already reached, so the crack wanders instead of
                // shaking around a straight line.
                angle += (Next() - 0.5f) * 0.5f;
                float len = 30f + Next() * 55f;
                float nx = x + MathF.Cos(angle) * len, ny = y + MathF.Sin(angle) * len;
                segments.Add((x, y, nx, ny, width));
                // About a third of the joints throw off one short side crack, at 60 % of the width
                // and 0.5 to 1.1 radians to either side. It does not grow further.
                if (Next() < 0.35f)
                {
                    float branch = angle + (Next() < 0.5f ? -1f : 1f) * (0.5f + Next() * 0.6f);
                    float bl = 25f + Next() * 40f;
                    segments.Add((nx, ny, nx + MathF.Cos(branch) * bl, ny + MathF.Sin(branch) * bl, width * 0.6f));
                }
                x = nx;
                y = ny;
                // Each piece is 14 % thinner than the last: 3.2, 2.75, 2.37 and so on, stopping at
                // 1.1 from the ninth piece.
                width = MathF.Max(1.1f, width * 0.86f);
            }
        }
        // Rings around the impact.
        for (int ring = 1; ring <= 3; ring++)
        {
            float radius = ring * 34f;
            for (int k = 0; k < 24; k++)
            {
                if (Next() < 0.35f) continue;
                float a0 = k / 24f * MathF.Tau, a1 = (k + 1) / 24f * MathF.Tau;
                // Both ends are drawn afresh for each piece, up to 5 pixels in or out, so
                // neighbouring pieces need not meet and the ring looks broken.
                float j0 = radius + (Next() - 0.5f) * 10f, j1 = radius + (Next() - 0.5f) * 10f;
                segments.Add((ox + MathF.Cos(a0) * j0, oy + MathF.Sin(a0) * j0, ox + MathF.Cos(a1) * j1, oy + MathF.Sin(a1) * j1, 1.3f));
            }
        }
        var cracks = Masks.Field(w, h, (x, y) =>
        {
            float best = 0f;
            foreach (var s in segments)
            {
                float d = Shapes.SegmentDistance(x, y, s.X0, s.Y0, s.X1, s.Y1);
                // The largest value wins, so crossings do not add up. A 3.2 wide crack gives 2.3
                // on its line and reaches 0 at 2.3 pixels away, which softens the edge; Raster
                // clamps what exceeds 1.
                best = MathF.Max(best, s.Width * 0.5f + 0.7f - d);
            }
            return best;
        });
        r.Paint(Masks.Scale(Masks.Blur(cracks, w, h, 3), 1.5f), Rgba.Hex("#000000", 0.6f));
        r.Paint(cracks, Rgba.Hex("#F4F2FF", 0.95f));
        // The floor at 0 is needed because squaring would turn the negative values beyond 60
        // pixels into a growing glow.
        var flash = Masks.Field(w, h, (x, y) => MathF.Pow(MathF.Max(0f, 1f - Shapes.Distance(x, y, ox, oy) / 60f), 2f));
        r.Paint(flash, new Rgba(1f, 1f, 1f, 0.8f));
        return r;
    }
}
