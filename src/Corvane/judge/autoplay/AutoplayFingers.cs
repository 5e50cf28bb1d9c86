using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// Plays the loaded chart with scripted fingers through the same path as a mouse: a finger goes down on a floor
/// tap's lane at the tap's time and lifts, stays on a hold's lane from its start to its end, taps each arctap at its
/// point in the sky, and keeps a sky finger on each solid arc's point at the judgement line from its start to its
/// end. Every position is a screen position through the gameplay camera as it stands in that frame. It plays while
/// the gameplay manager's <see cref="CorGameplayManager.Auto"/> is on; <see cref="OffsetMs"/> moves every press
/// earlier (positive) or later (negative).
/// </summary>
/// <remarks>
/// The fingers are worked out when the finger input polls this source, after the clock has taken this frame's
/// step, so a press lands in the first frame whose clock has reached the note (and is judged there at once). Every
/// finger goes down where a player's would, on the note itself: a floor note's lane, an arctap's point, an arc's
/// point at the line when it starts. Nothing is touched beforehand, so a chart a player could not play from a
/// standing start fails here too.
/// </remarks>
public class AutoplayFingers : Component, IFingerSource
{
    /// <summary>The autoplay's own pointer ids start here, far from the mouse's and the keyboard's.</summary>
    public const int FirstId = 9000;

    /// <summary>How many fingers the autoplay has.</summary>
    public const int Slots = 48;

    /// <summary>
    /// Frames a lifted finger rests before it is pressed again. The touch handlers release a lifted finger's boxes over
    /// the next few frames and physics steps, working on whatever boxes its record holds by then: a record pressed
    /// again before that would lose the new touch's boxes to the old touch's release.
    /// </summary>
    public const int RestFrames = 8;

    /// <summary>How long after a note's time its finger is still sent, should the autoplay be switched on late.</summary>
    public const int LateLimit = 100;

    public Camera? GameplayCamera;

    /// <summary>Milliseconds every press comes before the note's time (after it, when negative).</summary>
    public int OffsetMs;

    /// <summary>The fingers' source as the finger input sees it.</summary>
    public ScriptedFingerSource Fingers { get; } = new();

    /// <summary>The chart's notes in the order they are played.</summary>
    public List<AutoplayNote> Plan { get; } = new();

    private readonly List<AutoplayFinger> _down = new(Slots);
    private readonly bool[] _slotBusy = new bool[Slots];
    private readonly int[] _slotFreed = new int[Slots];
    private bool[] _taken = [];
    private int _nextNote;
    private CorChart? _planned;
    private int _lastNow = int.MinValue;

    private CorGameplayManager? Gameplay => Mine(CorGameplayManager.Instance);

    protected override void OnEnable() => World.Fingers.AddSource(this);

    protected override void OnDisable()
    {
        Fingers.UpAll();
        _down.Clear();
        Array.Clear(_slotBusy);
        World.Fingers.RemoveSource(this);
    }

    void IFingerSource.Poll(World world, List<FingerPointer> pointers)
    {
        Step();
        Fingers.Poll(world, pointers);
    }

