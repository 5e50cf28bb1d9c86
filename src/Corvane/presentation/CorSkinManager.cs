using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Presentation;

/// <summary>
/// Swaps the pictures of the play screen when another skin is chosen: the floor taps, the holds (with their held
/// picture), the arctaps, the track, the judgement line and the background. Each choice is an index into a table the
/// scene fills; an index outside its table, or at an empty entry, changes nothing.
/// </summary>
/// <remarks>
/// A choice reaches everything that shows the kind: the template later copies are made from, the copies the pool
/// already holds (shown or not), and the notes' own objects of the editor. The pool dresses its stock for the song's
/// side while it fills; a choice made before that is applied once it has.
/// </remarks>
public class CorSkinManager : Component, ISkinTarget
{
    /// <summary>The pool's tags of the floor notes' copies.</summary>
    public const string PooledTapTag = "TapNote";

    public const string PooledHoldTag = "HoldNote";

    public static CorSkinManager? Instance;

    public Sprite?[] TapSkins = new Sprite?[2];

    /// <summary>Hold pictures when not held.</summary>
    public Sprite?[] HoldSkins = new Sprite?[2];

    /// <summary>Hold pictures while held, entry by entry with <see cref="HoldSkins"/>.</summary>
    public Sprite?[] HoldHighlightSkins = new Sprite?[2];

    /// <summary>Arctap pictures; the arctaps take their textures.</summary>
    public Sprite?[] ArcTapSkins = new Sprite?[2];

    public Sprite?[] TrackSkins = new Sprite?[5];

    public Sprite?[] CriticalLineSkins = new Sprite?[2];

    /// <summary>The judgement line renderers that take the chosen picture; empty entries are passed over.</summary>
    public SpriteRenderer?[] CriticalLines = new SpriteRenderer?[4];

    /// <summary>Colours of the lines from floor taps to arctaps by side; the play screen does not read them yet.</summary>
    public Color[] ConnectionLineColors = new Color[2];

    public SpriteRenderer? Track;

    public UiImage? Background;

    /// <summary>The background pictures the skin dialog offers, by side (light, conflict).</summary>
    public Sprite?[] BackgroundSkins = new Sprite?[2];

    /// <summary>The material every pooled arctap shares: its picture is what they show.</summary>
    public Material? ArcTapMaterial;

    private Sprite? _tap;
    private Sprite? _hold;
    private Sprite? _holdHighlight;
    private Texture? _arcTap;
    private Sprite? _track;
    private Sprite? _criticalLine;
    private Sprite? _background;
    private readonly HashSet<Template> _dressedTemplates = new();
    private bool _pending;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- choices -------------------------------------------------------------------------------------------------

    public void SetTapNoteSkin(int index)
    {
        if (Entry(TapSkins, index) is not { } sprite) return;
        _tap = sprite;
        ApplyWhenReady();
    }

    public void SetHoldNoteSkin(int index)
    {
        if (Entry(HoldSkins, index) is not { } normal || Entry(HoldHighlightSkins, index) is not { } held) return;
        _hold = normal;
        _holdHighlight = held;
        ApplyWhenReady();
    }

    public void SetArcTapSkin(int index)
    {
        if (Entry(ArcTapSkins, index) is not { } sprite) return;
        _arcTap = sprite.Texture;
        ApplyWhenReady();
    }

    public void SetTrackSkin(int index)
    {
        if (Entry(TrackSkins, index) is not { } sprite) return;
        _track = sprite;
        ApplyWhenReady();
    }

    public void SetCriticalLineSkin(int index)
    {
        if (Entry(CriticalLineSkins, index) is not { } sprite) return;
        _criticalLine = sprite;
        ApplyWhenReady();
    }

    public void SetBackgroundSkin(Sprite? sprite)
    {
        if (sprite == null) return;
        _background = sprite;
        ApplyWhenReady();
    }

    private static Sprite? Entry(Sprite?[] table, int index) => index >= 0 && index < table.Length ? table[index] : null;

    // ---- applying -------------------------------------------------------------------------------------------------

    /// <summary>The pool has dressed its stock for the song's side (or there is no pool): a choice now stays.</summary>
    private bool PoolReady
    {
        get
        {
            var pool = ObjectPooler.SharedInstance.Here(this);
            return pool == null || pool.StartUp is { IsDone: true };
        }
    }

    private void ApplyWhenReady()
    {
        _pending = true;
        if (PoolReady) Apply();
    }

