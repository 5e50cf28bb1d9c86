using System.Numerics;

namespace Corvane.Engine.Physics;

/// <summary>One trigger participant's state for the overlap pass of a step.</summary>
internal struct OverlapEntry
{
    public Collider Collider;
    public SceneObject Object;
    public Rigidbody? Body;

    /// <summary>0 for no body, else the body's slot + 1: colliders of one group never meet.</summary>
    public int Group;
    public Vector3 Min;
    public Vector3 Max;
    public int Layer;
    public bool Trigger;
}
