using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.UI;
using Corvane.Judge;

namespace Corvane.Scenes.Score;

/// <summary>
/// The score display on the play screen's interface, laid out on the 1920 × 1080 canvas: the score in the top right
/// corner with the all-pure and no-lost badges under it, the gauge standing at the right edge with its percent riding
/// beside the fill, the combo above the middle of the field, and the end banner across the middle.
/// </summary>
public static class ScoreWidgets
{
    /// <summary>Height of the gauge's fill on the canvas: 2.88 units a percent.</summary>
    public const float GaugeFillHeight = 288f;

    private static readonly Color Light = Color.White;
    private static readonly Color Shadow = new(0.05f, 0.03f, 0.12f, 0.85f);

    /// <summary>Builds the widgets under <paramref name="canvas"/> and gives the score manager its references.</summary>
    public static UiText Build(World world, SceneObject canvas, ScoreArt art, CorScoreManager score)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(score);

        var root = new SceneObject(world, "ScoreDisplay", canvas);
        root.AddComponent<UiRect>().Stretch();

        score.DYING = FullScreen(world, root, "DYING", art.DangerVignette).SceneObject;
        score.DYING.SetActive(false);

        score.ScoreText = Text(world, root, "ScoreText", "00000000", 76f, UiTextAlignment.MiddleRight);
        score.ScoreText.Rect.Place(new Vector2(1f, 1f), new Vector2(560f, 96f), new Vector2(-56f, -28f));
        score.ScoreText.OutlineWidth = 3f;

        score.FR = Image(world, root, "FR", art.BadgeNoLost);
        score.FR.Rect.Place(new Vector2(1f, 1f), new Vector2(200f, 48f), new Vector2(-56f, -132f));
        score.PM = Image(world, root, "PM", art.BadgeAllPure);
        score.PM.Rect.Place(new Vector2(1f, 1f), new Vector2(200f, 48f), new Vector2(-268f, -132f));

        BuildGauge(world, root, art, score);

