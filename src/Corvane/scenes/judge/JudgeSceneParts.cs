using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Scenes.Judge;

/// <summary>
/// The judgement's part of the play screen: the lanes and the sky area the touch rays meet, the lane lights, the
/// judgement bar, the two fail volumes and the judgement line's volume (placed every frame from the field's speed
/// by <see cref="JudgeVolumeFit"/>), the two touch handlers, the finger boxes in the pool and the layers.
/// </summary>
public static class JudgeSceneParts
{
    /// <summary>World x of floor lanes 1 to 4, and their width.</summary>
    public static readonly float[] LaneX = [6.375f, 2.125f, -2.125f, -6.375f];
    public const float LaneWidth = 4.25f;

    /// <summary>The lanes' colliders reach from behind the player to beyond the render range.</summary>
    private const float LaneNear = 20f;
    private const float LaneFar = -200f;
    private const float LaneThickness = 0.1f;

    /// <summary>The sky area: a thin wall at the judgement line, larger than the view.</summary>
    private static readonly Vector3 HitAreaSize = new(60f, 40f, 0.02f);
    private const float HitAreaMiddle = 15f;

    /// <summary>The field's back: how far away its wall stands, how wide both surfaces are, how far under the lanes its floor lies.</summary>
    private const float FieldBackDistance = 2000f;
    private const float FieldBackSpan = 40000f;
    private const float FieldBackFloorHeight = -1f;

    /// <summary>How deep the fail volumes reach behind their face.</summary>
    private const float FailDepth = 10f;

    /// <summary>Seconds of travel the line's volume spans behind the line: several physics steps at every speed.</summary>
    public const float LineSeconds = 0.1f;

    /// <summary>Seconds of travel a hold box and an arc box reach beyond the line, toward coming notes.</summary>
    public const float HoldBoxReachSeconds = 0.1f;
    public const float ArcBoxReachSeconds = 0.1f;

    public const int ArcBoxCount = 10;
    public const int HoldBoxCountPerLane = 8;

    private static readonly Vector3 FlatOnTheFloor = new(-90f, 0f, 0f);
    private static readonly Color TapFlashColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Color HoldLightColor = new(0.55f, 0.8f, 1f, 0.3f);
    private static readonly Color HighlightColor = new(0.75f, 0.6f, 1f, 0.22f);
    private const float LightLength = 30f;

    /// <summary>
    /// Builds the parts into the current scene of <paramref name="world"/>, under <paramref name="parent"/> if given.
    /// Call it after the pool's note entries are listed (their copies are put on the layers the probes look at) and
    /// before the pool's first frame (the finger boxes join its stock).
    /// </summary>
    public static JudgeScene Build(World world, Camera gameplayCamera, ObjectPooler pool, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gameplayCamera);
        ArgumentNullException.ThrowIfNull(pool);

        JudgeLayers.Define(world.Physics);
        Finger.Install(world.Fingers);
        PutNotesOnTheirLayers(pool);

        var root = new SceneObject(world, "Judgement", parent);
        var lightSprite = LightSprite(world);

