using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;

namespace Corvane.Gameplay;

/// <summary>
/// The clock of the note field. Every note has a position along one long lane; the distance between two instants is
/// the integral of the scroll speed, which is proportional to the tempo of each section (negative tempos run the
/// field backwards, a tempo of 0 stops it). Converts music times to positions and back, keeps the speed status of
/// the current instant, decides what is near enough to be shown, and places the beat lines.
/// </summary>
/// <remarks>
/// Times handed in are music times: whole milliseconds of the music's clock, a chart time plus the audio offset.
/// "Now" is the gameplay manager's clock in whole milliseconds.
/// </remarks>
public class CorTimingManager : Component
{
    /// <summary>How far ahead the render range reaches, in position units (100 world units).</summary>
    private const float RenderDistance = 100000f;

    /// <summary>How many render-range pairs the arrays have room for.</summary>
    private const int PairCapacity = 25;

    public static CorTimingManager? Instance;

    /// <summary>The running combo, raised and reset by the judgement components.</summary>
    public static float COMBO;

    /// <summary>Set by the play-scene driver when play may begin; the note managers and the score manager wait for it.</summary>
    public static bool readytorun;

    /// <summary>Set only by the arc manager's relationship pass that the play path never runs.</summary>
    public static bool Shouldrun;

    // State of the arc hit effects, kept here for the arc judgement.
    public static bool previousarchitred;
    public static bool previousarchitreddid;
    public static bool previousarchitblue;
    public static bool previousarchitbluedid;

    /// <summary>The object tagged "CRITLINE" (the judgement line), found before the first frame.</summary>
    public static SceneObject? criticalline;

    /// <summary>Scroll speed factor chosen by the player.</summary>
    public int DropRate = 18;

    /// <summary>The tempo at which the speed factor is 1.</summary>
    public float BaseBpm = 100f;

    /// <summary>The chart's most frequent tempo.</summary>
    public float DEFAULTBPM;

    public float CURRENTBPM;
    public float currentBPMLINE;

    /// <summary>The chart's timing list itself, in ascending <see cref="CorEvent.Timing"/>.</summary>
    public List<CorTiming> Timings = new();

    /// <summary>The chart's tempo list, in the order the timing events were read.</summary>
    public List<float> BPM = new();

    public float prevspeed;
    public bool startedupdating;

    /// <summary>Chart times of all beat lines, ascending.</summary>
    public List<float> beatlineTimings = new();

    /// <summary>Pool of beat line objects: grown when a frame shows more lines than ever before, never shrunk.</summary>
    public List<SpriteRenderer> beatLineInstances = new();

    /// <summary>Template of a beat line; given by the scene.</summary>
    public Template? BeatlinePrefab;

    /// <summary>Parent of the beat line copies; given by the scene.</summary>
    public Transform? BeatlineLayer;

    /// <summary>The floor track; its material's "_Speed" scrolls its texture with the field.</summary>
    public SpriteRenderer? TrackRenderer;

    public int speedShaderId;

    /// <summary>Shows the running combo; given by the scene.</summary>
    public UiText? COMBOVISIBLE;

    /// <summary>Scratch list of the render-range bounds.</summary>
    public List<float> keyTimes = new(4);

    public float[] starts = new float[PairCapacity];
    public float[] ends = new float[PairCapacity];
    public int pairCount;

    /// <summary>A marker object used by the tap scaling; given by the scene.</summary>
    public SceneObject? scalenoteline;

    /// <summary>Cleared by the play-scene driver each time play starts after the get-ready step.</summary>
    public bool firstclicked = true;

    private IMaxComboRecord? _maxComboRecord;
    private bool _maxComboRecordSought;
    private int _shownCombo;
    private string _shownComboText = "";
    private SequenceHandle? _metronome;
    private bool _metronomeEnabled;
    private IHitEffects? _metronomeSound;

    /// <summary>Section tempo / <see cref="BaseBpm"/> at now.</summary>
    public float CurrentSpeed { get; set; }

