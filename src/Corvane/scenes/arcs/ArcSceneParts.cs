using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Scenes;

/// <summary>
/// The arcs' part of the play screen: the arc manager, the layer the arcs ride on, the templates of the arc, its
/// cap, its segments, the arctap container and the connection line, with art of our own, and their entries in the
/// pool. Solid arcs are blue, red, green, yellow or grey by their colour index, trace arcs a translucent violet;
/// ribbons cast shadows on the floor, and arctaps are small tiles in the sky.
/// </summary>
public static class ArcSceneParts
{
    public const string ArcTemplateName = "ArcNote";
    public const string CapTemplateName = "ArcCap";
    public const string SegmentTemplateName = "ArcSegment";

    /// <summary>Its name carries "ArcTap", which has the pool dress the arctaps' shared material for the song's side.</summary>
    public const string ArcTapTemplateName = "ArcTapContainer";

    public const string ConnectionTemplateName = "ArcConnection";

    /// <summary>The tag of the arctap model, the object the tap judgement is found on.</summary>
    public const string ArcTapTag = JudgeNames.ArcTapTag;

    private const string ShadowName = "Shadow";

    /// <summary>The physics layer of the caps' volumes.</summary>
    public const string CapLayerName = "ArcCaps";

    /// <summary>The layers of the arcs' start volumes and of the line's arc trigger they meet, and only it.</summary>
    public const string ArcStartLayerName = "ArcStarts";
    public const string LineTriggerLayerName = "ArcLineTrigger";

    /// <summary>The line's arc trigger: its name carries the mark the cap trigger looks for.</summary>
    public const string LineTriggerName = "ArcLine" + enablecap.TriggerMark;

    /// <summary>The arc trigger reaches this far behind the line, so a fast arc cannot step over it in one physics step.</summary>
    private const float LineTriggerDepth = 400f;

    public static readonly Color ArcBlue = new(0.33f, 0.78f, 1f, 1f);
    public static readonly Color ArcRed = new(1f, 0.38f, 0.6f, 1f);
    public static readonly Color ArcGreen = new(0.38f, 0.95f, 0.5f, 1f);
    public static readonly Color ArcYellow = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color ArcGray = new(0.72f, 0.72f, 0.76f, 1f);
    public static readonly Color Missed = new(0.5f, 0.5f, 0.55f, 1f);
    public static readonly Color ShadowColor = new(0.12f, 0.1f, 0.2f, 1f);
    public static readonly Color ConnectionColor = new(0.85f, 0.9f, 1f, 0.75f);
    public static readonly Color ArcTapShadowColor = new(0.49f, 0.49f, 0.49f, 0.7843f);

    /// <summary>Arctap tile, in the model's space: centred 0.5 above and 0.6 in front of the model's origin, which the placement lowers and pushes back by as much.</summary>
    private static readonly Vector3 TileCentre = new(0f, 0.5f, 0.6f);
    private static readonly Vector3 TileSize = new(1.5f, 0.3f, 0.5f);