    /// <summary>The fingers of this frame.</summary>
    private void Step()
    {
        var gameplay = Gameplay;
        // The notes on the field: a practice plays a section of the chart.
        var played = gameplay?.PlayedChart;
        if (gameplay == null || !gameplay.Auto || played == null)
        {
            if (_down.Count > 0) LiftAll();
            return;
        }
        if (!ReferenceEquals(played, _planned)) MakePlan(played);
        // Paused: the fingers stay where they are, as a hand on the screen would.
        if (Time.TimeScale == 0f || !gameplay.IsPlaying) return;

        gameplay.AdvanceClock();
        int now = gameplay.Timing;
        int audioOffset = Mine(CorAudioManager.Instance)?.AudioOffset ?? 0;
        // The music time a note's finger is sent at: the judgement offsets and the chosen shift taken into account.
        int lead = audioOffset - (int)MathF.Round(gameplay.JudgeOffset) - OffsetMs;
        if (now < _lastNow - 50) Rewound(now, lead);
        _lastNow = now;

        int chartNow = now - audioOffset;
        for (int i = _down.Count - 1; i >= 0; i--)
        {
            var finger = _down[i];
            var note = Plan[finger.Note];
            bool lift = note.Kind is AutoplayNoteKind.Tap or AutoplayNoteKind.ArcTap ? finger.Fresh : now >= note.EndTiming + lead;
            if (lift && note.Kind == AutoplayNoteKind.Arc && note.Next >= 0 && !_taken[note.Next])
            {
                // The same hand carries on along the next arc of the chain.
                _taken[note.Next] = true;
                finger.Note = note.Next;
                note = Plan[note.Next];
                lift = false;
            }
            if (lift)
            {
                Free(finger.Id - FirstId);
                _down.RemoveAt(i);
                continue;
            }
            if (note.Kind == AutoplayNoteKind.Arc) Fingers.Move(finger.Id, ScreenPoint(ArcPointAtLine(note.Arc!, chartNow)));
            finger.Fresh = false;
            _down[i] = finger;
        }

        PressHoldsAtTheLine(now, audioOffset);
        while (_nextNote < Plan.Count && now >= Plan[_nextNote].Timing + lead)
        {
            int index = _nextNote;
            var note = Plan[index];
            // A note long past (the autoplay switched on during play) is left to be missed.
            int end = note.Kind is AutoplayNoteKind.Hold or AutoplayNoteKind.Arc ? note.EndTiming : note.Timing + LateLimit;
            if (_taken[index] || now > end + lead)
            {
                _nextNote++;
                continue;
            }
            int slot = FreeSlot();
            // Every finger busy: the note waits for the next frame.
            if (slot < 0) break;
            _nextNote++;
            _taken[index] = true;
            _slotBusy[slot] = true;
            int id = FirstId + slot;
            var at = note.Kind switch
            {
                AutoplayNoteKind.Tap or AutoplayNoteKind.Hold => LanePoint(note.Track),
                AutoplayNoteKind.ArcTap => new Vector3(note.X, note.Y, 0f),
                _ => ArcPointAtLine(note.Arc!, chartNow),
            };
            Fingers.Down(id, ScreenPoint(at));
            _down.Add(new AutoplayFinger { Id = id, Note = index, Fresh = true });
        }
    }

    /// <summary>
    /// A hold is judged from the moment the field brings it to the line, which a stopped or backward section can make
    /// come before its time: its finger goes down then, as a player's would on seeing it there.
    /// </summary>
    private void PressHoldsAtTheLine(int now, int audioOffset)
    {
        var timing = Mine(CorTimingManager.Instance);
        if (timing == null) return;
        // The finger's box reaches the lane a frame after the touch: the touch comes a frame early, so that the box is
        // there when the hold is, however long the frames are.
        int frame = (int)MathF.Ceiling(Math.Clamp(Time.DeltaTime, 0f, MaxHoldLead) * 1000f);
        for (int i = _nextNote; i < Plan.Count && Plan[i].Timing + audioOffset <= now + HoldLookAhead; i++)
        {
            var note = Plan[i];
            if (note.Kind != AutoplayNoteKind.Hold || _taken[i] || now >= note.EndTiming + audioOffset) continue;
            if (timing.CalculatePositionByTimingAndStart(now + frame, note.Timing + audioOffset) > 0f) continue;
            int slot = FreeSlot();
            if (slot < 0) return;
            _taken[i] = true;
            _slotBusy[slot] = true;
            Fingers.Down(FirstId + slot, ScreenPoint(LanePoint(note.Track)));
            _down.Add(new AutoplayFinger { Id = FirstId + slot, Note = i, Fresh = true });
        }
    }

    /// <summary>The longest frame (s) a hold's touch comes early for.</summary>
    private const float MaxHoldLead = 0.1f;

    /// <summary>How far ahead (ms) holds are looked for at the line before their time.</summary>
    public const int HoldLookAhead = 3000;

