using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Benchmarks.Engine;

/// <summary>Stands in for a backend's draw pass: reads every drawn object's display matrix, interpolation included.</summary>
internal sealed class DisplayReader(List<Transform> drawn) : IRenderer
{
    /// <summary>Kept so the reads cannot be optimised away.</summary>
    public float Checksum { get; private set; }

    public void Render(World world)
    {
        float sum = 0f;
        var physics = world.Physics;
        for (int i = 0; i < drawn.Count; i++) sum += physics.GetDisplayMatrix(drawn[i]).M43;
        Checksum = sum;
    }
}
