using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// Owns the chart's floor holds on the play screen. When play is ready every hold waits for the render range, then
/// takes a pooled object laid on its lane from its start distance and stretched to its length, with the side's hold
/// sprite, and hands it to the hold judgement, which shrinks it while it is held. It keeps the two hold sprites the
/// pool and the skins choose, and adds and removes holds with their own bound objects for the editor.
/// </summary>
public class CorHoldNoteManager : Component, IChartListConsumer
{
    private const float HoldWidth = 1.53f;

    /// <summary>World units of hold sprite per unit of y scale: a hold's y scale is its field length / 1000 / this.</summary>
    private const float SpriteLength = 3.79f;

    /// <summary>
    /// Once play has started a new hold is placed mirrored about the far edge of the render range (z = −100), where it
    /// normally enters and where both placements agree.
    /// </summary>

    /// <summary>Bound hold objects of the editor are drawn slightly see-through (220 / 255).</summary>
    private const float EditorAlpha = 0.8627451f;

    private static readonly Quaternion FlatOnTheFloor = Euler.ToQuaternion(new Vector3(-90f, 0f, 0f));

    public static CorHoldNoteManager? Instance;

    /// <summary>The loaded chart's holds: the chart's own list, so edits are edits of the chart.</summary>
    public List<CorHold>? Holds = new();

    /// <summary>World x of floor lanes 1 to 4.</summary>
    public float[] Lanes = [6.375f, 2.125f, -2.125f, -6.375f];

    /// <summary>Template of a hold's own bound object, shown by the editor.</summary>
    public Template? HoldNotePrefab;

    /// <summary>Parent of the pooled hold objects: the note field that moves toward the judgement line.</summary>
    public Transform? NoteLayer;

    /// <summary>Hold sprite when not held; chosen by the pool's side dressing and by the skins.</summary>
    public Sprite? DefaultSprite;

    /// <summary>Hold sprite while held; the hold judgement swaps between the two.</summary>
    public Sprite? HighlightSprite;

    /// <summary>The waiting sequences of the holds are still to be started.</summary>
    public bool notset = true;

    /// <summary>Creates and destroys the holds' bound objects for the editor; see <see cref="INoteSceneBinding"/>.</summary>
    public INoteSceneBinding? SceneBinding;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static int AudioOffset => CorAudioManager.Instance?.AudioOffset ?? 0;

    // After every Update, like the tap manager: the first checks of the sequences started here see this frame's
    // render range whatever order the scene created the managers in.
    protected override void LateUpdate()
    {
        var holds = Holds;
        if (holds == null || !notset || !CorTimingManager.readytorun) return;
        notset = false;
        for (int i = 0; i < holds.Count; i++) StartSequence(HOLDS(holds[i]));
    }

    public void Load(List<CorHold> holds) => Holds = holds;

    /// <summary>
    /// Drops the holds of the chart loaded before: their waiting sequences stop, their pooled objects go back to the
    /// pool, their bound objects are destroyed and that chart's list is emptied. The next chart's sequences start as
    /// soon as play is ready.
    /// </summary>
    public void Clean()
    {
        // The list is emptied below: nothing would hand these objects back or stop these sequences afterwards.
        ReleaseShown();
        var holds = Holds;
        if (holds == null) return;
        foreach (var hold in holds) SceneBinding?.Destroy(hold);
        holds.Clear();
    }

    /// <summary>
    /// Stops the holds' waiting sequences and hands their pooled objects back; the sequences start again, for the
    /// whole list, as soon as play is ready.
    /// </summary>
    public void ReleaseShown()
    {
        StopAllSequences();
        notset = true;
        var holds = Holds;
        if (holds == null) return;
        foreach (var hold in holds)
        {
            if (hold.TPOBJ is SceneObject shown && !shown.IsDestroyed) shown.SetActive(false);
            hold.TPOBJ = null;
        }
    }

    /// <summary>Binds a new object to <paramref name="hold"/> and lists it. Used by the editor's commands.</summary>
    public void Add(CorHold hold)
    {
        SceneBinding?.Instantiate(hold);
        (Holds ??= new List<CorHold>()).Add(hold);
    }

    /// <summary>Destroys the bound object of <paramref name="hold"/> and takes it off the list, with the pooled object showing it.</summary>
    public void Remove(CorHold hold)
    {
        SceneBinding?.Destroy(hold);
        Holds?.Remove(hold);
        if (hold.TPOBJ is SceneObject shown && !shown.IsDestroyed) shown.SetActive(false);
        hold.TPOBJ = null;
    }

