using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// Owns the chart's arcs and arctaps on the play screen. On every load and edit it works out which arcs continue
/// one another (a chain shows one head, at its first arc) and, once at play start, which solid arcs of different
/// colours start at the same point (an overlap, judged specially). When play is ready it gives every arc a waiting
/// sequence that builds its visual from the pool when it comes into range, and every arctap one that puts a pooled
/// arctap on its arc and draws the lines to floor taps at the same time.
/// </summary>
public class CorArcManager : Component, IChartListConsumer, IArcRebuilder, IArcConnectionSource
{
    /// <summary>Preference: trace arcs are drawn.</summary>
    public const string VoidArcsKey = "#VOIDARCS";

    /// <summary>Preference: arctaps wait for the stricter render window.</summary>
    public const string AlternateRenderKey = "#ALTREND";

    public const string ArcTag = "ARC";
    public const string CapTag = "CAP";
    public const string ArcTapPoolTag = "ARCTAPPOOL";
    public const string ConnectionTag = "CONNECTION";

    /// <summary>Names of the arctap container's child and of that child's model.</summary>
    public const string ArcTapChildName = "ArcTap";
    public const string ModelChildName = "Model";

    /// <summary>Arctaps are never drawn lower than this.</summary>
    private const float ArcTapFloor = 0.6f;

    public static CorArcManager? Instance;

    /// <summary>Trace arcs get their visual only when set; the preference "#VOIDARCS".</summary>
    public bool voidarcsallowed = true;

    /// <summary>The preference "#ALTREND": arctaps wait for the stricter render window.</summary>
    public bool alternaterender;

    /// <summary>The chart's arcs: the loaded chart's own list.</summary>
    public List<CorArc> Arcs = new();

    public CorTimingManager? ATMAN;
    public CorAudioManager? AMAN;

    /// <summary>Templates of the arcs', arctaps' and connection lines' own bound objects.</summary>
    public Template? ArcNotePrefab;
    public Template? ArcTapPrefab;
    public Template? ConnectionPrefab;

    /// <summary>Parent of the pooled arc objects; it moves with the note field.</summary>
    public Transform? ArcLayer;

    /// <summary>Parent of the pooled arctap containers; the moving note field.</summary>
    public Transform? NoteLayer;

    public Texture? ArcTapSkin;

    /// <summary>World x of floor lanes 1 to 4.</summary>
    public float[] Lanes = [6.375f, 2.125f, -2.125f, -6.375f];

    /// <summary>Read only by a camera tilt that nothing runs.</summary>
    public float ArcJudgePos;

    /// <summary>The overlap check has run and the sequences were started.</summary>
    public bool checkedoverlaps;

    /// <summary>Set only by <see cref="CalculateArcRel"/>.</summary>
    public bool readytocalc;

    /// <summary>Creates and destroys the arcs' and arctaps' own bound objects for the editor.</summary>
    public INoteSceneBinding? SceneBinding;

    private readonly Dictionary<CorArc, SequenceHandle> _builds = new();
    private readonly Dictionary<CorArcTap, SequenceHandle> _placements = new();
    private readonly HashSet<List<CorArc>> _sortedGroups = new();
    private static readonly Comparison<CorArc> ByTiming = static (x, y) => x.Timing.CompareTo(y.Timing);

    private CorTimingManager? TimingManager => ATMAN != null && !ATMAN.IsDestroyed ? ATMAN : ATMAN = CorTimingManager.Instance;

    private int AudioOffset => (AMAN != null && !AMAN.IsDestroyed ? AMAN : AMAN = CorAudioManager.Instance)?.AudioOffset ?? 0;

    Template? IArcConnectionSource.ConnectionPrefab => ConnectionPrefab;

    float[] IArcConnectionSource.Lanes => Lanes;

