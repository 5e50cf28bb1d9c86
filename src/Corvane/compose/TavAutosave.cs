using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Never loses a chart maker's work. While the chart has unsaved changes, a copy of it is written to the level's
/// "Tavori/Autosave" folder after each change, at most once a second (to a temporary file first, moved into place, and
/// never over the chart itself), so a crash or a killed process loses at most the last second. When a chart is opened
/// and its autosave is newer than the chart file, restoring it is offered before play begins. Saving (or undoing back
/// to what was saved) drops the autosave.
/// </summary>
public class TavAutosave : Component
{
    /// <summary>Real seconds between two writes of the autosave.</summary>
    public const float Interval = 1f;

    public const string OfferTitle = "恢复自动保存";
    public const string OfferText = "发现比谱面文件更新的自动保存（{0}）。\n要恢复上次未保存的修改吗？";
    public const string RestoreLabel = "恢复";
    public const string DiscardLabel = "丢弃";
    public const string RestoredText = "已恢复自动保存的修改";
    public const string UnreadableText = "自动保存无法读取，已保留原谱面";

    public static TavAutosave? Instance;

    private CommandManager? _history;
    private CorGameplayManager? _gameplay;

    // What was saved (or loaded): the command the history had on top then, and the audio offset then.
    private ICommand? _savedLatest;
    private int _savedAudioOffset;
    private bool _restored;

    // What the autosave on disk holds.
    private ICommand? _writtenLatest;
    private int _writtenAudioOffset;
    private bool _written;
    private double _lastWrite = double.NegativeInfinity;

    // Changes made in place outside the history (a long note completed by picking its end), counted.
    private int _changes;
    private int _writtenChanges;

