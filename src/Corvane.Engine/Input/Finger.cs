using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// The record of one touch. Records are recycled: after a finger goes up its record returns to a pool and the next
/// finger down gets it back with only the fields below reset, so fields a subclass adds keep their values across
/// touches. Subclass it and set <see cref="FingerInput.RecordFactory"/> to give fingers the game's own fields.
/// </summary>
public class Finger
{
    /// <summary>The capacity <see cref="Snapshots"/> is created with.</summary>
    public const int SnapshotCapacity = 1000;

    /// <summary>The pointer id its source reported.</summary>
    public int Index { get; internal set; }

    /// <summary>Real seconds since the finger went down; 0 on the frame it went down.</summary>
    public float Age { get; internal set; }

    /// <summary>
    /// Quick taps in a row at the same index: 0 while the first touch is held, 1 after it was released as a tap,
    /// and so on while each next tap starts soon after and close to the last.
    /// </summary>
    public int TapCount { get; internal set; }

    /// <summary>True on the frame of an up that ended a tap (short and nearly still).</summary>
    public bool Tap { get; internal set; }

    /// <summary>Window pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>The position of the previous frame (on the down frame, the down position).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Movement of the last frame in window pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement of the last frame in units of the 1920 x 1080 reference canvas.</summary>
    public Vector2 ScaledDelta { get; internal set; }

    /// <summary>A raycast-target widget was under the finger when it went down.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>A raycast-target widget is under the finger this frame.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>Positions of this touch, oldest first, one per frame while down, at most <see cref="FingerInput.SnapshotLimit"/>.</summary>
    public List<FingerSnapshot> Snapshots { get; } = new(SnapshotCapacity);

    /// <summary>Went down this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>Is down this frame, the down frame included; false on the up frame.</summary>
    public bool Set { get; internal set; }

    /// <summary>Went up this frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>The source that reported it.</summary>
    public IFingerSource? Source { get; internal set; }

    internal bool Seen;
    internal bool InUse;
    internal double UpRealTime = double.NegativeInfinity;

    /// <summary>Links of the record pool while the record waits there.</summary>
    internal Finger? PooledBefore, PooledAfter, PooledBeforeSameIndex;

    public override string ToString() => $"Finger {Index} at {ScreenPosition} (age {Age:0.###} s)";
}
