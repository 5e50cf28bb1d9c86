using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The timing list: a row per tempo event of the chart, in time order, each editable, copyable and removable through
/// the history. Rebuilt on every chart load, after every change the editor makes and after every undo and redo, so
/// the rows always show the list as it is.
/// </summary>
public class TavTimingEditor : Component
{
    /// <summary>Rows are this far apart, the first at the top.</summary>
    public const float RowHeight = 35f;

    public static TavTimingEditor? Instance;

    /// <summary>The list's panel, shown and hidden by <see cref="SwitchStatus"/>.</summary>
    public SceneObject? View;

    /// <summary>Builds one row (its object carries a <see cref="TavTimingItem"/>).</summary>
    public Template? TimingItemPrefab;

    /// <summary>Holds the rows; sized to them and scrolled.</summary>
    public UiRect? TimingContent;

    public readonly List<TavTimingItem> timingInstances = new();
    public int inUse;

    private CorGameplayManager? _gameplay;
    private CommandManager? _history;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _gameplay = CorGameplayManager.Instance;
        if (_gameplay != null) _gameplay.OnChartLoad += BuildList;
        _history = CommandManager.Instance;
        if (_history != null) _history.Changed += BuildList;
    }

    protected override void OnDestroy()
    {
        if (_gameplay != null) _gameplay.OnChartLoad -= BuildList;
        if (_history != null) _history.Changed -= BuildList;
        if (Instance == this) Instance = null;
    }

    private static List<CorTiming>? Timings => CorTimingManager.Instance?.Timings;

    /// <summary>Sorts the timing list and shows it: rows reused, new ones made, extra ones destroyed.</summary>
    public void BuildList()
    {
        inUse = 0;
        var timings = Timings;
        if (timings != null)
        {
            timings.Sort(static (a, b) => a.Timing.CompareTo(b.Timing));
            for (int i = 0; i < timings.Count; i++)
            {
                var row = RowAt(i);
                if (row == null) break;
                inUse = i + 1;
                var timing = timings[i];
                row.TimingReference = timing;
                row.Text = TavTimingItem.Format(timing);
                var rect = row.RectTransform ?? row.GetComponent<UiRect>();
                if (rect != null) rect.AnchoredPosition = new Vector2(0f, -RowHeight * i);
                if (row.RemoveBtn != null) row.RemoveBtn.Interactable = timing.Timing != 0;
            }
        }
        if (TimingContent != null) TimingContent.SizeDelta = new Vector2(0f, RowHeight * inUse);
        while (timingInstances.Count > inUse) DestroyLastRow();
    }

    private TavTimingItem? RowAt(int i)
    {
        if (i < timingInstances.Count) return timingInstances[i];
        if (TimingItemPrefab == null) return null;
        var o = World.Instantiate(TimingItemPrefab, TimingContent?.SceneObject);
        var row = o.GetComponent<TavTimingItem>();
        if (row == null)
        {
            World.Destroy(o);
            return null;
        }
        timingInstances.Add(row);
        return row;
    }

    private void DestroyLastRow()
    {
        var row = timingInstances[^1];
        timingInstances.RemoveAt(timingInstances.Count - 1);
        if (!row.SceneObject.IsDestroyed)
        {
            // Gone from the drawing and from the pointer now, not at the end of the frame.
            row.SceneObject.SetActive(false);
            World.Destroy(row.SceneObject);
        }
    }

    public bool IsShown => View == null || View.ActiveSelf;

    /// <summary>Shows the panel with fresh rows, or hides it and lets every row go.</summary>
    public void SwitchStatus()
    {
        if (View != null && !View.ActiveSelf)
        {
            View.SetActive(true);
            BuildList();
            return;
        }
        View?.SetActive(false);
        inUse = 0;
        while (timingInstances.Count > 0) DestroyLastRow();
    }

    /// <summary>
    /// Adds a copy of <paramref name="caller"/> (same time, tempo and beats per line) through the history. The event at
    /// time 0 cannot have a twin there: its copy goes to the play position, so that a chart of one tempo can get a
    /// second one.
    /// </summary>
    public void Add(CorTiming caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        int playPosition = (CorGameplayManager.Instance?.Timing ?? 0) - (CorAudioManager.Instance?.AudioOffset ?? 0);
        if (TimingRules.CopyTime(Timings ?? [], caller, playPosition) is not int time)
        {
            Refused(TimingRules.RefuseCopy(caller) ?? TimingRules.SecondZero);
            return;
        }
        TavoriUserAgreement.BeforeEdit(() =>
        {
            var copy = caller.Clone();
            copy.Timing = time;
            CommandManager.Instance?.Add(new AddCorEventCommand(copy));
            BuildList();
        });
    }

    /// <summary>Removes <paramref name="caller"/> through the history; the event at time 0 stays.</summary>
    public void Delete(CorTiming caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (caller.Timing == 0 && Refused(TimingRules.NoZero)) return;
        TavoriUserAgreement.BeforeEdit(() =>
        {
            CommandManager.Instance?.Add(new RemoveCorEventCommand(caller));
            BuildList();
        });
    }

    /// <summary>Gives <paramref name="target"/> the values of <paramref name="values"/> through the history, unless the rules refuse them.</summary>
    public void Edit(CorTiming target, CorTiming values)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(values);
        var timings = Timings ?? [];
        if (Refused(TimingRules.RefuseEdit(timings, target, values)))
        {
            BuildList();
            return;
        }
        TavoriUserAgreement.BeforeEdit(() => CommandManager.Instance?.Add(new EditCorEventCommand(target, values)));
    }

    /// <summary>The last refusal's message, for whoever shows it (and for tests).</summary>
    public string? LastRefusal { get; private set; }

    private bool Refused(string? message)
    {
        if (message == null) return false;
        LastRefusal = message;
        TavToast.Instance?.Show(message);
        return true;
    }
}
