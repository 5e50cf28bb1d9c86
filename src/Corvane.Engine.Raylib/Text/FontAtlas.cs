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
public sealed unsafe class FontAtlas : IDisposable
{
    public const int DefaultBaseSize = 64;

    private readonly byte[] _fileData;
    private readonly string _fileType;
    private readonly List<int> _codepoints = [];
    private readonly HashSet<int> _known = [];
    private readonly List<int> _pending = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly GpuTexture _handle = new() { External = true };
    private Font _font;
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
    /// </summary>
    public void AppendLine(DrawList list, Material material, ReadOnlySpan<char> line, float left, float top, float fontSize, Color color, float windowHeight)
    {
        float scale = fontSize / BaseSize;
        float x = left;
        float atlasWidth = _font.Texture.Width, atlasHeight = _font.Texture.Height;
        float padding = _font.GlyphPadding;
        foreach (var rune in line.EnumerateRunes())
        {
            int c = rune.Value;
            float advance = Advance(c);
            if (c != ' ' && c != '\t' && c != 0x3000)
            {
                int index = IndexOf(c);
                var rec = _font.Recs[index];
                var glyph = _font.Glyphs[index];
                if (rec.Width > 0 && rec.Height > 0)
                {
                    // Raylib's own glyph placement: the glyph box with its padding, offset from the line's top.
                    float sx = rec.X - padding, sy = rec.Y - padding, sw = rec.Width + 2 * padding, sh = rec.Height + 2 * padding;
                    float x0 = x + (glyph.OffsetX - padding) * scale;
                    float y0 = top + (glyph.OffsetY - padding) * scale;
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
        int index = IndexOf(c);
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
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
        var font = Rl.LoadFontFromMemory(_fileType, _fileData, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            throw new InvalidOperationException($"the interface font could not be rasterised ({codepoints.Length} characters at {BaseSize} px)");
        if (_font.Texture.Id != 0) Rl.UnloadFont(_font);
        _font = font;
        Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _glyphIndex.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex[_font.Glyphs[i].Value] = i;
        _fallback = _glyphIndex.GetValueOrDefault('?', 0);
        _spaceAdvance = _glyphIndex.TryGetValue(' ', out int space) ? _font.Glyphs[space].AdvanceX : BaseSize * 0.3f;
        _handle.Texture = _font.Texture;
        Texture.Width = _font.Texture.Width;
        Texture.Height = _font.Texture.Height;
        BuildCount++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_font.Texture.Id != 0) Rl.UnloadFont(_font);
        _font = default;
        _handle.Texture = default;
    }
}
