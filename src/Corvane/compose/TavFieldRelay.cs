using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Keeps the note field true to the chart while the editor is open. Whatever moved, the play position (typed, keys,
/// wheel), the note speed, the base tempo, the audio offset, or the chart itself (a command done, undone or redone),
/// the field is laid out anew from the play position before the frame is drawn, and after a jump the heard music
/// is moved to the new position, so that resuming plays from there.
/// </summary>
public class TavFieldRelay : Component
{
    public static TavFieldRelay? Instance;

    private CommandManager? _history;
    private CorGameplayManager? _listening;
    private bool _chartChanged;
    private int _timing;
    private int _dropRate;
    private float _baseBpm;
    private int _audioOffset;

    /// <summary>How many times the field was laid out anew (for tests and the frame report).</summary>
    public int Relays { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _history = CommandManager.Instance;
        if (_history != null) _history.Changed += OnHistoryChanged;
        _listening = CorGameplayManager.Instance;
        if (_listening != null) _listening.OnChartLoad += TakeBaseline;
        TakeBaseline();
    }

    protected override void OnDestroy()
    {
        if (_history != null) _history.Changed -= OnHistoryChanged;
        if (_listening != null) _listening.OnChartLoad -= TakeBaseline;
        if (Instance == this) Instance = null;
    }

    private void OnHistoryChanged() => _chartChanged = true;

    /// <summary>The chart changed outside the history: the field is laid out anew before this frame is drawn.</summary>
    public void Invalidate() => _chartChanged = true;

    // After every Update: the keys, the fields and the sliders have had their say for this frame.
    protected override void LateUpdate()
    {
        var gameplay = CorGameplayManager.Instance;
        var timing = CorTimingManager.Instance;
        bool editing = CorvaneComposeManager.IsEditorMode && CorTimingManager.readytorun && gameplay is { IsLoaded: true }
            && TavProjectManager.Instance is not { IsLoading: true };
        if (!editing || gameplay == null || timing == null)
        {
            TakeBaseline();
            return;
        }
        bool jumped = gameplay.Timing != _timing;
        bool moved = jumped || _chartChanged || timing.DropRate != _dropRate || timing.BaseBpm != _baseBpm
            || (CorAudioManager.Instance?.AudioOffset ?? 0) != _audioOffset;
        if (!moved) return;
        gameplay.RelayChart();
        Relays++;
        if (jumped && CorvaneComposeManager.Instance is { firststart: false }) gameplay.AlignHeardMusic();
        TakeBaseline();
    }

    private void TakeBaseline()
    {
        _chartChanged = false;
        _timing = CorGameplayManager.Instance?.Timing ?? 0;
        var timing = CorTimingManager.Instance;
        _dropRate = timing?.DropRate ?? 0;
        _baseBpm = timing?.BaseBpm ?? 0f;
        _audioOffset = CorAudioManager.Instance?.AudioOffset ?? 0;
    }
}