    /// <summary>
    /// Gives one hold its pooled object once it comes into view while the field moves forward. Started for every hold
    /// when play is ready, and again by the hold judgement after a rewind (on this manager, so that handing the
    /// hold's object back does not end it).
    /// </summary>
    public IEnumerator HOLDS(CorHold hold)
    {
        int offset = AudioOffset;
        long duration = (long)hold.EndTiming - hold.Timing;
        hold.duriationdec = duration;
        var timing = CorTimingManager.Instance;
        if (timing == null) yield break;
        WaitForGate? untilNear = null;
        while (!(timing.ShouldRender(offset + hold.Timing, 0) && !timing.IsStopped && !timing.IsBackwarding))
            yield return untilNear ??= new WaitForGate(FarEdgeGate(timing), offset + hold.Timing);
        if (hold.TPOBJ != null) yield break;
        hold.Position = timing.CalculatePositionByTiming(offset + hold.Timing);
        float end = timing.CalculatePositionByTiming(offset + hold.EndTiming);
        // A hold off the four lanes (the chart reader refuses them) has nowhere to be shown.
        if (!CorTapNoteManager.TryLaneX(Lanes, hold.Track, out float x)) yield break;
        var shown = ObjectPooler.SharedInstance?.GetPooledObject("HoldNote");
        hold.TPOBJ = shown;
        if (shown == null) yield break;

        // At its distance, as a tap is placed, whether or not play has started: mirrored about the far edge, a hold
        // coming into view anywhere nearer than that edge (at the start of play, after a rewind) arrived late.
        float z = -hold.Position / 1000f;
        shown.Transform.Position = new Vector3(x, 0f, z);
        shown.Transform.Rotation = FlatOnTheFloor;
        shown.SetActive(true);
        if (NoteLayer != null) shown.SetParent(NoteLayer.SceneObject, worldPositionStays: true);

        float length = (end - hold.Position) / 1000f / SpriteLength;
        shown.Transform.LocalScale = new Vector3(HoldWidth, length, 1f);
        var sprite = ObjectPooler.NoteSprite(shown);
        if (sprite != null && DefaultSprite != null) sprite.Sprite = DefaultSprite;

        var receiver = shown.GetComponent<IHoldNoteReceiver>() ?? shown.GetComponentInChildren<IHoldNoteReceiver>(includeInactive: true);
        if (receiver == null) yield break;
        receiver.HOLD = hold;
        receiver.distance = length;
        receiver.duriation = duration / 1000f;
        receiver.From = 0f;
        receiver.starttime = hold.Timing;
        receiver.endtime = hold.EndTiming;
        receiver.Track = hold.Track;
    }

    /// <summary>The gate of the music time up to which a hold may be in view; see <see cref="RenderRangeGate"/>.</summary>
    private SequenceGate FarEdgeGate(CorTimingManager timing) => RenderRangeGate.MusicTime(ref _farEdge, timing);

    private RenderRangeGate? _farEdge;

    /// <summary>Lays out the holds' own bound objects at their distance and length. Used by the editor.</summary>
    public void RenderHoldNotes()
    {
        var holds = Holds;
        var timing = CorTimingManager.Instance;
        if (holds == null || timing == null) return;
        int offset = AudioOffset;
        for (int i = 0; i < holds.Count; i++)
        {
            var hold = holds[i];
            var bound = hold.instance as SceneObject;
            var receiver = bound?.GetComponent<IHoldNoteReceiver>() ?? bound?.GetComponentInChildren<IHoldNoteReceiver>(includeInactive: true);
            if (receiver != null)
            {
                receiver.duriation = ((long)hold.EndTiming - hold.Timing) / 1000f;
                receiver.starttime = hold.Timing;
                receiver.endtime = hold.EndTiming;
                receiver.Track = hold.Track;
            }
            hold.Position = timing.CalculatePositionByTiming(hold.Timing + offset);
            float end = timing.CalculatePositionByTiming(hold.EndTiming + offset);
            SceneBinding?.SetEnable(hold, true);

            var placement = hold.transform as Transform ?? bound?.Transform;
            if (placement != null && CorTapNoteManager.TryLaneX(Lanes, hold.Track, out float x))
            {
                float length = (end - hold.Position) / 1000f / SpriteLength;
                placement.LocalPosition = new Vector3(x, hold.Position / 1000f, 0f);
                placement.LocalScale = new Vector3(HoldWidth, length, 1f);
                if (receiver != null) receiver.distance = length;
            }
            if ((hold.boxCollider as BoxCollider ?? bound?.GetComponent<BoxCollider>()) is { } box)
                box.Center = new Vector3(0f, box.Size.Y / 2f, 0f);
            SceneBinding?.SetAlpha(hold, EditorAlpha);
        }
    }

    int IChartListConsumer.ChartListOrder => ChartListOrder.Holds;

    void IChartListConsumer.LoadChart(CorChart chart) => Load(chart.Holds);

    void IChartListConsumer.CleanChart() => Clean();

    /// <summary>The chart's own list stays: only what is shown goes, and the holds are shown anew from now.</summary>
    void IChartListConsumer.RelayChart(CorChart chart)
    {
        ReleaseShown();
        Load(chart.Holds);
    }
}