    public bool IsStopped { get; set; }

    public bool IsBackwarding { get; set; }

    /// <summary>Stopped now, and the next section that moves runs backwards.</summary>
    public bool WillBackward { get; set; }

    /// <summary>Where the highest combo is kept; the score manager, found in the scene unless given.</summary>
    public IMaxComboRecord? MaxComboRecord
    {
        get => _maxComboRecord;
        set
        {
            _maxComboRecord = value;
            _maxComboRecordSought = true;
        }
    }

    /// <summary>Fired when <see cref="CurrentSpeed"/> takes a new value inside a section.</summary>
    public event Action? OnSpeedChange;

    /// <summary>
    /// Ticks the arc sound on every beat of the chart's most frequent tempo. Off unless asked for: a help for
    /// charters checking a tempo by ear, not part of play.
    /// </summary>
    public bool MetronomeEnabled
    {
        get => _metronomeEnabled;
        set
        {
            if (_metronomeEnabled == value) return;
            _metronomeEnabled = value;
            if (value)
            {
                if (SceneObject != null && IsActiveAndEnabled) _metronome = StartSequence(TAP());
            }
            else
            {
                _metronome?.Stop();
                _metronome = null;
            }
        }
    }

    protected override void Awake()
    {
        Instance = this;
        readytorun = false;
        Shouldrun = false;
        COMBO = 0f;
        // The arc hit flags would otherwise carry the last play's state into the first arcs of the next.
        previousarchitred = false;
        previousarchitreddid = false;
        previousarchitblue = false;
        previousarchitbluedid = false;
        speedShaderId = Material.PropertyId("_Speed");
    }

    protected override void Start()
    {
        criticalline = World.FindWithTag("CRITLINE");
        if (_maxComboRecord == null) _maxComboRecord = World.FindComponent<IMaxComboRecord>();
    }

    protected override void OnEnable()
    {
        if (_metronomeEnabled && _metronome == null) _metronome = StartSequence(TAP());
    }

    protected override void OnDisable()
    {
        // Switching only the component off would leave the sequence running; a later OnEnable starts a fresh one.
        _metronome?.Stop();
        _metronome = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        CorGameplayManager.Instance?.AdvanceClock();
        UpdateCombo();
        if (Timings.Count == 0) return;
        UpdateChartSpeedStatus();
        UpdateRenderRange();
        UpdateBeatline();
        UpdateTrackSpeed();
    }

    // ---- the clock of the other managers ---------------------------------------------------------------------

    /// <summary>Now, in whole milliseconds of the music.</summary>
    private static int NowTiming => CorGameplayManager.Instance?.Timing ?? 0;

    private static int AudioOffset => CorAudioManager.Instance?.AudioOffset ?? 0;

    private static int MusicLength => CorGameplayManager.Instance?.Length ?? 0;

    // ---- conversions -----------------------------------------------------------------------------------------

    /// <summary>
    /// The index of the last event that starts at or before <paramref name="music"/>, or −1 when every event is later.
    /// With the list in ascending order (every writer keeps it so: <see cref="Add"/> sorts, the timing editor
    /// re-sorts after each edit) this is the section a walk from the start would find, found by halving instead:
    /// the note managers ask for every visible note every frame.
    /// </summary>
    private static int LastStartingAtOrBefore(ReadOnlySpan<CorTiming> t, int offset, int music)
    {
        int lo = 0, hi = t.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (offset + t[mid].Timing <= music)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }

    /// <summary>The section of a music time: before the first event, the first section.</summary>
    private static int SectionOf(ReadOnlySpan<CorTiming> t, int offset, int music) => Math.Max(0, LastStartingAtOrBefore(t, offset, music));

