using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes;

/// <summary>
/// INTERIM: the "Menu" screen as a plain list of the installed levels (<see cref="InterimLevelList"/>), with the
/// selected level's panel, the three difficulty buttons, start, delete (with its dialogs, <see cref="DELETE"/>) and back.
/// The song select menu replaces this builder.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Rows shown at once; the list scrolls with the selection.</summary>
    public const int VisibleRows = 9;

    private static readonly Color Background = Color.FromHex("#100C26");
    private static readonly string[] DifficultyLabels = ["Past", "Present", "Future"];

    public static void Build(World world) => Create(world);

    public static InterimLevelList Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvasObject = new SceneObject(world, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRect>().Stretch();

        var heading = Widgets.Text(world, canvasObject, "Heading", "Levels", 64f, UiTextAlignment.MiddleLeft);
        heading.Rect.Place(new Vector2(0f, 1f), new Vector2(900f, 90f), new Vector2(80f, -50f), new Vector2(0f, 1f));
        var keys = Widgets.Text(world, canvasObject, "Keys", "Up/Down: level   Left/Right: difficulty   Enter or a second click: play   Delete: delete   Esc: back", 28f, UiTextAlignment.MiddleLeft);
        keys.Rect.Place(new Vector2(0f, 0f), new Vector2(1800f, 44f), new Vector2(80f, 30f), new Vector2(0f, 0f));
        keys.Color = new Color(0.8f, 0.78f, 0.95f, 0.8f);

        var shutter = ShutterParts.Ensure(world, closed: true);
        var listObject = new SceneObject(world, "LevelList", canvasObject) { Tag = SwitchScene.MenuTag };
        listObject.AddComponent<UiRect>().Stretch();
        var list = new InterimLevelList { Shutter = shutter };

        for (int r = 0; r < VisibleRows; r++)
        {
            int row = r;
            var button = Widgets.Button(world, listObject, $"Row{r}", "", new Vector2(0f, 1f), new Vector2(900f, 86f), new Vector2(80f, -170f - r * 96f), 34f);
            var label = button.SceneObject.GetComponentInChildren<UiText>()!;
            label.Alignment = UiTextAlignment.MiddleLeft;
            label.Rect.Stretch(24f);
            var rowPart = button.SceneObject.AddComponent<InterimLevelRow>();
            rowPart.Label = label;
            rowPart.Background = button.GetComponent<UiImage>();
            button.Click += () => list.OnRowClicked(row);
            list.Rows.Add(rowPart);
        }

        var panel = Widgets.Panel(world, listObject, "SongPanel", Widgets.DialogColor);
        panel.Rect.Place(new Vector2(1f, 1f), new Vector2(760f, 860f), new Vector2(-80f, -150f), new Vector2(1f, 1f));
        var cover = Widgets.Panel(world, panel.SceneObject, "Cover", Color.White);
        cover.Rect.Place(new Vector2(0.5f, 1f), new Vector2(360f, 360f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        list.Cover = cover;
        list.SongName = Widgets.Text(world, panel.SceneObject, "SongName", "", 50f);
        list.SongName.Rect.Place(new Vector2(0.5f, 1f), new Vector2(720f, 70f), new Vector2(0f, -420f), new Vector2(0.5f, 1f));
        list.Details = Widgets.Text(world, panel.SceneObject, "Details", "", 32f, UiTextAlignment.UpperCenter, wrap: true);
        list.Details.Rect.Place(new Vector2(0.5f, 1f), new Vector2(700f, 180f), new Vector2(0f, -500f), new Vector2(0.5f, 1f));
        for (int d = 0; d < 3; d++)
        {
            int difficulty = d;
            var button = Widgets.Button(world, panel.SceneObject, DifficultyLabels[d], DifficultyLabels[d], new Vector2(0.5f, 0f), new Vector2(220f, 70f), new Vector2((d - 1) * 235f, 150f), 34f);
            button.Click += () => list.ChooseDifficulty(difficulty);
            list.DifficultyImages[d] = button.GetComponent<UiImage>();
        }
        Widgets.Button(world, panel.SceneObject, "PlayButton", "Play", new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(-170f, 50f)).Click += list.StartSelected;
        Widgets.Button(world, panel.SceneObject, "DeleteButton", "Delete", new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(170f, 50f)).Click += list.AskToDelete;
        Widgets.Button(world, canvasObject, "BackButton", "Back", new Vector2(1f, 1f), new Vector2(220f, 80f), new Vector2(-80f, -40f), 38f).Click += list.BackToTitle;

        list.Status = Widgets.Text(world, canvasObject, "Status", "", 32f, UiTextAlignment.MiddleLeft, wrap: true);
        list.Status.Rect.Place(new Vector2(0f, 0f), new Vector2(1100f, 80f), new Vector2(80f, 80f), new Vector2(0f, 0f));
        list.Status.Color = Color.FromHex("#FFD27A");

        list.Deletion = BuildDeletion(world, canvasObject);
        // Last: its start-up steps read the parts above.
        listObject.AddComponent(list);
        list.Deletion.LDMENU = list;
        return list;
    }

    private static DELETE BuildDeletion(World world, SceneObject canvas)
    {
        var deletion = new SceneObject(world, "Deletion").AddComponent<DELETE>();

        var (confirm, confirmBox) = Widgets.Dialog(world, canvas, "confirmcanvas", new Vector2(1100f, 420f));
        Widgets.Text(world, confirmBox, "Question", "Delete this level and everything in its folder?\nThis cannot be undone.", 40f, UiTextAlignment.MiddleCenter, wrap: true)
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 200f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        Widgets.Button(world, confirmBox, "Yes", "Delete", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(-180f, 60f)).Click += deletion.yes;
        Widgets.Button(world, confirmBox, "No", "Keep", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(180f, 60f)).Click += deletion.no;

        var (cant, cantBox) = Widgets.Dialog(world, canvas, "cantdelete", new Vector2(1100f, 380f));
        Widgets.Text(world, cantBox, "Reason", "This level comes with the game and cannot be deleted.", 40f, UiTextAlignment.MiddleCenter, wrap: true)
            .Rect.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 180f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        Widgets.Button(world, cantBox, "Close", "OK", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(0f, 60f)).Click += deletion.closecan;

        var (restart, restartBox) = Widgets.Dialog(world, canvas, "restartcanvas", new Vector2(1100f, 300f));
        var message = Widgets.Text(world, restartBox, "Message", "", 40f, UiTextAlignment.MiddleCenter, wrap: true);
        message.Rect.Stretch(40f);

        deletion.confirmcanvas = confirm;
        deletion.cantdelete = cant;
        deletion.restartcanvas = restart;
        deletion.restartmessage = message;
        return deletion;
    }
}
