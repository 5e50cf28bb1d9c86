using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// Owns the chart's floor taps on the play screen. It never moves them: the whole note field is carried toward the
/// judgement line. It decides when each tap gets a pooled object, puts that object on its lane at its distance,
/// hands it to the tap judgement, and every frame stretches the shown taps by their remaining distance so that far
/// taps look longer. For the editor it adds and removes taps with their own bound objects.
/// </summary>
public class CorTapNoteManager : Component, IChartListConsumer
{
    /// <summary>The tap stretch is only applied inside this y scale (exclusive at both ends).</summary>
    private const float MaxStretch = 26.5f;

    private const float TapWidth = 1.53f;

    /// <summary>Pooled taps lie flat on the floor.</summary>
    private static readonly Quaternion FlatOnTheFloor = Euler.ToQuaternion(new Vector3(-90f, 0f, 0f));

    public static CorTapNoteManager? Instance;

    /// <summary>The loaded chart's taps: the chart's own list, so edits are edits of the chart.</summary>
    public List<CorTap>? Taps;

    /// <summary>World x of floor lanes 1 to 4; lane 1 is on the left as the player sees it.</summary>
    public float[] Lanes = [6.375f, 2.125f, -2.125f, -6.375f];

    /// <summary>Template of a tap's own bound object, shown by the editor.</summary>
    public Template? TapNotePrefab;

    /// <summary>Parent of the pooled tap objects: the note field that moves toward the judgement line.</summary>
    public Transform? NoteLayer;

    /// <summary>Material copied into every bound tap object.</summary>
    public Material? ShaderdMaterial;

    public CorTimingManager? ATMAN;

    public CorAudioManager? AUMAN;

    /// <summary>The waiting sequences of all taps have been started.</summary>
    public bool notcheck;

    /// <summary>Creates and destroys the taps' bound objects for the editor; see <see cref="INoteSceneBinding"/>.</summary>
    public INoteSceneBinding? SceneBinding;