    protected override void LateUpdate()
    {
        if (_pending && PoolReady) Apply();
    }

    private void Apply()
    {
        _pending = false;
        var pool = ObjectPooler.SharedInstance.Here(this);
        if (_tap != null) ApplyTap(_tap, pool);
        if (_hold != null && _holdHighlight != null) ApplyHold(_hold, _holdHighlight, pool);
        if (_arcTap != null)
        {
            var arcs = CorArcManager.Instance.Here(this);
            if (arcs != null) arcs.ArcTapSkin = _arcTap;
            if (ArcTapMaterial != null) ArcTapMaterial.MainTexture = _arcTap;
        }
        if (_track != null && Track != null) Track.Sprite = _track;
        if (_criticalLine != null)
        {
            foreach (var line in CriticalLines)
            {
                if (line != null) line.Sprite = _criticalLine;
            }
        }
        if (_background != null && Background != null) Background.Sprite = _background;
    }

    private void ApplyTap(Sprite sprite, ObjectPooler? pool)
    {
        var taps = CorTapNoteManager.Instance.Here(this);
        // The play's copies come from the pool's template, the editor's own objects from the manager's: both are
        // dressed once, and the dressing reads the choice in force when a copy is made.
        DressOnce(taps?.TapNotePrefab, _dressedTemplates, copy => Show(copy, _tap));
        DressOnce(PoolTemplate(pool, PooledTapTag), _dressedTemplates, copy => Show(copy, _tap));
        if (pool != null)
        {
            foreach (var copy in pool.pooledObjects)
            {
                if (!copy.IsDestroyed && copy.CompareTag(PooledTapTag)) Show(copy, sprite);
            }
        }
        if (taps?.Taps is { } chartTaps)
        {
            foreach (var tap in chartTaps)
            {
                if (tap.spriteRenderer is SpriteRenderer bound && !bound.IsDestroyed) bound.Sprite = sprite;
            }
        }
    }

    private void ApplyHold(Sprite normal, Sprite held, ObjectPooler? pool)
    {
        var holds = CorHoldNoteManager.Instance.Here(this);
        var previousHeld = holds?.HighlightSprite;
        if (holds != null)
        {
            holds.DefaultSprite = normal;
            holds.HighlightSprite = held;
            DressOnce(holds.HoldNotePrefab, _dressedTemplates, copy => Show(copy, _hold));
        }
        DressOnce(PoolTemplate(pool, PooledHoldTag), _dressedTemplates, copy => Show(copy, _hold));
        if (pool != null)
        {
            foreach (var copy in pool.pooledObjects)
            {
                if (copy.IsDestroyed || !copy.CompareTag(PooledHoldTag)) continue;
                // A hold being held shows the held picture of the new skin, any other the plain one.
                var renderer = ObjectPooler.NoteSprite(copy);
                if (renderer == null) continue;
                renderer.Sprite = previousHeld != null && ReferenceEquals(renderer.Sprite, previousHeld) ? held : normal;
            }
        }
        if (holds?.Holds is { } chartHolds)
        {
            foreach (var hold in chartHolds) ReloadSkin(hold, normal, held);
        }
    }

    /// <summary>A hold's own object of the editor takes the new pictures, showing the held one while it is highlighted.</summary>
    private static void ReloadSkin(CorHold hold, Sprite normal, Sprite held)
    {
        if (hold.spriteRenderer is not SpriteRenderer bound || bound.IsDestroyed) return;
        hold.defaultSprite = normal;
        hold.highlightSprite = held;
        bound.Sprite = hold.highlighted ? held : normal;
    }

    private static void DressOnce(Template? template, HashSet<Template> dressed, Action<SceneObject> dressing)
    {
        if (template == null || !dressed.Add(template)) return;
        template.Dress(dressing);
    }

    /// <summary>The template the pool copies for <paramref name="tag"/>, if it has one.</summary>
    private static Template? PoolTemplate(ObjectPooler? pool, string tag)
    {
        if (pool == null) return null;
        foreach (var item in pool.itemsToPool)
            if (string.Equals(item.Tag, tag, StringComparison.Ordinal) && item.objectToPool != null) return item.objectToPool;
        return null;
    }

    private static void Show(SceneObject copy, Sprite? sprite)
    {
        if (sprite == null) return;
        var renderer = ObjectPooler.NoteSprite(copy);
        if (renderer != null) renderer.Sprite = sprite;
    }
}
