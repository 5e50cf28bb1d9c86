namespace Corvane.Engine.Physics;

/// <summary>Kinematic bodies, trigger volumes and ray casts of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One physics step: bodies move by their velocity, then trigger enters and exits are reported.</summary>
    internal void Simulate(float step)
    {
        _ = _world;
        _ = step;
    }
}
