namespace Corvane.Engine.Physics;

/// <summary>A volume that trigger events and ray casts see.</summary>
public abstract class Collider : Component
{
}
