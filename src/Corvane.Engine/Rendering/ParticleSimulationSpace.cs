namespace Corvane.Engine.Rendering;

/// <summary>Whether particles stay where they were born (world) or move with the emitter (local).</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}
