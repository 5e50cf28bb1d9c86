using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// Tells the player, once a run, what the preferences store has to say: that it found its files damaged and set them
/// aside, or that it may not read them and keeps settings and results for this run only. One line along the top of
/// whichever screen comes first, for a few seconds; it survives screen loads so that it is told only once.
/// </summary>
public class PreferencesNotice : Component
{
    /// <summary>Real seconds the line stays.</summary>
    public const float ShowSeconds = 8f;

    /// <summary>Above every screen's canvases and the screen-transition shutter.</summary>
    public const int SortOrder = 1100;

    public static readonly Color NoticeColor = Color.FromHex("#FFD37A");

    /// <summary>The line; empty once it has been shown.</summary>
    public UiText? Line;

    private float _shownFor;

    /// <summary>The run's notice: the surviving one, or a new one showing what <paramref name="preferences"/> says (if anything).</summary>
    public static PreferencesNotice Ensure(World world, PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(preferences);
        foreach (var root in world.PersistentRoots)
        {
            if (!root.IsDestroyed && root.GetComponent<PreferencesNotice>() is { } existing) return existing;
        }
        var o = new SceneObject(world, "PreferencesNotice");
        world.DontDestroyOnLoad(o);
        o.AddComponent<Canvas>().SortOrder = SortOrder;
        o.AddComponent<UiRect>().Stretch();
        var lineObject = new SceneObject(world, "Line", o);
        var line = lineObject.AddComponent<UiText>();
        line.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1880f, 56f), new Vector2(0f, -12f), new Vector2(0.5f, 1f));
        line.FontSize = 26f;
        line.Alignment = UiTextAlignment.MiddleCenter;
        line.Wrap = false;
        line.Color = NoticeColor;
        line.OutlineWidth = 2f;
        line.RaycastTarget = false;
        line.Text = preferences.Notice is { } notice ? Chart.ShownText.Line(notice) : "";
        var shown = o.AddComponent<PreferencesNotice>();
        shown.Line = line;
        return shown;
    }

    /// <summary>Counts on real time: the play screen stops game time while it loads.</summary>
    protected override void Update()
    {
        if (Line == null || Line.Text.Length == 0) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShowSeconds) Line.Text = "";
    }
}