    /// <summary>Signed note-field distance from <paramref name="startTiming"/> to <paramref name="timing"/> (music times).</summary>
    public float CalculatePositionByTimingAndStart(int startTiming, int timing)
    {
        var t = CollectionsMarshal.AsSpan(Timings);
        // Without tempo there is no motion; only a manager that was cleaned has no timing events.
        if (t.Length == 0) return 0f;
        int o = AudioOffset;
        float baseBpm = BaseBpm;
        int dropRate = DropRate;
        int lo = Math.Min(startTiming, timing);
        int hi = Math.Max(startTiming, timing);
        int a = SectionOf(t, o, lo);
        int b = SectionOf(t, o, hi);
        float d;
        if (a == b)
        {
            d = t[b].Bpm * ((long)hi - lo) / baseBpm * dropRate;
        }
        else if (b < a)
        {
            d = 0f;
        }
        else if (lo == startTiming && TryGetRunFromStart(t, o, lo, a, b, baseBpm, dropRate, out float run))
        {
            d = run + t[b].Bpm * ((long)hi - o - t[b].Timing) / baseBpm * dropRate;
        }
        else
        {
            d = t[a].Bpm * ((long)o + t[a + 1].Timing - lo) / baseBpm * dropRate;
            for (int k = a + 1; k < b; k++)
                d += t[k].Bpm * ((long)t[k + 1].Timing - t[k].Timing) / baseBpm * dropRate;
            d += t[b].Bpm * ((long)hi - o - t[b].Timing) / baseBpm * dropRate;
        }
        return timing < startTiming ? -d : d;
    }

    // Every note ahead of the line asks for the distance from the same "now" in a frame, so the running sums
    // over whole sections from now's section on are the same for all of them. They are summed once per frame,
    // in the same order and with the same operations as the walk above, which keeps every result bit for bit.
    private readonly List<float> _runFromStart = new();
    private List<CorTiming>? _runList;
    private int _runFrame = -1, _runStart, _runSection, _runOffset, _runDropRate, _runCount;
    private float _runBaseBpm;

    private bool TryGetRunFromStart(ReadOnlySpan<CorTiming> t, int o, int start, int a, int b, float baseBpm, int dropRate, out float run)
    {
        // While paused the editor may change tempo events in place between two queries of one frame.
        if (Time.TimeScale == 0f)
        {
            run = 0f;
            return false;
        }
        if (_runFrame != Time.FrameCount || _runList != Timings || _runCount != t.Length || _runStart != start
            || _runSection != a || _runOffset != o || _runDropRate != dropRate || _runBaseBpm != baseBpm)
        {
            _runFrame = Time.FrameCount;
            _runList = Timings;
            _runCount = t.Length;
            _runStart = start;
            _runSection = a;
            _runOffset = o;
            _runDropRate = dropRate;
            _runBaseBpm = baseBpm;
            _runFromStart.Clear();
            // Entry i holds the distance from start to the beginning of section a + 1 + i.
            float d = t[a].Bpm * ((long)o + t[a + 1].Timing - start) / baseBpm * dropRate;
            _runFromStart.Add(d);
            for (int k = a + 1; k < t.Length - 1; k++)
            {
                d += t[k].Bpm * ((long)t[k + 1].Timing - t[k].Timing) / baseBpm * dropRate;
                _runFromStart.Add(d);
            }
        }
        run = _runFromStart[b - a - 1];
        return true;
    }

    /// <summary>Signed note-field distance from now to <paramref name="timing"/> (a music time).</summary>
    public float CalculatePositionByTiming(int timing) => CalculatePositionByTimingAndStart(NowTiming, timing);

