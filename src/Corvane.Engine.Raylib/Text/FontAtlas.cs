using System.Numerics;
using System.Text;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Rendering;
using Raylib_cs;
using Material = Corvane.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using Texture = Corvane.Engine.Rendering.Texture;

namespace Corvane.Engine.Raylib.Text;

/// <summary>
/// The glyphs of one font rasterised into a texture. It starts with ASCII and Latin-1 and grows on demand: text
/// that asks for a character it lacks (<see cref="Require"/>) queues it, and <see cref="Update"/> rebuilds the atlas
/// with every character seen so far, at most once per frame, so Chinese text typed by the user shows a frame later.
/// Until then a missing character is drawn and measured as '?'.
/// </summary>
/// <remarks>
/// Each texel holds two things: the glyph's coverage (alpha), and how far the texel lies outside the glyph, up to
/// <see cref="Spread"/> pixels at the base size (the luminance, 1 on the glyph falling to 0 at the spread). The text
/// shader draws the fill from the first and an outline of any width up to the spread from the second, in one pass.
/// </remarks>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int DefaultBaseSize = 64;

    /// <summary>How far outside a glyph (pixels at the base size) its distance reaches, the widest outline it can draw.</summary>
    public const int Spread = 10;

    /// <summary>Empty texels kept around every glyph: its spread, and one more so that filtering never reaches a neighbour.</summary>
    private const int Padding = Spread + 1;

    private const int MaxAtlasSize = 8192;

    private readonly byte[] _fileData;
    private readonly string _fileType;
    private readonly List<int> _codepoints = [];
    private readonly HashSet<int> _known = [];
    private readonly List<int> _pending = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly GpuTexture _handle = new() { External = true };
    private Glyph[] _glyphs = [];
    private Texture2D _atlas;
    private int _fallback;
    private float _spaceAdvance;
    private long _lastRebuildFrame = long.MinValue;
    private bool _disposed;

    /// <summary>Loads the font file and builds the first atlas; needs Raylib's window (its graphics context).</summary>
    public FontAtlas(string path, int baseSize = DefaultBaseSize)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"the interface font {path} is missing: the build copies assets/fonts next to the executable", path);
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 8);
        _fileData = File.ReadAllBytes(path);
        _fileType = Path.GetExtension(path).ToLowerInvariant();
        BaseSize = baseSize;
        for (int c = 0x20; c <= 0x7E; c++) Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) Add(c);
        Add(0xFFFD);
        Texture = Texture.FromPixels("font atlas", 1, 1, new byte[4]);
        Texture.BackendHandle = _handle;
        Rebuild();
    }

    /// <summary>The size in pixels the glyphs are rasterised at; drawing scales them to the asked size.</summary>
    public int BaseSize { get; }

    /// <summary>The atlas as an engine texture, for draw lists (its backend handle is the atlas).</summary>
    public Texture Texture { get; }

    /// <summary>Characters in the atlas.</summary>
    public int GlyphCount => _glyphIndex.Count;

    /// <summary>How many times the atlas was built (1 after construction).</summary>
    public int BuildCount { get; private set; }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Queues the characters of <paramref name="text"/> that the atlas lacks.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c < 0x20 || _known.Contains(c)) continue;
            _known.Add(c);
            _pending.Add(c);
        }
    }

    /// <summary>Rebuilds the atlas when characters are queued, unless it was already rebuilt in <paramref name="frame"/>.</summary>
    public bool Update(long frame)
    {
        if (_pending.Count == 0 || frame == _lastRebuildFrame) return false;
        _lastRebuildFrame = frame;
        _codepoints.AddRange(_pending);
        _pending.Clear();
        Rebuild();
        return true;
    }

    /// <summary>
    /// The size of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels: the widest line, and the
    /// height of the lines at one font size each. Queues missing characters.
    /// </summary>
    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        Require(text);
        float widest = 0f;
        int lines = 1;
        var rest = text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            widest = MathF.Max(widest, MeasureLine(line, fontSize));
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
            lines++;
        }
        return new Vector2(widest, lines * fontSize);
    }

    /// <summary>The width of one line (no line breaks) at <paramref name="fontSize"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        float scale = fontSize / BaseSize;
        float width = 0f;
        foreach (var rune in line.EnumerateRunes()) width += Advance(rune.Value) * scale;
        return width;
    }

    /// <summary>
    /// Adds one line's glyph quads to <paramref name="list"/>: <paramref name="left"/> and <paramref name="top"/> are
    /// window pixels from the top-left; the list itself counts from the bottom of a window <paramref name="windowHeight"/> tall.
    /// Each quad reaches <paramref name="margin"/> pixels (at the base size, at most <see cref="Spread"/>) beyond its
    /// glyph, room for an outline that wide.
    /// </summary>
    public void AppendLine(DrawList list, Material material, ReadOnlySpan<char> line, float left, float top, float fontSize, Color color, float windowHeight, float margin = 1f)
    {
        float scale = fontSize / BaseSize;
        float x = left;
        float atlasWidth = _atlas.Width, atlasHeight = _atlas.Height;
        float pad = Math.Clamp(margin, 1f, Padding);
        foreach (var rune in line.EnumerateRunes())
        {
            int c = rune.Value;
            float advance = Advance(c);
            if (c != ' ' && c != '\t' && c != 0x3000)
            {
                var glyph = _glyphs[IndexOf(c)];
                if (glyph.Width > 0 && glyph.Height > 0)
                {
                    float sx = glyph.X - pad, sy = glyph.Y - pad, sw = glyph.Width + 2 * pad, sh = glyph.Height + 2 * pad;
                    float x0 = x + (glyph.OffsetX - pad) * scale;
                    float y0 = top + (glyph.OffsetY - pad) * scale;
                    float w = sw * scale, h = sh * scale;
                    var rect = new Rect(x0, windowHeight - (y0 + h), w, h);
                    list.AddRect(material, Texture, rect,
                        new Vector2(sx / atlasWidth, 1f - (sy + sh) / atlasHeight),
                        new Vector2((sx + sw) / atlasWidth, 1f - sy / atlasHeight), color);
                }
            }
            x += advance * scale;
        }
    }

    private float Advance(int c)
    {
        if (c == '\t') return 4f * _spaceAdvance;
        var glyph = _glyphs[IndexOf(c)];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Width;
    }

    private int IndexOf(int c)
    {
        if (_glyphIndex.TryGetValue(c, out int index)) return index;
        if (c >= 0x20 && !_known.Contains(c))
        {
            _known.Add(c);
            _pending.Add(c);
        }
        return _fallback;
    }

    private void Add(int c)
    {
        if (_known.Add(c)) _codepoints.Add(c);
    }

    private void Rebuild()
    {
        var codepoints = _codepoints.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = _fileData)
        fixed (int* wanted = codepoints)
            infos = Rl.LoadFontData(data, _fileData.Length, BaseSize, wanted, codepoints.Length, FontType.Default);
        if (infos == null)
            throw new InvalidOperationException($"the interface font could not be rasterised ({codepoints.Length} characters at {BaseSize} px)");
        Texture2D atlas;
        Glyph[] glyphs;
        try
        {
            (atlas, glyphs) = Pack(infos, codepoints.Length);
        }
        finally
        {
            Rl.UnloadFontData(infos, codepoints.Length);
        }
        if (_atlas.Id != 0) Rl.UnloadTexture(_atlas);
        _atlas = atlas;
        _glyphs = glyphs;
        Rl.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        _glyphIndex.Clear();
        for (int i = 0; i < glyphs.Length; i++) _glyphIndex[glyphs[i].Value] = i;
        _fallback = _glyphIndex.GetValueOrDefault('?', 0);
        _spaceAdvance = _glyphIndex.TryGetValue(' ', out int space) ? glyphs[space].AdvanceX : BaseSize * 0.3f;
        _handle.Texture = _atlas;
        Texture.Width = _atlas.Width;
        Texture.Height = _atlas.Height;
        BuildCount++;
    }

    /// <summary>Lays the glyphs out in rows, each with its padding, and uploads coverage and distance as one texture.</summary>
    private static (Texture2D Atlas, Glyph[] Glyphs) Pack(GlyphInfo* infos, int count)
    {
        var glyphs = new Glyph[count];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            var image = infos[i].Image;
            int w = image.Data == null ? 0 : image.Width, h = image.Data == null ? 0 : image.Height;
            glyphs[i] = new Glyph(infos[i].Value, infos[i].OffsetX, infos[i].OffsetY, infos[i].AdvanceX, 0, 0, w, h);
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
            widest = Math.Max(widest, w + 2 * Padding);
        }
        int atlasWidth = 256;
        while (atlasWidth < MaxAtlasSize && ((long)atlasWidth * atlasWidth < area * 1.3 || atlasWidth < widest)) atlasWidth *= 2;

        // Rows of cells, tallest glyphs first so that each row wastes little.
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Height).ToArray();
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            ref var g = ref glyphs[i];
            int cw = g.Width + 2 * Padding, ch = g.Height + 2 * Padding;
            if (x + cw > atlasWidth)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            g = g with { X = x + Padding, Y = y + Padding };
            x += cw;
            rowHeight = Math.Max(rowHeight, ch);
        }
        int atlasHeight = 1;
        while (atlasHeight < y + rowHeight) atlasHeight *= 2;
        if (atlasHeight > MaxAtlasSize)
            throw new InvalidOperationException($"{count} glyphs at the interface font's size do not fit a {MaxAtlasSize} px atlas");

        // Two bytes a texel: how near the glyph (luminance), and its coverage (alpha).
        var texels = new byte[atlasWidth * atlasHeight * 2];
        var coverage = new byte[(MaxCell(glyphs)).Area];
        var distance = new float[coverage.Length];
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            if (g.Width == 0 || g.Height == 0) continue;
            int cw = g.Width + 2 * Padding, ch = g.Height + 2 * Padding;
            var cell = coverage.AsSpan(0, cw * ch);
            cell.Clear();
            var source = new ReadOnlySpan<byte>(infos[i].Image.Data, g.Width * g.Height);
            for (int row = 0; row < g.Height; row++)
                source.Slice(row * g.Width, g.Width).CopyTo(cell.Slice((row + Padding) * cw + Padding, g.Width));
            GlyphDistance.Outside(cell, cw, ch, distance);
            int left = g.X - Padding, topRow = g.Y - Padding;
            for (int row = 0; row < ch; row++)
            {
                int at = ((topRow + row) * atlasWidth + left) * 2;
                for (int col = 0; col < cw; col++)
                {
                    float near = 1f - Math.Clamp(distance[row * cw + col] / Spread, 0f, 1f);
                    texels[at++] = (byte)MathF.Round(near * 255f);
                    texels[at++] = cell[row * cw + col];
                }
            }
        }
        uint id;
        fixed (byte* p = texels) id = Rlgl.LoadTexture(p, atlasWidth, atlasHeight, PixelFormat.UncompressedGrayAlpha, 1);
        if (id == 0) throw new InvalidOperationException("the interface font's atlas could not be uploaded");
        var atlas = new Texture2D { Id = id, Width = atlasWidth, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return (atlas, glyphs);
    }

    private static (int Width, int Height, int Area) MaxCell(Glyph[] glyphs)
    {
        int w = 1, h = 1;
        foreach (var g in glyphs)
        {
            w = Math.Max(w, g.Width + 2 * Padding);
            h = Math.Max(h, g.Height + 2 * Padding);
        }
        return (w, h, w * h);
    }

    /// <summary>One glyph: its character, its placement against the pen (base-size pixels), and its place in the atlas.</summary>
    private readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, int X, int Y, int Width, int Height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_atlas.Id != 0) Rl.UnloadTexture(_atlas);
        _atlas = default;
        _glyphs = [];
        _handle.Texture = default;
    }
}
