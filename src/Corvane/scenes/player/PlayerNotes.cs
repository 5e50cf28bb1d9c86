using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Scenes.Player;

/// <summary>
/// The floor notes' part of the play screen: the note field's body and the layer the notes ride on, the tap and hold
/// templates with their side art, the pool with their entries and the floor's pieces, and the two note managers.
/// </summary>
public sealed class PlayerNotes
{
    public const string TapTemplateName = "TapNote";
    public const string HoldTemplateName = "HoldNote";
    public const string TapTag = "TapNote";
    public const string HoldTag = "HoldNote";

    /// <summary>A tap's volume at scale 1 (it is laid flat: its length along the field is its local y).</summary>
    public static readonly Vector3 TapVolume = new(PlayerArt.TapWidth, 0.33f, 0.5f);

    private PlayerNotes()
    {
    }

    /// <summary>The note field: a physics body moved toward the judgement line every frame, shown between steps.</summary>
    public SceneObject Field { get; private init; } = null!;

    public Rigidbody Body { get; private init; } = null!;

    /// <summary>The pooled notes' parent, under the field.</summary>
    public SceneObject NoteLayer { get; private init; } = null!;

    public Template TapTemplate { get; private init; } = null!;

    public Template HoldTemplate { get; private init; } = null!;

    public ObjectPooler Pool { get; private init; } = null!;

    public CorTapNoteManager Taps { get; private init; } = null!;

    public CorHoldNoteManager Holds { get; private init; } = null!;

    /// <summary>
    /// A note's own bound object for the editor: its picture and a volume to pick it by, and nothing of play (no
    /// judgement, on the default layer), so that an object the editor made never takes part in a play.
    /// </summary>
    private static Template BoundNoteTemplate(string name, Sprite sprite, int order, Vector3 volume, Vector3 centre) => new(name, w =>
    {
        var o = new SceneObject(w, name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = volume;
        box.Center = centre;
        return o;
    });

    public static PlayerNotes Build(World world, PlayerArt art, PlayerFloor floor, NotePoolCounts? counts = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(floor);
        counts ??= new NotePoolCounts();

        var field = new SceneObject(world, "noterb");
        var body = field.AddComponent<Rigidbody>();
        body.Interpolate = true;
        var noteLayer = new SceneObject(world, "NoteLayer", field);

        var tapTemplate = new Template(TapTemplateName, w =>
        {
            var o = new SceneObject(w, TapTemplateName) { Tag = TapTag, Layer = PlayerLayers.Taps };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = art.TapLight;
            r.SortingOrder = PlayerLayers.TapOrder;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = TapVolume;
            o.AddComponent<CanClick>();
            return o;
        });
        var holdTemplate = new Template(HoldTemplateName, w =>
        {
            var o = new SceneObject(w, HoldTemplateName) { Tag = HoldTag };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = art.HoldLight;
            r.SortingOrder = PlayerLayers.HoldOrder;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Along the hold from its head; the hold's y scale stretches it with the picture.
            box.Size = new Vector3(PlayerArt.HoldWidth, PlayerArt.HoldLength, 0.5f);
            box.Center = new Vector3(0f, PlayerArt.HoldLength / 2f, 0f);
            o.AddComponent<shrinkhold>();
            return o;
        });

        var pool = new SceneObject(world, "ObjectPooler").AddComponent<ObjectPooler>();
        pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = tapTemplate, amountToPool = counts.Taps, shouldExpand = true, Tag = TapTag });
        pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = holdTemplate, amountToPool = counts.Holds, shouldExpand = true, Tag = HoldTag });
        pool.TAPNOTELIGHT = art.TapLight;
        pool.TAPNOTEDARK = art.TapConflict;
        pool.HOLDNORMALL = art.HoldLight;
        pool.HOLDNORMALD = art.HoldConflict;
        pool.HOLDHIGHLIGHTL = art.HoldLightHighlight;
        pool.HOLDHIGHLIGHTD = art.HoldConflictHighlight;
        pool.BGLIGHT = art.BackgroundLight;
        pool.BGCONFLICT = art.BackgroundConflict;
        // The floor is one track under all four lanes: the pool's lane pieces stay unset.
        pool.track = floor.Track;
        pool.tracklight = PlayerFloor.TrackSprite(art.Track(false), floor.DropRate);
        pool.trackdark = PlayerFloor.TrackSprite(art.Track(true), floor.DropRate);

        var taps = new SceneObject(world, "TapNoteManager").AddComponent<CorTapNoteManager>();
        taps.NoteLayer = noteLayer.Transform;
        taps.TapNotePrefab = BoundNoteTemplate(TapTemplateName, art.TapLight, PlayerLayers.TapOrder, TapVolume, Vector3.Zero);
        taps.ShaderdMaterial = new Material(ShaderCatalog.Sprite) { Name = "TapNote" };
        taps.SceneBinding = NoteSceneBinding.Shared;
        var holds = new SceneObject(world, "HoldNoteManager").AddComponent<CorHoldNoteManager>();
        holds.NoteLayer = noteLayer.Transform;
        holds.HoldNotePrefab = BoundNoteTemplate(HoldTemplateName, art.HoldLight, PlayerLayers.HoldOrder,
            new Vector3(PlayerArt.HoldWidth, PlayerArt.HoldLength, 0.5f), new Vector3(0f, PlayerArt.HoldLength / 2f, 0f));
        holds.SceneBinding = NoteSceneBinding.Shared;
        holds.DefaultSprite = art.HoldLight;
        holds.HighlightSprite = art.HoldLightHighlight;

        return new PlayerNotes
        {
            Field = field,
            Body = body,
            NoteLayer = noteLayer,
            TapTemplate = tapTemplate,
            HoldTemplate = holdTemplate,
            Pool = pool,
            Taps = taps,
            Holds = holds,
        };
    }
}
