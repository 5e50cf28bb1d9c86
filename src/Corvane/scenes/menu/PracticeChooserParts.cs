/*
 * Lays out the practice dialog and stores its changing widgets in a PracticePanel, which is added
 * to the scene last. Build works from top to bottom, with Caption, Row and Mark making the
 * repeated pieces. The strip gets a fixed pool of hidden note columns and two hidden marks, to be
 * placed and switched on once there is a song to show. Cancel is the one button given its handler
 * here; the others reach the panel through its fields.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes.Menu;

/// <summary>
/// The practice chooser: the song and difficulty at the top, the choice of bars or times, the two fields with what
/// they stand for, the strip of the song's notes with the lead-in and the section laid over it, the loop switch and
/// the speed, a line of what will be played, a line for what is wrong, and start and cancel.
/// </summary>
internal static class PracticeChooserParts
{
    /// <summary>Note columns across the strip.</summary>
    public const int Columns = 120;

    /// <summary>
    /// The width divides evenly among the columns: 1320 / 120 gives 11 units each. Changing the
    /// width or Columns changes that share.
    /// </summary>
    private static readonly Vector2 StripSize = new(1320f, 110f);
    /// <summary>
    /// The same shade as MenuWidgets.FieldColor but a separate value, so changing one leaves the
    /// other as it is.
    /// </summary>
    private static readonly Color StripColor = Color.FromHex("#0E0A22");
    private static readonly Color ColumnColor = new(0.62f, 0.56f, 0.95f, 0.9f);
    /// <summary>
    /// Low alpha, as with the section colour below, because the marks lie over the note columns and
    /// must let them show through.
    /// </summary>
    private static readonly Color LeadInColor = new(1f, 1f, 1f, 0.16f);
    private static readonly Color SectionColor = new(0.37f, 0.83f, 1f, 0.38f);

    public static PracticePanel Build(World world, SceneObject canvas, MenuArt art)
    {
        var panel = new PracticePanel();
        var (root, box) = Widgets.Dialog(world, canvas, "PracticeChooser", new Vector2(1480f, 960f));
        var background = box.GetComponent<UiImage>()!;
        background.Sprite = art["panel"];
        background.Color = Color.White;
        panel.Root = root;
        var top = new Vector2(0f, 1f);

        MenuWidgets.Label(world, box, "Title", "Practice", 54f, new Vector2(0.5f, 1f), new Vector2(1400f, 80f), new Vector2(0f, -40f), UiTextAlignment.MiddleCenter);
        panel.SongLabel = MenuWidgets.Label(world, box, "Song", "", 32f, new Vector2(0.5f, 1f), new Vector2(1400f, 50f), new Vector2(0f, -125f), UiTextAlignment.MiddleCenter);
        panel.SongLabel.Color = MenuWidgets.Hint;

        Caption(world, box, "ChooseBy", "Choose by", new Vector2(80f, -230f));
        panel.ByBarButton = Widgets.Button(world, box, "ByBar", "Bars", top, new Vector2(200f, 64f), new Vector2(360f, -230f), 32f);
        panel.ByTimeButton = Widgets.Button(world, box, "ByTime", "Time", top, new Vector2(200f, 64f), new Vector2(580f, -230f), 32f);
        // Moves the pivot to the left middle, so that x is a button's left edge: Bars spans 360 to
        // 560 and Time starts at 580. Their y then agrees with the caption's, which uses the same
        // pivot.
        foreach (var button in new[] { panel.ByBarButton, panel.ByTimeButton }) button.Rect.Pivot = new Vector2(0f, 0.5f);

        (panel.FromCaption, panel.FromField, panel.FromHint) = Row(world, box, "From", -320f);
        (panel.ToCaption, panel.ToField, panel.ToHint) = Row(world, box, "To", -410f);

        var strip = Widgets.Panel(world, box, "Timeline", StripColor);
        // Hangs from its top edge, so it covers 480 to 590 below the top of the box. The loop and
        // speed row, centred at 665 and 64 high, begins at 633.
        strip.Rect.Place(new Vector2(0.5f, 1f), StripSize, new Vector2(0f, -480f), new Vector2(0.5f, 1f));
        // Cuts off whatever part of a column or mark reaches past the strip's ends.
        strip.Rect.ClipChildren = true;
        panel.Timeline = strip.Rect;
        // The columns are made once and kept in panel.Columns in creation order, so an index there
        // matches the number in the name.
        for (int i = 0; i < Columns; i++)
        {
            var column = Widgets.Panel(world, strip.SceneObject, "Column" + i, ColumnColor);
            // Anchor and pivot are both at the lower left corner, so a column's position counts
            // from the strip's left end and its height grows upwards. Until they are placed they
            // lie on top of one another, hidden.
            column.Rect.Place(Vector2.Zero, new Vector2(8f, 8f), Vector2.Zero, Vector2.Zero);
            column.RaycastTarget = false;
            column.SceneObject.SetActive(false);
            panel.Columns.Add(column);
        }
        // Made after the columns, and the section after the lead-in, so that they are drawn over
        // what came before.
        panel.LeadInMark = Mark(world, strip.SceneObject, "LeadIn", LeadInColor);
        panel.SectionMark = Mark(world, strip.SceneObject, "Section", SectionColor);
        strip.RaycastTarget = false;

        panel.LoopToggle = MenuWidgets.Toggle(world, box, "Loop", "Loop the section", top, new Vector2(80f, -665f));
        panel.LoopToggle.Rect.Pivot = new Vector2(0f, 0.5f);
        Caption(world, box, "SpeedCaption", "Speed", new Vector2(800f, -665f));
        panel.SlowerButton = Widgets.Button(world, box, "Slower", "-", top, new Vector2(80f, 64f), new Vector2(1000f, -665f), 40f);
        panel.SpeedLabel = MenuWidgets.Label(world, box, "Speed", "100%", 40f, top, new Vector2(160f, 64f), new Vector2(1090f, -665f), UiTextAlignment.MiddleCenter);
        panel.SpeedLabel.Rect.Pivot = new Vector2(0f, 0.5f);
        panel.FasterButton = Widgets.Button(world, box, "Faster", "+", top, new Vector2(80f, 64f), new Vector2(1260f, -665f), 40f);
        // With left edges as x the three parts sit 10 apart: minus spans 1000 to 1080, the speed
        // 1090 to 1250, and plus starts at 1260.
        foreach (var button in new[] { panel.SlowerButton, panel.FasterButton }) button.Rect.Pivot = new Vector2(0f, 0.5f);
        var keys = MenuWidgets.Label(world, box, "SpeedKeys", "Left/Right", 24f, top, new Vector2(340f, 36f), new Vector2(1000f, -715f));
        keys.Rect.Pivot = new Vector2(0f, 0.5f);
        keys.Color = MenuWidgets.Hint;

        panel.Summary = MenuWidgets.Label(world, box, "Summary", "", 28f, top, new Vector2(1320f, 44f), new Vector2(80f, -770f));
        panel.Summary.Rect.Pivot = new Vector2(0f, 0.5f);
        panel.Message = MenuWidgets.Label(world, box, "Message", "", 28f, top, new Vector2(1320f, 44f), new Vector2(80f, -815f));
        panel.Message.Rect.Pivot = new Vector2(0f, 0.5f);
        panel.Message.Color = MenuWidgets.Warning;

        panel.StartButton = Widgets.Button(world, box, "StartPractice", "Start (Enter)", new Vector2(1f, 0f), new Vector2(320f, 80f), new Vector2(-400f, 30f), 34f);
        // Both bottom buttons are measured from their lower right corner. Cancel spans 370 to 70
        // from the right edge of the box and Start ends at 400, which leaves 30 between them.
        panel.StartButton.Rect.Pivot = new Vector2(1f, 0f);
        var cancel = Widgets.Button(world, box, "CancelPractice", "Cancel (Esc)", new Vector2(1f, 0f), new Vector2(300f, 80f), new Vector2(-70f, 30f), 34f);
        cancel.Rect.Pivot = new Vector2(1f, 0f);
        cancel.Click += panel.Close;

        // Comes last because adding the component wakes it, and it should find its widgets
        // assigned.
        new SceneObject(world, "PracticePanel").AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// The pivot at the left middle makes y the centre line of the row, so captions, fields and
    /// buttons of different heights line up when given the same y.
    /// </summary>
    private static UiText Caption(World world, SceneObject box, string name, string text, Vector2 position)
    {
        var caption = MenuWidgets.Label(world, box, name, text, 34f, new Vector2(0f, 1f), new Vector2(260f, 64f), position);
        caption.Rect.Pivot = new Vector2(0f, 0.5f);
        return caption;
    }

    /// <summary>
    /// Makes one line of caption, field and hint and returns them for the caller to store. The name
    /// is used for the object names and as the caption's first text. Rows are 90 apart and the
    /// field is 70 high, so 20 stays free between fields.
    /// </summary>
    private static (UiText Caption, UiTextField Field, UiText Hint) Row(World world, SceneObject box, string name, float y)
    {
        var caption = Caption(world, box, name + "Caption", name, new Vector2(80f, y));
        var field = MenuWidgets.Field(world, box, name + "Field", "", new Vector2(0f, 1f), new Vector2(300f, 70f), new Vector2(360f, y));
        field.Rect.Pivot = new Vector2(0f, 0.5f);
        // Replaces the limit of 64 that MenuWidgets.Field sets.
        field.CharacterLimit = 16;
        var hint = MenuWidgets.Label(world, box, name + "Hint", "", 30f, new Vector2(0f, 1f), new Vector2(700f, 64f), new Vector2(700f, y));
        hint.Rect.Pivot = new Vector2(0f, 0.5f);
        hint.Color = MenuWidgets.Hint;
        return (caption, field, hint);
    }

    /// <summary>
    /// Makes a band as high as the strip and of no width, fixed to its left end. Anchors from 0 to
    /// 1 vertically make the height follow the strip, so only the x position and the width need
    /// setting to show a range.
    /// </summary>
    private static UiRect Mark(World world, SceneObject strip, string name, Color color)
    {
        var mark = Widgets.Panel(world, strip, name, color);
        mark.Rect.AnchorMin = Vector2.Zero;
        mark.Rect.AnchorMax = new Vector2(0f, 1f);
        mark.Rect.Pivot = Vector2.Zero;
        mark.Rect.SizeDelta = new Vector2(0f, 0f);
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        return mark.Rect;
    }
}