    /// <summary>
    /// The music time at which the field, starting from now, has travelled <paramref name="position"/>. A field that
    /// runs backwards passes a position more than once; <paramref name="depth"/> picks the passage (0 the first).
    /// Capped at the music length; a position never reached gives the music length.
    /// </summary>
    public int CalculateTimingByPosition(float position, int depth)
    {
        var t = CollectionsMarshal.AsSpan(Timings);
        int now = NowTiming;
        int length = MusicLength;
        int n = t.Length;
        if (n == 0) return position == 0f ? now : length;
        int o = AudioOffset;
        float baseBpm = BaseBpm;
        int dropRate = DropRate;

        int k = SectionOf(t, o, now);
        if (k == n - 1)
        {
            float speed = t[k].Bpm / baseBpm * dropRate;
            // A field that stands still for the rest of the music: the instant at the judgement line is the one it
            // stopped at, as inside any stopped section, and every other position is never reached.
            if (speed == 0f)
            {
                if (position != 0f) return length;
                return Cap(t[k].Bpm == 0f ? o + t[k].Timing : now, length);
            }
            return Cap(now + position / speed, length);
        }

        float s = 0f;
        int c = 0;
        for (int j = k; j < n; j++)
        {
            long span = j == k ? (long)o + t[k + 1].Timing - now
                : j == n - 1 ? (long)length - o - t[n - 1].Timing
                : (long)t[j + 1].Timing - t[j].Timing;
            float e = t[j].Bpm / baseBpm * span * dropRate;
            float end = s + e;
            float low = Math.Min(s, end), high = Math.Max(s, end);
            bool inside = j == k
                ? position >= low && position <= high
                : position > low && position < high;
            if (inside)
            {
                if (c == depth)
                {
                    if (j == k)
                    {
                        if (position == 0f) return Cap(t[k].Bpm == 0f ? o + t[k].Timing : now, length);
                        return Cap(now + position / (t[k].Bpm / baseBpm * dropRate), length);
                    }
                    return Cap((position - s) / (t[j].Bpm / baseBpm * dropRate) + t[j].Timing + o, length);
                }
                c++;
            }
            s = end;
        }
        return length;
    }

    private static int Cap(float value, int length) => value > length ? length : (int)value;

    /// <summary>The tempo of the section containing a chart time (no offset); before the first event, the last tempo.</summary>
    public float CalculateBpmByTiming(int timing)
    {
        var t = CollectionsMarshal.AsSpan(Timings);
        int n = t.Length;
        if (n == 0) return 0f;
        int i = LastStartingAtOrBefore(t, 0, timing);
        return i >= 0 && i < n - 1 ? t[i].Bpm : t[n - 1].Bpm;
    }

    // ---- visibility --------------------------------------------------------------------------------------------

    /// <summary>Whether a note at <paramref name="timing"/> (a music time) lies in the visible range.</summary>
    public bool ShouldRender(int timing, int delay)
    {
        for (int p = 0; p < pairCount; p++)
            if (timing >= starts[p] - delay && timing <= ends[p]) return true;
        return false;
    }

    /// <summary>The stricter test for arctaps: never while running backwards, and only within a window around now.</summary>
    public bool ShouldRendArc(int timing, int delay)
    {
        if (CurrentSpeed < 0f) return false;
        int bound = DropRate == 0 ? 0 : 93000 / DropRate;
        long fromNow = (long)timing - NowTiming;
        if (fromNow < -bound || fromNow > bound) return false;
        for (int p = 0; p < pairCount; p++)
            if (timing >= starts[p] - delay && timing <= ends[p]) return true;
        return false;
    }

    /// <summary>The instant now, and the span from the time at the judgement line to the time 100 world units away.</summary>
    public void UpdateRenderRange()
    {
        float now = NowTiming;
        keyTimes.Clear();
        keyTimes.Add(now);
        keyTimes.Add(now);
        keyTimes.Add(CalculateTimingByPosition(0f, 0));
        keyTimes.Add(CalculateTimingByPosition(RenderDistance, 0));
        pairCount = keyTimes.Count / 2;
        for (int p = 0; p < pairCount; p++)
        {
            starts[p] = keyTimes[2 * p];
            ends[p] = keyTimes[2 * p + 1];
        }
    }

    // ---- speed status ------------------------------------------------------------------------------------------

