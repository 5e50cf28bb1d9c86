using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The paused play screen's editor controls that act on the project: saving, reloading the chart of a difficulty,
/// the base tempo and audio offset fields, the chart sort mode of saving, and leaving the screen. Each tells its
/// outcome in one line on the toast.
/// </summary>
public class TavEditorControls : Component
{
    public const string SavedText = "已保存";
    public const string SaveFailedText = "保存失败：{0}";
    public const string TimeSortLabel = "Time";
    public const string TypeSortLabel = "Type";

    public static TavEditorControls? Instance;

    /// <summary>The difficulty button of the chart loaded now stands out.</summary>
    public static readonly Color CurrentDifficultyColor = Color.FromHex("#C24B8E");
    public static readonly Color OtherDifficultyColor = Color.FromHex("#5B4BC4");

    /// <summary>The difficulty buttons, past, present and future.</summary>
    public List<UiButton> DifficultyButtons = new();

    /// <summary>The sort mode switch; its label is the project manager's <c>SaveMode</c>.</summary>
    public UiButton? SortModeButton;

    private CorGameplayManager? _gameplay;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _gameplay = CorGameplayManager.Instance;
        if (_gameplay != null) _gameplay.OnChartLoad += ShowProject;
        ShowSortMode();
    }

    protected override void OnDestroy()
    {
        if (_gameplay != null) _gameplay.OnChartLoad -= ShowProject;
        if (Instance == this) Instance = null;
    }

    private static TavProjectManager? Project => TavProjectManager.Instance;

    /// <summary>Saves the project and the chart (after its backup); true when the chart was written.</summary>
    public bool Save()
    {
        var project = Project;
        if (project == null) return false;
        bool saved = false;
        TavoriUserAgreement.BeforeEdit(() =>
        {
            saved = project.SaveProject();
            if (saved)
            {
                TavAutosave.Instance?.MarkSaved();
                TavToast.Instance?.Show(SavedText);
            }
            else
            {
                TavToast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, SaveFailedText, project.LastSaveError));
            }
        });
        return saved;
    }

    /// <summary>Loads the chart of difficulty <paramref name="index"/> of the open level, asking first about unsaved changes.</summary>
    public void Reload(int index)
    {
        var project = Project;
        if (project == null || project.IsLoading) return;
        void Go() => project.ReloadChart(index);
        if (TavUnsavedGuard.Instance is { } guard) guard.Confirm(Go);
        else Go();
    }

    /// <summary>Switches the line order of saved charts between time order and type order.</summary>
    public void SwitchSortMode()
    {
        var driver = CorvaneComposeManager.Instance;
        if (driver == null) return;
        var preference = driver.TavoriPreference;
        preference.ChartSortMode = preference.ChartSortMode == ChartSortMode.Timing ? ChartSortMode.Type : ChartSortMode.Timing;
        driver.SavePreferences();
        ShowSortMode();
    }

    private void ShowSortMode()
    {
        var label = Project?.SaveMode;
        var mode = CorvaneComposeManager.Instance?.TavoriPreference.ChartSortMode ?? ChartSortMode.Timing;
        if (label != null) label.Text = mode == ChartSortMode.Timing ? TimeSortLabel : TypeSortLabel;
    }

    /// <summary>A chart was loaded: the project fields show its base tempo and audio offset and may be edited.</summary>
    public void ShowProject()
    {
        var project = Project;
        if (project == null) return;
        var timing = CorTimingManager.Instance;
        if (project.BaseBpm != null)
        {
            project.BaseBpm.SetTextWithoutNotify((timing?.BaseBpm ?? 100f).ToString(CultureInfo.InvariantCulture));
            project.BaseBpm.Interactable = true;
        }
        if (project.AudioOffset != null)
        {
            project.AudioOffset.SetTextWithoutNotify((CorAudioManager.Instance?.AudioOffset ?? 0).ToString(CultureInfo.InvariantCulture));
            project.AudioOffset.Interactable = true;
        }
        for (int i = 0; i < DifficultyButtons.Count; i++)
        {
            var image = DifficultyButtons[i].TargetGraphic;
            if (image != null) image.Color = i == project.CurrentDifficulty ? CurrentDifficultyColor : OtherDifficultyColor;
        }
    }

    /// <summary>The base tempo field's edit, through the agreement; the project manager does the rest.</summary>
    public void OnBaseBpmEdited() => TavoriUserAgreement.BeforeEdit(() => Project?.OnBaseBpmEdited());

    public void OnAudioOffsetEdited() => TavoriUserAgreement.BeforeEdit(() => Project?.OnAudioOffsetEdited());

    /// <summary>Leaves the play screen (restart or quit), asking first about unsaved changes.</summary>
    public void Leave(Action leave)
    {
        ArgumentNullException.ThrowIfNull(leave);
        if (TavUnsavedGuard.Instance is { } guard) guard.Confirm(leave);
        else leave();
    }
}
