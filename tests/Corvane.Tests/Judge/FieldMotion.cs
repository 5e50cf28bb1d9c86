using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

namespace Corvane.Tests.Judge;

/// <summary>Moves the note field as the play-scene driver does for a chart without audio offset.</summary>
internal sealed class FieldMotion : Component
{
    public Rigidbody? Body;

    protected override void Update()
    {
        var timing = CorTimingManager.Instance;
        if (Body == null || timing == null || !CorvaneComposeManager.readytoshift) return;
        Body.Velocity = new Vector3(0f, 0f, timing.CurrentSpeed * timing.DropRate);
    }
}
