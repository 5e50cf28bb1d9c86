using System.Numerics;
using Corvane.Engine;

namespace Corvane.Benchmarks.Engine;

/// <summary>The per-frame work of a note: scroll toward the judgement line and start over past it.</summary>
internal sealed class NoteMover : Component
{
    public float Speed { get; set; } = 8f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Z += Speed * Time.DeltaTime;
        if (p.Z > 0f) p.Z -= 100f;
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z);
    }
}
