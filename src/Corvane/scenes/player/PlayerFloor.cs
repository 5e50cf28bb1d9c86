using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Scenes.Player;

/// <summary>
/// The floor of the play screen, which stays where it is while the note field moves over it: the track of four lanes
/// with the dividers between them, its rails, the judgement line with its volume, the fail volume behind it, the lane
/// and sky volumes the touch rays meet, and the layer of the beat lines.
/// </summary>
public sealed class PlayerFloor
{
    /// <summary>World x of floor lanes 1 to 4; lane 1 shows on the left.</summary>
    public static readonly float[] LaneX = [6.375f, 2.125f, -2.125f, -6.375f];

    /// <summary>The floor runs from a little behind the judgement line (toward the player) to the far plane.</summary>
    public const float NearEdge = 3f;

    public const float FarEdge = -100f;

    /// <summary>Where notes are LOST: a volume across the floor behind the judgement line.</summary>
    public const float FailZ = 2f;

    /// <summary>Beat line copies made with the screen, so that none is made while the music runs.</summary>
    public const int BeatlineStock = 64;

    /// <summary>The drop rate at which one tile of the floor's texture is as long as the field moves in a second at
    /// speed 1 (17 units): the track's stripes then run with the notes.</summary>
    public const float TileDropRate = 17f;

    public static readonly Quaternion FlatOnTheFloor = Euler.ToQuaternion(new Vector3(-90f, 0f, 0f));

    /// <summary>World x of the lines between the lanes.</summary>
    public static readonly float[] DividerX = [4.25f, 0f, -4.25f];

    /// <summary>World width of a divider line.</summary>
    public const float DividerWidth = 0.12f;

    private PlayerFloor()
    {
    }

    /// <summary>The track under the four lanes: its material's "_Speed" scrolls it (the timing manager), its "_Color"
    /// fades it (the special events), and the skins change its picture.</summary>
    public SpriteRenderer Track { get; private init; } = null!;

    /// <summary>The lines between lanes 1 and 2, 2 and 3, 3 and 4; they fade with the track.</summary>
    public SpriteRenderer[] Dividers { get; private init; } = null!;

    /// <summary>The judgement line's picture, tagged "CRITLINE".</summary>
    public SceneObject Line { get; private init; } = null!;

    /// <summary>The renderer of the judgement line's picture, which the skins change.</summary>
    public SpriteRenderer LineRenderer { get; private init; } = null!;

    /// <summary>The parent of the beat lines; it does not move (each line is placed at its distance every frame).</summary>
    public SceneObject BeatlineLayer { get; private init; } = null!;

    public Template BeatlineTemplate { get; private init; } = null!;

    /// <summary>A marker of the judgement line's place, for the tap scaling.</summary>
    public SceneObject ScaleNoteLine { get; private init; } = null!;

    /// <summary>The drop rate the floor's texture was cut for.</summary>
    public int DropRate { get; private init; }

    /// <summary>
    /// The track's sprite: four lanes wide, as long as the floor once stretched by <see cref="StretchFor"/>, its
    /// texture repeated along it (one tile is then as long as the field moves in a second at speed 1).
    /// </summary>
    public static Sprite TrackSprite(Texture texture, int dropRate)
    {
        float ppu = texture.Width / (4f * PlayerArt.LaneWidth);
        float rectHeight = (NearEdge - FarEdge) / StretchFor(dropRate) * ppu;
        return new Sprite(texture, new Rect(0f, 0f, texture.Width, rectHeight), ppu, new Vector2(0.5f, 0f)) { Name = texture.Name };
    }

    /// <summary>How much the track's pieces are stretched along the field so their texture runs with the notes.</summary>
    public static float StretchFor(int dropRate) => dropRate > 0 ? dropRate / TileDropRate : 1f;

    public static PlayerFloor Build(World world, PlayerArt art, bool conflict, int dropRate)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(art);
        var root = new SceneObject(world, "Floor");
        float stretch = StretchFor(dropRate);

        var trackMaterial = new Material(ShaderCatalog.Track) { Name = "Track" };
        var track = Piece(world, root, "Track", trackMaterial, 0f, new Vector3(1f, stretch, 1f), 0);
        track.Sprite = TrackSprite(art.Track(conflict), dropRate);

