/*
 * Builds the title screen's object tree in a world and hands back its main parts. Create works top
 * down: camera, preparation component, canvas widgets, the installer and credits dialogs, then the
 * shutter, and last the controls and button clicks, which need the objects made before them. The
 * private builders each lay out a dialog and give its widgets to the component that drives it. The
 * class keeps no mutable state; the problem text is put together from the preparation's list and
 * the static unzip.LastFailures.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes;

/// <summary>
/// The title screen, "Title": the game's name over its backdrop, a start button (Enter) toward the song select menu, the
/// credits (with the privacy text and the chart-sharing invite), and Esc to quit. It carries the start-up preparation
/// (<see cref="LOADDEFAULTS"/>) and the package installer (<see cref="unzip"/>), and lists in one line each what they
/// could not do: a built-in level that could not be copied, a package that could not be installed.
/// </summary>
public static class TitleScene
{
    public const string Name = "Title";

    /// <summary>
    /// Relative to DataFolders.ReadOnlyDataPath; Backdrop joins the two.
    /// </summary>
    public const string BackdropPath = "sprites/frontend/title-backdrop.png";

    public const string StartHint = "Press Enter or click Start";

    /// <summary>The corner's words: the game's name and this build's version.</summary>
    public static string VersionText => "Corvane " + GameVersion.Current.ShortText;

    private static readonly Color Background = Color.FromHex("#0A081E");
    /// <summary>
    /// Shared by the problem lines on the title and the invite status in the credits dialog.
    /// </summary>
    private static readonly Color ProblemColor = Color.FromHex("#FFD27A");

    /// <summary>
    /// Same construction as Create with the returned parts dropped, for callers that only need the
    /// scene to exist.
    /// </summary>
    public static void Build(World world) => Create(world);

    /// <summary>Builds the screen and returns its parts.</summary>
    public static TitleParts Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        // First: its preparation (before the first frame) decides what the problem lines say.
        var defaults = new SceneObject(world, "LOADDEFAULTS").AddComponent<LOADDEFAULTS>();

        var canvasObject = new SceneObject(world, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRect>().Stretch();

        var backdrop = Widgets.Panel(world, canvasObject, "Backdrop", Color.White);
        backdrop.Rect.Stretch();
        backdrop.Sprite = Backdrop(world);

        var title = Widgets.Text(world, canvasObject, "Title", "Corvane", 190f);
        // Anchor and pivot are both the top centre, so the offset is the gap below the top edge:
        // the box runs from 120 down to 380, and the subtitle starts at 370.
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1400f, 260f), new Vector2(0f, -120f), new Vector2(0.5f, 1f));
        title.OutlineWidth = 6f;
        title.OutlineColor = Color.FromHex("#3A1C6E");
        var subtitle = Widgets.Text(world, canvasObject, "Subtitle", "a rhythm game and chart editor", 46f);
        subtitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1400f, 70f), new Vector2(0f, -370f), new Vector2(0.5f, 1f));
        subtitle.Color = new Color(0.85f, 0.82f, 1f);

        var hint = Widgets.Text(world, canvasObject, "StartHint", StartHint, 40f);
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1200f, 60f), new Vector2(0f, -40f));
        hint.Color = new Color(1f, 1f, 1f, 0.85f);
        // Start and Credits mirror each other at -220 and +220. With a width of 380 that leaves a
        // gap of 60 between them.
        var start = Widgets.Button(world, canvasObject, "StartButton", "Start", new Vector2(0.5f, 0.5f), new Vector2(380f, 110f), new Vector2(-220f, -170f), 54f);
        var creditsButton = Widgets.Button(world, canvasObject, "CreditsButton", "Credits", new Vector2(0.5f, 0.5f), new Vector2(380f, 110f), new Vector2(220f, -170f), 54f);
        var keys = Widgets.Text(world, canvasObject, "Keys", "Enter: start    Esc: quit    F11: full screen    drop a level package on the window to install it", 28f);
        keys.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1800f, 44f), new Vector2(0f, 110f), new Vector2(0.5f, 0f));
        keys.Color = new Color(0.8f, 0.78f, 0.95f, 0.8f);

        // Which build this is, small in the lower right corner, for bug reports.
        var version = Widgets.Text(world, canvasObject, "Version", VersionText, 24f, UiTextAlignment.LowerRight);
        version.Rect.Place(new Vector2(1f, 0f), new Vector2(900f, 36f), new Vector2(-28f, 20f), new Vector2(1f, 0f));
        version.Color = new Color(0.8f, 0.78f, 0.95f, 0.6f);

        // The text is a snapshot of the problems known now; nothing in this method refreshes it
        // after a later install pass. The label goes out in TitleParts, so a caller can reach it.
        var problems = Widgets.Text(world, canvasObject, "Problems", ProblemText(defaults.Problems), 26f, UiTextAlignment.LowerCenter, wrap: true);
        // The keys line covers 110 to 154 above the bottom edge, so this box starts at 155. Lower
        // alignment keeps a short list just above the keys.
        problems.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1800f, 160f), new Vector2(0f, 155f), new Vector2(0.5f, 0f));
        problems.Color = ProblemColor;
        problems.OutlineWidth = 2f;
        problems.OutlineColor = Color.Black;

        var installer = BuildInstaller(world, canvasObject);
        var credits = BuildCredits(world, canvasObject);

        var shutter = ShutterParts.Ensure(world, closed: false);
        Corvane.Frontend.PreferencesNotice.Ensure(world, world.Preferences);
        // Assigned on every build, because Ensure can hand back a shutter from an earlier screen,
        // which does not have this scene's hint object.
        shutter.TTS = hint.SceneObject;
        // A screen that came here without destroying the shutter left it closed.
        if (shutter.IsClosed) shutter.OPEN();

        // The instance is filled in before it is attached, so the controls have their shutter,
        // credits and installer from the start. A null result stops here with a clear message
        // instead of failing at the click hookup below.
        var controls = new SceneObject(world, "TitleControls").AddComponent(new TitleControls { Shutter = shutter, Credits = credits, Installer = installer }) as TitleControls
            ?? throw new InvalidOperationException("the title's controls were not attached");
        start.Click += controls.Begin;
        creditsButton.Click += credits.opencanvas;

        return new TitleParts(defaults, installer, credits, controls, shutter, problems);
    }

    /// <summary>Lines the title shows at most; the rest are counted in one more line.</summary>
    public const int MaxProblemLines = 5;

    /// <summary>One line for each thing the preparation and the last install pass could not do.</summary>
    private static string ProblemText(IReadOnlyList<string> preparation)
    {
        // Preparation problems come first, so when the list is cut the install failures at the end
        // are the first to go. With nothing in either list the result is an empty string.
        var lines = preparation.Concat(unzip.LastFailures.Select(f => "Not installed: " + f)).ToList();
        if (lines.Count <= MaxProblemLines) return string.Join('\n', lines);
        // One of the allowed lines is spent on the count, so four problems stay visible. Eight
        // problems give four lines and "4 more"; six give four lines and "2 more"; exactly five
        // are all shown without a count.
        int more = lines.Count - (MaxProblemLines - 1);
        return string.Join('\n', lines.Take(MaxProblemLines - 1))
               + string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\n... and {more} more (the packages are kept as .failed in the data folder)");
    }

    private static Sprite? Backdrop(World world)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, BackdropPath);
        // Texture.FromFile below needs the size, and reading it also checks the file. Failure
        // throws, so despite the nullable return type no path here returns null.
        if (!ImageFileInfo.TryReadSize(path, out int width, out int height))
            throw new FileNotFoundException("the title's backdrop is missing or not an image (tools/art/frontend makes it)", path);
        var texture = world.Scenes.Track(Texture.FromFile(path, width, height));
        texture.InUse = true;
        return new Sprite(texture) { Name = "title-backdrop" };
    }

    private static unzip BuildInstaller(World world, SceneObject canvas)
    {
        var loading = Widgets.Panel(world, canvas, "loading", Widgets.DialogColor);
        loading.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1100f, 200f), new Vector2(0f, -40f));
        var loadingText = Widgets.Text(world, loading.SceneObject, "Text", "Looking for level packages...", 40f, UiTextAlignment.MiddleCenter, wrap: true);
        loadingText.Rect.Stretch(20f);
        // Hiding the panel hides its text too. The installer sits on its own object outside the
        // panel, so it stays active and can show the panel through its loading field.
        loading.SceneObject.SetActive(false);

        // Contents go into the box, while the installer gets the root, so switching the root
        // covers the whole dialog.
        var (notice, box) = Widgets.Dialog(world, canvas, "Rcanvas", new Vector2(1500f, 560f));
        var heading = Widgets.Text(world, box, "Heading", "Level packages", 56f);
        heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1400f, 80f), new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        var text = Widgets.Text(world, box, "Text", "", 34f, UiTextAlignment.UpperCenter, wrap: true);
        text.Rect.Stretch(40f);
        // These two assignments replace what Stretch set, so they must follow it. In a 1500 by 560
        // box the text becomes 1420 by 360, and the downward shift keeps its top clear of the
        // heading.
        text.Rect.SizeDelta = new Vector2(-80f, -200f);
        text.Rect.AnchoredPosition = new Vector2(0f, -40f);
        var back = Widgets.Text(world, box, "Back", "Back to the title screen...", 30f);
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1400f, 50f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));
        back.Color = new Color(0.8f, 0.78f, 0.95f);

        // The fields are set only after AddComponent returns, so the component cannot count on
        // them while it is being attached.
        var installer = new SceneObject(world, "Installer").AddComponent<unzip>();
        installer.loading = loading.SceneObject;
        installer.loadingtext = loadingText;
        installer.Rcanvas = notice;
        installer.Rtext = text;
        return installer;
    }

    private static CREDITS BuildCredits(World world, SceneObject canvas)
    {
        var (root, box) = Widgets.Dialog(world, canvas, "CREDCANVAS", new Vector2(1600f, 900f));
        var credits = Widgets.Text(world, box, "credtxt", CreditsText.Credits, 30f, UiTextAlignment.UpperCenter, wrap: true);
        credits.Rect.Stretch(50f);
        // In a 1600 by 900 box this gives 1500 by 700, moved up by 50 to leave room for the
        // buttons below. The privacy text uses the same rectangle.
        credits.Rect.SizeDelta = new Vector2(-100f, -200f);
        credits.Rect.AnchoredPosition = new Vector2(0f, 50f);
        var privacy = Widgets.Text(world, box, "privacytxt", CreditsText.Privacy, 30f, UiTextAlignment.UpperCenter, wrap: true);
        privacy.Rect.Stretch(50f);
        privacy.Rect.SizeDelta = new Vector2(-100f, -200f);
        privacy.Rect.AnchoredPosition = new Vector2(0f, 50f);
        // Both texts fill the same area, so only one may be visible at a time; the dialog starts
        // with the credits.
        privacy.SceneObject.SetActive(false);

        var status = Widgets.Text(world, box, "InviteStatus", "", 26f, UiTextAlignment.MiddleCenter, wrap: true);
        status.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1500f, 70f), new Vector2(0f, 150f), new Vector2(0.5f, 0f));
        status.Color = ProblemColor;

        // The three buttons stand 380 apart and are 320 wide, leaving gaps of 60.
        var privacyButton = Widgets.Button(world, box, "privbutton", "Privacy", new Vector2(0.5f, 0f), new Vector2(320f, 90f), new Vector2(-380f, 80f), 40f);
        var invite = Widgets.Button(world, box, "InviteButton", "Get charts", new Vector2(0.5f, 0f), new Vector2(320f, 90f), new Vector2(0f, 80f), 40f);
        var close = Widgets.Button(world, box, "CloseButton", "Close", new Vector2(0.5f, 0f), new Vector2(320f, 90f), new Vector2(380f, 80f), 40f);

        var component = new SceneObject(world, "Credits").AddComponent<CREDITS>();
        component.CREDCANVAS = root;
        component.credtxt = credits.SceneObject;
        component.privacytxt = privacy.SceneObject;
        component.privbutton = privacyButton.SceneObject;
        component.invitestatus = status;
        // Clicks are hooked up after the fields are filled, so a handler never runs with its
        // dialog objects unset.
        privacyButton.Click += component.privacyopen;
        invite.Click += component.GetInvite;
        close.Click += component.closecanvas;
        return component;
    }
}
