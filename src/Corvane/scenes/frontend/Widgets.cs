using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Scenes.Frontend;

/// <summary>The front end's interface pieces: texts, plain panels and buttons with a label.</summary>
internal static class Widgets
{
    public static readonly Color Ink = Color.White;
    public static readonly Color ButtonColor = Color.FromHex("#5B4BC4");
    public static readonly Color DialogColor = new(0.06f, 0.05f, 0.14f, 0.96f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);

    public static UiText Text(World world, SceneObject parent, string name, string text, float size, UiTextAlignment alignment = UiTextAlignment.MiddleCenter, bool wrap = false)
    {
        var t = new SceneObject(world, name, parent).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Wrap = wrap;
        t.Color = Ink;
        t.RaycastTarget = false;
        return t;
    }

    public static UiImage Panel(World world, SceneObject parent, string name, Color color)
    {
        var image = new SceneObject(world, name, parent).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A button with a centred label, placed by anchor, size and position.</summary>
    public static UiButton Button(World world, SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 44f)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, position);
        o.AddComponent<UiImage>().Color = ButtonColor;
        var button = o.AddComponent<UiButton>();
        Text(world, o, "Label", label, fontSize).Rect.Stretch();
        return button;
    }

    /// <summary>A full-screen dimmer holding a centred dialog box; both start hidden.</summary>
    public static (SceneObject Root, SceneObject Box) Dialog(World world, SceneObject parent, string name, Vector2 size)
    {
        var root = new SceneObject(world, name, parent);
        root.AddComponent<UiRect>().Stretch();
        // The dimmer takes the pointer, so nothing under the dialog is pressed.
        root.AddComponent<UiImage>().Color = DimColor;
        var box = Panel(world, root, "Box", DialogColor);
        box.Rect.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        root.SetActive(false);
        return (root, box.SceneObject);
    }
}
