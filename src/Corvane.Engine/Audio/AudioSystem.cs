namespace Corvane.Engine.Audio;

/// <summary>Clips, sources and the master volume, played through the host's audio backend.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Update() => _ = _world;
}
