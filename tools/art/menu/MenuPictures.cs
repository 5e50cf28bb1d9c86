/*
 * Paints the pictures of the song select menu and hands them out one at a time, each as a name and
 * a finished Raster. All is the way in and writes no file; saving is left to its caller. Each
 * private method builds coverage masks and paints them from back to front, so swapping two Paint
 * calls changes the picture. Raster and Rgba are shared with the effects tool, but the shape tests
 * used by bare name come from the menu tool's own Shapes. The only shared state is the read-only
 * palette.
 */
using Corvane.Tools.EffectArt;
using static Corvane.Tools.MenuArt.Shapes;

namespace Corvane.Tools.MenuArt;

/// <summary>
/// Every picture of the song select menu, each a function of its pixels, in the colours of the play screen: deep
/// violet ink, lavender edges, cyan and rose for the two arc colours, and a colour per difficulty.
/// </summary>
internal static class MenuPictures
{
    /// <summary>
    /// The same value as Ink in the effects tool's Pictures, but a separate copy: change both to
    /// keep menu and play screen alike.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex("#140C2A");
    private static readonly Rgba Deep = Rgba.Hex("#22184A");
    private static readonly Rgba Edge = Rgba.Hex("#B79CFF");
    private static readonly Rgba Cyan = Rgba.Hex("#5FD4FF");
    private static readonly Rgba Rose = Rgba.Hex("#FF6F96");
    /// <summary>
    /// The three difficulty colours go to the rating frames, the buttons and the 1, 2 and 3 keys of
    /// the tutorial, so a change here keeps those in step.
    /// </summary>
    private static readonly Rgba Past = Rgba.Hex("#3FA9F5");
    private static readonly Rgba Present = Rgba.Hex("#7BD15A");
    private static readonly Rgba Future = Rgba.Hex("#B45CFF");

    /// <summary>
    /// An iterator: a picture is painted only when the caller asks for it, and going through the
    /// sequence twice paints everything twice. The names carry no folder or extension.
    /// </summary>
    public static IEnumerable<(string Name, Raster Picture)> All()
    {
        yield return ("backdrop", Backdrop());
        yield return ("card", Card());
        yield return ("card-selected", CardHighlight());
        yield return ("frame-past", DifficultyFrame(Past));
        yield return ("frame-present", DifficultyFrame(Present));
        yield return ("frame-future", DifficultyFrame(Future));
        yield return ("grade-EX", Grade("EX", Rgba.Hex("#FFF4C8"), Rgba.Hex("#C98BFF")));
        yield return ("grade-AA", Grade("AA", Rgba.Hex("#E9F6FF"), Rgba.Hex("#5F8DFF")));
        yield return ("grade-A", Grade("A", Rgba.Hex("#E4FFF2"), Rgba.Hex("#3FBF8F")));
        yield return ("grade-B", Grade("B", Rgba.Hex("#FFF2DA"), Rgba.Hex("#E0A040")));
        yield return ("grade-C", Grade("C", Rgba.Hex("#FFE6DE"), Rgba.Hex("#E0704C")));
        yield return ("grade-D", Grade("D", Rgba.Hex("#E4E4EE"), Rgba.Hex("#7C7C94")));
        yield return ("nothing", Nothing());
        // The colours of ALL PURE and NO LOST repeat those of the play screen's badges in
        // Pictures.WriteAll.
        yield return ("clear-P", Clear("ALL PURE", Rgba.Hex("#FFE9A8"), Rgba.Hex("#C98BFF")));
        yield return ("clear-F", Clear("NO LOST", Rgba.Hex("#C9F2FF"), Rgba.Hex("#4C8DFF")));
        yield return ("clear-CLEARHARD", Clear("HARD CLEAR", Rgba.Hex("#FFD6DE"), Rgba.Hex("#C8304E")));
        yield return ("clear-CLEAR", Clear("CLEAR", Rgba.Hex("#E6E0FF"), Rgba.Hex("#6A5BFF")));
        yield return ("clear-LOST", Clear("LOST", Rgba.Hex("#D8D8E4"), Rgba.Hex("#3A3A4E")));
        yield return ("side-light", Side(conflict: false));
        yield return ("side-conflict", Side(conflict: true));
        // Each size is painted on its own, so the rim is 3 pixels wide in both panels.
        yield return ("panel", Panel(1200, 900));
        yield return ("song-panel", Panel(760, 940));
        yield return ("diff-past", DifficultyButton(Past));
        yield return ("diff-present", DifficultyButton(Present));
        yield return ("diff-future", DifficultyButton(Future));
        yield return ("diff-marker", DifficultyMarker());
        yield return ("tutorial-cards", TutorialCards());
        yield return ("tutorial-keys", TutorialKeys());
        yield return ("partner-frame", PartnerFrame());
        yield return ("partner-lost", PartnerLost());
    }

