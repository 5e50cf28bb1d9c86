/*
 * Builds the play screen's interface in code and hands back references to its parts, so other code
 * can fill, show and animate them. Build makes two canvases, one beside the field and one above
 * it, and has three helpers put the get-ready text, the pause screen and the play-modifier card on
 * the upper one. Those three come back inactive, so each shows nothing until its root is
 * activated. Their timed motion sits in animation clips registered under names held by
 * CorvaneComposeManager, each computing its look from the clip's time alone. Wire is a separate
 * step after Build: until it runs, the buttons call nothing in the driver.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;

namespace Corvane.Scenes.Player;

/// <summary>
/// The play screen's interface around the field: the song's name, composer and difficulty with the pause button at
/// the top left; "READY" before play starts; the pause screen with resume, restart and quit; the play-modifier card
/// with the partner picture; a line for a level that did not load. The score, combo and gauge are the score display's.
/// </summary>
public sealed class PlayerInterface
{
    /// <summary>
    /// Serves both as the clip's length and as the point its fade-out counts back from, so the two
    /// move together. Below 0.6 (0.25 of fade-in plus 0.35 of fade-out) the text would never reach
    /// full opacity.
    /// </summary>
    public const float ReadyLength = 2f;
    /// <summary>
    /// Shared by the card's fade and the partner's slide, so both clips end together. The fades
    /// take 0.2 and 0.3 of it, which leaves 1.0 at full opacity.
    /// </summary>
    public const float SkillLength = 1.5f;

    public static readonly Color TextColor = Color.White;
    public static readonly Color DimColor = new(0.04f, 0.03f, 0.09f, 0.72f);
    public static readonly Color PanelColor = new(0.12f, 0.1f, 0.24f, 0.94f);
    public static readonly Color ButtonColor = Color.FromHex("#5B4BC4");
    public static readonly Color ErrorColor = Color.FromHex("#FF8A9A");

    private PlayerInterface()
    {
    }

    /// <summary>The interface beside the field (labels, pause button); the score display joins it.</summary>
    public SceneObject Canvas { get; private init; } = null!;

    /// <summary>What covers the field for a moment: get-ready, the play-modifier card, the pause screen.</summary>
    public SceneObject Overlay { get; private init; } = null!;

    /// <summary>Above the field's interface, below the screen-transition shutter.</summary>
    public const int OverlaySortOrder = 10;

    /// <summary>The background image the pool dresses; hidden, shown behind the field by a backdrop.</summary>
    public UiImage Background { get; private init; } = null!;

    public UiText Songname { get; private init; } = null!;
    public UiText Composer { get; private init; } = null!;
    public UiText Difficulty { get; private init; } = null!;
    public UiButton PauseButton { get; private init; } = null!;
    public UiImage PauseButtonImage { get; private init; } = null!;
    public SceneObject Getready { get; private init; } = null!;
    public Animator GetreadyAnimator { get; private init; } = null!;
    public SceneObject PauseCanvas { get; private init; } = null!;
    public UiButton ResumeButton { get; private init; } = null!;
    public UiButton RestartButton { get; private init; } = null!;
    public UiButton QuitButton { get; private init; } = null!;
    public UiImage Cover { get; private init; } = null!;
    public SceneObject SkillCanvas { get; private init; } = null!;
    public SceneObject Balance { get; private init; } = null!;
    public SceneObject Support { get; private init; } = null!;
    public SceneObject Challenge { get; private init; } = null!;
    public UiText SkillDescription { get; private init; } = null!;
    /// <summary>
    /// Fades the whole card from its root, while PartnerShift sits on the partner picture's own
    /// object. They are two animators with a clip each, so playing one does not move the other.
    /// </summary>
    public Animator CanvasFade { get; private init; } = null!;
    public Animator PartnerShift { get; private init; } = null!;
    public UiImage Partner { get; private init; } = null!;
    public UiText LoadError { get; private init; } = null!;

    /// <summary>
    /// The canvases come first because every later object is parented to one of them. A null world
    /// or art throws before any object is made.
    /// </summary>
    public static PlayerInterface Build(World world, PlayerArt art, bool conflict)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(art);
        var canvas = new SceneObject(world, "PlayerCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        var overlay = new SceneObject(world, "OverlayCanvas");
        overlay.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        overlay.AddComponent<UiRect>().Stretch();

        // The component is disabled while its object stays active, so the image can still be
        // dressed and read. It covers the whole canvas, hence it is also kept from being a raycast
        // target.
        var background = new SceneObject(world, "BG", canvas).AddComponent<UiImage>();
        background.Rect.Stretch();
        background.RaycastTarget = false;
        background.Enabled = false;

        var pauseObject = new SceneObject(world, "PauseButton", canvas);
        // Anchored to the top left corner: 112 wide from x 36, it ends at 148, which leaves 22
        // units before the song's name at 170.
        pauseObject.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(112f, 112f), new Vector2(36f, -28f), new Vector2(0f, 1f));
        var pauseImage = pauseObject.AddComponent<UiImage>();
        pauseImage.Sprite = art.PausePause;
        var pauseButton = pauseObject.AddComponent<UiButton>();
        var swap = pauseObject.AddComponent<PressedSpriteSwap>();
        swap.Button = pauseButton;
        swap.Image = pauseImage;
        swap.Normal = art.PausePause;
        swap.Pressed = art.PausePausePressed;

        // The three labels start empty and are filled through the returned references. Their boxes
        // stack downward from y -30, -88 and -128 and overlap by 2 and 4 units, so a larger font
        // or box in one needs the others moved.
        var songname = Text(world, canvas, "Songname", "", 44f, UiTextAlignment.UpperLeft);
        songname.Rect.Place(new Vector2(0f, 1f), new Vector2(900f, 60f), new Vector2(170f, -30f), new Vector2(0f, 1f));
        var composer = Text(world, canvas, "Composer", "", 30f, UiTextAlignment.UpperLeft);
        composer.Rect.Place(new Vector2(0f, 1f), new Vector2(900f, 44f), new Vector2(172f, -88f), new Vector2(0f, 1f));
        composer.Color = new Color(0.85f, 0.85f, 0.95f);
        var difficulty = Text(world, canvas, "Difficulty", "", 30f, UiTextAlignment.UpperLeft);
        difficulty.Rect.Place(new Vector2(0f, 1f), new Vector2(900f, 44f), new Vector2(172f, -128f), new Vector2(0f, 1f));
        difficulty.Color = Color.FromHex("#FFB3E6");
        // These letters are pale and sit straight on the background, so a dark outline keeps them
        // readable on the light side's sky.
        foreach (var label in new[] { songname, composer, difficulty })
        {
            label.OutlineWidth = 2f;
            label.OutlineColor = new Color(0.05f, 0.04f, 0.12f, 0.85f);
        }

        var (getready, readyAnimator) = BuildGetReady(world, overlay, conflict);
        var skill = BuildSkillCard(world, overlay, art);
        var pause = BuildPauseScreen(world, overlay);

        // A direct child of the overlay, outside the three roots that are switched on and off, so
        // it can show whichever of them is active. Its empty text keeps it unseen until a message
        // is written.
        var error = Text(world, overlay, "LoadError", "", 30f, UiTextAlignment.MiddleCenter);
        error.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1800f, 60f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        error.Color = ErrorColor;
        error.OutlineWidth = 2f;
        error.RaycastTarget = false;

        return new PlayerInterface
        {
            Canvas = canvas,
            Overlay = overlay,
            Background = background,
            Songname = songname,
            Composer = composer,
            Difficulty = difficulty,
            PauseButton = pauseButton,
            PauseButtonImage = pauseImage,
            Getready = getready,
            GetreadyAnimator = readyAnimator,
            PauseCanvas = pause.Root,
            ResumeButton = pause.Resume,
            RestartButton = pause.Restart,
            QuitButton = pause.Quit,
            Cover = pause.Cover,
            SkillCanvas = skill.Root,
            Balance = skill.Balance,
            Support = skill.Support,
            Challenge = skill.Challenge,
            SkillDescription = skill.Description,
            CanvasFade = skill.Fade,
            PartnerShift = skill.Shift,
            Partner = skill.Partner,
            LoadError = error,
        };
    }

    /// <summary>
    /// Presses the driver's controls: the pause button and the pause screen's three buttons. Restarting and quitting
    /// leave the screen through <paramref name="leave"/>, which may ask first (about unsaved changes).
    /// </summary>
    public void Wire(CorvaneComposeManager driver, Action<Action>? leave = null)
    {
        ArgumentNullException.ThrowIfNull(driver);
        // Without a guard, restart and quit run at once.
        leave ??= static go => go();
        // Pause and resume share one driver method, so the driver's state decides which of the two
        // happens. Handlers are added, not replaced: wiring the same interface twice would call
        // the method twice for one click.
        PauseButton.Click += driver.OnPauseClicked;
        ResumeButton.Click += driver.OnPauseClicked;
        // The driver's method is handed over uncalled. The guard has to invoke it for the restart
        // to happen, and may do so later or not at all; quitting works the same way.
        RestartButton.Click += () => leave(driver.RESTART);
        QuitButton.Click += () => leave(driver.QUIT);
    }

    /// <summary>"READY" pops in, holds and fades, on real time (the game is paused while it shows).</summary>
    private static (SceneObject Root, Animator Animator) BuildGetReady(World world, SceneObject canvas, bool conflict)
    {
        var root = new SceneObject(world, "Getready", canvas);
        root.AddComponent<UiRect>().Stretch();
        // The group lets one alpha fade everything under the root. Not blocking raycasts keeps
        // this full-screen layer from swallowing clicks meant for the interface below.
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = Text(world, root, "ReadyText", "READY", 150f, UiTextAlignment.MiddleCenter);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1200f, 220f), new Vector2(0f, 80f));
        // Dark letters on the light side's pale sky, light ones on the conflict side's night.
        text.Color = conflict ? Color.White : Color.FromHex("#3C2C8E");
        text.OutlineWidth = 4f;
        text.OutlineColor = conflict ? Color.FromHex("#5A1A6E") : Color.White;
        text.RaycastTarget = false;
        var animator = root.AddComponent<Animator>();
        animator.UseRealTime = true;
        animator.AddClip(new AnimationClip(CorvaneComposeManager.ReadyAnimation, ReadyLength, sample: (_, t) =>
        {
            // Both ramps are clamped and the smaller one wins: at t 0.125 fade-in gives 0.5, from
            // 0.25 to 1.65 both are 1, and at 1.825 fade-out gives 0.5.
            float fadeIn = Math.Clamp(t / 0.25f, 0f, 1f);
            float fadeOut = Math.Clamp((ReadyLength - t) / 0.35f, 0f, 1f);
            group.Alpha = MathF.Min(fadeIn, fadeOut);
            // The size follows fade-in only: it starts at 187.5, passes 168.75 at t 0.125 and
            // settles at 150, so the text shrinks into place and does not change size as it fades
            // out.
            text.FontSize = 150f * (1.25f - 0.25f * fadeIn);
        }));
        root.SetActive(false);
        return (root, animator);
    }

    /// <summary>
    /// The pause screen: the field stays in view, for the editor's bars to sit around it; the resume, restart and
    /// quit buttons and the cover are placed by the editor, in its right-hand bar.
    /// </summary>
    private static (SceneObject Root, UiButton Resume, UiButton Restart, UiButton Quit, UiImage Cover) BuildPauseScreen(World world, SceneObject canvas)
    {
        var root = new SceneObject(world, "PAUSECANVAS", canvas);
        root.AddComponent<UiRect>().Stretch();

        // No sprite is set here; whoever shows the pause screen supplies the cover through the
        // returned reference.
        var cover = new SceneObject(world, "Cover", root).AddComponent<UiImage>();
        cover.Rect.Place(new Vector2(0.5f, 1f), new Vector2(180f, 180f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        cover.RaycastTarget = false;

        // Starting places, measured down from the top edge: steps of 100 with buttons 84 high
        // leave gaps of 16.
        var resume = Button(world, root, "Resume", "Resume", -340f);
        var restart = Button(world, root, "Restart", "Restart", -440f);
        var quit = Button(world, root, "Quit", "Quit", -540f);
        root.SetActive(false);
        return (root, resume, restart, quit, cover);
    }

    /// <summary>
    /// The card is a band across the middle with an emblem, a description beside it and the partner
    /// picture at the bottom right. All are children of the root, so the root's group fades them as
    /// one.
    /// </summary>
    private static (SceneObject Root, SceneObject Balance, SceneObject Support, SceneObject Challenge, UiText Description, Animator Fade, Animator Shift, UiImage Partner)
        BuildSkillCard(World world, SceneObject canvas, PlayerArt art)
    {
        var root = new SceneObject(world, "skillcanvas", canvas);
        root.AddComponent<UiRect>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var band = new SceneObject(world, "SkillBand", root).AddComponent<UiImage>();
        band.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1920f, 300f), new Vector2(0f, 60f));
        band.Color = new Color(0.06f, 0.05f, 0.14f, 0.8f);
        band.RaycastTarget = false;

        // Every emblem gets the same spot, so only one should be active at a time. The object is
        // returned rather than the image because switching is done by activating it.
        SceneObject Emblem(string name, Sprite sprite, bool shown)
        {
            var image = new SceneObject(world, name, root).AddComponent<UiImage>();
            image.Sprite = sprite;
            image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Vector2(-520f, 60f));
            image.RaycastTarget = false;
            image.SceneObject.SetActive(shown);
            return image.SceneObject;
        }
        // BALANCE starts as the shown one; showing another means deactivating it as well.
        var balance = Emblem("BALANCE", art.SkillBalance, true);
        var support = Emblem("SUPPORT", art.SkillSupport, false);
        var challenge = Emblem("CHALLENGE", art.SkillChallenge, false);

        var description = Text(world, root, "skilldesc", "", 52f, UiTextAlignment.MiddleLeft);
        // The pivot is on the left edge, so the text starts at x -360, right of the emblem,
        // whatever its length.
        description.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 120f), new Vector2(-360f, 60f), new Vector2(0f, 0.5f));
        description.OutlineWidth = 2f;

        var partnerObject = new SceneObject(world, "partnerim", root);
        // Kept in a variable because the slide clip below writes its position at every sample.
        var partnerRect = partnerObject.AddComponent<UiRect>();
        partnerRect.Place(new Vector2(1f, 0f), new Vector2(405f, 540f), new Vector2(-60f, 0f), new Vector2(1f, 0f));
        var partner = partnerObject.AddComponent<UiImage>();
        partner.Sprite = art.PartnerDefault;
        partner.RaycastTarget = false;

        var fade = root.AddComponent<Animator>();
        // Both of the card's animators run on real time, so fade and slide stay in step even while
        // game time stands still.
        fade.UseRealTime = true;
        fade.AddClip(new AnimationClip(CorvaneComposeManager.SkillFadeAnimation, SkillLength, sample: (_, t) =>
            group.Alpha = MathF.Min(Math.Clamp(t / 0.2f, 0f, 1f), Math.Clamp((SkillLength - t) / 0.3f, 0f, 1f))));
        var shift = partnerObject.AddComponent<Animator>();
        shift.UseRealTime = true;
        shift.AddClip(new AnimationClip(CorvaneComposeManager.PartnerShiftAnimation, SkillLength, sample: (_, t) =>
        {
            // A cubic ease-out, fast at first and slowing to a stop at t 0.45: halfway, at 0.225,
            // slide is already 1 - 0.125 = 0.875.
            float slide = 1f - MathF.Pow(1f - Math.Clamp(t / 0.45f, 0f, 1f), 3f);
            // The picture comes in from the right: x is 200 at the start, -27.5 at t 0.225 and -60
            // at rest. The resting value repeats the x given to Place above, so change both
            // together.
            partnerRect.AnchoredPosition = new Vector2(-60f + 260f * (1f - slide), 0f);
        }));

        root.SetActive(false);
        return (root, balance, support, challenge, description, fade, shift, partner);
    }

    /// <summary>
    /// The y is the offset of the button's top edge from the parent's top, negative going down. The
    /// label fills the button but is no raycast target, so clicks land on the button's own image.
    /// </summary>
    private static UiButton Button(World world, SceneObject parent, string name, string label, float y)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(420f, 84f), new Vector2(0f, y), new Vector2(0.5f, 1f));
        o.AddComponent<UiImage>().Color = ButtonColor;
        var button = o.AddComponent<UiButton>();
        var text = Text(world, o, name + "Label", label, 44f, UiTextAlignment.MiddleCenter);
        text.Rect.Stretch();
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Gives each text the same defaults; callers override colour and outline afterwards and must
    /// place or stretch the rect themselves. With wrapping off, a long title stays on one line
    /// instead of running into the label below.
    /// </summary>
    private static UiText Text(World world, SceneObject parent, string name, string text, float size, UiTextAlignment alignment)
    {
        var t = new SceneObject(world, name, parent).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Wrap = false;
        t.Color = TextColor;
        return t;
    }
}
