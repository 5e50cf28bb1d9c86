using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;

namespace Corvane.Benchmarks.Engine;

/// <summary>Keeps a body inside a box of space by turning its velocity back at the walls.</summary>
internal sealed class BoxBouncer : Component
{
    private Rigidbody _body = null!;

    public Vector3 Half { get; set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        var v = _body.Velocity;
        if ((p.X > Half.X && v.X > 0f) || (p.X < -Half.X && v.X < 0f)) v.X = -v.X;
        if ((p.Y > Half.Y && v.Y > 0f) || (p.Y < -Half.Y && v.Y < 0f)) v.Y = -v.Y;
        if ((p.Z > Half.Z && v.Z > 0f) || (p.Z < -Half.Z && v.Z < 0f)) v.Z = -v.Z;
        _body.Velocity = v;
    }
}