    /// <summary>A dim night field: the lanes running away under a faint pair of arcs, dark enough for cards over it.</summary>
    private static Raster Backdrop()
    {
        const int w = 1280, h = 720;
        var r = new Raster(w, h);
        float horizon = h * 0.5f;
        r.Paint((x, y) =>
        {
            float t = y / (float)h;
            // The power holds the dark top colour longer: halfway down, the blend has reached only
            // 0.38.
            var c = Rgba.Lerp(Rgba.Hex("#0B0820"), Rgba.Hex("#2A1650"), MathF.Pow(t, 1.4f));
            if (y > horizon)
            {
                // 0 at the horizon and close to 1 on the bottom row; it sets both how far the
                // lanes spread and how bright they are.
                float depth = (y - horizon) / (h - horizon);
                // The column measured from the vanishing point at x = 793.6, in units of the
                // field's half width on this row. The five lane lines therefore always stand at
                // -1, -0.5, 0, 0.5 and 1.
                float spread = (x - w * 0.62f) / MathF.Max(1e-3f, depth * w * 0.45f);
                for (int k = 0; k < 5; k++)
                {
                    // Multiplying by the half width again turns the gap back into pixels, so a
                    // line is equally wide near and far and only its strength falls off towards
                    // the horizon.
                    float d = MathF.Abs(spread - (-1f + k * 0.5f)) * depth * w * 0.45f;
                    if (d < 1.6f) c = Rgba.Lerp(c, Edge, (1f - d / 1.6f) * 0.22f * depth);
                }
            }
            return c;
        });
        // The phase of half a turn makes the rose arc dip where the cyan one rises. Cyan swings 72
        // pixels around row 158 and rose around row 115, so they cross.
        foreach (var (colour, phase, height) in new[] { (Cyan, 0f, 0.28f), (Rose, MathF.PI, 0.34f) })
        {
            var arc = Masks.Field(w, h, (x, y) =>
            {
                float u = x / w;
                float cy = horizon - h * (height + 0.1f * MathF.Sin(u * MathF.PI * 2f + phase));
                float d = MathF.Abs(y - cy);
                // A narrow bright line plus a wide faint halo, at most 0.62 together.
                return MathF.Exp(-(d / 3f) * (d / 3f)) * 0.5f + MathF.Exp(-(d / 16f) * (d / 16f)) * 0.12f;
            });
            r.Paint(arc, colour);
        }
        return r;
    }

