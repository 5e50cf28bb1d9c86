using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// The cap trigger on an arc object: it switches the head off when the arc's start meets the judgement line and
/// lets an arc of zero length be judged there. The build hands it the arc's cap. The arc judgement implements this
/// explicitly, over its own fields of these names; the arc renderer finds it on its own object unless the scene
/// gives it.
/// </summary>
public interface IArcCapTrigger
{
    IArcCap? Movecap { get; set; }

    /// <summary>The cap's box trigger volume.</summary>
    BoxCollider? CAPCOLLIDER { get; set; }

    /// <summary>The cap's sprite renderer.</summary>
    SpriteRenderer? Actualcap { get; set; }

    /// <summary>The object the trigger sits on.</summary>
    SceneObject SceneObject { get; }
}