    /// <summary>
    /// Builds the arcs' part under <paramref name="noteLayer"/> (the note field that moves toward the judgement
    /// line) and gives <paramref name="pool"/> its arc entries. Call it while building the play screen, before its
    /// first frame, after the timing, audio and tap managers. The pool's arctap art and shared arctap material are
    /// set unless the scene has set them.
    /// </summary>
    public static CorArcManager Build(World world, SceneObject noteLayer, ObjectPooler pool, ArcPoolCounts? counts = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(noteLayer);
        ArgumentNullException.ThrowIfNull(pool);
        counts ??= new ArcPoolCounts();

        var art = new Art(world);
        int capLayer = DefineCapLayer(world);
        int startLayer = DefineLayer(ArcStartLayerName);
        int lineLayer = DefineLayer(LineTriggerLayerName);
        for (int other = 0; other < 32; other++)
        {
            world.Physics.SetLayerCollision(startLayer, other, other == lineLayer);
            world.Physics.SetLayerCollision(lineLayer, other, other == startLayer);
        }
        var lineTrigger = new SceneObject(world, LineTriggerName) { Layer = lineLayer };
        var lineVolume = lineTrigger.AddComponent<BoxCollider>();
        lineVolume.IsTrigger = true;
        lineVolume.Size = new Vector3(200f, 200f, LineTriggerDepth);
        lineVolume.Center = new Vector3(0f, 0f, LineTriggerDepth / 2f);
        var arcLayer = new SceneObject(world, "ArcLayer", noteLayer);

        var arcTapMaterial = pool.ATAPSHADER?.GetComponentInChildren<Renderer>(includeInactive: true)?.Material;
        if (arcTapMaterial == null)
        {
            arcTapMaterial = new Material(ShaderCatalog.Sprite, art.ArcTapLight) { Name = "ArcTap" };
            var shader = new SceneObject(world, "ArcTapShader", arcLayer);
            shader.AddComponent<MeshRenderer>().Material = arcTapMaterial;
            shader.SetActive(false);
            pool.ATAPSHADER = shader;
        }
        pool.ARCTAPLIGHT ??= art.ArcTapLight;
        pool.ARCTAPDARK ??= art.ArcTapDark;

        var arcTemplate = new Template(ArcTemplateName, w => ArcObject(w, art, startLayer, capLayer));
        var capTemplate = new Template(CapTemplateName, w => CapObject(w, art, capLayer));
        var segmentTemplate = new Template(SegmentTemplateName, w => SegmentObject(w, art));
        // The coincidence ray of an arctap looks for caps and for holds, which lie on the default layer.
        int coincidenceMask = (1 << capLayer) | (1 << Layers.Default);
        var arcTapTemplate = new Template(ArcTapTemplateName, w => ArcTapContainer(w, art, arcTapMaterial, coincidenceMask));
        var boundArcTapTemplate = new Template(CorArcManager.ArcTapChildName, w => ArcTapObject(w, art, arcTapMaterial, null));
        var connectionTemplate = new Template(ConnectionTemplateName, ConnectionObject);

        pool.itemsToPool.Add(Entry(arcTemplate, CorArcManager.ArcTag, counts.Arcs));
        pool.itemsToPool.Add(Entry(capTemplate, CorArcManager.CapTag, counts.Caps));
        pool.itemsToPool.Add(Entry(segmentTemplate, CorArcRenderer.SegmentTag, counts.Segments));
        pool.itemsToPool.Add(Entry(arcTapTemplate, CorArcManager.ArcTapPoolTag, counts.ArcTaps));
        pool.itemsToPool.Add(Entry(connectionTemplate, CorArcManager.ConnectionTag, counts.Connections));

        var manager = new SceneObject(world, "ArcManager").AddComponent<CorArcManager>();
        manager.ArcNotePrefab = arcTemplate;
        manager.ArcTapPrefab = boundArcTapTemplate;
        manager.ConnectionPrefab = connectionTemplate;
        manager.ArcLayer = arcLayer.Transform;
        manager.NoteLayer = noteLayer.Transform;
        manager.ArcTapSkin = art.ArcTapLight;
        return manager;
    }

    private static ObjectPoolItem Entry(Template template, string tag, int count) =>
        new() { objectToPool = template, amountToPool = count, shouldExpand = true, Tag = tag };

