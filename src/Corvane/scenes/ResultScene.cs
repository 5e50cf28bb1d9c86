/*
 * Builds the result screen and fills one loadresult with its widgets, pictures, sounds and
 * colours. Create makes that object first, passes it through the Build methods for song, verdict,
 * counts, partner and gauge, and attaches it to a controller object once these have written their
 * parts into it. Living and lost looks are built side by side at the same places, with the lost
 * ones inactive, so switching means showing and hiding objects. Block, Picture and Label share one
 * layout rule: positions count from the parent's top left corner, with y negative downward.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Judge;
using Corvane.Scenes.Frontend;
using Corvane.Scenes.Result;

namespace Corvane.Scenes;

/// <summary>
/// The result screen, "Result", on the 1920 × 1080 canvas: the player's name, the cover, song, composer and difficulty
/// on the left with the two exits under them; the clear type, score, best score and difference, grade, counts and the
/// early/late details in the middle; the partner and the gauge on the right; the timing graph across the bottom. The
/// lost look (a reddened backdrop under cracked glass, "TRACK LOST" and a greyed grade) lies ready, hidden.
/// </summary>
public static class ResultScene
{
    public const string Name = "Result";

    /// <summary>
    /// Shown as text at the lower left. The keys themselves are handled by ResultKeys, so a change
    /// there has to be repeated here.
    /// </summary>
    public const string KeysHint = "Enter: menu    R: retry    E: early/late";

    private static readonly Color Background = Color.FromHex("#0B0820");
    private static readonly Color PanelColor = new(0.05f, 0.04f, 0.12f, 0.72f);
    private static readonly Color Caption = Color.FromHex("#BDB2E8");
    private static readonly Color DifficultyColor = Color.FromHex("#FF9BE6");

    public static void Build(World world) => Create(world);

    /// <summary>Builds the screen and returns its parts; the controller's start-up runs in the first frame.</summary>
    public static ResultParts Create(World world)
    {
        // A null world throws before any object is made.
        ArgumentNullException.ThrowIfNull(world);
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var art = ResultSceneArt.Load(world);
        var shutter = ShutterParts.Ensure(world, closed: true);

        var canvasObject = new SceneObject(world, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRect>().Stretch();
        // Created by hand and not yet attached: the Build methods fill it first, so its start-up
        // does not meet empty fields.
        var result = new loadresult { Preferences = world.Preferences };

        var backdrop = Widgets.Panel(world, canvasObject, "BGG", Color.White);
        backdrop.Rect.Stretch();
        backdrop.Sprite = art.Backdrop;
        backdrop.RaycastTarget = false;
        result.BGG = backdrop;
        // Stored for later use; the backdrop itself starts white, which leaves its picture
        // untinted.
        result.crack = Color.FromHex("#C87A86");

        BuildSong(world, canvasObject, art, result);
        BuildVerdict(world, canvasObject, art, result);
        BuildCounts(world, canvasObject, result);
        BuildPartner(world, canvasObject, art, result);
        BuildGauge(world, canvasObject, art, result);

        // The glass gave way over the cover; the numbers stay readable through it.
        var cracks = Widgets.Panel(world, canvasObject, "CRACK", new Color(1f, 1f, 1f, 0.8f));
        // Covers the whole canvas, so it must not catch the pointer, or it could block the
        // buttons. It starts hidden, and the controller gets the object rather than the image,
        // because showing it is a matter of activating it.
        cracks.Rect.Stretch();
        cracks.Sprite = art.Cracks;
        cracks.RaycastTarget = false;
        cracks.SceneObject.SetActive(false);
        result.CRACK = cracks.SceneObject;

        // Made after the cracked glass, as are the buttons and the key hint below.
        var graph = TimingGraphParts.Build(world, canvasObject, world.Preferences);

        var retry = Widgets.Button(world, canvasObject, "RetryButton", "Retry", new Vector2(0f, 0f), new Vector2(230f, 84f), new Vector2(70f, 40f), 40f);
        var menu = Widgets.Button(world, canvasObject, "MenuButton", "Menu", new Vector2(0f, 0f), new Vector2(230f, 84f), new Vector2(320f, 40f), 40f);
        var hint = Widgets.Text(world, canvasObject, "Keys", KeysHint, 24f, UiTextAlignment.MiddleLeft);
        hint.Rect.Place(new Vector2(0f, 0f), new Vector2(520f, 36f), new Vector2(70f, 136f));
        hint.Color = Caption.WithAlpha(0.8f);

        var audio = new SceneObject(world, "ResultAudio");
        // Two sources on one object, since a source holds a single clip: the loop set below can go
        // on in one while the other plays a different sound.
        result.ASOURCE = audio.AddComponent<AudioSource>();
        result.GSOURCE = audio.AddComponent<AudioSource>();
        result.CLEARED = art.ClearedLoop;
        result.CRASHED = art.CrashedLoop;
        result.Gradsound = art.GradeSound;
        // A hard clear picks no loop of its own: it hears the cleared one.
        result.ASOURCE.Clip = art.ClearedLoop;

        var controller = new SceneObject(world, "loadresult");
        controller.AddComponent(result);
        // The buttons were made before the controller object; they are wired here to the component
        // that is now attached.
        retry.Click += result.RTRY;
        menu.Click += result.TOMENU;
        // AddComponent returns a more general type, so the result is cast back. A failed cast
        // stops the build instead of putting null into the returned parts.
        var keys = controller.AddComponent(new ResultKeys { Result = result }) as ResultKeys
            ?? throw new InvalidOperationException("the result screen's keys were not attached");
        return new ResultParts(result, graph, keys, shutter);
    }

    /// <summary>
    /// Fills the left column: player name, framed cover, title, composer and difficulty, all
    /// starting at x = 70. The texts that depend on the song start empty.
    /// </summary>
    private static void BuildSong(World world, SceneObject canvas, ResultSceneArt art, loadresult result)
    {
        result.PLRNAME = Label(world, canvas, "PLRNAME", "Guest", 34f, new Vector2(70f, -30f), new Vector2(600f, 50f), UiTextAlignment.MiddleLeft);

        var frame = Widgets.Panel(world, canvas, "CoverFrame", PanelColor);
        frame.Rect.Place(new Vector2(0f, 1f), new Vector2(440f, 440f), new Vector2(70f, -96f));
        frame.RaycastTarget = false;
        var cover = Widgets.Panel(world, frame.SceneObject, "SNGBG", Color.White);
        // An inset of 10 on each side turns the 440 frame into a 420 cover with a visible border.
        cover.Rect.Stretch(10f);
        cover.Sprite = art.CoverDefault;
        cover.RaycastTarget = false;
        result.SNGBG = cover;

        result.SONG = Label(world, canvas, "SONG", "", 46f, new Vector2(70f, -552f), new Vector2(520f, 64f), UiTextAlignment.MiddleLeft);
        result.Cmposer = Label(world, canvas, "Cmposer", "", 30f, new Vector2(70f, -612f), new Vector2(520f, 44f), UiTextAlignment.MiddleLeft);
        result.Cmposer.Color = Caption;
        result.DIFF = Label(world, canvas, "DIFF", "", 34f, new Vector2(70f, -660f), new Vector2(520f, 48f), UiTextAlignment.MiddleLeft);
        result.DIFF.Color = DifficultyColor;
    }

    /// <summary>The clear type, the score and best score, the grade; and the lost look's stand-ins for clear type and grade.</summary>
    private static void BuildVerdict(World world, SceneObject canvas, ResultSceneArt art, loadresult result)
    {
        // One place for the living and the lost version of the clear type, and one below for the
        // grade. Sharing the values keeps the two looks exactly on top of each other.
        var clearPlace = (Position: new Vector2(640f, -60f), Size: new Vector2(620f, 103f));
        var gradePlace = (Position: new Vector2(640f, -370f), Size: new Vector2(264f, 220f));

        // The picture goes inside a block of its own, so that the animation can move and fade the
        // block while the picture just fills it.
        var clearBlock = Block(world, canvas, "ClearBlock", clearPlace.Position, clearPlace.Size);
        result.CLEARTEXT = Picture(world, clearBlock, "CLEARTEXT", art.ClearComplete);
        var gradeBlock = Block(world, canvas, "GradeBlock", gradePlace.Position, gradePlace.Size);
        result.CLEARGRADE = Picture(world, gradeBlock, "CLEARGRADE", art.Grades[ResultRules.Lowest]);

        // One parent for the lost clear type and the lost grade: switching this object shows or
        // hides both. It fills the canvas, so positions inside it count from the same corner as
        // outside.
        var lost = new SceneObject(world, "LOBJ", canvas);
        lost.AddComponent<UiRect>().Stretch();
        var lostText = Block(world, lost, "LostText", clearPlace.Position, clearPlace.Size);
        Picture(world, lostText, "ClearLost", art.ClearLost);
        var lostGrade = Block(world, lost, "LostGrade", gradePlace.Position, gradePlace.Size);
        result.lostgrade = Picture(world, lostGrade, "lostgrade", art.Grades[ResultRules.Lowest]);
        result.lostgrade.Color = Color.FromHex("#8C8898");
        Picture(world, lostGrade, "GradeCracks", art.GradeCracks);
        lost.SetActive(false);
        result.LOBJ = lost;

        // Both looks slide in together: whichever is shown moves.
        result.TRCK = clearBlock.AddComponent<Animator>();
        // Runs on real time, like the other animators of this screen, so the entrance does not
        // depend on the time scale.
        result.TRCK.UseRealTime = true;
        // The lost text has no animator of its own. It is moved by the living block's clip, so
        // both need the same resting position, which is passed once.
        result.TRCK.AddClip(SlideIn(loadresult.TrackClearAnimation, clearBlock, lostText, clearPlace.Position));
        result.GRD = gradeBlock.AddComponent<Animator>();
        result.GRD.UseRealTime = true;
        result.GRD.AddClip(Stamp(loadresult.ClearGradeAnimation, gradeBlock, lostGrade));

        result.P = art.Grades["P"];
        result.F = art.Grades["F"];
        result.EX = art.Grades["EX"];
        result.AA = art.Grades["AA"];
        result.A = art.Grades["A"];
        result.B = art.Grades["B"];
        result.C = art.Grades["C"];
        result.D = art.Grades["D"];
        result.PM = art.ClearAllPure;
        result.FR = art.ClearNoLost;

        result.SCORE = Label(world, canvas, "SCORE", ResultText.ZeroScore, 104f, new Vector2(640f, -168f), new Vector2(620f, 124f), UiTextAlignment.MiddleCenter);
        result.SCORE.OutlineWidth = 4f;
        result.SCORE.OutlineColor = Color.FromHex("#2A1454");
        // The row below the score is three boxes that meet edge to edge: caption 660 to 760, best
        // score 760 to 1030, difference 1030 to 1250. Widening one means moving its neighbours.
        var best = Label(world, canvas, "BestCaption", "BEST", 28f, new Vector2(660f, -300f), new Vector2(100f, 44f), UiTextAlignment.MiddleLeft);
        best.Color = Caption;
        result.MAXSCORE = Label(world, canvas, "MAXSCORE", "0", 34f, new Vector2(760f, -300f), new Vector2(270f, 44f), UiTextAlignment.MiddleLeft);
        result.SCRDIFF = Label(world, canvas, "SCRDIFF", "+0", 34f, new Vector2(1030f, -300f), new Vector2(220f, 44f), UiTextAlignment.MiddleRight);
        result.SCRDIFF.Color = Color.FromHex("#9FE8FF");
    }

    /// <summary>
    /// Builds four rows of caption and number, the extra PURE count, and the early/late line with
    /// its button and entrance. The order of the captions is tied to the object names in the loop
    /// and to the indices read after it.
    /// </summary>
    private static void BuildCounts(World world, SceneObject canvas, loadresult result)
    {
        string[] captions = ["PURE", "FAR", "LOST", "MAX RECALL"];
        var values = new UiText[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Rows are 54 apart and 48 high, which leaves 6 between them: y is -380, -434, -488
            // and -542.
            float y = -380f - i * 54f;
            var caption = Label(world, canvas, captions[i] + "Caption", captions[i], 30f, new Vector2(930f, y), new Vector2(190f, 48f), UiTextAlignment.MiddleLeft);
            caption.Color = Caption;
            // The last arm catches whatever index is left, which is 3 for four captions. A fifth
            // caption would get the name MAXRECALL as well.
            values[i] = Label(world, canvas, i switch { 0 => "PURES", 1 => "FARS", 2 => "LOSTS", _ => "MAXRECALL" }, "0", 36f,
                new Vector2(1100f, y), new Vector2(100f, 48f), UiTextAlignment.MiddleRight);
        }
        result.PURES = values[0];
        result.FARS = values[1];
        result.LOSTS = values[2];
        result.MAXRECALL = values[3];
        // Stands in the PURE row at the same y and starts 4 after that row's number, which ends at
        // 1100 + 100 = 1200.
        result.PPURES = Label(world, canvas, "PPURES", "+0", 24f, new Vector2(1204f, -380f), new Vector2(90f, 48f), UiTextAlignment.MiddleLeft);
        result.PPURES.Color = Color.FromHex("#F2C8FF");

        var details = Widgets.Button(world, canvas, "EarlyLateButton", "EARLY / LATE", new Vector2(0f, 1f), new Vector2(264f, 56f), new Vector2(640f, -608f), 26f);
        details.Click += result.enableEORLinfo;
        var line = new SceneObject(world, "PEOLOBJ", canvas);
        line.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(360f, 56f), new Vector2(930f, -608f));
        var group = line.AddComponent<CanvasGroup>();
        // The line is information, so its group lets the pointer through.
        group.BlocksRaycasts = false;
        result.EarlyLateInfo = Widgets.Text(world, line, "EarlyLateInfo", ResultText.EarlyLate(0, 0, 0, 0), 34f, UiTextAlignment.MiddleLeft);
        result.EarlyLateInfo.Rect.Stretch();
        result.EORLANIM = line.AddComponent<Animator>();
        result.EORLANIM.UseRealTime = true;
        result.EORLANIM.AddClip(new AnimationClip(loadresult.EarlyLateAnimation, 0.35f, sample: (_, t) =>
        {
            // k reaches 1 after 0.35 s and stays there. The line fades in while it rises 14 units:
            // y is -622 at the start, -615 at 0.175 s and -608 at rest. The resting place repeats
            // the numbers given to Place above and must change with them.
            float k = Math.Min(1f, t / 0.35f);
            group.Alpha = k;
            line.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(930f, -608f - 14f * (1f - k));
        }));
        // Hidden at first; the EARLY / LATE button calls enableEORLinfo on the controller.
        line.SetActive(false);
        result.PEOLOBJ = line;
    }

    /// <summary>The partner, and its lost look: three shifted, tinted copies under cracked glass.</summary>
    private static void BuildPartner(World world, SceneObject canvas, ResultSceneArt art, loadresult result)
    {
        // Shared by the living and the lost partner, so that one replaces the other on the same
        // spot.
        var place = (Position: new Vector2(1290f, -80f), Size: new Vector2(405f, 540f));
        var alive = Block(world, canvas, "PARTNER", place.Position, place.Size);
        result.partner = Picture(world, alive, "partner", art.PartnerDefault);
        result.PARTNER = alive;

        var lost = Block(world, canvas, "PARTNER_LOST", place.Position, place.Size);
        // The four partner pictures start on the same default, so a different partner has to be
        // set on the three copies as well as on the living one.
        result.partnerGL1 = Picture(world, lost, "partnerGL1", art.PartnerDefault);
        result.partnerGL1.Color = new Color(1f, 0.25f, 0.35f, 0.55f);
        // Setting the position after the stretch shifts the copy without changing its size. The
        // red copy goes left and up, the cyan one below by the same amount right and down, and the
        // grey one stays centred, which gives the split-colour look.
        result.partnerGL1.Rect.AnchoredPosition = new Vector2(-12f, 4f);
        result.partnerGL2 = Picture(world, lost, "partnerGL2", art.PartnerDefault);
        result.partnerGL2.Color = new Color(0.25f, 0.9f, 1f, 0.5f);
        result.partnerGL2.Rect.AnchoredPosition = new Vector2(12f, -4f);
        result.partnerGL3 = Picture(world, lost, "partnerGL3", art.PartnerDefault);
        result.partnerGL3.Color = new Color(0.55f, 0.52f, 0.6f, 0.9f);
        Picture(world, lost, "PartnerCracks", art.PartnerCracks);
        result.PARTNER_LOST = lost;
        // Starts inactive while PARTNER stays active, so an untouched screen shows the living
        // partner.
        lost.SetActive(false);
    }

    /// <summary>
    /// Builds frame, fill, overlay and percent text, and stores the pictures and colours for the
    /// different gauges. The gauge starts empty in its normal look.
    /// </summary>
    private static void BuildGauge(World world, SceneObject canvas, ResultSceneArt art, loadresult result)
    {
        var gauge = Block(world, canvas, "Gauge", new Vector2(1724f, -130f), new Vector2(72f, 264f));
        Picture(world, gauge, "GaugeFrame", art.GaugeFrame);
        var fill = Widgets.Panel(world, gauge, "CLEARGUAGE", Color.White);
        // PercentRise is the fill's full height and comes from loadresult, so the picture and the
        // code that raises the percent text agree on one number. The fill is 48 wide in a frame of
        // 72 and stands 13 above its lower edge.
        fill.Rect.Place(new Vector2(0.5f, 0f), new Vector2(48f, loadresult.PercentRise), new Vector2(0f, 13f), new Vector2(0.5f, 0f));
        fill.Sprite = art.GaugeNormal;
        fill.Fill = UiImageFill.Vertical;
        fill.FillOrigin = UiFillOrigin.Bottom;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var overlay = Widgets.Panel(world, gauge, "GOVERLAY", Color.White);
        // Has to repeat the fill's rectangle exactly, or the overlay would not lie on the bar.
        overlay.Rect.Place(new Vector2(0.5f, 0f), new Vector2(48f, loadresult.PercentRise), new Vector2(0f, 13f), new Vector2(0.5f, 0f));
        overlay.Sprite = art.GaugeOverlay;
        overlay.RaycastTarget = false;

        // The percent rides beside the top of the fill: its rectangle stands on the fill's bottom and rises with it.
        var percent = Widgets.Text(world, fill.SceneObject, "PERVAL", "0", 32f, UiTextAlignment.MiddleLeft);
        // Anchored to the fill's lower right corner, with the pivot at the text's left edge and
        // half its height, so y gives the level of the text's middle: 0 is an empty gauge,
        // PercentRise / 2 a half-full one.
        percent.Rect.Place(new Vector2(1f, 0f), new Vector2(90f, 44f), Vector2.Zero, new Vector2(0f, 0.5f));
        percent.Rect.AnchoredPosition = new Vector2(24f, 0f);
        percent.OutlineWidth = 2f;
        percent.OutlineColor = Color.FromHex("#140C2A");

        result.CLEARGUAGE = fill;
        result.GOVERLAY = overlay;
        result.PERVAL = percent;
        result.ClearGuageNormal = art.GaugeNormal;
        result.ClearGuageEasy = art.GaugeEasy;
        result.ClearGuageHard = art.GaugeHard;
        result.overlayhard = art.GaugeOverlayHard;
        result.above70 = Color.FromHex("#E07BFF");
        result.below70 = Color.FromHex("#8FB4FF");
        // An empty gauge is under 70, so it starts in that colour.
        fill.Color = result.below70;
    }

    /// <summary>Slides in from the left while it fades in; <paramref name="also"/> moves the same way.</summary>
    private static AnimationClip SlideIn(string name, SceneObject block, SceneObject also, Vector2 place)
    {
        // Adds a CanvasGroup to both blocks, so a block should go through one of these clip
        // builders once; a second pass would add another group. The rectangles must already be
        // there, as Block provides.
        var groups = new[] { block.AddComponent<CanvasGroup>(), also.AddComponent<CanvasGroup>() };
        var rects = new[] { block.GetComponent<UiRect>()!, also.GetComponent<UiRect>()! };
        foreach (var g in groups) g.BlocksRaycasts = false;
        return new AnimationClip(name, 0.6f, sample: (_, t) =>
        {
            float k = Math.Min(1f, t / 0.6f);
            // Cubic ease-out: fast at first, slow at the end. At 0.3 s, k is 0.5 and eased is 1 -
            // 0.125 = 0.875, so the blocks are 90 * 0.125 = 11.25 left of their place.
            float eased = 1f - (1f - k) * (1f - k) * (1f - k);
            // The fade takes half the slide's time, so the last stretch is seen at full strength.
            foreach (var g in groups) g.Alpha = Math.Min(1f, t / 0.3f);
            foreach (var r in rects) r.AnchoredPosition = place + new Vector2(-90f * (1f - eased), 0f);
        });
    }

    /// <summary>Lands from large, overshooting a little, as a stamp does.</summary>
    private static AnimationClip Stamp(string name, SceneObject block, SceneObject also)
    {
        var groups = new[] { block.AddComponent<CanvasGroup>(), also.AddComponent<CanvasGroup>() };
        var targets = new[] { block.Transform, also.Transform };
        foreach (var g in groups) g.BlocksRaycasts = false;
        return new AnimationClip(name, 0.7f, sample: (_, t) =>
        {
            // The scale drops from 1.7 to 0.92 in the first 0.35 s and then grows back to 1. Both
            // branches give 0.92 at 0.35 s, so there is no jump; the dip below 1 is the overshoot.
            float scale = t < 0.35f ? 1.7f - 0.78f * (t / 0.35f) : 0.92f + 0.08f * Math.Min(1f, (t - 0.35f) / 0.35f);
            // Full strength comes at 0.25 s, before the scale reaches its lowest point.
            foreach (var g in groups) g.Alpha = Math.Min(1f, t / 0.25f);
            foreach (var o in targets) o.LocalScale = new Vector3(scale, scale, 1f);
        });
    }

    /// <summary>An empty rectangle placed from the canvas's top left corner.</summary>
    private static SceneObject Block(World world, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        // Has a rectangle and no image, so it draws nothing itself. It gives its children a common
        // place, and the clips a target to move.
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(new Vector2(0f, 1f), size, position);
        return o;
    }

    /// <summary>
    /// Fills its parent, so size and position are the parent's business. White keeps the sprite's
    /// own colours, and the pointer passes through.
    /// </summary>
    private static UiImage Picture(World world, SceneObject parent, string name, Sprite sprite)
    {
        var image = Widgets.Panel(world, parent, name, Color.White);
        image.Rect.Stretch();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Places text by the same corner rule as Block. The alignment works inside the given box, so
    /// the box's width decides where right-aligned numbers end.
    /// </summary>
    private static UiText Label(World world, SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, UiTextAlignment alignment)
    {
        var label = Widgets.Text(world, parent, name, text, size, alignment);
        label.Rect.Place(new Vector2(0f, 1f), box, position);
        return label;
    }
}
