/*
 * Builds the partner dialog and the picture picker and hands their changing parts to one
 * PartnerPanel. Build creates the panel object first, so that buttons can be bound to its methods,
 * then fills the dialog from back to front, calls BuildPicker, and only then adds the panel to the
 * scene. Which portrait, overlay or message shows is not decided here: the panel receives
 * references to them. Picker rows are made on demand through a delegate that BuildPicker stores in
 * the panel.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes.Menu;

/// <summary>
/// The partner panel: the partner in its frame (a grey repeat behind it shows through when it is lost, under the
/// cracks), two small repeats beside it, the choose button, and the menu's own picture picker.
/// </summary>
internal static class PartnerParts
{
    /// <summary>
    /// Three to four in proportion. The frame, the small repeats and the overlays are sized from
    /// this value, so they follow a change, while the positions of the texts at the right do not.
    /// </summary>
    private static readonly Vector2 PortraitSize = new(405f, 540f);

    public static PartnerPanel Build(World world, SceneObject canvas, MenuArt art)
    {
        // Only a plain object until the end of the method, where it becomes a component; the
        // handlers below can already point at it.
        var panel = new PartnerPanel();
        var (root, box) = Widgets.Dialog(world, canvas, "PARTNERCAN", new Vector2(1400f, 900f));
        var background = box.GetComponent<UiImage>()!;
        background.Sprite = art["panel"];
        background.Color = Color.White;
        panel.PARTNERCAN = root;
        MenuWidgets.Label(world, box, "Title", "Partner", 54f, new Vector2(0.5f, 1f), new Vector2(1300f, 80f), new Vector2(0f, -60f), UiTextAlignment.MiddleCenter);

        var left = new Vector2(0f, 0.5f);
        var framePosition = new Vector2(90f, 10f);
        // The frame is 30 larger than the portrait both ways and starts 15 further left. With the
        // pivot at the left middle that leaves an even rim of 15: the frame spans 75 to 510 and
        // the portrait 90 to 495.
        MenuWidgets.Picture(world, box, "Frame", art["partner-frame"], left, PortraitSize + new Vector2(30f, 30f), framePosition - new Vector2(15f, 0f)).Rect.Pivot = left;
        // Must be created before Partner, at the same place and size, because later siblings are
        // drawn over earlier ones; the grey repeat is seen only where the partner does not cover
        // it.
        panel.PARTNERGL1 = Portrait(world, box, "PARTNERGL1", PortraitSize, framePosition);
        panel.PARTNERGL1.Color = new Color(0.55f, 0.55f, 0.6f, 1f);
        panel.Partner = Portrait(world, box, "Partner", PortraitSize, framePosition);
        // The repeats are 162 by 216, so this one spans 560 to 722 and the next starts at 760.
        panel.PARTNERGL2 = Portrait(world, box, "PARTNERGL2", PortraitSize * 0.4f, new Vector2(560f, -250f));
        panel.PARTNERGL2.Color = new Color(1f, 1f, 1f, 0.75f);
        panel.PARTNERGL3 = Portrait(world, box, "PARTNERGL3", PortraitSize * 0.4f, new Vector2(760f, -250f));
        panel.PARTNERGL3.Color = new Color(0.7f, 0.9f, 1f, 0.75f);

        // Fills the portrait's area exactly, so its centred text stands in the middle of the
        // frame.
        var alone = MenuWidgets.Label(world, box, "ALONE", "No partner yet", 40f, left, PortraitSize, framePosition, UiTextAlignment.MiddleCenter);
        alone.Rect.Pivot = left;
        panel.ALONE = alone.SceneObject;

        // Created after the portraits so that the cracks lie over them.
        var lost = MenuWidgets.Picture(world, box, "PARTNERFKD", art["partner-lost"], left, PortraitSize, framePosition);
        lost.Rect.Pivot = left;
        // A child of the overlay, so the word appears and disappears with it.
        MenuWidgets.Label(world, lost.SceneObject, "Lost", "Lost", 60f, new Vector2(0.5f, 0f), new Vector2(400f, 90f), new Vector2(0f, 30f), UiTextAlignment.MiddleCenter).Color = Color.FromHex("#FF6F96");
        panel.PARTNERFKD = lost.SceneObject;

        // The size in the text comes from the panel's constants, so the wording follows them when
        // they change.
        var rules = MenuWidgets.Label(world, box, "Rules", $"A partner is a PNG picture of exactly {PartnerPanel.Width} x {PartnerPanel.Height} pixels. It stands beside your results; it can be lost, and won back.", 30f, new Vector2(0f, 1f), new Vector2(760f, 160f), new Vector2(560f, -170f), UiTextAlignment.UpperLeft);
        rules.Rect.Pivot = new Vector2(0f, 1f);
        rules.Wrap = true;
        var choose = Widgets.Button(world, box, "SWITCHPART", "Choose a picture...", new Vector2(0f, 1f), new Vector2(420f, 84f), new Vector2(560f, -360f), 36f);
        choose.Click += panel.chooseimage;
        panel.SWITCHPART = choose.SceneObject;
        var hint = MenuWidgets.Label(world, box, "DropHint", "or drop a PNG on the window while this panel is open", 28f, new Vector2(0f, 1f), new Vector2(760f, 50f), new Vector2(560f, -460f));
        hint.Rect.Pivot = new Vector2(0f, 1f);
        hint.Color = MenuWidgets.Hint;
        panel.Message = MenuWidgets.Label(world, box, "Message", "", 30f, new Vector2(0f, 1f), new Vector2(760f, 80f), new Vector2(560f, -520f), UiTextAlignment.UpperLeft);
        panel.Message.Rect.Pivot = new Vector2(0f, 1f);
        panel.Message.Wrap = true;
        panel.Message.Color = MenuWidgets.Warning;
        Widgets.Button(world, box, "ClosePartner", "Close", new Vector2(1f, 0f), new Vector2(260f, 80f), new Vector2(-60f, 50f), 34f).Click += panel.Close;

        BuildPicker(world, canvas, panel);
        // Adding the component wakes it, so this comes after its widgets and the picker are
        // assigned. It sits on an object of its own, outside the dialogs.
        new SceneObject(world, "PartnerPanel").AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// Starts without a sprite. The pivot is at the left middle, so position gives the left edge
    /// and the vertical centre, which lets portraits of different sizes share one way of measuring.
    /// </summary>
    private static UiImage Portrait(World world, SceneObject box, string name, Vector2 size, Vector2 position)
    {
        var image = MenuWidgets.Picture(world, box, name, null, new Vector2(0f, 0.5f), size, position);
        image.Rect.Pivot = new Vector2(0f, 0.5f);
        return image;
    }

    private static void BuildPicker(World world, SceneObject canvas, PartnerPanel panel)
    {
        var (root, box) = Widgets.Dialog(world, canvas, "PartnerPicker", new Vector2(1200f, 860f));
        MenuWidgets.Label(world, box, "Title", "Pictures in your picture folders", 44f, new Vector2(0.5f, 1f), new Vector2(1100f, 70f), new Vector2(0f, -50f), UiTextAlignment.MiddleCenter);
        var viewport = new SceneObject(world, "Viewport", box);
        viewport.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1100f, 600f), new Vector2(0f, -110f), new Vector2(0.5f, 1f));
        viewport.AddComponent<UiImage>().Color = MenuWidgets.FieldColor;
        var content = new SceneObject(world, "Content", viewport);
        // The content spans the viewport's width, hangs from its top edge and starts with no
        // height. With the pivot at the top, added height extends downwards and the first row
        // stays in place.
        var contentRect = content.AddComponent<UiRect>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = new Vector2(0f, 0f);
        var scroll = viewport.AddComponent<UiScrollList>();
        scroll.Content = contentRect;
        scroll.ScrollSensitivity = 64f;
        Widgets.Button(world, box, "CancelPicker", "Cancel", new Vector2(0.5f, 0f), new Vector2(280f, 80f), new Vector2(0f, 40f), 34f).Click += panel.ClosePicker;
        panel.PickerCanvas = root;
        panel.PickerContent = contentRect;
        // Makes one row per call and returns it without a click handler, which is left to the
        // caller. Rows are placed by index alone, so indices must run from 0 without gaps to give
        // an unbroken list.
        panel.MakePickerRow = (parent, file, index) =>
        {
            // Index 0 lies 8 below the top and index 2 lies 8 plus two pitches below it. The pitch
            // is read from the panel at the time of the call. The row spans 20 to 1080 of the 1100
            // wide viewport.
            var row = Widgets.Button(world, parent, "Picture" + index, Path.GetFileName(file), new Vector2(0f, 1f), new Vector2(1060f, 56f), new Vector2(20f, -8f - index * panel.PickerRowPitch), 28f);
            row.Rect.Pivot = new Vector2(0f, 1f);
            var label = row.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!;
            label.Alignment = UiTextAlignment.MiddleLeft;
            label.Rect.Stretch(16f);
            // Replaces the bare file name given to the button with the whole string passed in, so
            // equal names from different folders can be told apart.
            label.Text = file;
            return row;
        };
    }
}