    public void UpdateChartSpeedStatus()
    {
        IsStopped = false;
        IsBackwarding = false;
        WillBackward = false;
        var t = CollectionsMarshal.AsSpan(Timings);
        int n = t.Length;
        if (n == 0)
        {
            CurrentSpeed = 1f;
            return;
        }
        int o = AudioOffset;
        int now = NowTiming;
        int i = LastStartingAtOrBefore(t, o, now);
        if (i < 0) return; // before the first event the status keeps its last value

        float speed = t[i].Bpm / BaseBpm;
        CurrentSpeed = speed;
        currentBPMLINE = t[i].BeatsPerLine;
        CURRENTBPM = t[i].Bpm;
        if (i == n - 1)
        {
            // The last section announces nothing: the listeners were told when its speed was first met inside a section.
            if (speed < 0f) IsBackwarding = true;
            else if (speed == 0f) IsStopped = true;
            return;
        }

        startedupdating = true;
        if (prevspeed != speed)
        {
            prevspeed = speed;
            OnSpeedChange?.Invoke();
        }
        if (speed < 0f)
        {
            IsBackwarding = true;
        }
        else if (speed == 0f)
        {
            IsStopped = true;
            for (int j = i + 1; j < n; j++)
            {
                float next = t[j].Bpm / BaseBpm;
                if (next < 0f)
                {
                    WillBackward = true;
                    break;
                }
                if (next > 0f) break;
            }
        }
    }

    // ---- loading -----------------------------------------------------------------------------------------------

    /// <summary>Takes <paramref name="timings"/> as the timing list and recomputes the beat lines.</summary>
    public void Load(List<CorTiming> timings)
    {
        Timings = timings;
        CalculateBeatlineTimes();
    }

    /// <summary>Takes the tempo list and sets <see cref="DEFAULTBPM"/> to its most frequent value (the first of equals).</summary>
    public void LoadF(List<float> timings)
    {
        BPM = timings;
        if (timings.Count == 0) return;
        // Exact equality of numbers: a value that is not a number equals nothing, so it never gathers a count.
        var counts = new Dictionary<float, int>(timings.Count);
        foreach (float bpm in timings)
        {
            if (float.IsNaN(bpm)) continue;
            counts[bpm] = counts.TryGetValue(bpm, out int seen) ? seen + 1 : 1;
        }
        float best = timings[0];
        int bestCount = 0;
        foreach (float bpm in timings)
        {
            int count = float.IsNaN(bpm) ? 1 : counts[bpm];
            if (count > bestCount)
            {
                bestCount = count;
                best = bpm;
            }
        }
        DEFAULTBPM = best;
    }

    /// <summary>Appends a timing event and re-sorts the list by time (equal times in no fixed order).</summary>
    public void Add(CorTiming timing)
    {
        Timings.Add(timing);
        Timings.Sort(static (x, y) => x.Timing.CompareTo(y.Timing));
    }

    public void Remove(CorTiming timing) => Timings.Remove(timing);

    /// <summary>Resets for a new chart: the status, the (previous chart's) timing list, the track and the beat lines.</summary>
    public void Clean()
    {
        IsStopped = false;
        IsBackwarding = false;
        WillBackward = false;
        CurrentSpeed = 0f;
        Timings.Clear();
        SetTrackSpeed(0f);
        HideBeatlines();
    }

    // ---- beat lines --------------------------------------------------------------------------------------------

