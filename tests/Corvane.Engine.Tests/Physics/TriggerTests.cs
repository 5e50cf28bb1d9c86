/*
 * Trigger contacts, box bounds and body movement are tested here by stepping a small world and
 * checking what it reports. Most tests build boxes with Boxes.Make, advance the world with
 * Step(0.02), and compare the lines that TriggerProbe and StepLogger write to _log. Those lines
 * start with the frame number, so the expected strings fix the step of an event as well as its
 * order. Scene objects are created without being handed a world, so NewWorld has to run before any
 * of them. Take empties the log where a test checks several phases in turn.
 */
using System.Collections;
using System.Numerics;
using Corvane.Engine.Physics;
using Corvane.Engine.Tests.Core;

namespace Corvane.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty log.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// The fixed step is set to the same 0.02 that the tests pass to Step, so one call runs one
    /// physics step and a speed of 10 moves a body 0.2. FixedDeltaTime is static, so it is set
    /// again for each world.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World();
        Time.FixedDeltaTime = 0.02f;
        return world;
    }

    /// <summary>
    /// The lines are copied before the clear, as handing out _log itself would give the caller a
    /// list that is emptied at once.
    /// </summary>
    private List<string> Take()
    {
        var copy = _log.ToList();
        _log.Clear();
        return copy;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_reports_one_enter_and_one_exit_on_both_sides()
    {
        var world = NewWorld();
        // Starting at -2.1 puts the centre at -1.1, -0.9, 0.9 and 1.1 around the touching distance
        // of 1. It is never closer than 0.1 to that limit, so float rounding cannot shift an event
        // to another step.
        var mover = Boxes.Make("mover", new Vector3(-2.1f, 0, 0), trigger: false, body: true, _log);
        Boxes.Make("gate", Vector3.Zero, trigger: true, body: false, _log);
        mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0); // 0.2 per step

        for (int i = 0; i < 25; i++) world.Step(0.02);

        // Unit boxes touch once the centres are 1 apart: after step 6 (x = -0.9) until step 16 (x = 1.1).
        Assert.Equal(["6: mover enter gate", "6: gate enter mover", "16: mover exit gate", "16: gate exit mover"], _log);
        // 25 steps of 0.2 add 5, giving x = 2.9: the gate reports the body but does not hold it
        // back.
        Assert.Equal(-2.1f + 25 * 0.2f, mover.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Rows_of_boxes_meet_only_their_neighbours_whichever_axis_they_spread_on(int axis)
    {
        // Boxes 0.9 apart along one axis overlap their neighbours only; a second row far off on another axis
        // shares the row's other coordinates and must meet nothing of the first.
        var world = NewWorld();
        Vector3 Along(float d) => axis switch { 0 => new Vector3(d, 0, 0), 1 => new Vector3(0, d, 0), _ => new Vector3(0, 0, d) };
        // The second row is moved along an axis the row does not spread on: z for a row on x,
        // otherwise x. Both rows then share their coordinates on the spread axis, so a test of
        // that axis alone would pair a0 with b0.
        var side = axis == 0 ? new Vector3(0, 0, 5) : new Vector3(5, 0, 0);
        for (int i = 0; i < 6; i++)
        {
            Boxes.Make($"a{i}", Along(i * 0.9f), trigger: true, body: true, _log);
            Boxes.Make($"b{i}", Along(i * 0.9f) + side, trigger: true, body: true, _log);
        }
        world.Step(0.02);

        // Cutting after the first space drops the frame number: "1: a0 enter a1" becomes "a0 enter
        // a1". The set also drops order and repeats, so this test checks only who met whom.
        var enters = Take().Where(l => l.Contains(" enter ")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToHashSet();
        var expected = new HashSet<string>();
        foreach (var row in new[] { "a", "b" })
            for (int i = 0; i + 1 < 6; i++)
            {
                // Each touching pair is heard from both sides. Six boxes make five pairs per row,
                // so the two rows give 20 lines; a0 and a2 are 1.8 apart and must not appear.
                expected.Add($"{row}{i} enter {row}{i + 1}");
                expected.Add($"{row}{i + 1} enter {row}{i}");
            }
        Assert.Equal(expected.OrderBy(x => x), enters.OrderBy(x => x));
    }

    [Fact]
    public void A_step_runs_FixedUpdate_then_moves_bodies_then_reports_then_resumes_physics_waits()
    {
        var world = NewWorld();
        var mover = Boxes.Make("mover", new Vector3(-1.1f, 0, 0), trigger: false, body: true, _log);
        mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        // The gate gets no log, so the mover's side is the only one to write an enter line.
        Boxes.Make("gate", Vector3.Zero, trigger: true, body: false, log: null);
        var logger = mover.SceneObject.AddComponent(new StepLogger(_log)).As<StepLogger>();

        IEnumerator AfterStep()
        {
            // Execution goes on from here only once the physics step is over, so the line below
            // sees the moved position.
            yield return WaitPhysicsStep.Instance;
            _log.Add("wait over at " + logger.X);
        }

        logger.StartSequence(AfterStep());
        world.Step(0.02);
        // FixedUpdate still sees the starting x of -1.1. The enter needs the move to -0.9, since
        // at -1.1 the boxes are apart, and the wait ends after the report.
        Assert.Equal(["fixed at -1.1", "1: mover enter gate", "wait over at -0.9"], _log);
    }

    [Theory]
    [InlineData(false, true, true, false, true)]   // a body walks into a static trigger
    [InlineData(true, true, false, false, true)]   // a trigger body meets a plain static box
    [InlineData(false, false, true, true, true)]   // a static box is met by a trigger body
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, false, true, false)]  // no trigger on either side
    [InlineData(true, false, true, false, false)]  // two triggers without a body
    public void Contacts_report_when_one_side_is_a_trigger_and_one_is_carried_by_a_body(
        bool moverTrigger, bool moverBody, bool targetTrigger, bool targetBody, bool reports)
    {
        var world = NewWorld();
        var mover = Boxes.Make("mover", new Vector3(5, 0, 0), moverTrigger, moverBody, _log);
        Boxes.Make("target", Vector3.Zero, targetTrigger, targetBody, _log);
        world.Step(0.02);
        // The mover is placed by hand and has no velocity, so the cases without a body take the
        // same path: apart in step 1, overlapping in step 2, apart again in step 3.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        world.Step(0.02);
        mover.Transform.Position = new Vector3(5, 0, 0);
        world.Step(0.02);

        // Reporting needs a trigger on at least one side and a body on at least one side, not
        // necessarily the same one. The mover's line comes first in each pair because its collider
        // was created first.
        string[] expected = reports
            ? ["2: mover enter target", "2: target enter mover", "3: mover exit target", "3: target exit mover"]
            : [];
        Assert.Equal(expected, _log);
    }

    /// <summary>
    /// DisableCollider differs from the others in that the object and its probe stay active.
    /// ToggleWithinOneFrame is off and on again before the next step runs.
    /// </summary>
    public enum Leave { DeactivateObject, DeactivateParent, DisableCollider, ToggleWithinOneFrame, Destroy }

    [Theory]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DeactivateParent)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.ToggleWithinOneFrame)]
    [InlineData(Leave.Destroy)]
    public void Leaving_the_world_reports_no_exit_and_coming_back_inside_reports_an_enter(Leave how)
    {
        var world = NewWorld();
        // The finger hangs under this holder so that DeactivateParent can switch it off without
        // touching the finger itself.
        var holder = new SceneObject("holder");
        var finger = Boxes.Make("finger", Vector3.Zero, trigger: true, body: true, _log, holder);
        Boxes.Make("lane", new Vector3(0.5f, 0, 0), trigger: true, body: false, _log);
        world.Step(0.02);
        Assert.Equal(["1: finger enter lane", "1: lane enter finger"], Take());

        switch (how)
        {
            case Leave.DeactivateObject: finger.SceneObject.SetActive(false); break;
            case Leave.DeactivateParent: holder.SetActive(false); break;
            case Leave.DisableCollider: finger.Enabled = false; break;
            // No step runs between the two calls, yet the old contact must be forgotten: the next
            // step reports a new enter, with no exit before it.
            case Leave.ToggleWithinOneFrame: finger.SceneObject.SetActive(false); finger.SceneObject.SetActive(true); break;
            case Leave.Destroy: world.Destroy(finger.SceneObject); break;
        }
        // These are frames 2 and 3. The toggled finger reports in frame 2 and must stay quiet in
        // frame 3, as the contact is no longer new.
        world.Step(0.02);
        world.Step(0.02);
        if (how == Leave.ToggleWithinOneFrame)
        {
            Assert.Equal(["2: finger enter lane", "2: lane enter finger"], Take());
            return;
        }
        // The finger's own probe may still be active (collider disabled): it hears nothing either.
        Assert.Empty(Take());
        if (how == Leave.Destroy)
        {
            // The lane's collider is the one left, so destroying the object also removed the
            // finger's collider from the physics world.
            Assert.Equal(1, world.Physics.ColliderCount);
            return;
        }

        switch (how)
        {
            case Leave.DeactivateObject: finger.SceneObject.SetActive(true); break;
            case Leave.DeactivateParent: holder.SetActive(true); break;
            case Leave.DisableCollider: finger.Enabled = true; break;
        }
        world.Step(0.02);
        // The finger never moved, so coming back at the same place counts as a fresh contact in
        // frame 4.
        Assert.Equal(["4: finger enter lane", "4: lane enter finger"], Take());
    }

    [Fact]
    public void A_callback_switching_the_other_collider_off_silences_its_side()
    {
        var world = NewWorld();
        var note = Boxes.Make("note", Vector3.Zero, trigger: true, body: false, _log);
        var finger = Boxes.Make("finger", new Vector3(0.2f, 0, 0), trigger: false, body: true, _log);
        // The note is older, so its object hears first, and it hides the finger.
        note.GetComponent<TriggerProbe>()!.OnEnter = other => other.SceneObject.SetActive(false);
        // The note logs its enter and hides the finger before the finger's own side is called, so
        // that side stays silent. Once reactivated, the finger is met anew in step 2 and hidden
        // again by the same callback.
        world.Step(0.02);
        finger.SceneObject.SetActive(true);
        world.Step(0.02);
        Assert.Equal(["1: note enter finger", "2: note enter finger"], _log);
    }

    [Fact]
    public void Blocked_layers_do_not_meet()
    {
        var world = NewWorld();
        var physics = world.Physics;
        Assert.True(physics.GetLayerCollision(8, 9));
        physics.SetLayerCollision(8, 9, false);
        // The pair is set as (8, 9) and read as (9, 8): blocking holds in both directions, and
        // layer 8 still meets itself.
        Assert.False(physics.GetLayerCollision(9, 8));
        Assert.True(physics.GetLayerCollision(8, 8));

        var a = Boxes.Make("a", Vector3.Zero, trigger: true, body: true, _log);
        var b = Boxes.Make("b", new Vector3(0.5f, 0, 0), trigger: true, body: false, _log);
        a.SceneObject.Layer = 8;
        b.SceneObject.Layer = 9;
        world.Step(0.02);
        Assert.Empty(Take());

        // Unblocking with the layers swapped must lift the same block. The boxes overlapped all
        // along, so the enter comes in the next step without any movement.
        physics.SetLayerCollision(9, 8, true);
        world.Step(0.02);
        Assert.Equal(["2: a enter b", "2: b enter a"], Take());

        // Blocking a touching pair ends it like moving apart would.
        b.SceneObject.Layer = 10;
        physics.SetLayerCollision(8, 10, false);
        world.Step(0.02);
        Assert.Equal(["3: a exit b", "3: b exit a"], Take());
        // Layer index 32 is out of range and must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(32, 0, true));
    }

    [Fact]
    public void Events_come_exits_first_then_enters_in_collider_creation_order()
    {
        var world = NewWorld();
        Boxes.Make("left", new Vector3(-3, 0, 0), trigger: true, body: false, _log);
        // right2 is created before right1 but has the larger z, so creation order and order by
        // position disagree. The expected log follows creation.
        Boxes.Make("right2", new Vector3(3, 0, 0.2f), trigger: true, body: false, _log);
        Boxes.Make("right1", new Vector3(3, 0, -0.2f), trigger: true, body: false, _log);
        var finger = Boxes.Make("finger", new Vector3(-3, 0, 0), trigger: false, body: true, _log);
        world.Step(0.02);
        // The first step only sets up the contact with the left box; its enter lines are thrown
        // away.
        Take();

        // One jump ends one contact and starts two in the same step, which is what puts exits and
        // enters side by side.
        finger.Transform.Position = new Vector3(3, 0, 0);
        world.Step(0.02);
        Assert.Equal(
        [
            "2: left exit finger", "2: finger exit left",
            "2: right2 enter finger", "2: finger enter right2",
            "2: right1 enter finger", "2: finger enter right1",
        ], _log);
    }

    [Fact]
    public void Trigger_calls_go_to_the_live_components_of_the_colliders_own_object()
    {
        var world = NewWorld();
        var finger = Boxes.Make("finger", Vector3.Zero, trigger: true, body: true, log: null);
        // Three probes share the log: a disabled one, a live one on the finger and one on a child
        // object. The single expected line shows that only the live one on the collider's own
        // object was called.
        var asleep = new TriggerProbe(_log) { Enabled = false };
        finger.SceneObject.AddComponent(asleep);
        finger.SceneObject.AddComponent(new TriggerProbe(_log));
        var child = new SceneObject("child", finger.SceneObject);
        child.AddComponent(new TriggerProbe(_log));
        Boxes.Make("lane", new Vector3(0.5f, 0, 0), trigger: false, body: false, log: null);
        world.Step(0.02);
        Assert.Equal(["1: finger enter lane"], _log);
    }

    [Fact]
    public void Colliders_of_one_object_or_one_body_do_not_meet_each_other()
    {
        var world = NewWorld();
        var body = Boxes.Make("body", Vector3.Zero, trigger: true, body: true, _log);
        // A second trigger on the same object and a third on a child overlap the first, and a body
        // is present. The only thing that keeps them silent is that they belong together.
        body.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var part = new SceneObject("part", body.SceneObject);
        part.AddComponent<BoxCollider>().IsTrigger = true;
        part.AddComponent(new TriggerProbe(_log));
        world.Step(0.02);
        Assert.Empty(_log);
        // The part has no Rigidbody of its own, so its collider takes the one on its parent
        // object.
        Assert.Same(body.GetComponent<Rigidbody>(), part.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 90f, 0f, 0.5f, 0.5f, 2f)]
    [InlineData(0f, 270f, 0f, 0.5f, 0.5f, 2f)]
    [InlineData(0f, 0f, 90f, 0.5f, 2f, 0.5f)]
    [InlineData(90f, 0f, 0f, 2f, 0.5f, 0.5f)]
    [InlineData(0f, 90f, 90f, 0.5f, 2f, 0.5f)]
    [InlineData(0f, 180f, 0f, 2f, 0.5f, 0.5f)]
    public void Boxes_under_right_angle_rotations_stay_exact_in_world_space(float x, float y, float z, float ex, float ey, float ez)
    {
        _ = NewWorld();
        var parent = new SceneObject("parent");
        // The size (8, 2, 2) halves to (4, 1, 1), so the half extents are (2, 0.5, 0.5) before
        // turning. A 90 degree turn about y swaps x and z, giving (0.5, 0.5, 2).
        parent.Transform.LocalScale = new Vector3(1, 1, 1) * 0.5f;
        parent.Transform.Position = new Vector3(10, 20, 30);
        var o = new SceneObject("box", parent);
        // With (0, 90, 90) the long side is expected on y: the z turn takes it from x to y and the
        // y turn then leaves it there. Turning about y first would leave it on z.
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 2, 2);

        box.GetWorldBounds(out var min, out var max);
        var centre = new Vector3(10, 20, 30);
        var extents = new Vector3(ex, ey, ez);
        AssertNear(centre - extents, min);
        AssertNear(centre + extents, max);
    }

    [Fact]
    public void A_box_centre_turns_with_its_object()
    {
        _ = NewWorld();
        var o = new SceneObject("box");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(1, 0, 0);
        box.GetWorldBounds(out var min, out var max);
        // The scale of 2 takes the centre offset from 1 to 2 and the half extents to 1, and the
        // rotation then swings the offset onto the z axis. The extents are equal on all axes, so
        // only the centre shows the turn.
        var centre = Vector3.Transform(new Vector3(2, 0, 0), Euler.ToQuaternion(new Vector3(0, 90, 0)));
        AssertNear(centre - Vector3.One, min);
        AssertNear(centre + Vector3.One, max);
    }

    [Fact]
    public void Bodies_move_by_velocity_in_world_space_whatever_their_parent()
    {
        var world = NewWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var o = new SceneObject("body", parent);
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 0, -2);
        for (int i = 0; i < 5; i++) world.Step(0.02);
        // Five steps are 0.1 seconds, so (1, 0, -2) gives (0.1, 0, -0.2). Applied in the parent's
        // space, the x part would be doubled and turned onto y.
        AssertNear(new Vector3(0.1f, 0, -0.2f), o.Transform.Position);

        // At time scale zero a step passes no game time, so the body must stay where it is.
        Time.TimeScale = 0f;
        world.Step(0.02);
        AssertNear(new Vector3(0.1f, 0, -0.2f), o.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotations leave small float errors, so points are compared by distance instead of for
        // equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