    protected override void Awake()
    {
        Instance = this;
        ATMAN = CorTimingManager.Instance;
        AUMAN = CorAudioManager.Instance;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The timing manager, also when the scene made it after this manager.</summary>
    private CorTimingManager? TimingManager => ATMAN ??= CorTimingManager.Instance;

    private int AudioOffset => (AUMAN ??= CorAudioManager.Instance)?.AudioOffset ?? 0;

    // Run after every Update, so that the clock, the speed status and the render range are this frame's whatever
    // order the scene created the managers in.
    protected override void LateUpdate()
    {
        // Taps are edited only while paused, in place as well: the times looked up by arctaps are sorted again after.
        if (Time.TimeScale == 0f) _byTiming.Invalidate();
        var taps = Taps;
        if (taps == null) return;
        var timing = TimingManager;
        if (timing == null) return;
        if (!notcheck && CorTimingManager.readytorun)
        {
            notcheck = true;
            for (int i = 0; i < taps.Count; i++) StartSequence(TAPS(taps[i]));
        }
        if (timing.IsBackwarding || timing.IsStopped) return;
        StretchShownTaps(timing);
    }

    /// <summary>
    /// Far taps look longer: each shown tap's y scale follows its distance from the judgement line. Only the taps
    /// that were given an object are looked at, in the order they got it, so that a copy a judged tap handed back
    /// and a later tap took is stretched for the later one.
    /// </summary>
    private void StretchShownTaps(CorTimingManager timing)
    {
        int offset = AudioOffset;
        float baseStretch = timing.DropRate * 0.01978022f + 2f;
        var shownTaps = CollectionsMarshal.AsSpan(_shownTaps);
        int kept = 0;
        for (int i = 0; i < shownTaps.Length; i++)
        {
            var tap = shownTaps[i];
            // Whatever ends a tap's showing (judged, LOST, rewound, cleaned) switches its object off in the same step;
            // an object taken again in between by a later tap has that tap's entry after this one, which sets the
            // scale last.
            if (!tap.Shown.ActiveInHierarchy) continue;
            shownTaps[kept++] = tap;
            float position = timing.CalculatePositionByTiming(tap.Timing + offset);
            float y = position / 1000f * 9f / 100f + baseStretch;
            if (y > 0f && y < MaxStretch) tap.Placement.LocalScale = new Vector3(TapWidth, y, 1f);
        }
        _shownTaps.RemoveRange(kept, _shownTaps.Count - kept);
    }

    /// <summary>The taps given a pooled object, in the order they got it; stale ones leave at the next stretch.</summary>
    private readonly List<ShownTap> _shownTaps = new();

    private readonly record struct ShownTap(int Timing, SceneObject Shown, Transform Placement);

    public void Load(List<CorTap> taps)
    {
        Taps = taps;
        _byTiming.Invalidate();
    }

    /// <summary>
    /// Fills <paramref name="found"/> with the taps less than 2 ms from <paramref name="timing"/>, in list order: the
    /// taps an arctap at that time draws its lines to. Found by halving the taps sorted by time, not by walking them.
    /// </summary>
    public void TapsNear(int timing, List<CorTap> found)
    {
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        var taps = Taps;
        if (taps != null) _byTiming.Near(taps, timing, found);
    }

    private readonly TapTimeIndex _byTiming = new();

    /// <summary>The taps hold nothing of their own to clean; see <see cref="CleanChart"/>.</summary>
    public void Clean()
    {
    }

    /// <summary>Binds a new object to <paramref name="tap"/> and lists it. Used by the editor's commands.</summary>
    public void Add(CorTap tap)
    {
        SceneBinding?.Instantiate(tap);
        (Taps ??= new List<CorTap>()).Add(tap);
        _byTiming.Invalidate();
    }

    /// <summary>
    /// Destroys the bound object of <paramref name="tap"/> and takes it off the list; the pooled object showing it
    /// (with its line to an arctap) goes back, or the tap would stay on the field after it left the chart.
    /// </summary>
    public void Remove(CorTap tap)
    {
        SceneBinding?.Destroy(tap);
        Taps?.Remove(tap);
        _byTiming.Invalidate();
        if (tap.TPOBJ is SceneObject shown && !shown.IsDestroyed) shown.SetActive(false);
        tap.TPOBJ = null;
        if (tap.LINE is LineRenderer line && !line.IsDestroyed) line.SceneObject.SetActive(false);
        tap.LINE = null;
    }

    /// <summary>
    /// Gives one tap its pooled object once it comes into view while the field moves forward. Started for every tap
    /// when play is ready, and again by the tap judgement after a rewind (on this manager: a sequence of the tap's own
    /// object would end when the object is handed back).
    /// </summary>
    public IEnumerator TAPS(CorTap tap)
    {
        var timing = TimingManager;
        if (timing == null) yield break;
        WaitForGate? untilNear = null;
        while (!(timing.ShouldRender(tap.Timing + AudioOffset, 0) && !timing.IsBackwarding && !timing.IsStopped))
            yield return untilNear ??= new WaitForGate(FarEdgeLessOffset(timing), tap.Timing);
        if (tap.TPOBJ != null) yield break;
        tap.correctioncount = 0;
        tap.cantransform = false;
        float position = timing.CalculatePositionByTiming(tap.Timing + AudioOffset);
        // A tap off the four lanes (the chart reader refuses them) has nowhere to be shown.
        if (!TryLaneX(Lanes, tap.Track, out float x)) yield break;
        var shown = ObjectPooler.SharedInstance?.GetPooledObject("TapNote");
        tap.TPOBJ = shown;
        if (shown == null) yield break;
        var receiver = shown.GetComponent<ITapNoteReceiver>() ?? shown.GetComponentInChildren<ITapNoteReceiver>(includeInactive: true);
        if (receiver != null) receiver.TAP = tap;
        if (NoteLayer != null) shown.SetParent(NoteLayer.SceneObject);
        shown.Transform.Position = new Vector3(x, 0f, -position / 1000f);
        shown.Transform.Rotation = FlatOnTheFloor;
        shown.SetActive(true);
        KeepStretched(tap);
    }

    /// <summary>Lists a tap whose <see cref="CorTap.TPOBJ"/> is shown, for the per-frame stretch.</summary>
    internal void KeepStretched(CorTap tap)
    {
        if (tap.TPOBJ is SceneObject shown) _shownTaps.Add(new ShownTap(tap.Timing, shown, shown.Transform));
    }

    /// <summary>The gate of the chart time up to which a tap may be in view; see <see cref="RenderRangeGate"/>.</summary>
    private SequenceGate FarEdgeLessOffset(CorTimingManager timing) => RenderRangeGate.ChartTime(ref _farEdge, timing, _audioOffsetReader ??= () => AudioOffset);

    private RenderRangeGate? _farEdge;

    /// <summary>Made once: every note's wait asks for the gate, and a new reader each time would be garbage per note.</summary>
    private Func<int>? _audioOffsetReader;

    /// <summary>Lays out the taps' own bound objects at their distance, faded toward the far end. Used by the editor.</summary>
    public void RenderTapNotes()
    {
        var taps = Taps;
        var timing = TimingManager;
        if (taps == null || timing == null) return;
        int offset = AudioOffset;
        for (int i = 0; i < taps.Count; i++)
        {
            var tap = taps[i];
            tap.Position = timing.CalculatePositionByTiming(tap.Timing + offset);
            SceneBinding?.SetEnable(tap, true);
            float p = tap.Position / 1000f;
            if (BoundTransform(tap) is { } placement && TryLaneX(Lanes, tap.Track, out float x))
            {
                placement.LocalPosition = new Vector3(x, p, 0f);
                placement.LocalScale = new Vector3(TapWidth, 2.5f, 1f);
            }
            SceneBinding?.SetAlpha(tap, p < 90f ? 1f : (100f - p) / 10f);
        }
    }

    /// <summary>
    /// Draws one connection line from a tap's bound object to an arctap, a frame later. The line is the tap's child
    /// but not one of its recorded connection lines.
    /// </summary>
    public IEnumerator SetupArcTapConnection(CorArcTap arctap, CorTap tap)
    {
        yield return null;
        var source = World.FindComponent<IArcConnectionSource>();
        var template = source?.ConnectionPrefab;
        var arc = arctap.Arc;
        if (source == null || template == null || arc == null || tap.instance is not SceneObject bound) yield break;
        if (!TryLaneX(source.Lanes, tap.Track, out float laneX)) yield break;
        var copy = World.Instantiate(template, bound);
        var line = copy.GetComponent<LineRenderer>() ?? copy.GetComponentInChildren<LineRenderer>(includeInactive: true);
        if (line == null) yield break;
        float t = PlaceOnArc(tap.Timing, arc);
        var p = new Vector3(
            CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType)),
            CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)) - 0.5f,
            0f);
        var v = p - new Vector3(laneX, 0f, 0f);
        if (line.PositionCount < 2) line.PositionCount = 2;
        line.SetPosition(1, new Vector3(v.X, 0f, v.Y));
        line.Enabled = true;
        copy.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// How far along <paramref name="arc"/> a time lies, 0 at its start and 1 at its end. An arc of no length has one
    /// point only, its start.
    /// </summary>
    internal static float PlaceOnArc(int timing, CorArc arc)
    {
        long length = (long)arc.EndTiming - arc.Timing;
        return length == 0 ? 0f : (float)((long)timing - arc.Timing) / length;
    }

    internal static bool TryLaneX(float[] lanes, int track, out float x)
    {
        if (track >= 1 && track <= lanes.Length)
        {
            x = lanes[track - 1];
            return true;
        }
        x = 0f;
        return false;
    }

    private static Transform? BoundTransform(CorNote note) => note.transform as Transform ?? (note.instance as SceneObject)?.Transform;

    int IChartListConsumer.ChartListOrder => ChartListOrder.Taps;

    void IChartListConsumer.LoadChart(CorChart chart) => Load(chart.Taps);

    /// <summary>
    /// Lets go of the chart being dropped: its waiting sequences stop, its shown objects go back to the pool, and the
    /// next chart's sequences start as soon as play is ready. Without this a chart loaded on the same screen would show
    /// no taps (the sequences start once per screen) while the dropped chart's taps kept taking objects.
    /// </summary>
    void IChartListConsumer.CleanChart()
    {
        Clean();
        StopAllSequences();
        var taps = Taps;
        if (taps != null)
        {
            foreach (var tap in taps)
            {
                if (tap.TPOBJ is SceneObject shown && !shown.IsDestroyed) shown.SetActive(false);
                tap.TPOBJ = null;
            }
        }
        Taps = null;
        _byTiming.Invalidate();
        _shownTaps.Clear();
        notcheck = false;
    }
}