    /// <summary>
    /// Recomputes <see cref="beatlineTimings"/> from the timing list and the music length. Lines are made only for
    /// the stretch of chart time the music can show (from the lead-in to the end of the music, each section ending
    /// with its first line at or past that end), and never closer together than a frame: a section of a tiny
    /// beats-per-line value, or one reaching far outside the music, would otherwise ask for more lines than memory holds.
    /// </summary>
    public void CalculateBeatlineTimes()
    {
        beatlineTimings.Clear();
        HideBeatlines();
        var t = CollectionsMarshal.AsSpan(Timings);
        int n = t.Length;
        if (n == 0) return;
        int length = MusicLength;
        // Music times run from 0 to the music's length; a line at chart time c is met at music time c + offset.
        long shownFrom = -(long)AudioOffset - LeadInMilliseconds;
        long shownUntil = (long)length - AudioOffset;
        for (int i = 0; i < n - 1; i++)
        {
            float interval = t[i].Bpm == 0f ? (float)((long)t[i + 1].Timing - t[i].Timing) : 60000f / MathF.Abs(t[i].Bpm) * t[i].BeatsPerLine;
            AppendBeatlines(interval, t[i].Timing, Math.Min(t[i + 1].Timing, shownUntil), shownFrom);
        }
        var last = t[n - 1];
        float lastInterval = last.Bpm == 0f ? (float)((long)length - last.Timing) : 60000f / MathF.Abs(last.Bpm) * last.BeatsPerLine;
        AppendBeatlines(lastInterval, last.Timing, Math.Min(length, shownUntil), shownFrom);

        var first = t[0];
        if (first.Bpm != 0f && first.BeatsPerLine != 0f)
        {
            float interval = 60000f / MathF.Abs(first.Bpm) * first.BeatsPerLine;
            if (IsUsableInterval(interval))
            {
                double stride = Stride(interval);
                int count = 0;
                float value;
                do
                {
                    count++;
                    value = LineAt(interval, stride, -count, 0);
                } while (value >= -LeadInMilliseconds);
                var leadIn = new float[count];
                for (int k = 1; k <= count; k++) leadIn[count - k] = LineAt(interval, stride, -k, 0);
                beatlineTimings.InsertRange(0, leadIn);
            }
        }
    }

    /// <summary>How far before 0 the lead-in lines reach, in chart ms.</summary>
    private const int LeadInMilliseconds = 3000;

    /// <summary>Beat lines closer together than one frame (at 120 frames a second) are not drawn.</summary>
    public const float MinBeatlineSpacing = 1000f / 120f;

    /// <summary>Most beat lines shown in one frame; the nearest come first.</summary>
    public const int MaxShownBeatlines = 512;

    /// <summary>
    /// Lines every <paramref name="interval"/> from <paramref name="from"/>, the last one the first at or beyond
    /// <paramref name="until"/>; lines before <paramref name="shownFrom"/> are left out. An interval that is not a
    /// positive number would never get there (a negative beats per line typed in the editor), so it draws no lines
    /// instead of hanging the game; one shorter than a frame draws only every so many of its lines.
    /// </summary>
    private void AppendBeatlines(float interval, int from, long until, long shownFrom)
    {
        if (!IsUsableInterval(interval) || from >= until) return;
        double stride = Stride(interval);
        // A section that starts long before anything can be shown begins at its first line that can be.
        long k = from >= shownFrom ? 0 : (long)Math.Floor((shownFrom - (double)from) / (interval * stride));
        float previous = float.NegativeInfinity;
        while (true)
        {
            float c = LineAt(interval, stride, k, from);
            // Far from 0 a float cannot tell neighbouring lines apart: the rest of the section would be one line.
            if (!(c > previous)) break;
            previous = c;
            beatlineTimings.Add(c);
            if (c >= until) break;
            k++;
        }
    }

    /// <summary>The <paramref name="k"/>-th drawn line after <paramref name="from"/>, every <paramref name="stride"/> intervals.</summary>
    private static float LineAt(float interval, double stride, long k, int from) =>
        stride == 1d && k is >= int.MinValue and <= int.MaxValue
            ? interval * (int)k + from
            : (float)(from + interval * stride * k);

    /// <summary>Every how many intervals a line is drawn: 1, or enough that lines stay a frame apart.</summary>
    private static double Stride(float interval) =>
        interval >= MinBeatlineSpacing ? 1d : Math.Ceiling(MinBeatlineSpacing / (double)interval);

    private static bool IsUsableInterval(float interval) => interval > 0f && float.IsFinite(interval);

