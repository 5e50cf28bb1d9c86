using System.Numerics;

namespace Corvane.Engine.Physics;

/// <summary>
/// A kinematic body: every physics step moves its object by <see cref="Velocity"/> × step in world space. Colliders
/// on its object and below it move with it and count as carried by a body for trigger reports.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _interpolate;

    /// <summary>Index in the physics world's body list, −1 while outside the world.</summary>
    internal int Slot = -1;

    /// <summary>World position before and after the last step, for interpolated display.</summary>
    internal Vector3 PreviousPosition;
    internal Vector3 StepPosition;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Show the object between its last two step positions instead of jumping from step to step.</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            if (Slot >= 0) World.Physics.InterpolateChanged(this);
        }
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);
}
