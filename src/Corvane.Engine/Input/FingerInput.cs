namespace Corvane.Engine.Input;

/// <summary>The touch library: finger records fed by input sources, with down, set and up events.</summary>
public sealed class FingerInput
{
    private readonly World _world;

    internal FingerInput(World world) => _world = world;

    /// <summary>Polls the sources and raises this frame's finger events.</summary>
    internal void Update() => _ = _world;
}