    private bool _checkPending;
    private bool _offerShown;
    private bool _restoring;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _history = CommandManager.Instance;
        _gameplay = CorGameplayManager.Instance;
        if (_gameplay != null) _gameplay.OnChartLoad += OnChartLoad;
        if (CorvaneComposeManager.Instance is { } driver) driver.StartHeld = () => _checkPending || _offerShown;
    }

    protected override void OnDestroy()
    {
        if (_gameplay != null) _gameplay.OnChartLoad -= OnChartLoad;
        if (CorvaneComposeManager.Instance is { } driver) driver.StartHeld = null;
        if (Instance == this) Instance = null;
    }

    private static int AudioOffset => CorAudioManager.Instance?.AudioOffset ?? 0;

    /// <summary>The chart differs from its file: edits since the last save or load, a changed audio offset, or a restored autosave.</summary>
    public bool HasUnsavedChanges =>
        _gameplay is { IsLoaded: true } && (_restored || !ReferenceEquals(_history?.Latest, _savedLatest) || AudioOffset != _savedAudioOffset);

    /// <summary>Whether the restore offer waits for an answer.</summary>
    public bool IsOffering => _offerShown;

    /// <summary>The autosave of difficulty <paramref name="difficulty"/> of the open level, or null without one.</summary>
    public static string? PathOf(int difficulty)
    {
        string? folder = TavProjectManager.Instance?.CurrentProjectFolder;
        return folder == null ? null : string.Format(CultureInfo.InvariantCulture, "{0}/Tavori/Autosave/{1}.aff", folder, difficulty);
    }

    private static string? ChartPathOf(int difficulty)
    {
        string? folder = TavProjectManager.Instance?.CurrentProjectFolder;
        return folder == null ? null : string.Format(CultureInfo.InvariantCulture, "{0}/{1}.aff", folder, difficulty);
    }

    private void OnChartLoad()
    {
        TakeSaved();
        _restored = _restoring;
        _written = false;
        // A chart being restored was checked already; any other is checked once its difficulty is known.
        if (!_restoring) _checkPending = true;
    }

    /// <summary>The chart was changed in place, outside the history: the autosave is written again.</summary>
    public void MarkChanged() => _changes++;

    /// <summary>The chart was saved: it is what its file holds now, and its autosave goes.</summary>
    public void MarkSaved()
    {
        TakeSaved();
        _restored = false;
        DeleteAutosave();
    }

    private void TakeSaved()
    {
        _savedLatest = _history?.Latest;
        _savedAudioOffset = AudioOffset;
    }

    protected override void Update()
    {
        if (_checkPending) CheckForAutosave();
        if (_offerShown || _gameplay is not { IsLoaded: true }) return;
        if (!HasUnsavedChanges)
        {
            // Undone back to what was saved: an autosave would only offer the same chart again.
            if (_written) DeleteAutosave();
            return;
        }
        bool changedSinceWrite = !_written || !ReferenceEquals(_history?.Latest, _writtenLatest) || AudioOffset != _writtenAudioOffset
            || _changes != _writtenChanges;
        if (changedSinceWrite && Time.RealTime - _lastWrite >= Interval) WriteAutosave();
    }

    /// <summary>Writes the chart as it is now into its autosave; a failure to write is tried again after the next change.</summary>
    public bool WriteAutosave()
    {
        var chart = _gameplay?.Chart;
        var project = TavProjectManager.Instance;
        string? path = project == null ? null : PathOf(project.CurrentDifficulty);
        if (chart == null || path == null) return false;
        _lastWrite = Time.RealTime;
        _writtenLatest = _history?.Latest;
        _writtenAudioOffset = AudioOffset;
        _writtenChanges = _changes;
        var mode = CorvaneComposeManager.Instance?.TavoriPreference.ChartSortMode ?? ChartSortMode.Timing;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Chart.Save writes beside the target and moves the complete file over it.
            chart.Save(path, mode, AudioOffset);
            _written = true;
            return true;
        }
        catch (Exception e) when (e is CorvaneAffFormatException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void DeleteAutosave()
    {
        _written = false;
        var project = TavProjectManager.Instance;
        string? path = project == null ? null : PathOf(project.CurrentDifficulty);
        try
        {
            if (path != null && File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void CheckForAutosave()
    {
        var project = TavProjectManager.Instance;
        if (project?.CurrentProject == null)
        {
            _checkPending = false;
            return;
        }
        _checkPending = false;
        int difficulty = project.CurrentDifficulty;
        string? autosave = PathOf(difficulty);
        string? chart = ChartPathOf(difficulty);
        if (autosave == null || chart == null || !File.Exists(autosave)) return;
        var savedAt = File.GetLastWriteTimeUtc(autosave);
        if (File.Exists(chart) && savedAt <= File.GetLastWriteTimeUtc(chart)) return;
        var dialog = TavChoiceDialog.Instance;
        if (dialog == null) return;
        _offerShown = true;
        string when = savedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        dialog.Show(string.Format(CultureInfo.InvariantCulture, OfferText, when), OfferTitle,
            (RestoreLabel, () => Answer(restore: true, autosave, difficulty)),
            (DiscardLabel, () => Answer(restore: false, autosave, difficulty)));
    }

    private void Answer(bool restore, string autosave, int difficulty)
    {
        _offerShown = false;
        if (!restore)
        {
            TryDelete(autosave);
            return;
        }
        Restore(autosave, difficulty);
    }

    /// <summary>Loads the autosave in place of the chart; the chart file is left as it is until the next save.</summary>
    public bool Restore(string autosave, int difficulty)
    {
        var project = TavProjectManager.Instance;
        var clip = project?.CurrentProject?.AudioClip;
        if (_gameplay == null || project == null || clip == null) return false;
        CorChart chart;
        try
        {
            chart = new CorChart(new CorvaneAffReader(autosave));
        }
        catch (Exception e) when (e is CorvaneAffFormatException or IOException or UnauthorizedAccessException or FormatException)
        {
            TavToast.Instance?.Show(UnreadableText);
            return false;
        }
        _restoring = true;
        try
        {
            _gameplay.Load(chart, clip);
        }
        finally
        {
            _restoring = false;
        }
        project.CurrentDifficulty = difficulty;
        // What the autosave holds is what is loaded now; it stays until the chart is saved.
        _written = true;
        _writtenLatest = _history?.Latest;
        _writtenAudioOffset = AudioOffset;
        _writtenChanges = _changes;
        TavToast.Instance?.Show(RestoredText);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
