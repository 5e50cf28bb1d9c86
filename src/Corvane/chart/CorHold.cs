using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Chart;

/// <summary>A floor hold on one of the four lanes.</summary>
public class CorHold : CorLongNote
{
    /// <summary>Floor lane, 1 to 4.</summary>
    public int Track;

    /// <summary>The pooled scene object that shows the hold during play, or null.</summary>
    public object? TPOBJ;

    // Working state of the hold manager.
    public float duriationdec;
    public int FlashCount;

    public BoxCollider? boxCollider;
    public bool selected;
    public bool highlighted;
    public int fromShaderId;
    public int toShaderId;
    public int alphaShaderId;
    public int highlightShaderId;

    // The last values given to the material.
    public float currentFrom;
    public float currentTo = 1f;
    public float currentAlpha = 1f;

    public Material? materialInstance;
    public Sprite? defaultSprite;
    public Sprite? highlightSprite;

    public override CorHold Clone() => new() { Timing = Timing, EndTiming = EndTiming, Track = Track };

    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        Track = ((CorHold)newValues).Track;
    }

    /// <summary>Binds a new copy of the hold manager's hold template under its note layer; nothing without one.</summary>
    public void Instantiate()
    {
        var manager = CorHoldNoteManager.Instance;
        if (manager?.HoldNotePrefab is not { } template || manager.IsDestroyed) return;
        Instance = manager.World.Instantiate(template, manager.NoteLayer?.SceneObject);
    }

    protected override void Bind(SceneObject bound)
    {
        fromShaderId = Material.PropertyId("_From");
        toShaderId = Material.PropertyId("_To");
        alphaShaderId = Material.PropertyId("_Alpha");
        highlightShaderId = Material.PropertyId("_Highlight");
        materialInstance = spriteRenderer?.Material is { } own ? new Material(own) : new Material();
        if (spriteRenderer != null) spriteRenderer.Material = materialInstance;
        var manager = CorHoldNoteManager.Instance;
        defaultSprite = manager?.DefaultSprite;
        highlightSprite = manager?.HighlightSprite;
        boxCollider = bound.GetComponent<BoxCollider>();
        StartSwitchedOff();
    }

    protected override void SwitchRenderers(bool on)
    {
        base.SwitchRenderers(on);
        if (boxCollider != null) boxCollider.Enabled = on;
    }

    public float Alpha
    {
        set
        {
            if (value == currentAlpha) return;
            materialInstance?.SetFloat(alphaShaderId, value);
            currentAlpha = value;
        }
    }

    public bool Selected
    {
        get => selected;
        set
        {
            if (value == selected) return;
            materialInstance?.SetInt(highlightShaderId, value ? 1 : 0);
            selected = value;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        boxCollider = null;
        materialInstance = null;
    }

    /// <summary>The skin changed: the hold manager's sprites anew, the held one shown while the hold is held.</summary>
    public void ReloadSkin()
    {
        var manager = CorHoldNoteManager.Instance;
        defaultSprite = manager?.DefaultSprite;
        highlightSprite = manager?.HighlightSprite;
        if (spriteRenderer != null) spriteRenderer.Sprite = highlighted ? highlightSprite : defaultSprite;
    }
}