        var combo = Text(world, root, "Combo", "", 118f, UiTextAlignment.MiddleCenter);
        combo.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 150f), new Vector2(0f, 170f));
        combo.Color = Light.WithAlpha(0.92f);
        combo.OutlineWidth = 4f;

        score.TRACKCRASH = FullScreen(world, root, "TRACKCRASH", art.Crash).SceneObject;
        score.TRACKCRASH.SetActive(false);

        BuildBanner(world, root, art, score);
        return combo;
    }

    private static void BuildGauge(World world, SceneObject root, ScoreArt art, CorScoreManager score)
    {
        var gauge = new SceneObject(world, "Gauge", root);
        gauge.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(56f, 316f), new Vector2(-64f, -60f));

        var danger = Image(world, gauge, "DYINGGUAGE", art.DangerGauge);
        danger.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 356f), Vector2.Zero);
        danger.RaycastTarget = false;
        score.DYINGGUAGE = danger.SceneObject;
        score.DYINGGUAGE.SetActive(false);

        score.Guage1 = Image(world, gauge, "Guage1", art.GaugeFrame);
        score.Guage1.Rect.Stretch();

        var fill = Image(world, gauge, "Guage2", art.GaugeNormal);
        fill.Rect.Place(new Vector2(0.5f, 0f), new Vector2(40f, GaugeFillHeight), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        fill.Fill = UiImageFill.Vertical;
        fill.FillOrigin = UiFillOrigin.Bottom;
        fill.FillAmount = 0f;
        score.Guage2 = fill;
        score.CLEARRATE = fill;

        // The percent rides beside the top of the fill: its rectangle stands on the fill's bottom and rises with it.
        var position = new SceneObject(world, "TXTPOS", fill.SceneObject).AddComponent<UiRect>();
        position.Place(new Vector2(0f, 0f), new Vector2(120f, 48f), new Vector2(-26f, 0f), new Vector2(1f, 0.5f));
        score.TXTPOS = position;
        var percent = Text(world, position.SceneObject, "PERCENT", "0", 40f, UiTextAlignment.MiddleRight);
        percent.Rect.Stretch();
        percent.OutlineWidth = 2f;
        score.PERCENT = percent;
        score.PRCNT = percent;

        var overlay = Image(world, gauge, "Guage3", art.GaugeOverlay);
        overlay.Rect.Place(new Vector2(0.5f, 0f), new Vector2(40f, GaugeFillHeight), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        score.Guage3 = overlay;
        score.goverlay = overlay;

        score.GuagetypeNormal = art.GaugeNormal;
        score.GuagetypeEasy = art.GaugeEasy;
        score.GuagetypeHard = art.GaugeHard;
        score.overlayhard = art.GaugeOverlayHard;
        score.below70 = Color.FromHex("#8FB4FF");
        score.above70 = Color.FromHex("#E07BFF");
        score.above70easy = Color.FromHex("#7CFFB8");
        fill.Color = score.below70;
    }

    /// <summary>The end banner: the verdict picture with the play's numbers under it, shown by "TRACKEND".</summary>
    private static void BuildBanner(World world, SceneObject root, ScoreArt art, CorScoreManager score)
    {
        var banner = new SceneObject(world, "RESULTTHING", root);
        banner.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1280f, 220f), new Vector2(0f, -20f));
        banner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var animator = banner.AddComponent<Animator>();
        // The banner also shows after a hard track lost, when game time stands still.
        animator.UseRealTime = true;
        animator.AddClip(TrackEnd());
        var sound = banner.AddComponent<AudioSource>();

        var picture = Image(world, banner, "Banner", art.BannerComplete);
        picture.Rect.Stretch();
        picture.RaycastTarget = false;

        // A dark backing keeps the numbers readable over whatever the field shows behind them.
        var panel = new SceneObject(world, "NumbersPanel", banner).AddComponent<UiImage>();
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(980f, 170f), new Vector2(0f, 10f), new Vector2(0.5f, 1f));
        panel.Color = Shadow.WithAlpha(0.6f);
        panel.RaycastTarget = false;
        var numbers = Text(world, banner, "ResultNumbers", "", 40f, UiTextAlignment.MiddleCenter);
        numbers.Rect.Place(new Vector2(0.5f, 0f), new Vector2(980f, 170f), new Vector2(0f, 10f), new Vector2(0.5f, 1f));
        numbers.Wrap = false;
        numbers.OutlineWidth = 2f;

        var track = banner.AddComponent<TRACKCOMPLETE>();
        track.Currentsprite = picture;
        track.PURE = art.BannerAllPure;
        track.FULL = art.BannerNoLost;
        track.COMPLETE = art.BannerComplete;
        track.LOST = art.BannerLost;
        track.TRACKANIM = animator;
        track.TRACKSOUND = sound;
        track.pure = art.EndAllPure;
        track.full = art.EndNoLost;
        track.complete = art.EndComplete;
        track.lost = art.EndLost;

        score.RESULTTHING = banner;
        score.TRCK = track;
        score.ResultNumbers = numbers;
        banner.SetActive(false);
    }

    /// <summary>The banner lands: it shrinks onto its place while it fades in.</summary>
    private static AnimationClip TrackEnd() =>
        new AnimationClip(CorScoreManager.TrackEndAnimation, 0.45f, sample: static (o, t) =>
            {
                var group = o.GetComponent<CanvasGroup>();
                if (group != null) group.Alpha = Math.Min(1f, t / 0.25f);
            })
            .LocalScale("", (0f, new Vector3(1.35f, 1.35f, 1f)), (0.3f, new Vector3(0.97f, 0.97f, 1f)), (0.45f, Vector3.One));

    private static UiImage FullScreen(World world, SceneObject parent, string name, Engine.Rendering.Sprite sprite)
    {
        var image = Image(world, parent, name, sprite);
        image.Rect.Stretch();
        return image;
    }

    private static UiImage Image(World world, SceneObject parent, string name, Engine.Rendering.Sprite sprite)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>();
        var image = o.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static UiText Text(World world, SceneObject parent, string name, string text, float size, UiTextAlignment alignment)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<UiRect>();
        var label = o.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Wrap = false;
        label.Color = Light;
        label.OutlineColor = Shadow;
        return label;
    }
}