        var lanes = new SceneObject[4];
        var anchors = new SceneObject[4];
        var tapFlashes = new SceneObject[4];
        var holdLights = new SceneObject[4];
        var highlights = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            int lane = i + 1;
            float x = LaneX[i];
            lanes[i] = Lane(world, root, lane, x);
            anchors[i] = new SceneObject(world, "TrackAnchor" + lane, root);
            anchors[i].Transform.Position = new Vector3(x, 0f, 0f);
            tapFlashes[i] = Light(world, root, "LaneTapFlash" + lane, x, lightSprite, TapFlashColor, expires: true);
            // "HILD" in the name: the light re-arms its expiry itself, so it stays on while a finger holds the lane.
            holdLights[i] = Light(world, root, "Lane" + JudgeNames.FingerHoldMark + "Light" + lane, x, lightSprite, HoldLightColor, expires: true);
            highlights[i] = Light(world, root, "LaneHighlight" + lane, x, lightSprite, HighlightColor, expires: false);
        }

        var hitArea = new SceneObject(world, JudgeNames.HitArea, root) { Layer = JudgeLayers.Of(JudgeNames.HitAreaLayer) };
        hitArea.Transform.Position = new Vector3(0f, HitAreaMiddle, 0f);
        hitArea.AddComponent<BoxCollider>().Size = HitAreaSize;

        BuildFieldBack(world, root);

        var bar = new SceneObject(world, "judgebar", root);
        var barMotion = bar.AddComponent<movebar>();

        var floorFail = FailVolume(world, root, JudgeLayers.FloorFail, new Vector3(24f, 2f, FailDepth), 0f);
        var skyFail = FailVolume(world, root, JudgeLayers.SkyFail, new Vector3(HitAreaSize.X, HitAreaSize.Y, FailDepth), HitAreaMiddle);

        float lineScale = LineSeconds * 1.8f / scalelane.LengthFactor;
        var line = new SceneObject(world, JudgeNames.JudgementLine, root) { Layer = Layers.IgnoreRaycast };
        line.Transform.LocalEulerAngles = FlatOnTheFloor;
        line.Transform.LocalScale = new Vector3(1f, lineScale, 1f);
        var lineBox = line.AddComponent<BoxCollider>();
        lineBox.IsTrigger = true;
        lineBox.Size = new Vector3(24f, 1f, 2f);
        var lineLength = line.AddComponent<scalelane>();
        var lineMotion = line.AddComponent<movebar>();

        var handlers = new SceneObject(world, "TouchHandlers", root);
        var held = handlers.AddComponent(new FingerHeld
        {
            choose = gameplayCamera,
            Lane1Hit = holdLights[0], Lane2Hit = holdLights[1], Lane3Hit = holdLights[2], Lane4Hit = holdLights[3],
            Hit1 = tapFlashes[0], Hit2 = tapFlashes[1], Hit3 = tapFlashes[2], Hit4 = tapFlashes[3],
            LANE1PFAB = anchors[0], LANE2PFAB = anchors[1], LANE3PFAB = anchors[2], LANE4PFAB = anchors[3],
            TRACKOVL1 = highlights[0], TRACKOVL2 = highlights[1], TRACKOVL3 = highlights[2], TRACKOVL4 = highlights[3],
            layer_masklane = Layers.GetMask(JudgeNames.LanesLayer),
            layer_maskarea = Layers.GetMask(JudgeNames.HitAreaLayer),
        }) as FingerHeld ?? throw new InvalidOperationException("the held-finger handler was not attached");
        var down = handlers.AddComponent(new FingerDown
        {
            choose = gameplayCamera,
            Lane1Hit = tapFlashes[0], Lane2Hit = tapFlashes[1], Lane3Hit = tapFlashes[2], Lane4Hit = tapFlashes[3],
            HOLD1 = holdLights[0], HOLD2 = holdLights[1], HOLD3 = holdLights[2], HOLD4 = holdLights[3],
            OBJ1PFAB = anchors[0], OBJ2PFAB = anchors[1], OBJ3PFAB = anchors[2], OBJ4PFAB = anchors[3],
            JBAR = bar,
            FCOLLIDER = floorFail,
            beflayer = Layers.GetMask(JudgeNames.LanesLayer, JudgeNames.ArcTapsLayer, JudgeNames.FieldBackLayer),
        }) as FingerDown ?? throw new InvalidOperationException("the finger-down handler was not attached");

        var fit = root.AddComponent(new JudgeVolumeFit
        {
            Bar = barMotion,
            FloorFail = floorFail.GetComponent<movebar>(),
            SkyFail = skyFail.GetComponent<movebar>(),
            Line = lineMotion,
            LineLength = lineLength,
            LineScale = lineScale,
            Touches = down,
            Pool = pool,
        }) as JudgeVolumeFit ?? throw new InvalidOperationException("the volume fit was not attached");

        GiveHoldsTheirHandler(pool, held);
        var items = FingerBoxes(held);
        pool.itemsToPool.AddRange(items);

        return new JudgeScene
        {
            Root = root,
            Touches = down,
            Holds = held,
            Fit = fit,
            Lanes = lanes,
            HitArea = hitArea,
            JudgementBar = bar,
            FloorFail = floorFail,
            SkyFail = skyFail,
            Line = line,
            PoolItems = items,
        };
    }

    /// <summary>
    /// The surfaces the first probe meets when a touch is on neither a lane nor an arctap: a floor under the lanes and a
    /// wall far behind the field. A touch high at the side of the sky passes beside the lanes and would otherwise meet
    /// nothing, and its finger would hold no arc box; lying behind and below everything, they never hide a lane or an
    /// arctap from the probe.
    /// </summary>
    private static void BuildFieldBack(World world, SceneObject root)
    {
        int layer = JudgeLayers.Of(JudgeNames.FieldBackLayer);
        var floor = new SceneObject(world, JudgeNames.FieldBack, root) { Layer = layer };
        floor.Transform.Position = new Vector3(0f, FieldBackFloorHeight, FieldBackDistance / -2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(FieldBackSpan, LaneThickness, FieldBackDistance);
        var wall = new SceneObject(world, JudgeNames.FieldBack, root) { Layer = layer };
        wall.Transform.Position = new Vector3(0f, 0f, -FieldBackDistance);
        wall.AddComponent<BoxCollider>().Size = new Vector3(FieldBackSpan, FieldBackSpan, LaneThickness);
    }

    private static SceneObject Lane(World world, SceneObject root, int lane, float x)
    {
        var o = new SceneObject(world, JudgeNames.LaneName(lane), root) { Layer = JudgeLayers.Of(JudgeNames.LanesLayer) };
        o.Transform.Position = new Vector3(x, -LaneThickness / 2f, (LaneNear + LaneFar) / 2f);
        o.AddComponent<BoxCollider>().Size = new Vector3(LaneWidth, LaneThickness, LaneNear - LaneFar);
        return o;
    }

    /// <summary>A glow lying on a lane from the line into the distance, switched off until it is needed.</summary>
    private static SceneObject Light(World world, SceneObject root, string name, float x, Sprite sprite, Color color, bool expires)
    {
        var o = new SceneObject(world, name, root);
        o.Transform.Position = new Vector3(x, 0.01f, 0f);
        o.Transform.LocalEulerAngles = FlatOnTheFloor;
        o.Transform.LocalScale = new Vector3(LaneWidth, LightLength, 1f);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        if (expires) o.AddComponent<deactivate>();
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A fail volume named "failcollider" whose face toward the notes is at its object's place, so that the floor
    /// probe, which starts there, stops seeing a tap the moment the tap meets it.
    /// </summary>
    private static SceneObject FailVolume(World world, SceneObject root, string layer, Vector3 size, float middle)
    {
        var o = new SceneObject(world, JudgeNames.FailCollider, root) { Layer = JudgeLayers.Of(layer) };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, middle, size.Z / 2f);
        o.AddComponent<movebar>();
        return o;
    }

    private static Sprite LightSprite(World world)
    {
        var texture = world.Scenes.Track(Texture.FromPixels("lane-light", 1, 1, [255, 255, 255, 255]));
        texture.InUse = true;
        return new Sprite(texture, pixelsPerUnit: 1f, pivot: new Vector2(0.5f, 0f)) { Name = "lane-light" };
    }

    // ---- the finger boxes --------------------------------------------------------------------------------------

    private static ObjectPoolItem[] FingerBoxes(FingerHeld held)
    {
        var items = new ObjectPoolItem[6];
        items[0] = Item(ArcBox(), JudgeNames.ArcBoxTag, ArcBoxCount);
        items[1] = Item(ConstantBox(), JudgeNames.ConstantBoxTag, ArcBoxCount);
        for (int lane = 1; lane <= 4; lane++) items[1 + lane] = Item(HoldBox(lane, held), JudgeNames.HoldBoxTag(lane), HoldBoxCountPerLane);
        return items;
    }

    private static ObjectPoolItem Item(Template template, string tag, int count) =>
        new() { objectToPool = template, amountToPool = count, shouldExpand = true, Tag = tag };

    /// <summary>A finger's box on one floor lane, its length along the field following the speed.</summary>
    private static Template HoldBox(int lane, FingerHeld held)
    {
        string tag = JudgeNames.HoldBoxTag(lane);
        float scale = HoldBoxReachSeconds * 1.8f / (scalelane2.HoldBoxCentreFactor + scalelane2.HoldBoxLengthFactor / 2f);
        return new Template(tag, world =>
        {
            var o = new SceneObject(world, tag) { Tag = tag, Layer = Layers.IgnoreRaycast };
            o.Transform.LocalEulerAngles = FlatOnTheFloor;
            o.Transform.LocalScale = new Vector3(1f, scale, 1f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 0f, 2f);
            var set = o.AddComponent<holdset>();
            set.COL = box;
            set.LFH = held;
            o.AddComponent<scalelane2>().COL = box;
            return o;
        });
    }

    /// <summary>A finger's box in the sky area, which arcs claim.</summary>
    private static Template ArcBox()
    {
        float scale = ArcBoxReachSeconds * 1.8f / (scalelane2.CentreFactor + scalelane2.LengthFactor / 2f);
        return new Template(JudgeNames.ArcBoxTag, world =>
        {
            var o = new SceneObject(world, JudgeNames.ArcBoxTag) { Tag = JudgeNames.ArcBoxTag, Layer = JudgeLayers.Of(JudgeNames.FingerSkyLayer) };
            o.Transform.LocalEulerAngles = FlatOnTheFloor;
            o.Transform.LocalScale = new Vector3(1f, scale, 1f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 0f, 2f);
            o.AddComponent<ARCHIT>().thisobj = box;
            o.AddComponent<scalelane2>().COL = box;
            return o;
        });
    }

    /// <summary>A finger's box that always stays at the touch point.</summary>
    private static Template ConstantBox() => new(JudgeNames.ConstantBoxTag, world =>
    {
        var o = new SceneObject(world, JudgeNames.ConstantBoxTag) { Tag = JudgeNames.ConstantBoxTag, Layer = JudgeLayers.Of(JudgeNames.FingerSkyLayer) };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return o;
    });

    // ---- the notes' layers -------------------------------------------------------------------------------------

    /// <summary>
    /// The probes find floor taps on "TAPS" and arctaps on "arctaps"; note templates left on the default layer are
    /// dressed onto them.
    /// </summary>
    private static void PutNotesOnTheirLayers(ObjectPooler pool)
    {
        int taps = JudgeLayers.Of(JudgeNames.TapsLayer);
        int arcTaps = JudgeLayers.Of(JudgeNames.ArcTapsLayer);
        foreach (var item in pool.itemsToPool)
        {
            var template = item.objectToPool;
            if (template == null) continue;
            if (string.Equals(item.Tag, JudgeNames.TapNoteTag, StringComparison.Ordinal)
                || template.Name.Contains(JudgeNames.TapNoteTag, StringComparison.Ordinal))
            {
                template.Dress(o =>
                {
                    if (o.CompareTag(JudgeNames.TapNoteTag) && o.Layer == Layers.Default) o.Layer = taps;
                });
            }
            else if (string.Equals(item.Tag, CorArcManager.ArcTapPoolTag, StringComparison.Ordinal)
                     || template.Name.Contains(JudgeNames.ArcTapTag, StringComparison.Ordinal))
            {
                template.Dress(o => PutTaggedOn(o, JudgeNames.ArcTapTag, arcTaps));
            }
        }
    }

    /// <summary>
    /// The hold judgement lights lanes through the held-finger handler; given by the template, a copy does not have to
    /// search the scene for it each time it is switched on.
    /// </summary>
    private static void GiveHoldsTheirHandler(ObjectPooler pool, FingerHeld held)
    {
        foreach (var item in pool.itemsToPool)
        {
            if (!string.Equals(item.Tag, JudgeNames.HoldNoteTag, StringComparison.Ordinal)) continue;
            item.objectToPool?.Dress(o =>
            {
                var judgement = o.GetComponent<shrinkhold>();
                if (judgement != null) judgement.LFH ??= held;
            });
        }
    }

    private static void PutTaggedOn(SceneObject o, string tag, int layer)
    {
        if (o.CompareTag(tag) && o.Layer == Layers.Default) o.Layer = layer;
        foreach (var child in o.Children) PutTaggedOn(child, tag, layer);
    }
}