    private static SceneObject ArcObject(World world, Art art, int startLayer, int capLayer)
    {
        var root = new SceneObject(world, ArcTemplateName) { Tag = CorArcManager.ArcTag };
        var renderer = new CorArcRenderer
        {
            arcMaterial = art.ArcMaterial,
            shadowMaterial = art.ShadowMaterial,
            ArcBlue = ArcBlue,
            ArcRed = ArcRed,
            ArcGreen = ArcGreen,
            ArcYellow = ArcYellow,
            ArcGray = ArcGray,
            MISSED = Missed,
            ShadowColor = ShadowColor,
            DefaultTexture = art.Ribbon,
            HighlightTexture = art.RibbonHighlight,
        };

        // Colliders only tell the editor's picking which object is this arc's; they take no part in play.
        var arcCollider = root.AddComponent<MeshCollider>();
        arcCollider.IsTrigger = true;
        arcCollider.Enabled = false;
        renderer.ArcCollider = arcCollider;

        var head = new SceneObject(world, "Head", root);
        renderer.Head = head.Transform;
        renderer.HeadFilter = head.AddComponent<MeshFilter>();
        renderer.HeadRenderer = head.AddComponent<MeshRenderer>();
        var headCollider = head.AddComponent<MeshCollider>();
        headCollider.IsTrigger = true;
        headCollider.Enabled = false;
        renderer.HeadCollider = headCollider;

        var indicator = new SceneObject(world, "HeightIndicator", root).AddComponent<SpriteRenderer>();
        indicator.Sprite = art.HeightIndicatorSprite;
        indicator.SortingLayerName = CorArcRenderer.SortingLayer;
        indicator.SortingOrder = 0;
        renderer.HeightIndicatorRenderer = indicator;

        // Switched on only while it plays: an idle emitter would still be stepped every frame on every arc.
        var effect = new SceneObject(world, "JudgeEffect", root).AddComponent<ParticleEmitter>();
        effect.Enabled = false;
        effect.PlayOnAwake = false;
        effect.Sprite = art.SparkSprite;
        effect.Material = art.AdditiveMaterial;
        effect.EmissionRate = 40f;
        effect.StartLifetime = 0.35f;
        effect.StartSpeedMin = 1.5f;
        effect.StartSpeedMax = 3f;
        effect.StartSize = 0.25f;
        effect.SpreadAngle = 60f;
        effect.MaxParticles = 32;
        renderer.JudgeEffect = effect;

        // The arc's start (its object's origin): a thin slab across the whole sky that meets the line's arc trigger
        // as the start crosses the line. The cap trigger sits on it, since trigger events go to the volume's own
        // object, and the arc object's colliders belong to the editor's picking.
        var start = new SceneObject(world, "ArcStart", root) { Layer = startLayer };
        var startVolume = start.AddComponent<BoxCollider>();
        startVolume.IsTrigger = true;
        startVolume.Size = new Vector3(200f, 200f, 0.01f);

        var probe = new SceneObject(world, "CapProbe", start) { Tag = JudgeNames.ArcCapsTag, Layer = capLayer };
        probe.AddComponent<BoxCollider>().Size = CapVolumeSize;
        renderer.StartProbe = probe.AddComponent<ArcStartProbe>();

        root.AddComponent(renderer);
        var trigger = start.AddComponent<enablecap>();
        trigger.parentArc = renderer;
        renderer.ENACP = trigger;
        start.AddComponent<disablehead>().ENCAP = trigger;
        return root;
    }

    /// <summary>
    /// The caps' own physics layer. Hundreds of caps stand at the judgement line at once; on a layer that meets no
    /// other they are found by ray casts but never paired by the trigger sweep. The arc judgement lets the caps
    /// meet what it needs them to.
    /// </summary>
    private static int DefineCapLayer(World world)
    {
        int layer = DefineLayer(CapLayerName);
        for (int other = 0; other < 32; other++) world.Physics.SetLayerCollision(layer, other, false);
        return layer;
    }

    private static int DefineLayer(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        for (int i = 8; i < 32; i++)
        {
            if (Layers.LayerToName(i) != null) continue;
            Layers.Define(i, name);
            return i;
        }
        throw new InvalidOperationException($"no free layer is left for \"{name}\"");
    }

    /// <summary>The cap's volume; the box that stands where a cap will be has the same.</summary>
    private static readonly Vector3 CapVolumeSize = new(1.2f, 1.2f, 0.4f);