        // The dividers share a material tinted for the side, so that their renderers' colour is free for the fades.
        var dividerMaterial = new Material(ShaderCatalog.Sprite)
        {
            Name = "Divider",
            Color = conflict ? new Color(0.62f, 0.44f, 0.8f, 0.9f) : new Color(0.42f, 0.47f, 0.68f, 0.85f),
        };
        var dividerSprite = StripSprite(art.Rail, DividerWidth, "divider");
        var dividers = new SpriteRenderer[DividerX.Length];
        for (int i = 0; i < dividers.Length; i++)
        {
            dividers[i] = Piece(world, root, "Divider" + (i + 1), dividerMaterial, DividerX[i], StripScale(dividerSprite), 1);
            dividers[i].Sprite = dividerSprite;
            dividers[i].Transform.Position += new Vector3(0f, 0.005f, 0f);
        }

        var railColor = conflict ? new Color(0.93f, 0.67f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0.95f);
        var railSprite = StripSprite(art.Rail, 0.35f, "rail");
        foreach (float x in new[] { 8.6f, -8.6f })
        {
            var rail = new SceneObject(world, "Rail", root);
            rail.Transform.Position = new Vector3(x, 0.01f, NearEdge);
            rail.Transform.Rotation = FlatOnTheFloor;
            rail.Transform.LocalScale = StripScale(railSprite);
            var r = rail.AddComponent<SpriteRenderer>();
            r.Sprite = railSprite;
            r.Color = railColor;
            r.SortingLayerName = PlayerLayers.FloorSorting;
            r.SortingOrder = 2;
        }

        // The judgement line's picture, flat on the floor; its volumes (the line's, the fail volumes, the lanes and
        // the sky area the touches meet) are the judgement's, placed by the field's speed.
        var line = new SceneObject(world, "LINE", root) { Tag = "CRITLINE" };
        var lineSprite = new SceneObject(world, "LineSprite", line);
        lineSprite.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        lineSprite.Transform.LocalRotation = FlatOnTheFloor;
        lineSprite.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var lineRenderer = lineSprite.AddComponent<SpriteRenderer>();
        lineRenderer.Sprite = conflict ? art.LineConflict : art.LineLight;
        lineRenderer.SortingLayerName = PlayerLayers.FloorSorting;
        lineRenderer.SortingOrder = 4;

        var marker = new SceneObject(world, "scalenoteline", root);

        var beatlines = new SceneObject(world, "BeatlineLayer", root);
        var beatlineColor = conflict ? new Color(0.95f, 0.7f, 1f, 0.55f) : new Color(0.25f, 0.3f, 0.55f, 0.5f);
        var beatlineTemplate = new Template("Beatline", w =>
        {
            var o = new SceneObject(w, "Beatline");
            o.Transform.LocalRotation = FlatOnTheFloor;
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = art.Beatline;
            r.Color = beatlineColor;
            r.SortingLayerName = PlayerLayers.FloorSorting;
            r.SortingOrder = 3;
            r.Enabled = false;
            return o;
        });

        return new PlayerFloor
        {
            Track = track,
            Dividers = dividers,
            Line = line,
            LineRenderer = lineRenderer,
            BeatlineLayer = beatlines,
            BeatlineTemplate = beatlineTemplate,
            ScaleNoteLine = marker,
            DropRate = dropRate,
        };
    }

    /// <summary>Makes the beat line copies the timing manager would otherwise make as more lines come into view.</summary>
    public void StockBeatlines(World world, List<SpriteRenderer> stock)
    {
        for (int i = stock.Count; i < BeatlineStock; i++)
        {
            var copy = world.Instantiate(BeatlineTemplate, BeatlineLayer);
            stock.Add(copy.GetComponent<SpriteRenderer>()!);
        }
    }

    /// <summary>
    /// A line along the floor, <paramref name="width"/> units across: the whole picture, stretched along the floor by
    /// <see cref="StripScale"/>. (Repeating it instead would run its texture coordinates past 1, where the sprite
    /// shader cuts a picture off.)
    /// </summary>
    private static Sprite StripSprite(Texture texture, float width, string name) =>
        new(texture, pixelsPerUnit: texture.Width / width, pivot: new Vector2(0.5f, 0f)) { Name = name };

    private static Vector3 StripScale(Sprite strip) => new(1f, (NearEdge - FarEdge) / strip.Size.Y, 1f);

    private static SpriteRenderer Piece(World world, SceneObject root, string name, Material material, float x, Vector3 scale, int order)
    {
        var o = new SceneObject(world, name, root);
        o.Transform.Position = new Vector3(x, 0f, NearEdge);
        o.Transform.Rotation = FlatOnTheFloor;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<SpriteRenderer>();
        r.Material = material;
        r.SortingLayerName = PlayerLayers.FloorSorting;
        r.SortingOrder = order;
        return r;
    }
}
