namespace Corvane.Engine.UI;

/// <summary>A text in its rectangle. Sizes are reference-canvas units (scaled to pixels with the canvas).</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>Line height as a multiple of the font size, before <see cref="LineSpacing"/>.</summary>
    public const float BaseLineHeight = 1.2f;

    private readonly WrappedTextCache _wrapped = new();
    private string _text = "";

    public UiText()
    {
        Color = Color.Black;
        // Labels rarely should stop a finger; an image under them does that when wanted.
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 32f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.UpperLeft;

    /// <summary>Break lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    internal override void Draw(UiSystem ui, in UiNode node, List<UiDrawCommand> output)
    {
        if (_text.Length == 0) return;
        float pixels = ui.CanvasScale * node.Scale.Y;
        float size = FontSize * pixels;
        if (size <= 0f) return;
        float width = node.CanvasRect.Width * ui.CanvasScale;
        string shown = Wrap ? _wrapped.Get(_text, size, width, ui.MeasureText, ui.TextMetricsVersion) : _text;
        ui.AddText(output, in node, this, node.CanvasRect, shown, size, size * BaseLineHeight * LineSpacing, Alignment, Wrap,
            DrawColor, OutlineWidth * pixels, OutlineColor);
    }
}