    private static SceneObject CapObject(World world, Art art, int layer)
    {
        var root = new SceneObject(world, CapTemplateName) { Tag = CorArcManager.CapTag, Layer = layer };
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = art.CapSprite;
        sprite.SortingLayerName = CorArcRenderer.SortingLayer;
        sprite.SortingOrder = 5;
        sprite.Enabled = false;
        // Off until the arc's judging switches it on.
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = CapVolumeSize;
        volume.Enabled = false;
        var judge = new movecap { thisobj = volume };
        // Switched on only while a finger traces the arc, like the arc's own sparks.
        var effect = new SceneObject(world, "CapEffect", root).AddComponent<ParticleEmitter>();
        effect.Enabled = false;
        effect.PlayOnAwake = false;
        effect.Sprite = art.SparkSprite;
        effect.Material = art.AdditiveMaterial;
        effect.EmissionRate = 30f;
        effect.StartLifetime = 0.25f;
        effect.StartSpeedMin = 1f;
        effect.StartSpeedMax = 2.5f;
        effect.StartSize = 0.2f;
        effect.SpreadAngle = 180f;
        effect.MaxParticles = 16;
        judge.JUDeffect = effect;
        root.AddComponent(judge);
        return root;
    }

    private static SceneObject SegmentObject(World world, Art art)
    {
        var root = new SceneObject(world, SegmentTemplateName) { Tag = CorArcRenderer.SegmentTag };
        var segment = new CorArcSegmentComponent
        {
            ArcMaterial = art.ArcMaterial,
            ShadowMaterial = art.ShadowMaterial,
            ShadowColor = ShadowColor,
            DefaultTexture = art.Ribbon,
            HighlightTexture = art.RibbonHighlight,
        };
        segment.SegmentFilter = root.AddComponent<MeshFilter>();
        segment.SegmentRenderer = root.AddComponent<MeshRenderer>();
        var collider = root.AddComponent<MeshCollider>();
        collider.IsTrigger = true;
        collider.Enabled = false;
        segment.ArcCollider = collider;
        var shadow = new SceneObject(world, "Shadow", root);
        segment.ShadowFilter = shadow.AddComponent<MeshFilter>();
        segment.ShadowRenderer = shadow.AddComponent<MeshRenderer>();
        root.AddComponent(segment);
        return root;
    }

    /// <summary>The pooled arctap: the container placed at the arc's start, and on the model the tap judgement.</summary>
    private static SceneObject ArcTapContainer(World world, Art art, Material material, int coincidenceMask)
    {
        var root = new SceneObject(world, ArcTapTemplateName) { Tag = CorArcManager.ArcTapPoolTag };
        var arcTap = ArcTapObject(world, art, material, root);
        var model = arcTap.Find(CorArcManager.ModelChildName)!;
        model.AddComponent(new CanClick { Model = model, Shadow = arcTap.Find(ShadowName), Arctrans = arcTap, truetransform = root });
        // Holds the arctap back while the finger that plays a solid arc starting just before it is still on its way.
        model.AddComponent(new ShrinkCOL { mask = coincidenceMask });
        return root;
    }

    /// <summary>The arctap: its model (a tile with its trigger volume) and, beside it, its shadow lying on the floor.</summary>
    private static SceneObject ArcTapObject(World world, Art art, Material material, SceneObject? parent)
    {
        var arcTap = new SceneObject(world, CorArcManager.ArcTapChildName, parent);
        var model = new SceneObject(world, CorArcManager.ModelChildName, arcTap) { Tag = ArcTapTag };
        model.AddComponent<MeshFilter>().Mesh = art.TileMesh;
        var tile = model.AddComponent<MeshRenderer>();
        tile.Material = material;
        tile.SortingLayerName = CorArcRenderer.SortingLayer;
        tile.SortingOrder = 4;
        var volume = model.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = TileCentre;
        volume.Size = TileSize;

        var shadow = new SceneObject(world, ShadowName, arcTap);
        shadow.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = art.ArcTapShadowSprite;
        shadowSprite.Color = ArcTapShadowColor;
        shadowSprite.SortingLayerName = CorArcRenderer.SortingLayer;
        shadowSprite.SortingOrder = 0;
        return arcTap;
    }

