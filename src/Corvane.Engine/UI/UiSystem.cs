namespace Corvane.Engine.UI;

/// <summary>Interface widgets on the 1920 x 1080 reference canvas, and the mouse and keyboard that drive them.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Delivers this frame's pointer and key events to the widgets.</summary>
    internal void Update() => _ = _world;
}
