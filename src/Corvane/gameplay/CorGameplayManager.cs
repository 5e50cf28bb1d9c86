using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Frontend;

namespace Corvane.Gameplay;

/// <summary>
/// Owns the loaded chart and the play clock of the play screen: hands each list of a loaded chart to the manager
/// that plays it, keeps "now" in step with the music, starts, pauses and resumes play, and clears the judgement
/// state of every note when play is paused.
/// </summary>
public class CorGameplayManager : Component
{
    /// <summary>How far the clock may drift from the music before it is pulled back onto it, in seconds.</summary>
    public const float SnapThreshold = 0.016f;

    public static CorGameplayManager? Instance;

    /// <summary>The loaded chart has camera events.</summary>
    public static bool hascameramove;

    /// <summary>The loaded chart, or null.</summary>
    public CorChart? Chart;

    /// <summary>Now: the music time of the current frame, in seconds.</summary>
    public float timing;

    /// <summary>Length of the loaded music in ms.</summary>
    public int Length;

    /// <summary>Judgement offset in ms, read by the tap judgement.</summary>
    public float JudgeOffset;

    private readonly List<IChartListConsumer> _consumers = new();
    private CorChart? _section;
    private float _rate = 1f;
    private int _clockFrame = -1;
    private readonly List<IHitEffects> _effects = new();
    private readonly List<IGameplayCamera> _cameras = new();
    private readonly List<IReplayableEvents> _replayable = new();

    /// <summary>Fired at the end of every successful <see cref="Load"/>.</summary>
    public event Action? OnChartLoad;

    /// <summary>Now in whole ms (truncated). Writing moves the clock source there too.</summary>
    public int Timing
    {
        get => (int)(timing * 1000f);
        set
        {
            timing = SecondsReadingAs(value);
            MoveClockSource();
        }
    }

    /// <summary>Now in seconds. Writing moves the clock source there too.</summary>
    public float Timingf
    {
        get => timing;
        set
        {
            timing = value;
            MoveClockSource();
        }
    }

    /// <summary>The clock runs.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsLoaded => Chart != null;

    /// <summary>
    /// When set, the clock of every frame while playing is this instead of the music's: a recorded play run again
    /// takes the clock it had.
    /// </summary>
    public Func<float>? ClockFeed;

    /// <summary>The auto flag of the editor; notes are not judged automatically by it.</summary>
    public bool Auto { get; set; }