    /// <summary>
    /// A finger that has rested since it was lifted: one lifted in this frame and pressed again before the input reads
    /// it would simply stay down, and its new note would see no touch; see also <see cref="RestFrames"/>.
    /// </summary>
    private int FreeSlot()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < Slots; i++)
            if (!_slotBusy[i] && (_slotFreed[i] == 0 || frame - _slotFreed[i] > RestFrames)) return i;
        return -1;
    }

    private void Free(int slot)
    {
        Fingers.Up(FirstId + slot);
        _slotBusy[slot] = false;
        _slotFreed[slot] = Time.FrameCount;
    }

    private void LiftAll()
    {
        for (int i = 0; i < _down.Count; i++) Free(_down[i].Id - FirstId);
        _down.Clear();
    }

    /// <summary>The field ran back (the editor moved the play position): the fingers start again from there.</summary>
    private void Rewound(int now, int lead)
    {
        LiftAll();
        Array.Clear(_taken);
        _nextNote = 0;
        while (_nextNote < Plan.Count && Plan[_nextNote].Timing + lead < now) _nextNote++;
    }

    // ---- the plan --------------------------------------------------------------------------------------------------

    /// <summary>Lists the chart's notes by their press time; each solid arc learns the arc of its colour that carries on from its end.</summary>
    public void MakePlan(CorChart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        _planned = chart;
        Plan.Clear();
        foreach (var tap in chart.Taps) Plan.Add(new AutoplayNote { Kind = AutoplayNoteKind.Tap, Timing = tap.Timing, EndTiming = tap.Timing, Track = tap.Track, Next = -1 });
        foreach (var hold in chart.Holds)
            Plan.Add(new AutoplayNote { Kind = AutoplayNoteKind.Hold, Timing = hold.Timing, EndTiming = hold.EndTiming, Track = hold.Track, Next = -1 });
        foreach (var arc in chart.Arcs)
        {
            foreach (var arcTap in arc.ArcTaps)
            {
                var p = ArcPoint(arc, arcTap.Timing);
                Plan.Add(new AutoplayNote { Kind = AutoplayNoteKind.ArcTap, Timing = arcTap.Timing, EndTiming = arcTap.Timing, X = p.X, Y = p.Y, Next = -1 });
            }
            // An arc of no length has no ticks to hold a finger for.
            if (!arc.IsVoid && arc.EndTiming > arc.Timing)
                Plan.Add(new AutoplayNote { Kind = AutoplayNoteKind.Arc, Timing = arc.Timing, EndTiming = arc.EndTiming, Arc = arc, Next = -1 });
        }
        // Stable: notes of one time keep the chart's order.
        var ordered = Plan.Select((n, i) => (n, i)).OrderBy(x => x.n.Timing).ThenBy(x => x.i).Select(x => x.n).ToList();
        Plan.Clear();
        Plan.AddRange(ordered);
        for (int i = 0; i < Plan.Count; i++)
        {
            var a = Plan[i];
            if (a.Kind != AutoplayNoteKind.Arc) continue;
            for (int j = i + 1; j < Plan.Count && Plan[j].Timing <= a.EndTiming + 9; j++)
            {
                var b = Plan[j];
                if (b.Kind != AutoplayNoteKind.Arc || b.Arc!.Color != a.Arc!.Color || b.Timing < a.EndTiming - 9) continue;
                if (MathF.Abs(a.Arc.XEnd - b.Arc.XStart) >= 0.1f || a.Arc.YEnd != b.Arc.YStart || IsNextOfAnother(j, i)) continue;
                a.Next = j;
                Plan[i] = a;
                break;
            }
        }
        _taken = new bool[Plan.Count];
        _nextNote = 0;
        _lastNow = int.MinValue;
        LiftAll();
    }

    private bool IsNextOfAnother(int next, int before)
    {
        for (int k = 0; k < before; k++)
            if (Plan[k].Next == next) return true;
        return false;
    }

    // ---- places ----------------------------------------------------------------------------------------------------

    /// <summary>Where a floor lane meets the judgement line.</summary>
    public static Vector3 LanePoint(int track)
    {
        var lanes = CorTapNoteManager.Instance?.Lanes;
        float x = lanes != null && track >= 1 && track <= lanes.Length ? lanes[track - 1] : 6.375f - (track - 1) * 4.25f;
        return new Vector3(x, 0f, 0f);
    }

    /// <summary>The arc's point at chart time <paramref name="timing"/>, at the judgement line.</summary>
    public static Vector3 ArcPoint(CorArc arc, int timing)
    {
        ArgumentNullException.ThrowIfNull(arc);
        float t = Math.Clamp(arc.FractionAt(timing), 0f, 1f);
        return new Vector3(
            CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType)),
            CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)),
            0f);
    }

    private static Vector3 ArcPointAtLine(CorArc arc, int chartNow) => ArcPoint(arc, chartNow);

    private Vector2 ScreenPoint(Vector3 world)
    {
        var camera = GameplayCamera ??= World.FindComponent<Camera>();
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private T? Mine<T>(T? manager) where T : Component =>
        manager != null && !manager.IsDestroyed && ReferenceEquals(manager.World, World) ? manager : null;
}