    /// <summary>
    /// Shows the beat lines in the render range, at their distance, from the pool: at most
    /// <see cref="MaxShownBeatlines"/>, so that a field slowed almost to a stop does not bring the whole list on screen.
    /// </summary>
    public void UpdateBeatline()
    {
        int o = AudioOffset;
        int used = 0;
        var times = beatlineTimings;
        for (int i = 0; i < times.Count; i++)
        {
            if (used == MaxShownBeatlines) break;
            int m = (int)(times[i] + o);
            if (!ShouldRender(m, 0)) continue;
            var line = BeatlineAt(used);
            if (line == null) break;
            used++;
            line.Enabled = true;
            float p = CalculatePositionByTiming(m);
            line.Transform.LocalPosition = new Vector3(0f, 0f, -p / 1000f);
            line.Transform.LocalScale = new Vector3(1700f, p / 1000f + 20f, 0f);
        }
        for (int i = used; i < beatLineInstances.Count; i++) beatLineInstances[i].Enabled = false;
    }

    /// <summary>The pooled line at <paramref name="index"/>, copied from the template when the pool is that short.</summary>
    private SpriteRenderer? BeatlineAt(int index)
    {
        if (index < beatLineInstances.Count) return beatLineInstances[index];
        if (BeatlinePrefab == null) return null;
        var copy = World.Instantiate(BeatlinePrefab, BeatlineLayer?.SceneObject);
        var line = copy.GetComponent<SpriteRenderer>() ?? copy.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (line == null)
        {
            World.Destroy(copy);
            return null;
        }
        beatLineInstances.Add(line);
        return line;
    }

    private void HideBeatlines()
    {
        foreach (var line in beatLineInstances) line.Enabled = false;
    }

    /// <summary>The track scrolls with the field while the clock runs and stands still otherwise.</summary>
    public void UpdateTrackSpeed() => SetTrackSpeed(CorGameplayManager.Instance is { IsPlaying: true } ? CurrentSpeed : 0f);

    private void SetTrackSpeed(float speed) => TrackRenderer?.Material?.SetFloat(speedShaderId, speed);

    // ---- combo -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Shows the running combo (rounded up) and raises the play's highest combo with it. Left alone while the game
    /// is paused, so the pause screen keeps showing the combo reached.
    /// </summary>
    private void UpdateCombo()
    {
        if (COMBO != 0f && Time.TimeScale != 0f)
        {
            int shown = (int)MathF.Ceiling(COMBO);
            if (shown != _shownCombo || _shownComboText.Length == 0)
            {
                _shownCombo = shown;
                _shownComboText = shown.ToString(CultureInfo.InvariantCulture);
            }
            if (COMBOVISIBLE != null && !ReferenceEquals(COMBOVISIBLE.Text, _shownComboText)) COMBOVISIBLE.Text = _shownComboText;
            if (_maxComboRecord == null && !_maxComboRecordSought)
            {
                _maxComboRecordSought = true;
                _maxComboRecord = World.FindComponent<IMaxComboRecord>();
            }
            if (_maxComboRecord != null && shown > _maxComboRecord.MaxCombo) _maxComboRecord.MaxCombo = shown;
        }
        else if (COMBO == 0f)
        {
            if (COMBOVISIBLE != null) COMBOVISIBLE.Text = "";
        }
    }

    // ---- metronome ---------------------------------------------------------------------------------------------

    /// <summary>Waits one beat of the chart's most frequent tempo, ticks, and goes on while the option is on.</summary>
    public IEnumerator TAP()
    {
        while (_metronomeEnabled)
        {
            float bpm = MathF.Abs(DEFAULTBPM);
            if (!(bpm > 0f) || !float.IsFinite(bpm))
            {
                // No tempo yet (no chart loaded): look again next frame rather than tick every frame.
                yield return null;
                continue;
            }
            yield return new WaitSeconds(60f / bpm);
            _metronomeSound ??= World.FindComponent<IHitEffects>();
            _metronomeSound?.PlayArcSound();
        }
    }
}
