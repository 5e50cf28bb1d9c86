using Corvane.Engine;
using Corvane.Engine.Tweens;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;

namespace Corvane.Scenes.Player;

/// <summary>
/// The screen-transition shutter in its simplest form: one dark cover over every screen that fades in when it closes
/// and out when it opens, on real time (the play screen stops game time while it loads and while it is paused). It
/// survives screen loads, so a screen that is left closed opens again on the next one.
/// </summary>
public class FadeShutter : Component, ISceneShutter, IClosingShutter
{
    /// <summary>Seconds of each fade.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>Above every screen's own canvases.</summary>
    public const int SortOrder = 1000;

    public static readonly Color CoverColor = Color.FromHex("#07060F");

    /// <summary>The cover's group; its alpha is how far the shutter is closed.</summary>
    public CanvasGroup? Cover;

    private Tween? _fade;

    /// <summary>Fully closed (or closing toward it).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The run's shutter: the surviving one, or a new one, closed, when none exists yet.</summary>
    public static FadeShutter Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var root in world.PersistentRoots)
        {
            if (!root.IsDestroyed && root.CompareTag(TavShutterManager.SceneShutterTag) && root.GetComponent<FadeShutter>() is { } existing)
                return existing;
        }
        var o = new SceneObject(world, "SceneShutter") { Tag = TavShutterManager.SceneShutterTag };
        world.DontDestroyOnLoad(o);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        o.AddComponent<UiRect>().Stretch();
        var group = o.AddComponent<CanvasGroup>();
        var image = o.AddComponent<UiImage>();
        image.Color = CoverColor;
        var shutter = o.AddComponent<FadeShutter>();
        shutter.Cover = group;
        // A screen built behind a shutter that was never opened starts covered, as after a close.
        shutter.SetAlpha(1f);
        shutter.IsClosed = true;
        return shutter;
    }

    /// <summary>Opens over the next screen's first view.</summary>
    public void OPENMENU() => OPEN();

    public void OPEN()
    {
        IsClosed = false;
        FadeTo(0f);
    }

    public void CLOSENormal()
    {
        IsClosed = true;
        FadeTo(1f);
    }

    private void FadeTo(float alpha)
    {
        _fade?.Cancel();
        var group = Cover;
        if (group == null) return;
        // A closed cover catches the pointer, so nothing under it is pressed while the screen changes.
        group.BlocksRaycasts = true;
        _fade = World.Tweens.Value(group.Alpha, alpha, FadeSeconds, SetAlpha, realTime: true).LinkTo(SceneObject);
    }

    private void SetAlpha(float alpha)
    {
        if (Cover == null) return;
        Cover.Alpha = alpha;
        Cover.BlocksRaycasts = alpha > 0.01f;
    }
}
