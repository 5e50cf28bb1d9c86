using System.Runtime.CompilerServices;
using Corvane.Engine;
using Corvane.Engine.Input;

namespace Corvane.Judge;

/// <summary>
/// The touch library's record of one finger with the game's own fields: the boxes the touch handlers keep under it
/// and the flags of their release. Records are recycled, so these fields outlive one touch; <see cref="downable"/>
/// and <see cref="setable"/> are only ever set.
/// </summary>
public class Finger : Corvane.Engine.Input.Finger
{
    // Records made before the game's factory was installed (a touch on an earlier screen) carry no game fields;
    // each such record gets one game record of its own for as long as it lives.
    private static readonly ConditionalWeakTable<Corvane.Engine.Input.Finger, Finger> Adopted = new();
    private static readonly Func<Corvane.Engine.Input.Finger> Factory = static () => new Finger();

    /// <summary>Names of the volumes the finger's arc box touches.</summary>
    public List<string> currentlytouching = new();

    /// <summary>The finger's lane hold box; <see cref="currentbox"/> refers to the same box.</summary>
    public SceneObject? holdboxes;
    public SceneObject? currentbox;

    /// <summary>The finger's arc box (pool tag "ARCHIT").</summary>
    public SceneObject? tempPREFAB;

    /// <summary>The finger's constant box (pool tag "CONSTBOX"), always at the touch point.</summary>
    public SceneObject? CONSTANTBOX;

    /// <summary>The arc box's component.</summary>
    public ARCHIT? Arcbox;

    /// <summary>The finger has lifted and its boxes are being released.</summary>
    public bool CRUNNING;

    /// <summary>The hold box has been released after the finger lifted.</summary>
    public bool shouldrun;

    /// <summary>A finger-down once hit a lane or an arctap with this record.</summary>
    public bool downable;

    /// <summary>A finger-down once hit some other object with this record.</summary>
    public bool setable;

    /// <summary>Cleared after every finger-down.</summary>
    public bool hitsomething;

    /// <summary>A lane-box update is in progress.</summary>
    public bool isrunning;

    /// <summary>The finger moved to another lane; its old hold box is being destroyed.</summary>
    public bool HoldFin;

    /// <summary>
    /// Counts the touches this record has served. A release still running for an earlier touch leaves the fields of
    /// a later one alone: a quick second tap comes back on the same record within the frames a release takes.
    /// </summary>
    internal int Touch;

    /// <summary>Makes the touch library hand out game records from now on.</summary>
    public static void Install(FingerInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.RecordFactory = Factory;
    }

    /// <summary>The game record of a finger the touch library reported: the record itself, or the one adopted for it.</summary>
    public static Finger Of(Corvane.Engine.Input.Finger record)
    {
        if (record is Finger own) return own;
        return Adopted.GetValue(record, static _ => new Finger());
    }
}
