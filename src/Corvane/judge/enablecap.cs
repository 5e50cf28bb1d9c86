using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// The cap trigger on an arc object: when the arc's start meets the judgement line's arc trigger, the head and the
/// height indicator go, and an arc of zero length is let be judged there.
/// </summary>
public class enablecap : Component, IArcCapTrigger
{
    /// <summary>Colliders whose name carries this mark are where an arc's start counts as at the line.</summary>
    public const string TriggerMark = "trigger?";

    public CorArcRenderer? parentArc;
    public movecap? Movecap;
    public BoxCollider? CAPCOLLIDER;
    public SpriteRenderer? Actualcap;
    public bool isinrange;
    public int current;

    IArcCap? IArcCapTrigger.Movecap { get => Movecap; set => Movecap = value as movecap; }
    BoxCollider? IArcCapTrigger.CAPCOLLIDER { get => CAPCOLLIDER; set => CAPCOLLIDER = value; }
    SpriteRenderer? IArcCapTrigger.Actualcap { get => Actualcap; set => Actualcap = value; }
    SceneObject IArcCapTrigger.SceneObject => SceneObject;

    protected override void Awake() => parentArc ??= GetComponentInParent<CorArcRenderer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.Name.Contains(TriggerMark, StringComparison.Ordinal)) return;
        var timing = CorTimingManager.Instance;
        if (timing != null && timing.IsBackwarding) return;
        var renderer = parentArc;
        if (renderer == null) return;
        if (renderer.HeightIndicatorRenderer != null) renderer.HeightIndicatorRenderer.Enabled = false;
        if (renderer.HeadRenderer != null) renderer.HeadRenderer.Enabled = false;
        if (renderer.arc is { IsVoid: false } && Movecap != null && Movecap.duriation == 0f) Movecap.isinrange = true;
    }

    protected override void OnDisable()
    {
        isinrange = false;
        current = 0;
    }
}
