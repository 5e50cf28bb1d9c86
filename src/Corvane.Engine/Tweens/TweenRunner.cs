namespace Corvane.Engine.Tweens;

/// <summary>Timed moves, fades and values, advanced once per frame after LateUpdate.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update() => _ = _world;
}
