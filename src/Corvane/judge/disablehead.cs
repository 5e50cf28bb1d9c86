using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// Hides an arc's head and height indicator when a solid segment of an arc of its own chain meets it, so a chain
/// shows one head; it looks once, at the first segment that meets it.
/// </summary>
public class disablehead : Component
{
    /// <summary>The half width the build gives a solid arc's segments.</summary>
    public const float LastSegmentOffset = 0.9f;

    public enablecap? ENCAP;

    protected override void Awake() => ENCAP ??= GetComponent<enablecap>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(CorArcRenderer.SegmentTag)) return;
        var segment = other.SceneObject.GetComponent<CorArcSegmentComponent>();
        var own = ENCAP?.parentArc;
        var group = own?.arc?.ArcGroup;
        var theirs = segment?.AAR?.arc;
        if (segment != null && segment.OFFSET == LastSegmentOffset && group != null && theirs != null && ReferenceEquals(theirs.ArcGroup, group))
        {
            if (own!.HeadRenderer != null) own.HeadRenderer.Enabled = false;
            if (own.HeightIndicatorRenderer != null) own.HeightIndicatorRenderer.Enabled = false;
        }
        Enabled = false;
    }
}
