/*
 * Checks where arctaps are placed on their arc, when they are let in, and which floor taps get a
 * line up to them. An arctap is added to its arc, and any floor tap to the field's tap list,
 * before Load; a few frames later the manager has filled in TPOBJ, ShadowRenderer and LINE, which
 * the cases read. Positions are nested: the arctap object stands at the arc's start, and its model
 * and shadow are offset from there. Distances follow from 20 units a millisecond, a thousand of
 * which make one world unit.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Tests.Arcs;

public class ArcTapTests
{
    [Theory]
    [InlineData(0.5f, 2.75f)]   // height 3.25 in the world, the model half a unit lower
    [InlineData(0.1f, 0.95f)]
    [InlineData(0f, 0.6f)]      // 0.5 would be lower than arctaps are ever drawn
    public void An_arctap_sits_on_its_arc_at_its_time_and_never_lower_than_0_6(float height, float modelY)
    {
        using var field = new ArcField();
        // x runs from 0 to 1, so the arctap halfway in time must land at 0.5, while the level
        // height keeps the expected y free of the time.
        var arc = ArcField.Arc(1000, 2000, xStart: 0f, xEnd: 1f, yStart: height, yEnd: height, trace: true);
        var arctap = new CorArcTap { Timing = 1500 };
        arc.ArcTaps.Add(arctap);
        field.Load(arc);
        field.Frames(3);

        var shown = Assert.IsType<SceneObject>(arctap.TPOBJ);
        Assert.Equal(CorArcManager.ArcTapChildName, shown.Name);
        Assert.Same(arc, arctap.Arc);
        Assert.Equal(0, arctap.correctioncount);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Same(field.NoteLayer, shown.Parent!.Parent);
        // The arctap object stands at the arc's start (1000 ms at 20 units a millisecond, now 0), the model at the
        // arctap's place on the arc, pushed 0.6 back.
        Assert.Equal(new Vector3(0f, 0f, -20f), shown.Transform.Position);
        var model = shown.Find(CorArcManager.ModelChildName)!;
        Assert.Equal(CorAlgorithm.ArcXToWorld(0.5f), model.Transform.LocalPosition.X, 5);
        Assert.Equal(modelY, model.Transform.LocalPosition.Y, 5);
        Assert.Equal(-10f - 0.6f, model.Transform.LocalPosition.Z, 5);
        var shadow = Assert.IsType<SpriteRenderer>(arctap.ShadowRenderer);
        Assert.True(shadow.Enabled);
        Assert.Equal(new Vector3(model.Transform.LocalPosition.X, 0f, -10.6f), shadow.Transform.LocalPosition);

        // What the player sees: the tile centred on the arc at the arctap's time (-30 at 20 units a millisecond), its
        // shadow flat on the floor right under it.
        var tile = model.GetComponent<MeshFilter>()!.Mesh!;
        var (min, max) = tile.Bounds();
        // The model's origin lies half a unit below the arc and 0.6 behind the arctap's time, so
        // the mesh's own offset has to make up for both. Measuring the centre of its bounds
        // catches a model or offset changed without the other.
        var tileCentre = model.Transform.TransformPoint((min + max) / 2f);
        Assert.Equal(CorAlgorithm.ArcXToWorld(0.5f), tileCentre.X, 4);
        // 1.1 is the lowest model position, 0.6, plus the half unit between the model and its
        // tile.
        Assert.Equal(Math.Max(CorAlgorithm.ArcYToWorld(height), 1.1f), tileCentre.Y, 4);
        Assert.Equal(-30f, tileCentre.Z, 4);
        var sprite = shadow.Sprite!;
        // The pivot is a share of the sprite's size, so the centre lies (0.5 - pivot) * size from
        // the origin: nothing for a pivot of 0.5, half the size for a pivot of 0.
        var shadowCentre = shadow.Transform.TransformPoint(new Vector3((0.5f - sprite.Pivot.X) * sprite.Size.X, (0.5f - sprite.Pivot.Y) * sprite.Size.Y, 0f));
        Assert.Equal(new Vector3(tileCentre.X, 0f, tileCentre.Z), shadowCentre, new Vector3Tolerance(1e-4f));
        Assert.Equal(1f, shadow.Transform.TransformDirection(Vector3.UnitZ).Y, 4);   // lying flat: it faces up
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees; a hash of the components would differ between near neighbours.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Theory]
    [InlineData(false, 4800, true)]   // the render range reaches 5000 ms ahead
    [InlineData(true, 4800, false)]   // the stricter window only 93000 / 20 = 4650 ms
    [InlineData(true, 4650, true)]
    public void The_alternative_rendering_lets_arctaps_in_only_within_its_window(bool alternate, int at, bool placed)
    {
        using var field = new ArcField(alternateRender: alternate);
        Assert.Equal(alternate, field.Manager.alternaterender);
        // The arc spans both tested times, so the window alone decides whether the arctap is
        // placed; its edge at 4650 still counts as inside.
        var arc = ArcField.Arc(4000, 5000, trace: true);
        var arctap = new CorArcTap { Timing = at };
        arc.ArcTaps.Add(arctap);
        field.Load(arc);
        field.Frames(3);
        Assert.Equal(placed, arctap.TPOBJ != null);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    [InlineData(2, false)]
    public void A_floor_tap_within_2_ms_of_an_arctap_gets_a_line_up_to_it(int tapOffset, bool line)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 2000, xStart: 0f, xEnd: 1f, yStart: 1f, yEnd: 1f, trace: true);
        var arctap = new CorArcTap { Timing = 1500 };
        arc.ArcTaps.Add(arctap);
        var tap = new CorTap { Timing = 1500 + tapOffset, Track = 2 };
        field.Taps.Taps!.Add(tap);
        field.Load(arc);
        field.Frames(4);

        var floorTap = Assert.IsType<SceneObject>(tap.TPOBJ);
        if (!line)
        {
            Assert.Null(tap.LINE);
            // The pool count shows that no line object was taken at all, not just that the tap
            // holds no reference to one.
            Assert.Equal(0, field.InUse(CorArcManager.ConnectionTag));
            return;
        }
        var drawn = Assert.IsType<LineRenderer>(tap.LINE);
        Assert.Same(floorTap, drawn.SceneObject.Parent);
        Assert.True(drawn.SceneObject.ActiveInHierarchy);
        // From lane 2 (x = 2.125) up to the arctap model's origin.
        var to = drawn.GetPosition(1);
        // The end point is given in the floor tap's space: x is the arctap's world x less the
        // lane's 2.125, and the height goes into z because the tap lies flat. y stays 0 even for a
        // tap 1 ms off.
        Assert.Equal(CorAlgorithm.ArcXToWorld(0.5f) - 2.125f, to.X, 5);
        Assert.Equal(0f, to.Y);
        Assert.Equal(CorAlgorithm.ArcYToWorld(1f) - 0.5f, to.Z, 5);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), drawn.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.6535948f, 1f, 1f), drawn.Transform.LocalScale);
        // The line's own axes are the tap's (it lies as the tap does), so its third axis points up to the sky.
        Assert.Equal(1f, drawn.Transform.TransformDirection(Vector3.UnitZ).Y, 4);
    }

    // 0 − (−2147483648) does not fit in an int: taken in 32 bits, Math.Abs threw and the arctap never drew its lines.
    [Fact]
    public void A_floor_tap_at_the_earliest_time_is_far_from_an_arctap_at_0()
    {
        using var field = new ArcField();
        var errors = new List<Exception>();
        // Errors thrown inside components are collected here, so that the test can assert there
        // were none.
        field.World.OnComponentError = (e, _) => errors.Add(e);
        var arc = ArcField.Arc(0, 1000, xStart: 0f, xEnd: 1f, yStart: 1f, yEnd: 1f, trace: true);
        var arctap = new CorArcTap { Timing = 0 };
        arc.ArcTaps.Add(arctap);
        var far = new CorTap { Timing = int.MinValue, Track = 1 };
        var near = new CorTap { Timing = 0, Track = 2 };
        // The far tap comes first in the list, so the line on the near one also proves that the
        // comparison went on past it.
        field.Taps.Taps!.Add(far);
        field.Taps.Taps!.Add(near);
        field.Load(arc);
        field.Frames(4);

        Assert.Empty(errors);
        Assert.NotNull(arctap.TPOBJ);
        Assert.Null(far.LINE);
        Assert.IsType<LineRenderer>(near.LINE);
    }

    // A reused container's model would otherwise keep wherever its last arctap stood.
    [Fact]
    public void An_arctap_on_an_arc_of_no_length_stands_at_the_arc_s_start_and_draws_no_line()
    {
        using var field = new ArcField();
        // Progress along this arc would be 0 / 0. Its two ends differ in x and height, so the
        // expected values show that the start was taken.
        var arc = ArcField.Arc(1000, 1000, xStart: 0.25f, xEnd: 0.75f, yStart: 1f, yEnd: 0f, trace: true);
        var arctap = new CorArcTap { Timing = 1000 };
        arc.ArcTaps.Add(arctap);
        var tap = new CorTap { Timing = 1000, Track = 1 };
        field.Taps.Taps!.Add(tap);
        field.Load(arc);
        field.Frames(4);

        var shown = Assert.IsType<SceneObject>(arctap.TPOBJ);
        Assert.True(shown.ActiveInHierarchy);
        var model = shown.Find(CorArcManager.ModelChildName)!;
        Assert.Equal(CorAlgorithm.ArcXToWorld(0.25f), model.Transform.LocalPosition.X, 5);
        Assert.Equal(CorAlgorithm.ArcYToWorld(1f) - 0.5f, model.Transform.LocalPosition.Y, 5);
        Assert.Equal(-0.6f, model.Transform.LocalPosition.Z, 5);
        Assert.Equal(new Vector3(model.Transform.LocalPosition.X, 0f, -0.6f), Assert.IsType<SpriteRenderer>(arctap.ShadowRenderer).Transform.LocalPosition);
        // The floor tap itself is drawn, so the missing line is not due to a missing tap.
        Assert.NotNull(tap.TPOBJ);
        Assert.Null(tap.LINE);
    }

    [Fact]
    public void Arctaps_wait_while_the_field_stands_still()
    {
        // The field stands at 500 from 500 to 1500 ms, with the arctap 1000 ms of travel ahead. At
        // 1600 it has moved by just 100, so it is the end of the standstill that lets the arctap
        // in.
        using var field = new ArcField(sections: [(0, 100f), (500, 0f), (1500, 100f)]);
        var arc = ArcField.Arc(2000, 3000, trace: true);
        var arctap = new CorArcTap { Timing = 2500 };
        arc.ArcTaps.Add(arctap);
        field.Now = 700;
        field.Load(arc);
        field.Frames(3);
        Assert.True(field.Timing.IsStopped);
        Assert.Null(arctap.TPOBJ);

        field.Now = 1600;
        field.Frames(2);
        Assert.NotNull(arctap.TPOBJ);
    }
}
