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
    private readonly List<UiDrawCommand> _commands = [];
    private readonly Material _material = new(ShaderCatalog.Sprite) { Name = "Interface" };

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

        float outline = c.OutlineWidth;
        bool outlined = outline > 0f && c.OutlineColor.A > 0f;
        // The outline is the text drawn around itself in its colour first; the text then goes on top.
        for (int pass = outlined ? 0 : 8; pass <= 8; pass++)
        {
            float dx = 0f, dy = 0f;
            if (pass < 8)
            {
                float angle = pass * (MathF.PI / 4f);
                dx = MathF.Cos(angle) * outline;
                dy = MathF.Sin(angle) * outline;
            }
            var color = pass < 8 ? c.OutlineColor : c.Color;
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
                font.AppendLine(List, _material, line, x + dx, y + dy, c.FontSize, color, windowHeight);
                if (nl < 0) break;
                rest = rest[(nl + 1)..];
                y += lineHeight;
            }
        }
    }
}
