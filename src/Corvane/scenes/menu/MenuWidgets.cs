/*
 * Builds ready-placed interface pieces from the engine's components and gives them the menu's
 * colours. Picture and Label go through the shared Widgets helpers, while Field, Toggle and
 * Dropdown put a rect, an image and then the interactive component on a new object under the given
 * parent. Nothing is kept between calls: the caller holds the returned component and attaches its
 * handlers. A caller that measures a position from an edge sets the pivot on the result
 * afterwards.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes.Menu;

/// <summary>The menu's own interface pieces: pictures, fields, toggles and drop-downs in the menu's colours.</summary>
internal static class MenuWidgets
{
    /// <summary>
    /// Shared by text fields, toggle boxes, the opened drop-down list and the partner picker's
    /// viewport, so a change here recolours them together.
    /// </summary>
    public static readonly Color FieldColor = Color.FromHex("#0E0A22");
    public static readonly Color FieldText = Color.White;
    public static readonly Color Hint = new(0.8f, 0.78f, 0.95f, 0.85f);
    public static readonly Color Warning = Color.FromHex("#FFD27A");

    /// <summary>
    /// Ignores the pointer unless raycast is true, so decoration does not take clicks meant for
    /// what lies under it. The sprite may be null, as for portraits whose picture comes later.
    /// </summary>
    public static UiImage Picture(World world, SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 position, bool raycast = false)
    {
        var image = Widgets.Panel(world, parent, name, Color.White);
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        image.Rect.Place(anchor, size, position);
        return image;
    }

    public static UiText Label(World world, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 position, UiTextAlignment alignment = UiTextAlignment.MiddleLeft)
    {
        var t = Widgets.Text(world, parent, name, text, size, alignment);
        t.Rect.Place(anchor, box, position);
        return t;
    }

    public static UiTextField Field(World world, SceneObject parent, string name, string placeholder, Vector2 anchor, Vector2 size, Vector2 position, UiContentType type = UiContentType.Standard)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, position);
        var background = o.AddComponent<UiImage>();
        background.Color = FieldColor;
        var field = o.AddComponent<UiTextField>();
        field.Placeholder = placeholder;
        field.FontSize = 32f;
        field.TextColor = FieldText;
        field.CaretColor = FieldText;
        field.PlaceholderColor = new Color(1f, 1f, 1f, 0.4f);
        field.ContentType = type;
        field.Padding = 16f;
        // A default only: the practice chooser lowers it to 16 on the fields it makes.
        field.CharacterLimit = 64;
        return field;
    }

    /// <summary>A switch: a box with a check mark, and its label to the right.</summary>
    public static UiToggle Toggle(World world, SceneObject parent, string name, string label, Vector2 anchor, Vector2 position)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(640f, 64f), position);
        // The whole row, label included, takes the click.
        o.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.001f);
        var box = Widgets.Panel(world, o, "Box", FieldColor);
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(0f, 0f), new Vector2(0f, 0.5f));
        var check = Widgets.Panel(world, box.SceneObject, "Checkmark", Color.FromHex("#5FD4FF"));
        check.Rect.Stretch(10f);
        // The mark lies on top of the box, so it must let the pointer through to it.
        check.RaycastTarget = false;
        var text = Widgets.Text(world, o, "Label", label, 32f, UiTextAlignment.MiddleLeft);
        // The label starts at 76, which is the 56 wide box plus a gap of 20, and ends at 636,
        // inside the row's 640.
        text.Rect.Place(new Vector2(0f, 0.5f), new Vector2(560f, 60f), new Vector2(76f, 0f), new Vector2(0f, 0.5f));
        var toggle = o.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Toggles start ticked, without raising a change. A caller that needs another start state
        // sets it the same way, as the camera tilt switch does.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    public static UiDropdown Dropdown(World world, SceneObject parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, position);
        o.AddComponent<UiImage>().Color = Widgets.ButtonColor;
        var dropdown = o.AddComponent<UiDropdown>();
        // Copies the options in at build time; an empty sequence gives a list with no entries.
        dropdown.Options.AddRange(options);
        dropdown.FontSize = 30f;
        dropdown.Padding = 18f;
        dropdown.ItemHeight = 56f;
        dropdown.TextColor = Color.White;
        dropdown.ListColor = FieldColor;
        dropdown.ItemColor = Color.FromHex("#241A4E");
        dropdown.SelectedItemColor = Widgets.ButtonColor;
        var arrow = Widgets.Text(world, o, "Arrow", "\u25BE", 30f, UiTextAlignment.MiddleRight);
        arrow.Rect.Stretch(16f);
        return dropdown;
    }
}
