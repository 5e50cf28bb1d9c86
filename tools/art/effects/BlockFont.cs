namespace Corvane.Tools.EffectArt;

/// <summary>
/// Our own lettering for the pictures: capitals drawn on a 5 × 7 grid, with the cells' corners cut so the letters
/// read as cut shapes rather than pixels, and an optional slant.
/// </summary>
internal static class BlockFont
{
    public const int Columns = 5;
    public const int Rows = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".####", "#....", "#....", "#..##", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
    };

    /// <summary>Width of <paramref name="text"/> in cells: five a letter, one between letters, three for a space.</summary>
    public static float WidthInCells(string text, float spacing = 1f)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += text[i] == ' ' ? 3f : Columns;
            if (i < text.Length - 1) w += spacing;
        }
        return w;
    }

    /// <summary>
    /// Coverage of <paramref name="text"/> centred on (<paramref name="cx"/>, <paramref name="cy"/>) with cells of
    /// <paramref name="cell"/> pixels; <paramref name="slant"/> leans the tops right by that fraction of the height.
    /// </summary>
    public static float[] Mask(int width, int height, string text, float cx, float cy, float cell, float slant = 0.18f, float spacing = 1f)
    {
        float textWidth = WidthInCells(text, spacing) * cell;
        float left = cx - textWidth / 2f;
        float top = cy - Rows * cell / 2f;
        var starts = new float[text.Length];
        float at = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            starts[i] = at;
            at += (text[i] == ' ' ? 3f : Columns) + spacing;
        }
        return Masks.Sample(width, height, (x, y) =>
        {
            float v = (y - top) / cell;
            if (v < 0f || v >= Rows) return false;
            // Lean: the higher the point, the further right the letter is drawn.
            float u = (x - left) / cell - slant * (Rows - v);
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == ' ') continue;
                float lu = u - starts[i];
                if (lu < 0f || lu >= Columns) continue;
                return Covered(Glyphs[c], lu, v);
            }
            return false;
        });
    }

    /// <summary>
    /// A filled cell, with a corner cut off wherever the cell's neighbours on both sides of it are empty; cells that
    /// touch only at a corner are joined by a stroke, so diagonals read as lines rather than steps.
    /// </summary>
    private static bool Covered(string[] glyph, float u, float v)
    {
        int col = (int)u, row = (int)v;
        if (OnDiagonal(glyph, u, v)) return true;
        if (glyph[row][col] != '#') return false;
        float fu = u - col, fv = v - row;
        const float cut = 0.45f;
        bool left = Filled(glyph, col - 1, row), right = Filled(glyph, col + 1, row);
        bool up = Filled(glyph, col, row - 1), down = Filled(glyph, col, row + 1);
        if (!left && !up && fu + fv < cut) return false;
        if (!right && !up && (1f - fu) + fv < cut) return false;
        if (!left && !down && fu + (1f - fv) < cut) return false;
        if (!right && !down && (1f - fu) + (1f - fv) < cut) return false;
        return true;
    }

    private static bool OnDiagonal(string[] glyph, float u, float v)
    {
        int col = (int)u, row = (int)v;
        for (int r = row - 1; r <= row; r++)
        for (int c = col - 1; c <= col; c++)
        {
            // The two diagonals of the 2 × 2 block at (c, r).
            if (Filled(glyph, c, r) && Filled(glyph, c + 1, r + 1) && !Filled(glyph, c + 1, r) && !Filled(glyph, c, r + 1)
                && NearSegment(u, v, c + 0.5f, r + 0.5f, c + 1.5f, r + 1.5f)) return true;
            if (Filled(glyph, c + 1, r) && Filled(glyph, c, r + 1) && !Filled(glyph, c, r) && !Filled(glyph, c + 1, r + 1)
                && NearSegment(u, v, c + 1.5f, r + 0.5f, c + 0.5f, r + 1.5f)) return true;
        }
        return false;
    }

    private static bool NearSegment(float u, float v, float u0, float v0, float u1, float v1)
    {
        float du = u1 - u0, dv = v1 - v0;
        float t = Math.Clamp(((u - u0) * du + (v - v0) * dv) / (du * du + dv * dv), 0f, 1f);
        float eu = u - (u0 + t * du), ev = v - (v0 + t * dv);
        return eu * eu + ev * ev <= 0.5f * 0.5f;
    }

    private static bool Filled(string[] glyph, int col, int row) =>
        row >= 0 && row < Rows && col >= 0 && col < Columns && glyph[row][col] == '#';
}
