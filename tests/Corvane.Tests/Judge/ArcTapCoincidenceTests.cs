/*
 * Checks what an arctap's judgement component and box do when something stands close to it in
 * space and time. Each test builds a headless stage, puts a cap, a hold or a second arctap near
 * the fixed point ModelAt, and runs two frames so that the components can find each other. The
 * outcome is then read from the note's shouldwait, holdwait and TIME, or from the size of the box.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.Judge;

/// <summary>The arctap's box: held back by a solid arc's start or a hold's end just before it, and narrowed by a neighbour.</summary>
public class ArcTapCoincidenceTests
{
    private const int ArcTapTime = 5000;
    private static readonly Vector3 ModelAt = new(0f, 3f, -6f);

    private static JudgeStage Stage()
    {
        var stage = new JudgeStage(withNoteManagers: false);
        stage.Load(JudgeStage.Chart(), 10000);
        return stage;
    }

    /// <summary>
    /// The components sit on the model inside the pooled container, so the model is positioned
    /// while the container is what gets switched on and returned. The note is assigned before any
    /// frame runs.
    /// </summary>
    private static (CanClick Click, ShrinkCOL Box, SceneObject Container) PlaceArcTap(JudgeStage stage, Vector3 at, SceneObject? parent = null)
    {
        var container = stage.Pool.GetPooledObject(CorArcManager.ArcTapPoolTag)!;
        var model = container.Find(CorArcManager.ArcTapChildName + "/" + CorArcManager.ModelChildName)!;
        container.SetParent(parent ?? stage.NoteLayer);
        model.Transform.Position = at;
        container.SetActive(true);
        var click = model.GetComponent<CanClick>()!;
        var arc = new CorArc { Timing = ArcTapTime - 500, EndTiming = ArcTapTime + 500, IsVoid = true };
        var arctap = new CorArcTap { Timing = ArcTapTime, Arc = arc };
        ((IArcTapReceiver)click).ATAP = arctap;
        return (click, model.GetComponent<ShrinkCOL>()!, container);
    }

    /// <summary>Something the ray toward the judgement line meets, a few units nearer than the arctap.</summary>
    private static SceneObject InFront(JudgeStage stage, string name)
    {
        var o = new SceneObject(stage.World, name);
        // The arctap is at z -6, so this stands at z -2 with the same x and y, in the path of a
        // ray along z.
        o.Transform.Position = ModelAt + new Vector3(0f, 0f, 4f);
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
        return o;
    }

    /// <summary>
    /// The wait ends at a time counted from the arc's start. An arctap 175 ms after the start waits
    /// until 4825 + 145 = 4970; one 60 ms before it waits until 5060 - 50 = 5010. 175 is the last
    /// gap that holds back, and where nothing does, TIME stays 0.
    /// </summary>
    public static TheoryData<int, bool, bool, int> ArcStarts => new()
    {
        // arctap after the arc's start (ms), trace arc, held back, wait until
        { 175, false, true, ArcTapTime - 175 + 145 },
        { 176, false, false, 0 },
        { 0, false, false, 0 },
        { 100, true, false, 0 },
        { -60, false, true, ArcTapTime + 60 - 50 },
    };

    [Theory]
    [MemberData(nameof(ArcStarts))]
    public void AnArcTapJustAfterASolidArcsStartWaitsForIt(int after, bool trace, bool heldBack, int until)
    {
        using var stage = Stage();
        var cap = InFront(stage, "Cap");
        cap.Tag = JudgeNames.ArcCapsTag;
        AssertHeldBackByTheCapsArc(stage, cap, after, trace, heldBack, until);
    }

    [Fact]
    public void ACapKnownByItsLayerHoldsBackLikeOneKnownByItsTag()
    {
        using var stage = Stage();
        // Takes the first index from 8 up that has no name, so that no layer already defined gets
        // renamed.
        int layer = 8;
        while (Layers.LayerToName(layer) != null) layer++;
        Layers.Define(layer, JudgeNames.ArcCapsTag);
        var cap = InFront(stage, "Cap");
        // The tag is deliberately not ArcCapsTag, which leaves the layer's name as the only thing
        // that can identify the cap.
        cap.Tag = CorArcManager.CapTag;
        cap.Layer = layer;
        AssertHeldBackByTheCapsArc(stage, cap, 175, false, true, ArcTapTime - 175 + 145);
    }

    /// <summary>
    /// The arc starts the given number of milliseconds before the arctap, or after it when the
    /// number is negative. The inactive renderer only carries the arc, which is reached through the
    /// cap's parentArc.
    /// </summary>
    private static void AssertHeldBackByTheCapsArc(JudgeStage stage, SceneObject cap, int after, bool trace, bool heldBack, int until)
    {
        var rendererObject = new SceneObject(stage.World, "Arc");
        rendererObject.SetActive(false);
        var renderer = rendererObject.AddComponent<CorArcRenderer>();
        renderer.arc = new CorArc { Timing = ArcTapTime - after, EndTiming = ArcTapTime + 1000, IsVoid = trace };
        cap.AddComponent<TestArcCap>().parentArc = renderer;

        var (click, _, _) = PlaceArcTap(stage, ModelAt);
        stage.Host.RunFrames(2);

        Assert.Equal(heldBack, click.ATAP!.shouldwait);
        Assert.False(click.ATAP.holdwait);
        Assert.Equal(until, click.ATAP.TIME);
    }

    /// <summary>
    /// Here the end of the hold counts. An end 60 ms after the arctap gives 5060 - 50 = 5010, and
    /// one 100 ms before it gives 4900 + 83 = 4983. Ends at the same instant or 176 ms later do not
    /// hold it back.
    /// </summary>
    [Theory]
    [InlineData(60, true, ArcTapTime + 60 - 50)]
    [InlineData(-100, true, ArcTapTime - 100 + 83)]
    [InlineData(176, false, 0)]
    [InlineData(0, false, 0)]
    public void AnArcTapNearAHoldsEndWaitsForIt(int endAfter, bool heldBack, int until)
    {
        using var stage = Stage();
        var holdObject = InFront(stage, "Hold");
        var hold = holdObject.AddComponent<shrinkhold>();
        // The start lies 2000 ms before the arctap, so only the end is near enough to matter.
        hold.HOLD = new CorHold { Timing = ArcTapTime - 2000, EndTiming = ArcTapTime + endAfter, Track = 2 };

        var (click, _, _) = PlaceArcTap(stage, ModelAt);
        stage.Host.RunFrames(2);

        Assert.Equal(heldBack, click.ATAP!.holdwait);
        Assert.False(click.ATAP.shouldwait);
        Assert.Equal(until, click.ATAP.TIME);
    }

    [Fact]
    public void TwoOverlappingArcTapsBothNarrowAndWidenAgainWhenReused()
    {
        using var stage = Stage();
        // Two carriers: volumes carried by one body do not meet each other.
        var other = new SceneObject(stage.World, "OtherField");
        other.AddComponent<Rigidbody>();
        var a = PlaceArcTap(stage, ModelAt);
        // One unit apart with boxes 4.5 wide, so the two overlap.
        var b = PlaceArcTap(stage, ModelAt + new Vector3(1f, 0f, 0f), other);
        stage.Host.RunFrames(2);

        // The sizes cross over: each box takes the Reducedsize held by the other.
        Assert.Equal(b.Box.Reducedsize, a.Box.COLLIDER!.Size);
        Assert.Equal(a.Box.Reducedsize, b.Box.COLLIDER!.Size);

        // Switching the container off must restore the full box and clear TIME and didsend,
        // because the pool hands the same object to another note.
        a.Container.SetActive(false);
        Assert.Equal(new Vector3(4.5f, 4f, 1f), a.Box.COLLIDER.Size);
        Assert.Equal(0, a.Box.TIME);
        Assert.False(a.Box.didsend);
    }
}
