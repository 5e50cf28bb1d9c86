using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;

namespace Corvane.Gameplay;

/// <summary>
/// A box where a solid arc's cap will appear, at the arc's start point, for the arctaps that look ahead for an arc
/// their finger may be busy with when they are shown. The cap itself only becomes a volume once the arc reaches the
/// line, long after the arctaps behind it were shown. It is on the caps' layer, which no trigger volume meets, so it
/// is seen by ray casts alone.
/// </summary>
public class ArcStartProbe : Component
{
    /// <summary>The arc whose start this marks; none while the arc object is unused.</summary>
    public CorArc? Arc { get; private set; }

    /// <summary>Puts the box at the start point of <paramref name="arc"/>; trace arcs keep no finger busy and get none.</summary>
    public void Place(CorArc arc)
    {
        Arc = arc;
        Transform.LocalPosition = new Vector3(CorAlgorithm.ArcXToWorld(arc.XStart), CorAlgorithm.ArcYToWorld(arc.YStart), 0f);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = !arc.IsVoid;
    }

    protected override void OnDisable() => Arc = null;
}
