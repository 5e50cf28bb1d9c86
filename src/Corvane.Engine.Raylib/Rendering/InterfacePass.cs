using System.Numerics;
using Corvane.Engine.Raylib.Text;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// Turns the interface's draw commands into one flat draw list over the window: rectangles, images (with radial
/// fills cut as triangle fans), and text as glyph quads from the font atlas, with clips breaking batches.
/// </summary>
internal sealed class InterfacePass
{
    /// <summary>Outline materials kept at most; more distinct outlines than this start the collection again.</summary>
    private const int MaxOutlineMaterials = 256;

    private readonly List<UiDrawCommand> _commands = [];
    private readonly Material _material = new(ShaderCatalog.Sprite) { Name = "Interface" };
    private readonly Material _plainText = TextMaterial(new Color(0f, 0f, 0f, 0f), 0f);
    private readonly Dictionary<(uint Color, int Width), Material> _outlined = [];

    public DrawList List { get; } = new();

    public int CommandCount => _commands.Count;

    public void Build(World world, FontAtlas font, long frame)
    {
        int width = Math.Max(1, world.Input.ScreenWidth), height = Math.Max(1, world.Input.ScreenHeight);
        List.BeginScreen(width, height);
        _commands.Clear();
        world.Ui.CollectDrawCommands(_commands);

        // Ask for every character first, so one atlas rebuild covers all of this frame's text.
        foreach (var c in _commands)
            if (c.Kind == UiDrawKind.Text && c.Text != null) font.Require(c.Text);
        // Text laid out with stand-ins for the new glyphs is laid out again from the next frame.
        if (font.Update(frame)) world.Ui.NotifyTextMetricsChanged();

        foreach (var c in _commands)
        {
            List.SetClip(c.Clipped ? FromTopLeft(c.Clip, height) : null);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                case UiDrawKind.Image:
                    AddImage(c, height);
                    break;
                case UiDrawKind.Text:
                    AddText(c, font, height);
                    break;
            }
        }
        List.SetClip(null);
    }

    private static Rect FromTopLeft(Rect r, float windowHeight) => new(r.X, windowHeight - r.Y - r.Height, r.Width, r.Height);

    private void AddImage(in UiDrawCommand c, float windowHeight)
    {
        var rect = FromTopLeft(c.Rect, windowHeight);
        var uv = c.SourceUv;
        // Source rectangles count from the picture's top; draw lists use v = 0 at the bottom.
        var uvMin = new Vector2(uv.X, 1f - uv.YMax);
        var uvMax = new Vector2(uv.XMax, 1f - uv.Y);
        if (c.Fill == UiImageFill.Radial360 && c.FillAmount < 1f)
            AddRadial(c, rect, uvMin, uvMax);
        else
            List.AddRect(_material, c.Texture, rect, uvMin, uvMax, c.Color);
    }

    /// <summary>
    /// The part of the rectangle swept around its centre from the middle of the origin edge through the fill
    /// amount of a turn. Angles are measured in the rectangle's own unit square (so its corners sit at 45° steps),
    /// clockwise on screen from "up", and the sweep is split at the corners so each piece is one exact triangle.
    /// </summary>
    private void AddRadial(in UiDrawCommand c, Rect rect, Vector2 uvMin, Vector2 uvMax)
    {
        float start = c.FillOrigin switch
        {
            UiFillOrigin.Right => 90f,
            UiFillOrigin.Bottom => 180f,
            UiFillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * Math.Clamp(c.FillAmount, 0f, 1f);
        if (sweep <= 0f) return;
        float from = c.FillClockwise ? start : start - sweep;
        float to = from + sweep;

        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = from;
        float corner = MathF.Floor((from - 45f) / 90f) * 90f + 45f;
        while (corner <= from) corner += 90f;
        for (; corner < to && n < 7; corner += 90f) cuts[n++] = corner;
        cuts[n++] = to;

        var center = new Vector3(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, 0f);
        var uvCenter = (uvMin + uvMax) * 0.5f;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var uvHalf = (uvMax - uvMin) * 0.5f;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(cuts[i]);
            var b = EdgePoint(cuts[i + 1]);
            List.AddTriangle(_material, c.Texture,
                center, center + new Vector3(a * half, 0f), center + new Vector3(b * half, 0f),
                uvCenter, uvCenter + a * uvHalf, uvCenter + b * uvHalf, c.Color);
        }
    }

    /// <summary>Where the ray at <paramref name="degrees"/> (clockwise from up, y up) leaves the square −1..1.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Sin(r), MathF.Cos(r));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private void AddText(in UiDrawCommand c, FontAtlas font, float windowHeight)
    {
        var text = c.Text.AsSpan();
        if (text.IsEmpty || c.FontSize <= 0f) return;
        int lines = text.Count('\n') + 1;
        float lineHeight = c.LineHeight > 0f ? c.LineHeight : c.FontSize;
        float blockHeight = (lines - 1) * lineHeight + c.FontSize;
        int alignment = (int)c.Alignment;
        int vertical = alignment / 3, horizontal = alignment % 3;
        float top = vertical switch
        {
            0 => c.Rect.Y,
            1 => c.Rect.Y + (c.Rect.Height - blockHeight) * 0.5f,
            _ => c.Rect.YMax - blockHeight,
        };

        // The outline comes from the atlas's distances in the same pass as the fill: its width in atlas pixels.
        float outline = c.OutlineWidth > 0f && c.OutlineColor.A > 0f ? c.OutlineWidth * font.BaseSize / c.FontSize : 0f;
        var material = outline > 0f ? Outlined(c.OutlineColor, outline) : _plainText;
        float margin = MathF.Ceiling(MathF.Min(outline, FontAtlas.Spread)) + 1f;
        var rest = text;
        float y = top;
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            float width = font.MeasureLine(line, c.FontSize);
            float x = horizontal switch
            {
                0 => c.Rect.X,
                1 => c.Rect.X + (c.Rect.Width - width) * 0.5f,
                _ => c.Rect.XMax - width,
            };
            font.AppendLine(List, material, line, x, y, c.FontSize, c.Color, windowHeight, margin);
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
            y += lineHeight;
        }
    }

    /// <summary>The text material of one outline (colour, width in atlas pixels to a sixteenth), made once.</summary>
    private Material Outlined(Color color, float width)
    {
        width = MathF.Min(width, FontAtlas.Spread);
        var key = (DrawVertex.Pack(color), (int)MathF.Round(width * 16f));
        if (_outlined.TryGetValue(key, out var material)) return material;
        if (_outlined.Count >= MaxOutlineMaterials) _outlined.Clear();
        return _outlined[key] = TextMaterial(color, key.Item2 / 16f);
    }

    private static Material TextMaterial(Color outline, float width)
    {
        var m = new Material(ShaderCatalog.Text) { Name = "InterfaceText" };
        m.SetColor("_OutlineColor", outline);
        m.SetFloat("_OutlineWidth", width);
        m.SetFloat("_Spread", FontAtlas.Spread);
        return m;
    }
}