    /// <summary>
    /// Music seconds per real second: 1 for a play, less for a practice at a lower speed. Both music sources play at it
    /// and the play screen's driver runs game time at it, so the clock, the physics and every game-time wait keep to
    /// the music and each judgement stays where it is in music time.
    /// </summary>
    public float PlaybackRate
    {
        get => _rate;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a playback rate is a positive number");
            _rate = value;
            ApplyRate();
        }
    }

    /// <summary>
    /// The chart the note managers play: the loaded chart, or the part of it that a practice plays
    /// (<see cref="PlaySection"/>). The loaded chart stays the one the editor edits and saves.
    /// </summary>
    public CorChart? PlayedChart => _section ?? Chart;

    protected override void Awake()
    {
        Instance = this;
        hascameramove = false;
        JudgeOffset = LOADMENU.judgevalue;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => AdvanceClock();

    /// <summary>
    /// The clock's step for this frame, taken once: by this manager's Update or by a reader whose Update runs
    /// first, so that every manager sees this frame's time whatever order the scene created them in.
    /// </summary>
    internal void AdvanceClock()
    {
        if (_clockFrame == Time.FrameCount) return;
        _clockFrame = Time.FrameCount;
        if (!IsPlaying) return;
        if (ClockFeed != null)
        {
            timing = ClockFeed();
            return;
        }
        var audio = CorAudioManager.Instance;
        double? reading = audio?.ClockReference(LOADMENU.AOFFSET * (double)_rate, out _readFrom);
        timing += StepOfTheMusic(reading);
        if (reading is not double music) return;
        float gap = (float)music - timing;
        // A music that played to its end stands there, and so does the clock.
        if (MathF.Abs(gap) > SnapThreshold || _readFrom is { IsPlaying: false, IsPaused: false }) timing = (float)music;
        else SteerToward(_readFrom, gap);
    }

    /// <summary>
    /// How far the clock moves this frame: as far as the music it follows moved since the last frame, read from the
    /// same source; the frame's length when there is no such reading, or when the music jumped (the snap rule then
    /// deals with it). Moving by the frame's length alone, the clock would lag the music whenever the device's
    /// smoothed position runs a little fast or slow, by as much as the steering takes to notice.
    /// </summary>
    private float StepOfTheMusic(double? reading)
    {
        float step = Time.DeltaTime;
        bool follows = Time.TimeScale != 0f && reading.HasValue && _lastReading.HasValue && _readFrom != null && ReferenceEquals(_readFrom, _lastReadFrom)
            && _lastReadingFrame == Time.FrameCount - 1;
        if (follows)
        {
            float moved = (float)(reading!.Value - _lastReading!.Value);
            if (MathF.Abs(moved - step) <= SnapThreshold) step = moved;
        }
        _lastReading = reading;
        _lastReadFrom = _readFrom;
        _lastReadingFrame = Time.FrameCount;
        return step;
    }

    private AudioSource? _readFrom;
    private AudioSource? _lastReadFrom;
    private double? _lastReading;
    private int _lastReadingFrame = -2;

    /// <summary>Seconds in which a gap within the snap threshold shrinks to about a third.</summary>
    public const float SteeringTimeConstant = 0.05f;

    /// <summary>
    /// Left alone within the snap threshold, a device that starts a few milliseconds late, or a sound card whose
    /// clock runs a little slow, would leave every note that far off for the whole song. The clock is steered toward
    /// the heard music by a share of the gap each frame instead: small enough that it never stops or runs backwards,
    /// large enough that the gap closes within a fraction of a second.
    /// </summary>
    private void SteerToward(AudioSource? source, float gap)
    {
        // Before the device reports its first progress the source stands at its start; there is nothing to steer by.
        if (source is not { IsPlaying: true } || Time.TimeScale == 0f || source.Time <= 0) return;
        timing += gap * (1f - MathF.Exp(-Time.UnscaledDeltaTime / SteeringTimeConstant));
    }

    /// <summary>
    /// value / 1000, moved by the last bit where needed so that it reads back as <paramref name="ms"/>: for about one
    /// value in 150 the nearest float times 1000 falls a hair short and truncates to the millisecond before (a jump
    /// typed as 251 would read 250).
    /// </summary>
    private static float SecondsReadingAs(int ms)
    {
        float seconds = ms / 1000f;
        if ((int)(seconds * 1000f) != ms) seconds = ms > 0 ? MathF.BitIncrement(seconds) : MathF.BitDecrement(seconds);
        return seconds;
    }

    private void MoveClockSource()
    {
        var audio = CorAudioManager.Instance;
        if (audio != null) audio.Timing = timing;
    }

    // ---- loading -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Loads <paramref name="chart"/> with its music: drops the previous chart, then hands every list to its manager.
    /// Without a chart or without music nothing changes and the result is false.
    /// </summary>
    public bool Load(CorChart? chart, AudioClip? audio)
    {
        if (chart == null || audio == null) return false;
        Clean();
        Chart = chart;
        Length = (int)((float)audio.Length * 1000f);

        FindInWorld(_cameras);
        foreach (var camera in _cameras) camera.ResetCamera();
        CorAudioManager.Instance?.Load(audio, chart.AudioOffset);

        var timingManager = CorTimingManager.Instance;
        if (timingManager != null)
        {
            timingManager.Timings = chart.Timings;
            timingManager.CalculateBeatlineTimes();
            timingManager.LoadF(chart.TBPM);
        }

        FindConsumers();
        foreach (var consumer in _consumers) consumer.LoadChart(chart);

        hascameramove = chart.Cameras.Count > 0;
        OnChartLoad?.Invoke();
        World.Scenes.ReleaseUnusedAssets();
        return true;
    }

    /// <summary>
    /// Lays the loaded chart out anew from now, while paused: after an edit, a jump of the play position or a change of
    /// speed, the notes shown stand where they belong (they are placed at their distance from now when they come into
    /// view), and play resumes from here with the chart as it is. The beat lines follow the tempo list, and every
    /// note may be judged again.
    /// </summary>
    public void RelayChart()
    {
        var chart = PlayedChart;
        if (chart == null) return;
        CorTimingManager.Instance?.CalculateBeatlineTimes();
        FindConsumers();
        foreach (var consumer in _consumers) consumer.RelayChart(chart);
        ResetJudge();
    }

    /// <summary>
    /// Has the note managers play <paramref name="section"/> only, laid out anew from now as <see cref="RelayChart"/>
    /// does; null plays the loaded chart again. A section holds notes of the loaded chart and shares its tempo, camera
    /// and special lists; nothing in it is ever saved.
    /// </summary>
    public void PlaySection(CorChart? section)
    {
        if (ReferenceEquals(section, _section)) return;
        _section = section;
        RelayChart();
    }

    /// <summary>
    /// Moves the heard music to the clock, apart by the player's latency offset as the start set them, so that what
    /// is heard after a jump (or a chart reload) is what the clock says. Before the music's start it waits at the start.
    /// The offset is a latency of the player's device, real time: at another rate it is that many more or fewer
    /// seconds of music.
    /// </summary>
    public void AlignHeardMusic()
    {
        var heard = CorAudioManager.Instance?.SourceACTUAL;
        if (heard?.Clip == null) return;
        double at = timing - (double)LOADMENU.AOFFSET * _rate;
        heard.Time = Math.Clamp(at, 0.0, heard.Clip.Length);
    }

    /// <summary>Puts the clock back to 0, cleans the managers and forgets the chart.</summary>
    public void Clean()
    {
        _section = null;
        Timing = 0;
        CorTimingManager.Instance?.Clean();
        FindConsumers();
        foreach (var consumer in _consumers) consumer.CleanChart();
        Chart = null;
        Length = 0;
    }

    /// <summary>
    /// The managers that play the chart's lists, in their order. Looked up on every load and clean (rare), so a
    /// manager that is created later, or in another order, is still found.
    /// </summary>
    private void FindConsumers()
    {
        _consumers.Clear();
        foreach (var o in World.AllObjects()) o.GetComponents(_consumers);
        // Insertion sort: stable, so consumers of the same order keep the scene's order.
        for (int i = 1; i < _consumers.Count; i++)
        {
            var item = _consumers[i];
            int j = i - 1;
            while (j >= 0 && _consumers[j].ChartListOrder > item.ChartListOrder)
            {
                _consumers[j + 1] = _consumers[j];
                j--;
            }
            _consumers[j + 1] = item;
        }
    }

    // ---- play --------------------------------------------------------------------------------------------------

    /// <summary>Starts the clock and the heard music together.</summary>
    public void Play()
    {
        ApplyRate();
        var audio = CorAudioManager.Instance;
        audio?.Play();
        audio?.SourceACTUAL?.Play();
        MoveClockSource();
        IsPlaying = true;
    }

    /// <summary>Starts the clock now and the heard music <paramref name="tim"/> seconds later.</summary>
    public void PlayDelayed(float tim)
    {
        ApplyRate();
        var audio = CorAudioManager.Instance;
        audio?.Play();
        audio?.SourceACTUAL?.PlayDelayed(tim);
        MoveClockSource();
        IsPlaying = true;
    }

    /// <summary>Starts the clock only: the caller started the heard music earlier.</summary>
    public void Playother()
    {
        ApplyRate();
        CorAudioManager.Instance?.Play();
        MoveClockSource();
        IsPlaying = true;
    }

    /// <summary>Both music sources play at the rate; the heard one is started by the driver itself at a negative offset.</summary>
    private void ApplyRate()
    {
        var audio = CorAudioManager.Instance;
        if (audio?.Source != null) audio.Source.PlaybackRate = _rate;
        if (audio?.SourceACTUAL != null) audio.SourceACTUAL.PlaybackRate = _rate;
    }

    /// <summary>Pauses both sources and the clock, and clears the judgement state of every note.</summary>
    public void Pause()
    {
        var audio = CorAudioManager.Instance;
        audio?.Pause();
        audio?.SourceACTUAL?.Pause();
        IsPlaying = false;
        ResetJudge();
    }

    /// <summary>Puts the clock and its source back to 0 and stops the clock.</summary>
    public void Stop()
    {
        timing = 0f;
        var audio = CorAudioManager.Instance;
        audio?.Pause();
        if (audio != null) audio.Timing = 0f;
        IsPlaying = false;
    }

    /// <summary>
    /// Makes every note judgeable again (after a pause the position may have moved anywhere): clears the judging and
    /// judged flags of all notes and the played-sound flags of holds and arcs, then switches the hold effects off.
    /// </summary>
    public void ResetJudge()
    {
        ResetNotes(Chart);
        // A practice's section may carry arcs of its own (a trace arc cut down to the section's arctaps).
        if (_section != null) ResetNotes(_section);
        FindInWorld(_effects);
        foreach (var effects in _effects) effects.ResetJudge();
        FindInWorld(_replayable);
        foreach (var events in _replayable) events.ResetJudge();
    }

    private static void ResetNotes(CorChart? chart)
    {
        if (chart != null)
        {
            foreach (var arc in chart.Arcs)
            {
                foreach (var arcTap in arc.ArcTaps)
                {
                    arcTap.Judging = false;
                    arcTap.Judged = false;
                }
                arc.Judging = false;
                arc.Judged = false;
                arc.AudioPlayed = false;
                // Taken by a finger, or judged to its last tick, in an earlier run over it: it would never be taken again.
                arc.arcFin = false;
            }
            foreach (var hold in chart.Holds)
            {
                hold.Judging = false;
                hold.Judged = false;
                hold.AudioPlayed = false;
            }
            foreach (var tap in chart.Taps)
            {
                tap.Judging = false;
                tap.Judged = false;
            }
        }
    }

    /// <summary>The components of this world that implement <typeparamref name="T"/>; looked up when needed (rarely).</summary>
    private void FindInWorld<T>(List<T> found) where T : class
    {
        found.Clear();
        foreach (var o in World.AllObjects()) o.GetComponents(found);
    }
}
