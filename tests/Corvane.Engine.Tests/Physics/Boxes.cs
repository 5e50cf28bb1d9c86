using System.Numerics;
using Corvane.Engine.Physics;

namespace Corvane.Engine.Tests.Physics;

internal static class Boxes
{
    /// <summary>A unit box on its own object, optionally a trigger, optionally carried by a body, with a probe.</summary>
    public static BoxCollider Make(string name, Vector3 position, bool trigger, bool body, List<string>? log, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        if (body) o.AddComponent<Rigidbody>();
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        if (log != null) o.AddComponent(new TriggerProbe(log));
        return box;
    }
}
