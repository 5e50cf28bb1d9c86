using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;

namespace Corvane.Scenes.Frontend;

/// <summary>
/// The shutter that survives screen loads: a root tagged "SHUTTER" (kept by <see cref="DDOL"/>) holding its canvas, the
/// four panels (the upper and lower halves meet in the middle, the side ones slide in behind them), the song shutter
/// shown over the closed panels when a level starts, a line for what became of dropped files, and the manager tagged
/// "SHUTTERMNG" with <see cref="SwitchScene"/>, its sound source and sounds.
/// </summary>
public static class ShutterParts
{
    /// <summary>Above every screen's own canvases.</summary>
    public const int SortOrder = 1000;

    public const string CloseSound = "sounds/frontend/shutter-close.wav";
    public const string OpenSound = "sounds/frontend/shutter-open.wav";

    private static readonly Color PanelColor = Color.FromHex("#140F2E");
    private static readonly Color SidePanelColor = Color.FromHex("#221A48");
    private static readonly Color EdgeColor = Color.FromHex("#B79CFF");

    /// <summary>Seconds of the song shutter's fades.</summary>
    public const float SongFadeSeconds = 0.8f;

    /// <summary>The run's shutter: the one that survived the last load, or a new one, closed or open as asked.</summary>
    public static SwitchScene Ensure(World world, bool closed)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var root in world.PersistentRoots)
        {
            if (root.IsDestroyed || !root.CompareTag(SwitchScene.RootTag)) continue;
            if (root.GetComponentInChildren<SwitchScene>() is { } existing) return existing;
        }
        return Build(world, closed);
    }

    private static SwitchScene Build(World world, bool closed)
    {
        var root = new SceneObject(world, "Shutter") { Tag = SwitchScene.RootTag };
        root.AddComponent<DDOL>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<UiRect>().Stretch();

        var left = SidePanel(world, root, "LEFT", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0.5f));
        var right = SidePanel(world, root, "RIGHT", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f));
        var up = HalfPanel(world, root, "UP", new Vector2(0f, 0.5f), new Vector2(1f, 1f), edgeAtBottom: true);
        var down = HalfPanel(world, root, "DOWN", new Vector2(0f, 0f), new Vector2(1f, 0.5f), edgeAtBottom: false);

        var song = BuildSongShutter(world, root);

        var notice = Widgets.Text(world, root, "DropNotice", "", 32f);
        notice.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1800f, 60f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
        notice.Color = new Color(1f, 0.92f, 0.7f);
        notice.OutlineWidth = 2f;
        notice.OutlineColor = Color.Black;
        root.AddComponent<PackageDrop>().notice = notice;

        var manager = new SceneObject(world, "ShutterManager", root) { Tag = SwitchScene.ManagerTag };
        var shutter = new SwitchScene
        {
            UP = up,
            DOWN = down,
            LEFT = left,
            RIGHT = right,
            AU = manager.AddComponent<AudioSource>(),
            CLOSED = Sound(CloseSound),
            OPENED = Sound(OpenSound),
            SNGSHUTTER = song,
        };
        manager.AddComponent(shutter);

        if (!closed)
        {
            up.AnchoredPosition = new Vector2(0f, SwitchScene.OpenVertical);
            down.AnchoredPosition = new Vector2(0f, -SwitchScene.OpenVertical);
            right.AnchoredPosition = new Vector2(SwitchScene.OpenHorizontal, 0f);
            left.AnchoredPosition = new Vector2(-SwitchScene.OpenHorizontal, 0f);
        }
        else
        {
            // Built closed: the first screen opens it when it is ready, as after a close.
            shutter.CLOSENormal();
        }
        return shutter;
    }

    private static UiRect HalfPanel(World world, SceneObject root, string name, Vector2 anchorMin, Vector2 anchorMax, bool edgeAtBottom)
    {
        var panel = Widgets.Panel(world, root, name, PanelColor);
        var rect = panel.Rect;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Wider than the canvas, so a window wider than 16:9 shows no gap at the sides.
        rect.SizeDelta = new Vector2(1200f, 0f);
        var edge = Widgets.Panel(world, panel.SceneObject, "Edge", EdgeColor);
        edge.Rect.AnchorMin = new Vector2(0f, edgeAtBottom ? 0f : 1f);
        edge.Rect.AnchorMax = new Vector2(1f, edgeAtBottom ? 0f : 1f);
        edge.Rect.Pivot = new Vector2(0.5f, edgeAtBottom ? 0f : 1f);
        edge.Rect.SizeDelta = new Vector2(0f, 6f);
        var band = Widgets.Panel(world, panel.SceneObject, "Band", new Color(0.72f, 0.61f, 1f, 0.18f));
        band.Rect.AnchorMin = new Vector2(0f, edgeAtBottom ? 0f : 1f);
        band.Rect.AnchorMax = new Vector2(1f, edgeAtBottom ? 0f : 1f);
        band.Rect.Pivot = new Vector2(0.5f, edgeAtBottom ? 0f : 1f);
        band.Rect.AnchoredPosition = new Vector2(0f, edgeAtBottom ? 22f : -22f);
        band.Rect.SizeDelta = new Vector2(0f, 14f);
        panel.RaycastTarget = true;
        return rect;
    }

    private static UiRect SidePanel(World world, SceneObject root, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 edgePivot)
    {
        var panel = Widgets.Panel(world, root, name, SidePanelColor);
        var rect = panel.Rect;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Wider outward, so a window wider than 16:9 shows no gap at its edge.
        rect.Pivot = edgePivot;
        rect.SizeDelta = new Vector2(600f, 1200f);
        var edge = Widgets.Panel(world, panel.SceneObject, "Edge", EdgeColor with { A = 0.7f });
        edge.Rect.AnchorMin = new Vector2(edgePivot.X, 0f);
        edge.Rect.AnchorMax = new Vector2(edgePivot.X, 1f);
        edge.Rect.Pivot = edgePivot;
        edge.Rect.SizeDelta = new Vector2(4f, 0f);
        panel.RaycastTarget = true;
        return rect;
    }

    private static SHUTTERSNG BuildSongShutter(World world, SceneObject root)
    {
        var objects = new SceneObject(world, "SNGOBJS", root);
        objects.AddComponent<UiRect>().Stretch();
        var song = objects.AddComponent<SHUTTERSNG>();
        song.SNGOBJS = objects;

        var coverObject = new SceneObject(world, "SNGBG", objects);
        coverObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 420f), new Vector2(-360f, 0f));
        song.SNGBG = coverObject.AddComponent<UiImage>();
        song.BG = Fade(coverObject, SHUTTERSNG.BackgroundFade, 0f);

        song.SNGNAME = SongText(world, objects, "SNGNAME", 76f, 80f);
        song.COMPOSER = SongText(world, objects, "COMPOSER", 40f, -20f);
        song.CHARTER = SongText(world, objects, "CHARTER", 40f, -80f);
        song.TXT1 = Fade(song.SNGNAME.SceneObject, SHUTTERSNG.TextFade1, 0.15f);
        song.TXT2 = Fade(song.COMPOSER.SceneObject, SHUTTERSNG.TextFade2, 0.3f);
        song.TXT3 = Fade(song.CHARTER.SceneObject, SHUTTERSNG.TextFade3, 0.45f);
        objects.SetActive(false);
        return song;
    }

    private static UiText SongText(World world, SceneObject parent, string name, float size, float y)
    {
        var text = Widgets.Text(world, parent, name, "", size, UiTextAlignment.MiddleLeft);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, size * 1.4f), new Vector2(-100f, y), new Vector2(0f, 0.5f));
        return text;
    }

    /// <summary>A fade in from nothing after <paramref name="lag"/> seconds, on real time.</summary>
    private static Animator Fade(SceneObject target, string name, float lag)
    {
        var group = target.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var animator = target.AddComponent<Animator>();
        animator.UseRealTime = true;
        animator.AddClip(new AnimationClip(name, lag + SongFadeSeconds, sample: (_, t) => group.Alpha = Math.Clamp((t - lag) / SongFadeSeconds, 0f, 1f)));
        return animator;
    }

    private static AudioClip? Sound(string file)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"the shutter's sound {file} is missing (tools/art/frontend makes it)", path);
        var clip = AudioClip.Load(path);
        clip.KeepLoaded = true;
        return clip;
    }
}
