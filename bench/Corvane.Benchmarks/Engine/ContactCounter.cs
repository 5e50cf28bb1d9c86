using Corvane.Engine;
using Corvane.Engine.Physics;

namespace Corvane.Benchmarks.Engine;

/// <summary>Counts the trigger events its object hears, as a judge would.</summary>
internal sealed class ContactCounter : Component
{
    public static long Enters;
    public static long Exits;

    protected override void OnTriggerEnter(Collider other) => Enters++;

    protected override void OnTriggerExit(Collider other) => Exits++;
}