    protected override void Awake()
    {
        Instance = this;
        ATMAN = CorTimingManager.Instance;
        AMAN = CorAudioManager.Instance;
        var preferences = World.Preferences;
        // A play started without the menu may find the key missing; trace arcs are then shown, as on a first start.
        if (preferences.HasKey(VoidArcsKey)) voidarcsallowed = preferences.GetBool(VoidArcsKey);
        alternaterender = preferences.GetBool(AlternateRenderKey);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (Arcs == null || checkedoverlaps || !CorTimingManager.readytorun) return;
        checkedoverlaps = true;
        CheckedLaps();
        var arcs = Arcs;
        for (int i = 0; i < arcs.Count; i++) StartArc(arcs[i]);
    }

    /// <summary>Starts the placement of an arc's arctaps and, unless trace arcs are hidden, the build of the arc.</summary>
    private void StartArc(CorArc arc)
    {
        var arcTaps = arc.ArcTaps;
        for (int j = 0; j < arcTaps.Count; j++) PlaceWhenInRange(arcTaps[j], arc);
        arc.isrunning = true;
        if (!arc.IsVoid || voidarcsallowed) _builds[arc] = StartSequence(ARCARCS(arc));
    }

    /// <summary>Starts the build of <paramref name="arc"/> for when it is next in range (after a rewind released it).</summary>
    public void BuildWhenInRange(CorArc arc)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        arc.isrunning = true;
        _builds[arc] = StartSequence(ARCARCS(arc));
    }

    /// <summary>Starts the placement of <paramref name="arctap"/> on <paramref name="arc"/> for when it is in its window.</summary>
    public void PlaceWhenInRange(CorArcTap arctap, CorArc arc)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        _placements[arctap] = StartSequence(ARCTAPS(arctap, arc));
    }

    // ---- the chart's list ----------------------------------------------------------------------------------------

    public void Load(List<CorArc> arcs)
    {
        Arcs = arcs;
        CalculateArcRelationship();
    }

    /// <summary>
    /// Lets go of the arcs: their bound objects are destroyed, and so that another chart can be played on this
    /// screen, their waiting sequences stop, their pooled visuals go back to the pool and the next chart's sequences
    /// start as soon as play is ready. The list itself is the chart's and is left as it is.
    /// </summary>
    public void Clean()
    {
        StopAllSequences();
        _builds.Clear();
        _placements.Clear();
        var arcs = Arcs;
        if (arcs != null)
        {
            foreach (var arc in arcs)
            {
                ReleaseShown(arc);
                foreach (var arctap in arc.ArcTaps)
                {
                    if (arctap.TPOBJ is SceneObject shown && !shown.IsDestroyed) ContainerOf(shown).SetActive(false);
                    arctap.TPOBJ = null;
                }
                arc.isrunning = false;
                SceneBinding?.Destroy(arc);
            }
        }
        checkedoverlaps = false;
    }

    /// <summary>
    /// Makes <paramref name="arc"/> part of the chart and of the field again: listed in time order (after the arcs
    /// of the same time), chained with its neighbours, checked for overlaps and, once play has started, built when it
    /// comes into range with its arctaps. An arc already listed is left alone.
    /// </summary>
    public void Add(CorArc arc)
    {
        ArgumentNullException.ThrowIfNull(arc);
        var arcs = Arcs ??= new List<CorArc>();
        if (arcs.Contains(arc)) return;
        int at = arcs.Count;
        while (at > 0 && arcs[at - 1].Timing > arc.Timing) at--;
        arcs.Insert(at, arc);
        CalculateArcRelationship();
        if (!checkedoverlaps) return;
        CheckedLaps();
        StartArc(arc);
    }

    /// <summary>Takes <paramref name="arc"/> off the chart and off the field: its visual, its arctaps and their lines go.</summary>
    public void Remove(CorArc arc)
    {
        Arcs?.Remove(arc);
        if (_builds.Remove(arc, out var build)) build.Stop();
        ReleaseShown(arc);
        foreach (var arctap in arc.ArcTaps)
        {
            if (_placements.Remove(arctap, out var placement)) placement.Stop();
            ReleaseArcTap(arctap);
        }
        arc.isrunning = false;
        SceneBinding?.Destroy(arc);
        CalculateArcRelationship();
    }

    /// <summary>
    /// The base tempo changed, and with it every arc's length on the field: the bound objects are rebuilt, and
    /// every arc that is shown or waiting is built anew from the pool with its arctaps.
    /// </summary>
    public void Rebuild()
    {
        var arcs = Arcs;
        if (arcs == null) return;
        foreach (var arc in arcs)
        {
            (arc.arcRenderer as CorArcRenderer)?.Build();
            if (SceneBinding != null && arc.instance != null)
            {
                foreach (var arctap in arc.ArcTaps)
                {
                    arctap.Arc = arc;
                    SceneBinding.Instantiate(arctap);
                }
            }
        }
        CalculateArcRelationship();
        if (!checkedoverlaps) return;
        foreach (var arc in arcs)
        {
            if (_builds.Remove(arc, out var build)) build.Stop();
            ReleaseShown(arc);
            foreach (var arctap in arc.ArcTaps)
            {
                if (_placements.Remove(arctap, out var placement)) placement.Stop();
                ReleaseArcTap(arctap);
            }
            StartArc(arc);
        }
    }

    /// <summary>Gives an arc's pooled visual back, if the visual is still this arc's (pooled objects move on).</summary>
    private static void ReleaseShown(CorArc arc)
    {
        if (arc.AREND is CorArcRenderer renderer && renderer.Arc == arc) renderer.Release();
        arc.TPOBJ = null;
        arc.AREND = null;
    }

    /// <summary>Gives an arctap's pooled container back with the lines drawn to it, if the container is still its own.</summary>
    private void ReleaseArcTap(CorArcTap arctap)
    {
        if (arctap.TPOBJ is not SceneObject shown) return;
        arctap.TPOBJ = null;
        if (shown.IsDestroyed || !shown.ActiveInHierarchy || ShownByAnother(shown)) return;
        ContainerOf(shown).SetActive(false);
        var tapManager = CorTapNoteManager.Instance;
        if (tapManager == null) return;
        var taps = _tapsToRelease;
        tapManager.TapsNear(arctap.Timing, taps);
        foreach (var tap in taps)
        {
            if (tap.LINE is not LineRenderer line) continue;
            line.SceneObject.SetActive(false);
            tap.LINE = null;
        }
    }

    /// <summary>Whether another arctap of the chart holds this pooled object now (it was handed back and taken again).</summary>
    private bool ShownByAnother(SceneObject shown)
    {
        var arcs = Arcs;
        if (arcs == null) return false;
        foreach (var arc in arcs)
            foreach (var other in arc.ArcTaps)
                if (other.TPOBJ == shown) return true;
        return false;
    }

    private static SceneObject ContainerOf(SceneObject arcTapObject) => arcTapObject.Parent ?? arcTapObject;

    // ---- relationships ---------------------------------------------------------------------------------------------

    /// <summary>Works out the chains of arcs and which arcs show a head.</summary>
    public void CalculateArcRelationship() => Relate(headsToo: true);

    /// <summary>The same as <see cref="CalculateArcRelationship"/> on the render flag alone; marks the relationships ready.</summary>
    public void CalculateArcRel()
    {
        Relate(headsToo: false);
        readytocalc = true;
        CorTimingManager.Shouldrun = true;
    }

    private void Relate(bool headsToo)
    {
        var arcs = Arcs;
        if (arcs == null) return;
        foreach (var arc in arcs)
        {
            arc.ArcGroup = null;
            arc.RenderHead = true;
            if (headsToo) arc.SHOULDHEAD = true;
        }
        foreach (var a in arcs)
        {
            foreach (var b in arcs)
            {
                if (a == b || !Continues(a, b)) continue;
                if (a.IsVoid != b.IsVoid) continue;
                if (a.Color == b.Color) Join(a, b);
                b.RenderHead = false;
                if (headsToo) b.SHOULDHEAD = false;
            }
        }
        _sortedGroups.Clear();
        foreach (var arc in arcs)
        {
            arc.ArcGroup ??= [arc];
            if (_sortedGroups.Add(arc.ArcGroup)) arc.ArcGroup.Sort(ByTiming);
        }
        _sortedGroups.Clear();
    }

    /// <summary>b starts where a ends: within 0.1 to the side, 9 ms in time, and at exactly the same height.</summary>
    private static bool Continues(CorArc a, CorArc b) =>
        MathF.Abs(a.XEnd - b.XStart) < 0.1f && Math.Abs((long)a.EndTiming - b.Timing) <= 9 && a.YEnd == b.YStart;

    private static void Join(CorArc a, CorArc b)
    {
        var groupA = a.ArcGroup;
        var groupB = b.ArcGroup;
        if (groupA != null && groupB != null)
        {
            foreach (var member in groupB)
                if (!groupA.Contains(member)) groupA.Add(member);
            // Every member moves over, not b alone: a group is one list shared by all its arcs, and a member left
            // with the old list would miss the chain's judgement resets.
            foreach (var member in groupB) member.ArcGroup = groupA;
        }
        else if (groupA != null)
        {
            b.ArcGroup = groupA;
        }
        else if (groupB != null)
        {
            a.ArcGroup = groupB;
            if (!groupB.Contains(a)) groupB.Add(a);
        }
        else
        {
            var group = new List<CorArc> { a };
            a.ArcGroup = group;
            b.ArcGroup = group;
        }
        if (!a.ArcGroup!.Contains(b)) a.ArcGroup.Add(b);
    }

    /// <summary>
    /// Marks pairs of solid arcs of different colours that start together within 0.15 of each other, unless a solid
    /// arc of another colour than the second one ends within 27 ms of their start (the finger is then already on an
    /// arc of the other colour). Marks are never cleared.
    /// </summary>
    public void CheckedLaps()
    {
        var arcs = Arcs;
        if (arcs == null) return;
        foreach (var a in arcs)
        {
            if (a.IsVoid) continue;
            foreach (var b in arcs)
            {
                if (b == a || b.IsVoid || b.Timing != a.Timing || b.Color == a.Color) continue;
                if (MathF.Abs(b.XStart - a.XStart) > 0.15f || MathF.Abs(b.YStart - a.YStart) > 0.15f) continue;
                bool blocked = false;
                foreach (var c in arcs)
                {
                    if (c == a || c == b || c.IsVoid) continue;
                    if (Math.Abs((long)c.EndTiming - b.Timing) <= 27 && c.Timing < b.Timing) blocked = blocked || c.Color != b.Color;
                }
                if (blocked) continue;
                a.OverlapFound = true;
                b.OverlapFound = true;
            }
        }
    }

    // ---- arctaps -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Puts a pooled arctap on its arc once it is in its render window while the field moves forward, with its
    /// shadow on the floor under it, then draws its lines to the floor taps at the same time.
    /// </summary>
    public IEnumerator ARCTAPS(CorArcTap arctap, CorArc arc)
    {
        yield return null;
        var timing = TimingManager;
        if (timing == null) yield break;
        WaitForGate? untilNear = null;
        while (!(InArcTapWindow(timing, arctap) && !timing.IsBackwarding && !timing.IsStopped))
            yield return untilNear ??= new WaitForGate(FarEdgeLessOffset(timing), arctap.Timing);
        if (arctap.TPOBJ != null) yield break;
        arctap.correctioncount = 0;

        var container = ObjectPooler.SharedInstance?.GetPooledObject(ArcTapPoolTag);
        var shown = container == null ? null : Child(container, ArcTapChildName);
        var model = shown == null ? null : Child(shown, ModelChildName);
        if (container == null || shown == null || model == null) yield break;
        arctap.TPOBJ = shown;
        arctap.Arc = arc;

        int offset = AudioOffset;
        float start = timing.CalculatePositionByTiming(arc.Timing + offset);
        float x = 0f, y = 0f;
        float z = timing.CalculatePositionByTimingAndStart(offset + arc.Timing, offset + arctap.Timing) / -1000f - 0.6f;
        bool placed = PointOnArc(arc, arctap.Timing, ref x, ref y) && float.IsFinite(start) && float.IsFinite(z);
        if (placed)
        {
            shown.Transform.Position = new Vector3(0f, 0f, start / -1000f);
            model.Transform.LocalPosition = new Vector3(x, y - 0.5f, z);
            if (model.Transform.LocalPosition.Y <= ArcTapFloor) model.Transform.LocalPosition = new Vector3(x, ArcTapFloor, z);
        }
        container.SetParent(NoteLayer?.SceneObject);
        container.SetActive(true);

        var receiver = model.GetComponent<IArcTapReceiver>();
        if (receiver != null) receiver.ATAP = arctap;

        var shadow = shown.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        arctap.ShadowRenderer = shadow;
        if (shadow != null)
        {
            if (placed) shadow.Transform.LocalPosition = new Vector3(x, 0f, z);
            shadow.Enabled = true;
        }
        StartSequence(CONNECTION(arc, arctap));
    }

    /// <summary>
    /// The gate of the chart time up to which an arc or an arctap may be in view (either window needs the render
    /// range to reach it); see <see cref="RenderRangeGate"/>.
    /// </summary>
    private SequenceGate FarEdgeLessOffset(CorTimingManager timing) => RenderRangeGate.ChartTime(ref _farEdge, timing, _audioOffsetReader ??= () => AudioOffset);

    private RenderRangeGate? _farEdge;

    /// <summary>Made once: every note's wait asks for the gate, and a new reader each time would be garbage per note.</summary>
    private Func<int>? _audioOffsetReader;

    private bool InArcTapWindow(CorTimingManager timing, CorArcTap arctap) =>
        alternaterender
            ? timing.ShouldRendArc(arctap.Timing + AudioOffset, 0)
            : timing.ShouldRender(arctap.Timing + AudioOffset, 0);

    /// <summary>
    /// World x and height of the arc at <paramref name="time"/>; false when they are no numbers to place anything at.
    /// An arc of zero length has no fraction of its length to give: its arctaps stand at its start, where a player
    /// sees them, instead of wherever their reused objects last were.
    /// </summary>
    private static bool PointOnArc(CorArc arc, int time, ref float x, ref float y)
    {
        float t = arc.FractionAt(time);
        float px = CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType));
        float py = CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType));
        if (!float.IsFinite(px) || !float.IsFinite(py)) return false;
        x = px;
        y = py;
        return true;
    }

    /// <summary>A direct child by name (without the path splitting of a lookup by path, which allocates).</summary>
    private static SceneObject? Child(SceneObject parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed && children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>A frame after the arctap was placed: a line from every shown floor tap at its time up to it.</summary>
    public IEnumerator CONNECTION(CorArc arc, CorArcTap arctap)
    {
        yield return null;
        if (arc.EndTiming == arc.Timing) yield break;
        var tapManager = CorTapNoteManager.Instance;
        var pool = ObjectPooler.SharedInstance;
        if (tapManager == null || pool == null) yield break;
        var taps = _tapsToConnect;
        tapManager.TapsNear(arctap.Timing, taps);
        for (int i = 0; i < taps.Count; i++)
        {
            var tap = taps[i];
            if (tap.TPOBJ is not SceneObject floorTap) continue;
            var lineObject = pool.GetPooledObject(ConnectionTag);
            if (lineObject == null) yield break;
            lineObject.SetParent(floorTap);
            lineObject.SetActive(true);
            var line = lineObject.GetComponent<LineRenderer>();
            tap.LINE = line;
            float x = 0f, y = 0f;
            if (line != null && CorTapNoteManager.TryLaneX(Lanes, tap.Track, out float laneX) && PointOnArc(arc, arctap.Timing, ref x, ref y))
            {
                if (line.PositionCount < 2) line.PositionCount = 2;
                line.SetPosition(1, new Vector3(x - laneX, 0f, y - 0.5f));
            }
            lineObject.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
            lineObject.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            lineObject.Transform.LocalScale = new Vector3(0.6535948f, 1f, 1f);
        }
    }

    /// <summary>The floor taps at an arctap's time, refilled by each connection step and each release.</summary>
    private readonly List<CorTap> _tapsToConnect = new();
    private readonly List<CorTap> _tapsToRelease = new();

    // ---- arcs ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Builds an arc's visual once it is in range while the field moves forward: a pooled arc with its cap, the arc
    /// cut into straight segments along its curve, the head at its start, coloured, and placed at its distance.
    /// </summary>
    public IEnumerator ARCARCS(CorArc arc)
    {
        var timing = TimingManager;
        if (timing == null) yield break;
        WaitForGate? untilNear = null;
        while (!(timing.ShouldRender(arc.Timing + AudioOffset, 0) && !timing.IsBackwarding && !timing.IsStopped))
            yield return untilNear ??= new WaitForGate(FarEdgeLessOffset(timing), arc.Timing);

        var pool = ObjectPooler.SharedInstance;
        var arcObject = pool?.GetPooledObject(ArcTag);
        var r = arcObject?.GetComponent<CorArcRenderer>();
        var cap = r == null ? null : pool!.GetPooledObject(CapTag);
        if (arcObject == null || r == null || cap == null)
        {
            arc.isrunning = false;
            yield break;
        }
        int offset = AudioOffset;

        arc.TPOBJ = arcObject;
        arcObject.SetParent(ArcLayer?.SceneObject);
        arc.AREND = r;
        r.Arc = arc;

        cap.Transform.Position = Vector3.Zero;
        cap.SetActive(true);
        var m = cap.GetComponent<IArcCap>();
        var capVolume = cap.GetComponent<BoxCollider>();
        var capSprite = cap.GetComponent<SpriteRenderer>();
        if (m != null)
        {
            m.parentArc = r;
            m.specialhit = arc.OverlapFound;
        }
        if (r.ENACP != null)
        {
            r.ENACP.Movecap = m;
            r.ENACP.CAPCOLLIDER = capVolume;
            r.ENACP.Actualcap = capSprite;
        }
        r.ActualCap = cap;
        r.ArcCap = cap.Transform;
        r.ArcCapRenderer = capSprite;
        r.MVCAP = m;

        // Only where the head routine will show them: switched on for every arc, trace arcs and the later arcs
        // of a chain would flash a head and a pillar until that routine's first step two frames later.
        if (r.HeadRenderer != null) r.HeadRenderer.Enabled = !arc.IsVoid && arc.SHOULDHEAD;
        if (r.HeightIndicatorRenderer != null) r.HeightIndicatorRenderer.Enabled = !arc.IsVoid && arc.RenderHead;
        arcObject.SetActive(true);

        if (!arc.IsVoid && m != null)
        {
            m.COMBO = 0;
            m.CalculateCombo();
        }
        r.PlaceHeightIndicator(arc);
        r.StartProbe?.Place(arc);

        long d = (long)arc.EndTiming - arc.Timing;
        int length = ArcGeometry.SegmentLength(d);
        int n = ArcGeometry.FullSegments(d, length);
        r.segmentCount = n + 1;
        r.InstantiateSegment(n + 1);

        float w = ArcGeometry.HalfWidth(arc.IsVoid);
        var segments = r.segments;
        var from = new Vector3(CorAlgorithm.ArcXToWorld(arc.XStart), CorAlgorithm.ArcYToWorld(arc.YStart), 0f);
        var head = from;
        // Distances along the arc are taken on the music's clock, as the arc's own place and its arctaps' are, so
        // that a tempo change inside the arc bends it where its arctaps and its judgement expect it.
        int start = arc.Timing + offset;
        for (int i = 0; i < n; i++)
        {
            float t = (long)(i + 1) * length / (float)d;
            var to = new Vector3(
                CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType)),
                CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)),
                timing.CalculatePositionByTimingAndStart(start, ArcGeometry.SegmentTime(start, i + 1, length)) / -1000f);
            if (i < segments.Count) segments[i].BuildSegmentTrace(from, to, w, ArcGeometry.SegmentTime(arc.Timing, i, length), ArcGeometry.SegmentTime(arc.Timing, i + 1, length), i + 1);
            from = to;
        }
        var end = new Vector3(
            CorAlgorithm.ArcXToWorld(arc.XEnd),
            CorAlgorithm.ArcYToWorld(arc.YEnd),
            timing.CalculatePositionByTimingAndStart(start, arc.EndTiming + offset) / -1000f);
        if (n < segments.Count) segments[n].BuildSegmentTrace(from, end, w, ArcGeometry.SegmentTime(arc.Timing, n, length), arc.EndTiming, 0);

        if (arc.IsVoid)
        {
            r.Color = r.ArcVoid;
        }
        else
        {
            if (r.TryGetColor(arc.Color, out var color))
            {
                r.Color = color;
                if (r.HeightIndicatorRenderer != null) r.HeightIndicatorRenderer.Color = color;
            }
            r.currentcolor = r.currentColor with { A = 0.57f };
        }

        r.BuildHeadMesh(head, w);
        cap.Transform.Position = new Vector3(head.X, head.Y, NoteLayer?.Position.Z ?? 0f);
        cap.SetParent(null);

        if (r.HeadRenderer != null) r.HeadRenderer.Material = r.headMaterialInstance;
        r.Enable = true;

        arc.Position = timing.CalculatePositionByTiming(arc.Timing + offset);
        arc.EndPosition = timing.CalculatePositionByTiming(arc.EndTiming + offset);
        arcObject.Transform.Position = new Vector3(0f, 0f, arc.Position / -1000f);

        r.Alpha = arc.IsVoid ? 0.318627f : 0.57f;
        r.CANRENDER = true;
        arc.isrunning = false;
    }

    // ---- the arcs' own bound objects -----------------------------------------------------------------------------

    /// <summary>Lays out the arcs' own bound objects at their distance, with the highlight of judged chains.</summary>
    public void RenderArcs()
    {
        var arcs = Arcs;
        var timing = TimingManager;
        if (arcs == null || timing == null) return;
        int offset = AudioOffset;
        int now = CorGameplayManager.Instance?.Timing ?? 0;
        foreach (var arc in arcs)
        {
            arc.Position = timing.CalculatePositionByTiming(arc.Timing + offset);
            arc.EndPosition = timing.CalculatePositionByTiming(arc.EndTiming + offset);
            SceneBinding?.SetEnable(arc, true);
            var placement = arc.transform as Transform ?? (arc.instance as SceneObject)?.Transform;
            if (placement != null) placement.LocalPosition = new Vector3(0f, 0f, arc.Position / -1000f);
            var renderer = arc.arcRenderer as CorArcRenderer;
            if (!arc.IsVoid)
            {
                bool inProgress = arc.Timing + offset < now && now < arc.EndTiming + offset;
                if (renderer != null) renderer.EnableEffect = inProgress && arc.Judging;
                if (arc.ArcGroup == null) continue;
                foreach (var member in arc.ArcGroup)
                {
                    if (member.Flag) continue;
                    member.Flag = true;
                    var memberRenderer = member.arcRenderer as CorArcRenderer;
                    float h;
                    if (member.Judging)
                    {
                        member.FlashCount = (member.FlashCount + 1) % 5;
                        if (memberRenderer != null) memberRenderer.Highlight = true;
                        h = member.FlashCount != 0 ? 1f : 0.85f;
                    }
                    else
                    {
                        if (memberRenderer != null) memberRenderer.Highlight = false;
                        h = 0.65f;
                    }
                    if (memberRenderer != null) memberRenderer.Alpha = h * 0.8823592f;
                }
            }
            else if (renderer != null)
            {
                renderer.EnableEffect = false;
                renderer.Highlight = false;
                renderer.Alpha = 0.318627f;
            }
        }
        foreach (var arc in arcs) arc.Flag = false;
    }

    // ---- the gameplay manager's hand-over --------------------------------------------------------------------------

    int IChartListConsumer.ChartListOrder => ChartListOrder.Arcs;

    void IChartListConsumer.LoadChart(CorChart chart) => Load(chart.Arcs);

    void IChartListConsumer.CleanChart() => Clean();
}