    /// <summary>A song card: a slanted plate with a lavender rim and a lighter band where the cover sits.</summary>
    private static Raster Card()
    {
        const int w = 880, h = 128;
        var r = new Raster(w, h);
        var plate = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 4f, w - 4f, h - 8f, 24f));
        r.Paint(plate, (x, y) => Rgba.Lerp(Rgba.Hex("#2C2160"), Ink, y / (float)h).WithAlpha(0.94f));
        // The plate minus the same shape set in by 3 pixels on each side leaves just the rim.
        var rim = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 4f, w - 4f, h - 8f, 24f) && !SlantedBox(x, y, 5f, 7f, w - 10f, h - 14f, 24f));
        r.Paint(rim, Edge.WithAlpha(0.55f));
        // The light starts at row 10 with 0.08 and is gone by row 50. It knows nothing of the
        // slanted ends, so it is multiplied by the plate to keep it inside.
        var sheen = Masks.Field(w, h, (x, y) => y < 10f ? 0f : MathF.Max(0f, 1f - (y - 10f) / 40f) * 0.08f);
        r.Paint(Multiply(sheen, plate), new Rgba(1f, 1f, 1f));
        return r;
    }

    /// <summary>The selection: a glowing rim around the card, clear in the middle.</summary>
    private static Raster CardHighlight()
    {
        const int w = 880, h = 128;
        var r = new Raster(w, h);
        // The same picture size and plate as in Card, so the highlight fits exactly over it;
        // change both together.
        var plate = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 4f, w - 4f, h - 8f, 24f));
        var glow = Masks.Scale(Masks.Blur(plate, w, h, 6), 1.4f);
        // Leaves a fifth of the glow inside the plate, so the card underneath stays readable.
        for (int i = 0; i < glow.Length; i++) glow[i] *= 1f - plate[i] * 0.8f;
        r.Paint(glow, Cyan);
        var rim = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 4f, w - 4f, h - 8f, 24f) && !SlantedBox(x, y, 6f, 8f, w - 12f, h - 16f, 24f));
        r.Paint(rim, Rgba.Hex("#E6FBFF"));
        // A cyan tint from 0.16 at the left edge down to nothing at the right, cut to the plate on
        // the next line.
        var wash = Masks.Field(w, h, (x, _) => 0.16f * (1f - x / w));
        r.Paint(Multiply(wash, plate), Cyan);
        return r;
    }

    /// <summary>The frame around a card's rating, in the colour of the difficulty shown.</summary>
    private static Raster DifficultyFrame(Rgba colour)
    {
        const int w = 120, h = 100;
        var r = new Raster(w, h);
        var outer = Masks.Sample(w, h, (x, y) => Diamondish(x, y, w, h, 0f));
        var inner = Masks.Sample(w, h, (x, y) => Diamondish(x, y, w, h, 5f));
        r.Paint(outer, colour);
        // Covers all but a 5 pixel rim of the outer shape. At alpha 0.95 a trace of the
        // difficulty's colour shines through, and the result is still opaque.
        r.Paint(inner, (_, y) => Rgba.Lerp(Rgba.Lerp(colour, Ink, 0.55f), Ink, y / (float)h).WithAlpha(0.95f));
        return r;
    }

    /// <summary>
    /// Both masks of DifficultyFrame come from here, with the inset shrinking the shape on every
    /// side. The inset must leave halfH above 0, since it is a divisor.
    /// </summary>
    private static bool Diamondish(float x, float y, int w, int h, float inset)
    {
        // A hexagon: a box with its left and right ends pointed.
        float cx = w / 2f, cy = h / 2f;
        float halfW = w / 2f - 2f - inset, halfH = h / 2f - 2f - inset;
        float dx = MathF.Abs(x - cx), dy = MathF.Abs(y - cy);
        if (dy > halfH) return false;
        float point = halfH * 0.5f;
        // The width shrinks evenly from the middle row to the top and bottom. For 120 by 100
        // without inset, the half width is 58 in the middle and 58 - 24 = 34 at the top.
        return dx <= halfW - point * (dy / halfH);
    }

    /// <summary>A grade: its letters large, with a rim and a glow of its colour.</summary>
    private static Raster Grade(string text, Rgba light, Rgba colour)
    {
        const int w = 160, h = 100;
        var r = new Raster(w, h);
        // At most 10 pixels a cell, less when the letters would pass 136 pixels. The spacing of
        // 1.2 must be the same here and in the mask, or the fit is wrong.
        float cell = MathF.Min(10f, (w - 24f) / BlockFont.WidthInCells(text, 1.2f));
        var fill = BlockFont.Mask(w, h, text, w / 2f, h / 2f, cell, slant: 0.15f, spacing: 1.2f);
        // Glow first, then the dark rim, then the letters; each layer is narrower than the one
        // below it, which is why all three show.
        r.Paint(Masks.Scale(Masks.Blur(fill, w, h, 8), 1.5f), colour.WithAlpha(0.8f));
        r.Paint(Masks.Widen(fill, w, h, 4), Ink.WithAlpha(0.9f));
        // The top and bottom of the letters themselves, so the gradient runs over their height and
        // not the picture's. It stops 60 % of the way to the colour.
        float y0 = h / 2f - BlockFont.Rows * cell / 2f, y1 = h / 2f + BlockFont.Rows * cell / 2f;
        r.Paint(fill, (_, y) => Rgba.Lerp(light, colour, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f) * 0.6f));
        return r;
    }

    /// <summary>No result yet: a faint dashed slot.</summary>
    private static Raster Nothing()
    {
        const int w = 160, h = 100;
        var r = new Raster(w, h);
        // Dashes and gaps are 14 pixels each, counted from x = 30. The span of 100 holds four
        // dashes: 30 to 44, 58 to 72, 86 to 100 and 114 to 128.
        var dash = Masks.Sample(w, h, (x, y) => MathF.Abs(y - h / 2f) < 3f && x > 30f && x < w - 30f && ((int)(x - 30f) / 14) % 2 == 0);
        r.Paint(dash, Edge.WithAlpha(0.45f));
        return r;
    }

    /// <summary>A clear type: a pill with its name.</summary>
    private static Raster Clear(string text, Rgba light, Rgba colour)
    {
        const int w = 240, h = 52;
        var r = new Raster(w, h);
        var pill = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 22f));
        r.Paint(pill, (_, y) => Rgba.Lerp(colour, Rgba.Lerp(colour, Ink, 0.6f), y / (float)h).WithAlpha(0.94f));
        // Radius 20 at an inset of 2 more pixels keeps the centre of the round ends, so the rim
        // does not thicken there.
        var rim = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 22f) && !RoundedBox(x, y, 4f, 4f, w - 8f, h - 8f, 20f));
        r.Paint(rim, light.WithAlpha(0.9f));
        // Long names such as HARD CLEAR shrink to fit 204 pixels if they must, while short ones
        // stop at 3.8 a cell. Measuring and drawing both leave the spacing out; give it to both or
        // neither.
        float cell = MathF.Min(3.8f, (w - 36f) / BlockFont.WidthInCells(text));
        var letters = BlockFont.Mask(w, h, text, w / 2f, h / 2f, cell, slant: 0.1f);
        r.Paint(Masks.Widen(letters, w, h, 2), Ink.WithAlpha(0.7f));
        r.Paint(letters, light);
        return r;
    }

    /// <summary>The side emblem: a light diamond in a cyan ring, or a dark one split by a rose blade.</summary>
    private static Raster Side(bool conflict)
    {
        const int s = 96;
        var r = new Raster(s, s);
        float c = s / 2f;
        var ring = Masks.Sample(s, s, (x, y) => Distance(x, y, c, c) is var d && d < 44f && d > 38f);
        // The disc reaches 2 pixels under the ring, which starts at 38, so no gap shows between
        // them. The ring is painted after it for that reason.
        var disc = Masks.Sample(s, s, (x, y) => Distance(x, y, c, c) < 40f);
        var diamond = Masks.Sample(s, s, (x, y) => Diamond(x, y, c, c, 26f));
        if (conflict)
        {
            r.Paint(disc, Rgba.Hex("#1A0A1E", 0.95f));
            r.Paint(ring, Rose);
            // x + y < s is the half towards the top left, so the diamond gets two tones along one
            // diagonal. The blade below runs along the other, x = y, and is cut to a larger
            // diamond so that its ends stick out.
            r.Paint(diamond, (x, y) => x + y < s ? Rgba.Hex("#3A0E2A") : Rgba.Hex("#6A1640"));
            var blade = Masks.Sample(s, s, (x, y) => MathF.Abs(x - y) < 2.2f && Diamond(x, y, c, c, 30f));
            r.Paint(blade, Rose);
        }
        else
        {
            r.Paint(disc, Rgba.Hex("#E8F6FF", 0.95f));
            r.Paint(ring, Cyan);
            r.Paint(diamond, (x, y) => x + y < s ? Rgba.Hex("#FFFFFF") : Rgba.Hex("#BFE6FF"));
            // Moved 8 pixels up and left of the centre, so the glint sits in the lighter half.
            var glint = Masks.Sample(s, s, (x, y) => Diamond(x, y, c - 8f, c - 8f, 6f));
            r.Paint(glint, Cyan.WithAlpha(0.8f));
        }
        return r;
    }

    /// <summary>A panel: dark glass with a lavender rim and a gradient from the top.</summary>
    private static Raster Panel(int w, int h)
    {
        var r = new Raster(w, h);
        var body = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 26f));
        r.Paint(body, (_, y) => Rgba.Lerp(Rgba.Hex("#251B52"), Rgba.Hex("#0E0A22"), y / (float)h).WithAlpha(0.95f));
        // Radius 23 at an inset of 5 shares its corner centres with radius 26 at an inset of 2,
        // which keeps the rim even round the corners.
        var rim = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 26f) && !RoundedBox(x, y, 5f, 5f, w - 10f, h - 10f, 23f));
        r.Paint(rim, Edge.WithAlpha(0.6f));
        var band = Masks.Sample(w, h, (x, y) => y > 18f && y < 21f && x > 40f && x < w - 40f);
        r.Paint(band, Cyan.WithAlpha(0.35f));
        return r;
    }

    /// <summary>A difficulty button: a slanted plate in its colour.</summary>
    private static Raster DifficultyButton(Rgba colour)
    {
        const int w = 230, h = 90;
        var r = new Raster(w, h);
        var plate = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 6f, w - 4f, h - 12f, 16f));
        // Both ends of the gradient are opaque, so the button hides what lies behind it, unlike
        // the cards and panels.
        r.Paint(plate, (_, y) => Rgba.Lerp(Rgba.Lerp(colour, Ink, 0.25f), Rgba.Lerp(colour, Ink, 0.7f), y / (float)h));
        var rim = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 6f, w - 4f, h - 12f, 16f) && !SlantedBox(x, y, 5f, 9f, w - 10f, h - 18f, 16f));
        r.Paint(rim, Rgba.Lerp(colour, new Rgba(1f, 1f, 1f), 0.5f));
        return r;
    }

    /// <summary>The chosen difficulty's marker: a white glow around the button.</summary>
    private static Raster DifficultyMarker()
    {
        const int w = 230, h = 90;
        var r = new Raster(w, h);
        // The same size and plate as DifficultyButton, so the marker lines up with the button;
        // keep the two equal.
        var plate = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 6f, w - 4f, h - 12f, 16f));
        var glow = Masks.Scale(Masks.Blur(plate, w, h, 5), 1.6f);
        // Only a tenth of the glow stays inside, so the button's own colour is not washed out.
        for (int i = 0; i < glow.Length; i++) glow[i] *= 1f - plate[i] * 0.9f;
        r.Paint(glow, new Rgba(1f, 1f, 1f));
        var rim = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 2f, 6f, w - 4f, h - 12f, 16f) && !SlantedBox(x, y, 6f, 10f, w - 12f, h - 20f, 16f));
        r.Paint(rim, new Rgba(1f, 1f, 1f));
        return r;
    }

    /// <summary>For the tutorial: two cards, the upper one lit, with a pointer tapping it twice.</summary>
    private static Raster TutorialCards()
    {
        const int w = 640, h = 300;
        var r = new Raster(w, h);
        for (int k = 0; k < 2; k++)
        {
            // The cards start at rows 40 and 160 and are 90 high, which leaves 30 pixels between
            // them.
            float top = 40f + k * 120f;
            var plate = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 40f, top, 440f, 90f, 16f));
            r.Paint(plate, k == 0 ? Rgba.Hex("#2C2160") : Rgba.Hex("#1C1640"));
            var rim = Masks.Sample(w, h, (x, y) => SlantedBox(x, y, 40f, top, 440f, 90f, 16f) && !SlantedBox(x, y, 43f, top + 3f, 434f, 84f, 16f));
            r.Paint(rim, k == 0 ? Cyan : Edge.WithAlpha(0.5f));
            var cover = Masks.Sample(w, h, (x, y) => x > 62f && x < 132f && y > top + 10f && y < top + 80f);
            r.Paint(cover, k == 0 ? Rose.WithAlpha(0.8f) : Edge.WithAlpha(0.4f));
        }
        // Two rings around the pointer's tip: a first tap chooses, a second starts.
        foreach (float radius in new[] { 26f, 42f })
        {
            // The centre at row 85 is the middle of the upper card, 40 + 45. The pointer's tip and
            // the figure 2 use the same row, so move them together with the card.
            var ring = Masks.Sample(w, h, (x, y) => Distance(x, y, 420f, 85f) is var d && d < radius && d > radius - 4f);
            r.Paint(ring, Cyan.WithAlpha(radius < 30f ? 0.9f : 0.5f));
        }
        // Subtracting the tip's place puts it at the origin, as Pointer expects.
        var pointer = Masks.Sample(w, h, (x, y) => Pointer(x - 420f, y - 85f));
        r.Paint(Masks.Widen(pointer, w, h, 3), Ink);
        r.Paint(pointer, new Rgba(1f, 1f, 1f));
        var twice = BlockFont.Mask(w, h, "2", 560f, 85f, 8f, slant: 0.1f);
        r.Paint(twice, Cyan);
        return r;
    }

    private static bool Pointer(float x, float y)
    {
        // An arrow pointing up-left with its tip at the origin.
        if (x < 0f || y < 0f) return false;
        // x + y measures the way along the diagonal from the tip and |x - y| the way across it. Up
        // to 52 the whole wedge counts as the head; from there to 70 only a shaft under 9 across
        // remains. So (35, 15) is in the head and (30, 30) in the shaft, but (40, 20) is outside.
        if (x + y < 70f && MathF.Abs(x - y) < (x + y) * 0.45f + 1f) return x + y < 52f || MathF.Abs(x - y) < 9f;
        return false;
    }

    /// <summary>For the tutorial: the arrow keys, 1 2 3 and Enter, as key caps.</summary>
    private static Raster TutorialKeys()
    {
        const int w = 640, h = 300;
        var r = new Raster(w, h);
        // Paints one key straight into r. An empty label skips the text, and those keys get an
        // Arrow afterwards, which has to follow its Cap or the key would cover it.
        void Cap(float left, float top, float width, float height, string label, Rgba tint)
        {
            var cap = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, left, top, width, height, 10f));
            r.Paint(cap, Rgba.Lerp(Deep, tint, 0.25f));
            var rim = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, left, top, width, height, 10f) && !RoundedBox(x, y, left + 3f, top + 3f, width - 6f, height - 6f, 8f));
            r.Paint(rim, tint);
            if (label.Length > 0) r.Paint(BlockFont.Mask(w, h, label, left + width / 2f, top + height / 2f, 5f, slant: 0f), new Rgba(1f, 1f, 1f));
        }
        // Draws an arrow centred on (cx, cy). The direction must have length 1, for it is used to
        // turn the offset into a part along the arrow and a part across it.
        void Arrow(float cx, float cy, float dx, float dy)
        {
            var arrow = Masks.Sample(w, h, (x, y) =>
            {
                float u = (x - cx) * dx + (y - cy) * dy;   // along
                float v = (x - cx) * -dy + (y - cy) * dx;  // across
                // The shaft runs from -12 to 0 with a half width of 4. The head goes from 0 to 14,
                // starting at a half width of 11.2 and narrowing to a point.
                return u > -12f && u < 14f && MathF.Abs(v) < (14f - u) * 0.8f && (u > 0f || MathF.Abs(v) < 4f);
            });
            r.Paint(arrow, new Rgba(1f, 1f, 1f));
        }
        Cap(130f, 60f, 80f, 80f, "", Cyan);
        Arrow(170f, 100f, 0f, -1f);
        Cap(40f, 150f, 80f, 80f, "", Rose);
        Arrow(80f, 190f, -1f, 0f);
        Cap(130f, 150f, 80f, 80f, "", Cyan);
        Arrow(170f, 190f, 0f, 1f);
        Cap(220f, 150f, 80f, 80f, "", Rose);
        Arrow(260f, 190f, 1f, 0f);
        Cap(340f, 60f, 70f, 70f, "1", Past);
        Cap(420f, 60f, 70f, 70f, "2", Present);
        Cap(500f, 60f, 70f, 70f, "3", Future);
        Cap(360f, 160f, 210f, 70f, "ENTER", Edge);
        return r;
    }

    /// <summary>The frame the partner stands in on the partner panel.</summary>
    private static Raster PartnerFrame()
    {
        const int w = 580, h = 760;
        var r = new Raster(w, h);
        var outer = Masks.Sample(w, h, (x, y) => RoundedBox(x, y, 2f, 2f, w - 4f, h - 4f, 18f));
        var inner = Masks.Sample(w, h, (x, y) => x >= 20f && x <= w - 20f && y >= 20f && y <= h - 20f);
        var rim = new float[outer.Length];
        // What the outer mask covers and the inner does not: a band 18 pixels wide. The middle
        // stays clear apart from the glow that spreads inwards.
        for (int i = 0; i < rim.Length; i++) rim[i] = Math.Max(0f, outer[i] - inner[i]);
        r.Paint(Masks.Scale(Masks.Blur(rim, w, h, 6), 1.4f), Edge.WithAlpha(0.6f));
        r.Paint(rim, (x, y) => Rgba.Lerp(Edge, Cyan, y / (float)h));
        return r;
    }

    /// <summary>A lost partner: the picture greyed under cracks.</summary>
    private static Raster PartnerLost()
    {
        const int w = 540, h = 720;
        var r = new Raster(w, h);
        r.Paint((_, _) => Rgba.Hex("#0A0814", 0.55f));
        // A fixed seed, so the cracks are the same on every run. Each crack takes an angle and
        // then a length, so one more draw in the loop would move all the later ones.
        var rng = new Random(11);
        for (int k = 0; k < 7; k++)
        {
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            float length = 180f + (float)rng.NextDouble() * 260f;
            float x0 = w * 0.46f, y0 = h * 0.42f;
            float x1 = x0 + MathF.Cos(angle) * length, y1 = y0 + MathF.Sin(angle) * length;
            var crack = Masks.Sample(w, h, (x, y) => SegmentDistance(x, y, x0, y0, x1, y1) < 1.6f);
            // Each crack lays down its own dark rim before its light line. Near the shared
            // starting point the rim of a later crack therefore lies over the earlier ones.
            r.Paint(Masks.Widen(crack, w, h, 3), Ink.WithAlpha(0.8f));
            r.Paint(crack, Rgba.Hex("#D8D8E4"));
        }
        return r;
    }

    /// <summary>
    /// The same sum as SegmentDistance in the effects tool's Shapes, built on the menu tool's own
    /// Distance. A change to one does not reach the other.
    /// </summary>
    private static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0f ? Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f) : 0f;
        return Distance(px, py, x0 + t * dx, y0 + t * dy);
    }

    /// <summary>
    /// Cuts one mask to the shape of another. Both must belong to the same picture size; the result
    /// is a new array and the two inputs stay as they were.
    /// </summary>
    private static float[] Multiply(float[] a, float[] b)
    {
        var m = new float[a.Length];
        for (int i = 0; i < m.Length; i++) m[i] = a[i] * b[i];
        return m;
    }
}
