/*
 * Checks how notes are tied to their scene objects, on a play screen that has really loaded a
 * chart. The tests make notes by hand, bind them with Instantiate, or with AddArcTap for an
 * arctap, and then read the renderers, colliders, materials and positions behind them. The
 * constructor loads the chart first, because the tests lean on the managers reached through their
 * static Instance. Connection lines come last in the order of calls: the arc and the tap go into
 * their managers, the arctap onto its arc, and only then is SetupArcTapConnection called.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Tests.Compose;

/// <summary>The notes' own scene objects on the real play screen: binding, switching, fading, highlighting, arctaps and lines.</summary>
public sealed class NoteBindingTests : IDisposable
{
    private readonly EditorStage _stage = new();

    public NoteBindingTests()
    {
        _stage.Open();
        // Loading takes frames, so the host runs until it is done or five seconds are up; a
        // failure here fails the test before its body starts.
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsLoaded, 5), "the chart did not load");
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>A trace arc from 1000 to 2000 ms, straight across from the left to the right at full height, shown on the field.</summary>
    private static CorArc TraceArc(int start = 1000, int end = 2000)
    {
        var arc = new CorArc { Timing = start, EndTiming = end, XStart = 0f, XEnd = 1f, YStart = 1f, YEnd = 1f, LineType = CorLineType.S, IsVoid = true };
        // An arc needs its own object before arctaps are added, since theirs become children of
        // it. A test that needs the arc in CorArcManager's list adds it there itself.
        arc.Instantiate();
        return arc;
    }

    [Fact]
    public void ABoundObjectStartsSwitchedOffWithItsOwnMaterialCopy()
    {
        var tap = new CorTap { Timing = 500, Track = 2 };
        tap.Instantiate();
        var bound = Assert.IsType<SceneObject>(tap.Instance);
        Assert.Same(bound.Transform, tap.transform);
        Assert.False(tap.Enable);
        Assert.False(bound.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(bound.GetComponent<BoxCollider>()!.Enabled);
        Assert.NotNull(tap.materialInstance);
        // Alpha and highlight are written into the material, so a note sharing the manager's
        // material would pass its own fade or highlight on to the others.
        Assert.NotSame(CorTapNoteManager.Instance!.ShaderdMaterial, tap.materialInstance);
        Assert.Same(tap.materialInstance, bound.GetComponent<SpriteRenderer>()!.Material);

        tap.Enable = true;
        Assert.True(bound.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(bound.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void BindingASecondObjectDestroysTheFirstAndItsMaterialCopy()
    {
        var hold = new CorHold { Timing = 500, EndTiming = 900, Track = 1 };
        hold.Instantiate();
        // Object and material are held here because the second Instantiate replaces both on the
        // note.
        var first = hold.Instance!;
        var firstMaterial = hold.materialInstance;
        // Switched on so that the false found after the second binding shows a reset and not just
        // the starting value.
        hold.Enable = true;

        hold.Instantiate();
        // The old object gets a frame to be destroyed before IsDestroyed is read.
        _stage.Frames();

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, hold.Instance);
        Assert.NotSame(firstMaterial, hold.materialInstance);
        // Bound afresh, the hold is off again, object and flag alike.
        Assert.False(hold.Enable);
        Assert.False(hold.Instance!.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void WritingTheFlagItHasChangesNothingAlsoForAnArcAndItsArcTaps()
    {
        var tap = new CorTap { Timing = 500, Track = 1 };
        tap.Instantiate();
        var sprite = tap.Instance!.GetComponent<SpriteRenderer>()!;
        // Turned on behind the note's back: Enable is still false, so writing false again must
        // return before it touches the renderer, and the sprite stays on.
        sprite.Enabled = true;
        tap.Enable = false;
        Assert.True(sprite.Enabled);

        var arc = TraceArc();
        var arctap = new CorArcTap { Timing = 1500 };
        arc.AddArcTap(arctap);
        arctap.Enable = true;
        // The arc is off already, so this write must not reach the arctap that was switched on by
        // itself.
        arc.Enable = false;
        Assert.True(arctap.Enable);
    }

    [Fact]
    public void SwitchingAnArcOffSwitchesOffItsArcTapsWithObjectsAndLeavesTheOthers()
    {
        var arc = TraceArc();
        var withObject = new CorArcTap { Timing = 1200 };
        arc.AddArcTap(withObject);
        var without = new CorArcTap { Timing = 1800 };
        // Adding to the list directly skips the binding that AddArcTap does, so this arctap has no
        // object. Its flag is then set through the field, past the property.
        arc.ArcTaps.Add(without);
        arc.Enable = true;
        withObject.Enable = true;
        without.enable = true;

        arc.Enable = false;

        Assert.False(withObject.Enable);
        Assert.False(withObject.ModelRenderer!.Enabled);
        Assert.False(withObject.ArcTapCollider!.Enabled);
        Assert.True(without.enable);
        // Switching the arc on again does not switch its arctaps on.
        arc.Enable = true;
        Assert.False(withObject.Enable);
    }

    /// <summary>
    /// Both ends of the arc count as inside: 1000 and 2000 are taken, one millisecond beyond either
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(2000, true)]
    [InlineData(1500, true)]
    [InlineData(999, false)]
    [InlineData(2001, false)]
    public void AnArcTapIsAcceptedOnlyWithinItsArcsTime(int time, bool accepted)
    {
        var arc = TraceArc();
        var arctap = new CorArcTap { Timing = time };
        if (accepted)
        {
            arc.AddArcTap(arctap);
            Assert.Same(arctap, Assert.Single(arc.ArcTaps));
            Assert.Same(arc, arctap.Arc);
            Assert.NotNull(arctap.Instance);
            return;
        }
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => arc.AddArcTap(arctap));
        // The whole message is compared, so the exception must carry no parameter name, which .NET
        // would append to it.
        Assert.Equal("ArcTap 时间不在 Arc 范围内", e.Message);
        // The refusal comes before any change: the arc's list is untouched and the arctap has
        // neither object nor owner.
        Assert.Empty(arc.ArcTaps);
        Assert.Null(arctap.Instance);
        Assert.Null(arctap.Arc);
    }

    [Fact]
    public void AnArcTapStandsAtItsPointOfTheCurveAtItsDistanceFromTheArcsStart()
    {
        var arc = TraceArc();
        var arctap = new CorArcTap { Timing = 1500 };
        arc.AddArcTap(arctap);

        // Halfway across a straight arc from x 0 (world 4.25) to x 1 (world −4.25) at full height (world 5.5), lowered
        // by half a unit; 500 ms at 120 BPM on a base of 100 at drop rate 17 is 10 200 position units, pushed back 0.6.
        var timing = CorTimingManager.Instance!;
        // Base BPM and drop rate are read from the running manager, so the expectation follows the
        // chart loaded. With the numbers above, z is -10 200 / 1000 - 0.6 = -10.8.
        float units = 500f * 120f / timing.BaseBpm * timing.DropRate;
        var expected = new Vector3(0f, 5.0f, -units / 1000f - 0.6f);
        var at = arctap.Model!.LocalPosition;
        Assert.Equal(expected.X, at.X, 4);
        Assert.Equal(expected.Y, at.Y, 4);
        Assert.Equal(expected.Z, at.Z, 3);
        Assert.Same(arc.Instance, arctap.Instance!.Parent);
    }

    [Fact]
    public void OnAnArcOfNoLengthAnArcTapStandsAtTheArcsStartAndGetsNoLine()
    {
        // With equal start and end the share of the way along the arc would be 0 / 0, so the start
        // point has to be used as it is. The start is moved to 0.25 and 0.5 to tell it from the
        // end at 1 and 1.
        var arc = TraceArc(1000, 1000);
        arc.XStart = 0.25f;
        arc.YStart = 0.5f;
        var tap = new CorTap { Timing = 1000, Track = 2 };
        CorTapNoteManager.Instance!.Add(tap);
        var arctap = new CorArcTap { Timing = 1000 };
        arc.AddArcTap(arctap);
        tap.SetupArcTapConnection();

        var at = arctap.Model!.LocalPosition;
        Assert.Equal(CorAlgorithm.ArcXToWorld(0.25f), at.X, 4);
        Assert.Equal(CorAlgorithm.ArcYToWorld(0.5f) - 0.5f, at.Y, 4);
        // No time lies between the arc's start and the arctap, so only the fixed push back of 0.6
        // remains.
        Assert.Equal(-0.6f, at.Z, 4);
        Assert.Empty(tap.ConnectionLines);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(2, 0)]
    [InlineData(-2, 0)]
    public void ATapGetsALineToAnArcTapWithinAMillisecondAndDrawingTwiceLeavesOne(int apart, int lines)
    {
        var arc = TraceArc();
        CorArcManager.Instance!.Arcs.Add(arc);
        var arctap = new CorArcTap { Timing = 1500 };
        arc.AddArcTap(arctap);
        var tap = new CorTap { Timing = 1500 + apart, Track = 1 };
        CorTapNoteManager.Instance!.Add(tap);

        tap.SetupArcTapConnection();
        tap.SetupArcTapConnection();
        // Drawing from the arctap's side reaches the same pair, and must not add a second line
        // either.
        arctap.SetupArcTapConnection();

        Assert.Equal(lines, tap.ConnectionLines.Count);
        if (lines == 0) return;
        var line = tap.ConnectionLines[0];
        Assert.Same(tap.Instance, line.SceneObject.Parent);
        // From the tap's lane up to the arctap's point: (x of the point − x of lane 1, 0, height − 0.5).
        var end = line.GetPosition(1);
        // Tracks count from 1 and Lanes from 0, so track 1 is Lanes[0]. Taking it off makes the
        // end relative to the tap, the line's parent; the height, 5.5 - 0.5, is found in Z.
        Assert.Equal(0f - CorTapNoteManager.Instance.Lanes[0], end.X, 4);
        Assert.Equal(5.0f, end.Z, 4);
        // The line shows exactly while the tap does.
        Assert.False(line.Enabled);
        tap.Enable = true;
        Assert.True(line.Enabled);
    }

    [Fact]
    public void AnArcTapsFadeGivesItsShadowAPartOfTheFullShadowAlpha()
    {
        var arc = TraceArc();
        var arctap = new CorArcTap { Timing = 1500 };
        arc.AddArcTap(arctap);
        var shadow = new SceneObject(_stage.World, "Shadow").AddComponent<SpriteRenderer>();
        arctap.ShadowRenderer = shadow;

        arctap.Alpha = 0.5f;

        // The shadow's alpha is the note's alpha times 0.7843, here about 0.392, while the
        // material gets the 0.5 unscaled.
        Assert.Equal(0.5f * 0.7843f, shadow.Color.A, 5);
        Assert.Equal(0.49f, shadow.Color.R, 5);
        Assert.Equal(0.5f, arctap.materialInstance!.GetFloat("_Alpha"), 5);
    }

    [Fact]
    public void SelectingHighlightsAndDestroyingTakesTheObjectAndItsLinesButKeepsTheList()
    {
        var arc = TraceArc();
        CorArcManager.Instance!.Arcs.Add(arc);
        arc.AddArcTap(new CorArcTap { Timing = 1500 });
        var tap = new CorTap { Timing = 1500, Track = 3 };
        CorTapNoteManager.Instance!.Add(tap);
        tap.SetupArcTapConnection();
        var line = Assert.Single(tap.ConnectionLines);

        tap.Selected = true;
        Assert.Equal(1, tap.materialInstance!.GetInt("_Highlight"));
        tap.Selected = false;
        Assert.Equal(0, tap.materialInstance.GetInt("_Highlight"));

        // Destroy clears Instance, so the object is held here to see that it is really gone.
        var bound = tap.Instance!;
        tap.Destroy();
        _stage.Frames();
        Assert.True(bound.IsDestroyed);
        Assert.True(line.SceneObject.IsDestroyed);
        Assert.Null(tap.Instance);
        Assert.Null(tap.materialInstance);
        // The list still holds the destroyed line, so a count above zero does not mean that a line
        // is on the field.
        Assert.Single(tap.ConnectionLines);
    }

    [Fact]
    public void AHoldShowsTheSkinsSpritesAgainAfterASkinChange()
    {
        var holds = CorHoldNoteManager.Instance!;
        var hold = new CorHold { Timing = 500, EndTiming = 900, Track = 2 };
        hold.Instantiate();
        var other = new Sprite(Texture.FromPixels("other", 1, 1, new byte[4]));
        var otherHeld = new Sprite(Texture.FromPixels("other-held", 1, 1, new byte[4]));
        // The sprites change after the hold was bound, so it can only show them through
        // ReloadSkin, which chooses between the two by the highlighted flag.
        holds.DefaultSprite = other;
        holds.HighlightSprite = otherHeld;

        hold.ReloadSkin();
        Assert.Same(other, hold.spriteRenderer!.Sprite);
        hold.highlighted = true;
        hold.ReloadSkin();
        Assert.Same(otherHeld, hold.spriteRenderer.Sprite);
    }

    [Fact]
    public void AnArcTapHasAnObjectOnlyOnAnArc()
    {
        // The call without an arc is not supported; AddArcTap is the way to an object.
        Assert.Throws<NotImplementedException>(() => new CorArcTap().Instantiate());
    }

    [Fact]
    public void AnEditedArcTapMovesToItsArcsPointAtItsNewTime()
    {
        var arc = TraceArc();
        var arctap = new CorArcTap { Timing = 1000 };
        arc.AddArcTap(arctap);
        // Vector3 is a value type, so this keeps the old position while Relocate moves the model.
        var before = arctap.Model!.LocalPosition;
        arctap.Timing = 2000;
        arctap.Relocate();
        var after = arctap.Model.LocalPosition;
        Assert.Equal(CorAlgorithm.ArcXToWorld(0f), before.X, 4);
        Assert.Equal(CorAlgorithm.ArcXToWorld(1f), after.X, 4);
        // A later time lies further toward negative z: from -0.6 at the arc's start to about -21
        // at its end, with the base BPM of 100 and drop rate of 17 used above.
        Assert.True(after.Z < before.Z);
    }
}
