namespace Corvane.Chart;

/// <summary>
/// A note: besides its chart values it carries the state of the scene object that shows it. The scene
/// references are untyped until the notes bind themselves to the engine's scene objects.
/// </summary>
public abstract class CorNote : CorEvent
{
    /// <summary>Whether the note's renderers are switched on.</summary>
    public bool enable;

    /// <summary>The scene object bound to the note, or null.</summary>
    public object? instance;

    /// <summary>Judgement of the note in progress.</summary>
    public bool Judging;

    /// <summary>The note has been given its judgement.</summary>
    public bool Judged;

    /// <summary>Note-field position of the start, cached from the timing manager.</summary>
    public float Position;

    /// <summary>Placement of the bound scene object, or null.</summary>
    public object? transform;

    public object? spriteRenderer;
    public object? meshRenderer;
}
