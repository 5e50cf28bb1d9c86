/*
 * Builds the song select menu and fills one LOADMENU with references to its widgets. Create makes
 * that object by hand, lets BuildList and BuildSongPanel write their parts into it, adds the
 * settings, partner, practice and deletion parts, and attaches it to its scene object after those,
 * so that its start-up finds them. Clicks then run from the buttons into methods of the menu or of
 * the deletion component. Some links go both ways, so the order of the assignments in Create
 * matters.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;
using Corvane.Scenes.Menu;

namespace Corvane.Scenes;

/// <summary>
/// The song select menu, "Menu": the song cards in a scrolling column under a search field at the left, the highlighted
/// song's panel at the right (cover, names, side, the three difficulty buttons with their ratings, the best grade and
/// score, play and settings), the settings, more-settings and partner panels, the tutorial overlay, and the deletion
/// dialogs. <see cref="LOADMENU"/> drives it.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public const string KeyHelp = "Up/Down: song    Left/Right or 1 2 3: difficulty    Enter or a second click: play    P: practice    Tab: search    Delete: delete    Esc: back";

    private static readonly Color Background = Color.FromHex("#0B0820");
    /// <summary>
    /// Runs parallel to DifficultyArt: the index 0 to 2 picks the name and the picture, and is also
    /// the number handed to SetDifficulty. Reordering one array without the other would put a wrong
    /// picture on a button.
    /// </summary>
    private static readonly string[] DifficultyNames = ["PAST", "PRESENT", "FUTURE"];
    private static readonly string[] DifficultyArt = ["diff-past", "diff-present", "diff-future"];

    public static void Build(World world) => Create(world);

    /// <summary>
    /// Returns the menu with its parts linked and the component attached. A null world throws
    /// before any object is made.
    /// </summary>
    public static LOADMENU Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var art = new MenuArt(world);
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvasObject = new SceneObject(world, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRect>().Stretch();
        var backdrop = Widgets.Panel(world, canvasObject, "Backdrop", Color.White);
        backdrop.Rect.Stretch();
        backdrop.Sprite = art["backdrop"];
        // The backdrop covers the whole canvas, so it is kept from catching the pointer.
        backdrop.RaycastTarget = false;

        var shutter = ShutterParts.Ensure(world, closed: true);
        // Tagged so that the menu object can be found by SwitchScene.MenuTag rather than by its
        // name.
        var menuObject = new SceneObject(world, "LOADMENU", canvasObject) { Tag = SwitchScene.MenuTag };
        menuObject.AddComponent<UiRect>().Stretch();
        // Made with new, not through AddComponent: the object stays out of the world while the
        // following steps fill it. Its preview source sits on the same scene object that the menu
        // itself joins later.
        var menu = new LOADMENU
        {
            Shutter = shutter,
            CardTemplate = CardTemplate.Create(art),
            EX = art["grade-EX"], AA = art["grade-AA"], A = art["grade-A"], B = art["grade-B"], C = art["grade-C"], D = art["grade-D"],
            P = art["clear-P"], F = art["clear-F"], CLEARHARD = art["clear-CLEARHARD"], CLEAR = art["clear-CLEAR"], LOST = art["clear-LOST"],
            nothing = art["nothing"], CONFLICT = art["side-conflict"], LIGHT = art["side-light"],
            PREVIEW = menuObject.AddComponent<AudioSource>(),
        };

        var heading = MenuWidgets.Label(world, menuObject, "Heading", "Select a song", 60f, new Vector2(0f, 1f), new Vector2(900f, 80f), new Vector2(60f, -30f));
        heading.OutlineWidth = 3f;
        heading.OutlineColor = Color.FromHex("#3A1C6E");
        menu.Search = MenuWidgets.Field(world, menuObject, "Search", "Search song, composer or charter (Tab)", new Vector2(0f, 1f), new Vector2(880f, 70f), new Vector2(64f, -120f));
        // Both calls write into the menu object, so they need it created, but not yet attached.
        BuildList(world, menuObject, menu);
        BuildSongPanel(world, menuObject, art, menu);

        var keys = MenuWidgets.Label(world, menuObject, "Keys", KeyHelp, 26f, new Vector2(0.5f, 0f), new Vector2(1840f, 40f), new Vector2(0f, 16f), UiTextAlignment.MiddleCenter);
        keys.Color = MenuWidgets.Hint;
        menu.Status = MenuWidgets.Label(world, menuObject, "Status", "", 30f, new Vector2(0f, 0f), new Vector2(1840f, 44f), new Vector2(60f, 60f));
        menu.Status.Color = MenuWidgets.Warning;
        menu.Status.OutlineWidth = 2f;
        menu.Status.OutlineColor = Color.Black;

        menu.Settings = SettingsParts.Build(world, canvasObject, art);
        menu.Partner = PartnerParts.Build(world, canvasObject, art);
        // The settings are built before the partner panel, so the link between them can be made
        // only now that both exist.
        menu.Settings.Partner = menu.Partner;
        menu.PracticeChooser = PracticeChooserParts.Build(world, canvasObject, art);
        // The menu holds the chooser and the chooser holds the menu; the second half of the pair
        // has to be set by hand.
        menu.PracticeChooser.Menu = menu;
        menu.Deletion = BuildDeletion(world, canvasObject, art);
        // BuildDeletion does not know the settings panel, so its canvas is handed over here, after
        // SettingsParts has made it.
        menu.Deletion.settingscanvas = menu.Settings.settingscanvas;
        // Last: its start-up steps read the parts above.
        menuObject.AddComponent(menu);
        // Closes the loop between the two: the menu already holds the deletion component, which
        // now gets the menu in return.
        menu.Deletion.LDMENU = menu;
        return menu;
    }

    /// <summary>
    /// Makes the scrolling column and gives the menu its content rectangle, scroll component and
    /// card spacing. No cards are made here; the content starts empty.
    /// </summary>
    private static void BuildList(World world, SceneObject parent, LOADMENU menu)
    {
        var viewport = new SceneObject(world, "CardViewport", parent);
        viewport.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(940f, 800f), new Vector2(40f, -210f), new Vector2(0f, 1f));
        // Clear, but a place to drag on between the cards.
        viewport.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.001f);
        var content = new SceneObject(world, "CardList", viewport);
        // Anchored to both upper corners, with its pivot on the top edge: it takes the viewport's
        // width and hangs from its top. A zero SizeDelta therefore means full width and no height.
        // As height is added it grows downward, and the first card stays at the top.
        var contentRect = content.AddComponent<UiRect>();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = Vector2.Zero;
        var scroll = viewport.AddComponent<UiScrollList>();
        scroll.Content = contentRect;
        // The scroll step is one card pitch. The list's own spacing is set from the same constant
        // below, and the two must stay equal for a step to move by a whole card.
        scroll.ScrollSensitivity = CardTemplate.Pitch;
        menu.CardList = contentRect;
        menu.Scroll = scroll;
        menu.List.Pitch = CardTemplate.Pitch;
    }

    /// <summary>
    /// Builds the highlighted song's panel and stores the widgets that change with the song in the
    /// menu. It runs before Create has set the settings and partner panels, which decides how their
    /// buttons are wired at the end.
    /// </summary>
    private static void BuildSongPanel(World world, SceneObject parent, MenuArt art, LOADMENU menu)
    {
        var panel = MenuWidgets.Picture(world, parent, "SongPanel", art["song-panel"], new Vector2(1f, 1f), new Vector2(860f, 1000f), new Vector2(-40f, -30f), raycast: true);
        var p = panel.SceneObject;
        var top = new Vector2(0f, 1f);

        // The cover gets a group of its own, so that the fade and the scaling below touch the
        // picture alone and leave the texts beside it still.
        var coverGroup = new SceneObject(world, "CoverGroup", p);
        coverGroup.AddComponent<UiRect>().Place(top, new Vector2(400f, 400f), new Vector2(40f, -40f));
        var fade = coverGroup.AddComponent<CanvasGroup>();
        menu.PANELBG = Widgets.Panel(world, coverGroup, "PANELBG", Color.White);
        menu.PANELBG.Rect.Stretch();
        menu.PANELBG.RaycastTarget = false;
        // Runs on real time, so the cover's entrance does not depend on the game's time scale.
        var spin = coverGroup.AddComponent<Animator>();
        spin.UseRealTime = true;
        spin.AddClip(new AnimationClip(LOADMENU.BackgroundSpin, 0.45f, sample: (o, t) =>
        {
            // k runs from 0 to 1 over 0.45 s and is clamped, so a late sample cannot overshoot.
            // Alpha goes from 0.3 to 1 and the scale from 0.94 to 1: at 0.225 s, k is 0.5, alpha
            // 0.65 and scale 0.97.
            float k = Math.Clamp(t / 0.45f, 0f, 1f);
            fade.Alpha = 0.3f + 0.7f * k;
            o.Transform.LocalScale = new Vector3(0.94f + 0.06f * k, 0.94f + 0.06f * k, 1f);
        }));
        menu.BGSPIN = spin;

        // The text column starts 30 to the right of the cover, which ends at 40 + 400 = 440. At a
        // width of 360 it reaches 830 of the panel's 860.
        float x = 470f;
        menu.SONGNAME = MenuWidgets.Label(world, p, "SONGNAME", "", 48f, top, new Vector2(360f, 130f), new Vector2(x, -40f), UiTextAlignment.UpperLeft);
        menu.SONGNAME.Wrap = true;
        menu.SONGCOMPOSER = MenuWidgets.Label(world, p, "SONGCOMPOSER", "", 28f, top, new Vector2(360f, 40f), new Vector2(x, -180f));
        menu.SONGCHARTER = MenuWidgets.Label(world, p, "SONGCHARTER", "", 28f, top, new Vector2(360f, 40f), new Vector2(x, -225f));
        menu.SONGILLUSTRATOR = MenuWidgets.Label(world, p, "SONGILLUSTRATOR", "", 28f, top, new Vector2(360f, 40f), new Vector2(x, -270f));
        menu.SONGBPM = MenuWidgets.Label(world, p, "SONGBPM", "", 28f, top, new Vector2(360f, 40f), new Vector2(x, -315f));
        foreach (var label in new[] { menu.SONGCOMPOSER, menu.SONGCHARTER, menu.SONGILLUSTRATOR, menu.SONGBPM }) label.Color = MenuWidgets.Hint;
        menu.SIDEBADGE = MenuWidgets.Picture(world, p, "SIDEBADGE", art["side-light"], new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-40f, -350f));

        var ratings = new UiText[3];
        var markers = new SceneObject[3];
        for (int d = 0; d < 3; d++)
        {
            // A copy for the click handler. The loop variable is shared by the closures of a for
            // loop, so without the copy each button would pass 3, its value after the loop.
            int difficulty = d;
            // The buttons start at x = 40, 305 and 570; at 230 wide they leave gaps of 35.
            var position = new Vector2(40f + d * 265f, -480f);
            // Built before its button and slightly larger, 250 by 98 against 230 by 90, and
            // shifted 10 left and 4 up so that it frames the button.
            markers[d] = MenuWidgets.Picture(world, p, DifficultyNames[d] + "Marker", art["diff-marker"], top, new Vector2(250f, 98f), position + new Vector2(-10f, 4f)).SceneObject;
            var button = Widgets.Button(world, p, DifficultyNames[d], "", top, new Vector2(230f, 90f), position, 28f);
            // Relies on Widgets.Button putting a UiImage on the button's object and a UiText on it
            // or below it; the null checks are waived, so a change there would fail here.
            var image = button.GetComponent<UiImage>()!;
            image.Sprite = art[DifficultyArt[d]];
            image.Color = Color.White;
            var caption = button.SceneObject.GetComponentInChildren<UiText>()!;
            caption.Text = DifficultyNames[d];
            caption.FontSize = 24f;
            caption.Alignment = UiTextAlignment.UpperCenter;
            // The caption fills the button but is aligned to its top, which leaves the lower part
            // free for the rating.
            caption.Rect.Stretch(6f);
            ratings[d] = MenuWidgets.Label(world, button.SceneObject, "Rating", "", 44f, new Vector2(0.5f, 0f), new Vector2(200f, 56f), new Vector2(0f, 4f), UiTextAlignment.MiddleCenter);
            ratings[d].OutlineWidth = 2f;
            ratings[d].OutlineColor = Color.FromHex("#140C2A");
            button.Click += () => menu.SetDifficulty(difficulty);
        }
        // The slots follow the loop's index: 0 is PAST, 1 is PRESENT, 2 is FUTURE, for the ratings
        // and for the markers alike.
        menu.CURRENTPST = ratings[0];
        menu.CURRENTPRS = ratings[1];
        menu.CURRENTFTR = ratings[2];
        menu.PSTSLC = markers[0];
        menu.PRSSLC = markers[1];
        menu.FTRSLC = markers[2];

        MenuWidgets.Label(world, p, "BestCaption", "Best score", 28f, top, new Vector2(400f, 40f), new Vector2(230f, -615f)).Color = MenuWidgets.Hint;
        menu.MAXGRADE = MenuWidgets.Picture(world, p, "MAXGRADE", art["nothing"], top, new Vector2(160f, 100f), new Vector2(50f, -610f));
        // Starts on the text for a missing best score, and the grade beside it on the "nothing"
        // picture, so the panel can be shown before a song has filled it.
        menu.SCORE = MenuWidgets.Label(world, p, "SCORE", BestScoreText.Empty, 64f, top, new Vector2(520f, 80f), new Vector2(230f, -650f));
        menu.SCORE.OutlineWidth = 3f;
        menu.SCORE.OutlineColor = Color.FromHex("#140C2A");

        var bottom = new Vector2(0.5f, 0f);
        Widgets.Button(world, p, "PlayButton", "Play", bottom, new Vector2(300f, 96f), new Vector2(-230f, 60f), 46f).Click += menu.PlaySelected;
        Widgets.Button(world, p, "PracticeButton", "Practice (P)", bottom, new Vector2(300f, 64f), new Vector2(-230f, 174f), 30f).Click += menu.OpenPractice;
        // A lambda rather than a method reference, because menu.Settings is still null at this
        // point and Create assigns it later. The property is read at the click; if it is still
        // null, the click does nothing. The partner button below works the same way.
        Widgets.Button(world, p, "SettingsButton", "Settings", bottom, new Vector2(220f, 96f), new Vector2(60f, 60f), 36f).Click += () => menu.Settings?.OpenSettings();
        Widgets.Button(world, p, "PartnerOpen", "Partner", bottom, new Vector2(220f, 96f), new Vector2(300f, 60f), 36f).Click += () => menu.Partner?.Open();
        Widgets.Button(world, parent, "BackButton", "Back", new Vector2(0f, 1f), new Vector2(200f, 70f), new Vector2(760f, -34f), 34f).Click += menu.BackToTitle;
    }

    /// <summary>
    /// Builds the three dialogs on the canvas and returns the component that answers their buttons.
    /// The component is not complete on return: Create still has to set its settingscanvas and
    /// LDMENU.
    /// </summary>
    private static DELETE BuildDeletion(World world, SceneObject canvas, MenuArt art)
    {
        // Created before the dialogs because their buttons bind directly to its methods.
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

        // This dialog has a message and no button, so the player cannot close it from here. The
        // text starts empty and is handed to the component, which can fill it.
        var (restart, restartBox) = Widgets.Dialog(world, canvas, "restartcanvas", new Vector2(1100f, 300f));
        var message = Widgets.Text(world, restartBox, "Message", "", 40f, UiTextAlignment.MiddleCenter, wrap: true);
        message.Rect.Stretch(40f);

        // Widgets.Dialog gives the boxes a plain look; here they get the menu's panel art. The
        // colour is set to white so that it does not tint the picture.
        foreach (var box in new[] { confirmBox, cantBox, restartBox })
        {
            var image = box.GetComponent<UiImage>()!;
            image.Sprite = art["panel"];
            image.Color = Color.White;
        }
        deletion.confirmcanvas = confirm;
        deletion.cantdelete = cant;
        deletion.restartcanvas = restart;
        deletion.restartmessage = message;
        return deletion;
    }
}
