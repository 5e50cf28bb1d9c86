using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Chart;

/// <summary>
/// A note: besides its chart values it carries the state of its own scene object, the copy of its manager's
/// template that the editor binds to it on demand, switches on and off, fades and highlights, and that goes with
/// the note. The pooled objects that show notes during play are the managers' business (<c>TPOBJ</c>).
/// </summary>
public abstract class CorNote : CorEvent
{
    /// <summary>Whether the note's renderers are switched on.</summary>
    public bool enable;

    /// <summary>The scene object bound to the note, or null.</summary>
    public SceneObject? instance;

    /// <summary>Judgement of the note in progress.</summary>
    public bool Judging;

    /// <summary>The note has been given its judgement.</summary>
    public bool Judged;

    /// <summary>Note-field position of the start, cached from the timing manager.</summary>
    public float Position;

    /// <summary>Placement of the bound scene object, or null.</summary>
    public Transform? transform;

    public SpriteRenderer? spriteRenderer;
    public MeshRenderer? meshRenderer;

    /// <summary>
    /// The bound scene object. Binding another one first destroys the one bound before (with whatever the note made
    /// for it); the new one is bound, its placement and renderers cached, and it starts switched off.
    /// </summary>
    public SceneObject? Instance
    {
        get => instance;
        set
        {
            if (instance != null) Destroy();
            instance = value;
            transform = value?.Transform;
            spriteRenderer = value?.GetComponent<SpriteRenderer>();
            meshRenderer = value?.GetComponent<MeshRenderer>();
            if (value != null) Bind(value);
        }
    }

    /// <summary>Switches the bound object's renderers; writing the value the note has changes nothing.</summary>
    public virtual bool Enable
    {
        get => enable;
        set
        {
            if (value == enable) return;
            enable = value;
            SwitchRenderers(value);
        }
    }

    /// <summary>Destroys the bound scene object, if there is one, and forgets it with its placement and renderers.</summary>
    public virtual void Destroy()
    {
        if (instance is { IsDestroyed: false } bound) bound.World.Destroy(bound);
        instance = null;
        spriteRenderer = null;
        meshRenderer = null;
        transform = null;
    }

    /// <summary>The class's own part of binding <paramref name="bound"/>, after the shared part.</summary>
    protected abstract void Bind(SceneObject bound);

    /// <summary>
    /// Switches everything of the bound object that shows (or can be touched) to <paramref name="on"/>: the cached
    /// renderers here, the class's volumes and lines in the overrides.
    /// </summary>
    protected virtual void SwitchRenderers(bool on)
    {
        if (spriteRenderer != null) spriteRenderer.Enabled = on;
        if (meshRenderer != null) meshRenderer.Enabled = on;
    }

    /// <summary>
    /// A freshly bound object starts switched off. The flag alone cannot say so when the note was off already (a
    /// rebinding), so the object is switched to match it directly.
    /// </summary>
    protected void StartSwitchedOff()
    {
        enable = false;
        SwitchRenderers(false);
    }
}
