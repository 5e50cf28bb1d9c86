using System.Runtime.CompilerServices;
using Corvane.Engine;

namespace Corvane.Judge;

/// <summary>
/// The floor taps of one world whose trigger volumes are off until shortly before their arming time, lowest wake time
/// first. Woken every frame and, since touches are reported before the frame's updates, by every touch before it
/// looks for a tap, so that a volume is on whenever its tap could be touched.
/// </summary>
internal sealed class DormantTapVolumes
{
    private static readonly ConditionalWeakTable<World, DormantTapVolumes> ByWorld = new();
    private static World? s_lastWorld;
    private static DormantTapVolumes? s_last;

    private readonly PriorityQueue<(CanClick Click, int Use), double> _waiting = new();
    private int _lookedFrame = -1;

    public int Count => _waiting.Count;

    public static DormantTapVolumes Of(World world)
    {
        if (ReferenceEquals(s_lastWorld, world) && s_last != null) return s_last;
        var volumes = ByWorld.GetValue(world, static _ => new DormantTapVolumes());
        s_lastWorld = world;
        s_last = volumes;
        return volumes;
    }

    /// <summary>Keeps <paramref name="click"/>'s volume off until the arming level reaches <paramref name="wakeAt"/>, for this use of its object.</summary>
    public void Add(CanClick click, int use, double wakeAt) => _waiting.Enqueue((click, use), wakeAt);

    /// <summary>True for the first caller of a frame: the frame's wake is done once for all taps.</summary>
    public bool FirstLookThisFrame()
    {
        if (_lookedFrame == Time.FrameCount) return false;
        _lookedFrame = Time.FrameCount;
        return true;
    }

    /// <summary>Switches on every volume whose wake time the arming level has reached.</summary>
    public void WakeUpTo(double level)
    {
        while (_waiting.TryPeek(out var waiting, out double wakeAt) && !(level < wakeAt))
        {
            _waiting.Dequeue();
            waiting.Click.WakeVolume(waiting.Use);
        }
    }
}