    private static SceneObject ConnectionObject(World world)
    {
        var root = new SceneObject(world, ConnectionTemplateName) { Tag = CorArcManager.ConnectionTag };
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.Width = 0.05f;
        line.StartColor = ConnectionColor;
        line.EndColor = ConnectionColor with { A = 0.45f };
        line.SortingLayerName = CorArcRenderer.SortingLayer;
        line.SortingOrder = 2;
        return root;
    }

    /// <summary>A box of six faces, each with the whole texture.</summary>
    private static Mesh Box(Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        Span<Vector3> corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        ReadOnlySpan<int> faces = [4, 5, 6, 7, 1, 0, 3, 2, 0, 4, 7, 3, 5, 1, 2, 6, 7, 6, 2, 3, 0, 1, 5, 4];
        var vertices = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            for (int k = 0; k < 4; k++) vertices[4 * f + k] = centre + corners[faces[4 * f + k]];
            uv[4 * f] = new Vector2(0f, 0f);
            uv[4 * f + 1] = new Vector2(1f, 0f);
            uv[4 * f + 2] = new Vector2(1f, 1f);
            uv[4 * f + 3] = new Vector2(0f, 1f);
            int t = 6 * f, v = 4 * f;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        return new Mesh { Name = "ArcTapTile", Vertices = vertices, Uv = uv, Triangles = triangles };
    }

    /// <summary>The pictures, materials and shapes every copy shares, made once per play screen.</summary>
    private sealed class Art
    {
        public Art(World world)
        {
            Ribbon = world.Scenes.Track(ArcArt.Ribbon(highlight: false));
            RibbonHighlight = world.Scenes.Track(ArcArt.Ribbon(highlight: true));
            var shadow = world.Scenes.Track(ArcArt.Shadow());
            ArcTapLight = world.Scenes.Track(ArcArt.ArcTapTile(conflict: false));
            ArcTapDark = world.Scenes.Track(ArcArt.ArcTapTile(conflict: true));
            var cap = world.Scenes.Track(ArcArt.Cap());
            var height = world.Scenes.Track(ArcArt.HeightIndicator());
            var tapShadow = world.Scenes.Track(ArcArt.SoftRectangle());
            var spark = world.Scenes.Track(ArcArt.Spark());
            foreach (var texture in new[] { Ribbon, RibbonHighlight, shadow, ArcTapLight, ArcTapDark, cap, height, tapShadow, spark }) texture.InUse = true;

            ArcMaterial = new Material(ShaderCatalog.Arc, Ribbon) { Name = "Arc" };
            ShadowMaterial = new Material(ShaderCatalog.Arc, shadow) { Name = "ArcShadow" };
            AdditiveMaterial = new Material(ShaderCatalog.Additive) { Name = "ArcSpark" };
            // 2.56 units wide: about one ribbon width once the cap routine scales it at the line.
            CapSprite = new Sprite(cap, pixelsPerUnit: 50f) { Name = "arc-cap" };
            // One hundredth of a unit high, so that the routine's scale of (height − 0.45) × 100 is the pillar's height.
            HeightIndicatorSprite = new Sprite(height, pixelsPerUnit: 400f, pivot: new Vector2(0.5f, 0f)) { Name = "arc-height" };
            // Lying on the floor, centred 0.6 in front of its origin like the tile above it.
            ArcTapShadowSprite = new Sprite(tapShadow, pixelsPerUnit: 20f, pivot: new Vector2(0.5f, 0.5f + 0.6f / (16f / 20f))) { Name = "arctap-shadow" };
            SparkSprite = new Sprite(spark, pixelsPerUnit: 64f) { Name = "arc-spark" };
            TileMesh = Box(TileCentre, TileSize);
        }

        public Texture Ribbon { get; }
        public Texture RibbonHighlight { get; }
        public Texture ArcTapLight { get; }
        public Texture ArcTapDark { get; }
        public Material ArcMaterial { get; }
        public Material ShadowMaterial { get; }
        public Material AdditiveMaterial { get; }
        public Sprite CapSprite { get; }
        public Sprite HeightIndicatorSprite { get; }
        public Sprite ArcTapShadowSprite { get; }
        public Sprite SparkSprite { get; }
        public Mesh TileMesh { get; }
    }
}
