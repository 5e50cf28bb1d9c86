using System.Numerics;
using Corvane.Engine;
using Corvane.Gameplay;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// Keeps a bar at a fixed time from the judgement line: its depth is <see cref="curspeed"/> times the chart speed,
/// so a note reaches it the same time after (or before) its own time at every tempo. While the chart stands still
/// the bar keeps the depth of the chart's usual tempo.
/// </summary>
public class movebar : Component
{
    /// <summary>World units of depth per unit of chart speed.</summary>
    public float curspeed;

    public Transform? bartransform;

    protected override void Awake() => bartransform ??= Transform;

    protected override void Update()
    {
        if (!CorvaneComposeManager.readytoshift || bartransform == null) return;
        var timing = CorTimingManager.Instance.Here(this);
        if (timing == null) return;
        float speed = timing.CurrentSpeed;
        float z = speed != 0f ? curspeed * speed : curspeed * (timing.DEFAULTBPM / timing.BaseBpm);
        var p = bartransform.Position;
        bartransform.Position = new Vector3(p.X, p.Y, z);
    }
}
