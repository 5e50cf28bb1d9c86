/*
 * Builds editor UI controls as scene objects with components attached, drawing on a shared
 * palette. Rect is the base step: it creates the object, adds a UiRect and places it, and panels,
 * buttons, fields, sliders and dropdowns then add their image and behaviour on top. Text makes its
 * own object without placing it, so Caption and Button set its rect right afterwards. Nothing is
 * kept between calls except the read-only colours, so the caller holds on to the returned
 * components to use them later.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Scenes.Player;

/// <summary>The editor's widgets in one look: dark panels, violet buttons, light fields with dark text.</summary>
internal static class EditorWidgets
{
    public static readonly Color BarColor = new(0.07f, 0.06f, 0.15f, 0.88f);
    public static readonly Color PanelColor = new(0.13f, 0.11f, 0.26f, 0.97f);
    /// <summary>
    /// The alpha of 0.6 leaves 40 percent of the screen under a modal showing through.
    /// </summary>
    public static readonly Color DimColor = new(0.03f, 0.02f, 0.07f, 0.6f);
    public static readonly Color FieldColor = new(0.93f, 0.92f, 0.98f, 1f);
    /// <summary>
    /// Dark, because it is drawn on the near-white FieldColor; it colours the caret as well as the
    /// text.
    /// </summary>
    public static readonly Color FieldText = new(0.1f, 0.08f, 0.2f, 1f);
    public static readonly Color CaptionColor = new(0.8f, 0.78f, 0.95f, 1f);
    public static readonly Color TrackColor = new(0.25f, 0.22f, 0.42f, 1f);
    public static readonly Color FillColor = Color.FromHex("#8A7CF0");

    public static SceneObject Rect(World world, string name, SceneObject? parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, position, pivot);
        return o;
    }

    public static UiImage Panel(World world, string name, SceneObject? parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, Vector2? pivot = null)
    {
        var image = Rect(world, name, parent, anchor, size, position, pivot).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The text is not placed here: the caller sets its Rect afterwards. Wrapping is off, so a long
    /// string stays on one line, and a null colour means white.
    /// </summary>
    public static UiText Text(World world, SceneObject parent, string name, string text, float size, UiTextAlignment alignment, Color? color = null)
    {
        var t = new SceneObject(world, name, parent).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Wrap = false;
        t.Color = color ?? Color.White;
        return t;
    }

    public static UiText Caption(World world, SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 26f)
    {
        var t = Text(world, parent, name, text, fontSize, UiTextAlignment.MiddleLeft, CaptionColor);
        // The pivot is the middle of the left edge, so position says where the caption starts: at
        // X 20 with a width of 200 it runs from 20 to 220 off the anchor.
        t.Rect.Place(anchor, size, position, new Vector2(0f, 0.5f));
        return t;
    }

    /// <summary>A button with a centred label; returns the button and its label.</summary>
    public static (UiButton Button, UiText Label) Button(World world, SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null, float fontSize = 28f)
    {
        var o = Rect(world, name, parent, anchor, size, position, pivot);
        // This colour comes from PlayerInterface, so changing it there also changes the editor's
        // buttons.
        o.AddComponent<UiImage>().Color = PlayerInterface.ButtonColor;
        var button = o.AddComponent<UiButton>();
        var text = Text(world, o, name + "Label", label, fontSize, UiTextAlignment.MiddleCenter);
        // The label fills the button's rect, so its centred text stays in the middle whatever size
        // the button has.
        text.Rect.Stretch();
        return (button, text);
    }

    public static UiTextField Field(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null, UiContentType content = UiContentType.Standard)
    {
        var o = Rect(world, name, parent, anchor, size, position, pivot);
        o.AddComponent<UiImage>().Color = FieldColor;
        var field = o.AddComponent<UiTextField>();
        field.FontSize = 26f;
        field.TextColor = FieldText;
        field.CaretColor = FieldText;
        field.ContentType = content;
        return field;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a handle on it.</summary>
    public static UiSlider Slider(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = Rect(world, name, parent, anchor, size, position, pivot);
        var track = o.AddComponent<UiImage>();
        track.Color = TrackColor;
        var area = new SceneObject(world, "Area", o);
        // Stretched over the slider, then made 24 units narrower, which leaves room at the ends
        // for the 22-unit handle.
        area.AddComponent<UiRect>().Stretch(0f).SizeDelta = new Vector2(-24f, 0f);
        var fillObject = new SceneObject(world, "Fill", area);
        var fill = fillObject.AddComponent<UiRect>();
        // The negative height is an inset against a vertically stretched parent: for a size.Y of
        // 40 it is -20, leaving a bar 20 high. No anchors are set here for the fill or the handle;
        // both rects are handed to the slider below.
        fill.SizeDelta = new Vector2(0f, -size.Y * 0.5f);
        fillObject.AddComponent<UiImage>().Color = FillColor;
        var handleObject = new SceneObject(world, "Handle", area);
        var handle = handleObject.AddComponent<UiRect>();
        handle.SizeDelta = new Vector2(22f, 8f);
        handleObject.AddComponent<UiImage>().Color = Color.White;
        // Added once the fill and handle exist, since it needs both rects; the track is its target
        // graphic.
        var slider = o.AddComponent<UiSlider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = track;
        return slider;
    }

    public static UiDropdown Dropdown(World world, SceneObject parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = Rect(world, name, parent, anchor, size, position, pivot);
        o.AddComponent<UiImage>().Color = FieldColor;
        var dropdown = o.AddComponent<UiDropdown>();
        // The options are copied into the dropdown's own list, so later changes to the source
        // sequence do not show up.
        dropdown.Options.AddRange(options);
        dropdown.FontSize = 26f;
        dropdown.TextColor = FieldText;
        dropdown.ItemHeight = 44f;
        return dropdown;
    }

    /// <summary>A modal panel: the screen dimmed (and the pointer stopped) around a centred panel.</summary>
    public static (SceneObject View, UiImage Panel) Modal(World world, SceneObject canvas, string name, Vector2 size)
    {
        var view = new SceneObject(world, name, canvas);
        view.AddComponent<UiRect>().Stretch();
        view.AddComponent<UiImage>().Color = DimColor;
        // A child of the dimmed view, so showing or hiding the view takes the panel with it.
        var panel = Panel(world, name + "Panel", view, new Vector2(0.5f, 0.5f), size, Vector2.Zero, PanelColor);
        // Starts hidden; the caller activates the returned View to open the modal.
        view.SetActive(false);
        return (view, panel);
    }
}
