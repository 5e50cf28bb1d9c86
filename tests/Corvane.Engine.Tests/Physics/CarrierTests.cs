/*
 * Checks which trigger contacts the physics reports as boxes gain, change or lose the body above
 * them in the scene tree. The first two tests build a small tree, step the world, change one link
 * and compare exact log lines, whose leading number is the frame. The third runs random crowds and
 * compares each step with a plain test of all pairs through Meet. The world must be made before
 * the scene objects, which are created without naming one.
 */
using System.Numerics;
using Corvane.Engine.Physics;

namespace Corvane.Engine.Tests.Physics;

/// <summary>Which body carries a collider follows every change of parent and every body entering or leaving.</summary>
public sealed class CarrierTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    private static World NewWorld()
    {
        var world = new World();
        // The fixed step equals the 0.02 passed to Step, so each call runs one physics step and
        // frame numbers count steps as well.
        Time.FixedDeltaTime = 0.02f;
        return world;
    }

    [Theory]
    [InlineData("reparent under body")]
    [InlineData("reparent above body")]
    [InlineData("body added")]
    [InlineData("body enabled")]
    [InlineData("body's object activated")]
    public void A_trigger_meets_a_free_box_as_soon_as_a_body_carries_it(string change)
    {
        var world = NewWorld();
        var carrier = new SceneObject("carrier");
        var body = change == "body added" ? null : carrier.AddComponent<Rigidbody>();
        if (change == "body enabled") body!.Enabled = false;
        var middle = new SceneObject("middle", change == "reparent above body" ? null : carrier);
        // The box ends up below middle, which has no body, so the search for a carrier must go
        // past the nearest parent. Both reparent cases start it at the root; the others start it
        // in place, with the body missing or off.
        var box = Boxes.Make("box", Vector3.Zero, trigger: true, body: false, _log, change.StartsWith("reparent") ? null : middle);
        Boxes.Make("free", new Vector3(0.5f, 0, 0), trigger: false, body: false, _log);
        var other = new SceneObject("other");
        other.AddComponent<Rigidbody>();
        if (change == "body's object activated") carrier.SetActive(false);
        if (change == "body's object activated") box.SceneObject.SetParent(other); // carried by "other" for now
        world.Step(0.02);
        world.Step(0.02);
        // The boxes overlap by 0.5, but two boxes without a body do not meet, so nothing is logged
        // before the change. Only the case parked under "other" has a body already and enters in
        // frame 1.
        Assert.Equal(change == "body's object activated" ? ["1: box enter free", "1: free enter box"] : [], _log);
        _log.Clear();

        switch (change)
        {
            case "reparent under body": box.SceneObject.SetParent(middle); break;
            case "reparent above body": middle.SetParent(carrier); box.SceneObject.SetParent(middle); break;
            case "body added": body = carrier.AddComponent<Rigidbody>(); break;
            case "body enabled": body!.Enabled = true; break;
            case "body's object activated":
                box.SceneObject.SetParent(middle);
                carrier.SetActive(true);
                break;
        }
        // Read before stepping: the link to the body must follow the change at once, not at the
        // next step.
        Assert.Same(body, box.AttachedRigidbody);
        world.Step(0.02);

        // Taken out under the inactive carrier and back, the box re-enters like any collider coming back.
        Assert.Equal(["3: box enter free", "3: free enter box"], _log);
    }

    /// <summary>
    /// Destroy waits until the end of frame 2, so the box is still carried during that step and the
    /// exit comes in frame 3. Disabling the body or moving the box acts at once and gives frame 2.
    /// </summary>
    [Theory]
    [InlineData("body removed", 3)]
    [InlineData("body disabled", 2)]
    [InlineData("reparent to the root", 2)]
    public void A_trigger_no_longer_carried_stops_meeting_a_free_box(string change, int exitFrame)
    {
        var world = NewWorld();
        var carrier = new SceneObject("carrier");
        var body = carrier.AddComponent<Rigidbody>();
        var box = Boxes.Make("box", Vector3.Zero, trigger: true, body: false, _log, carrier);
        Boxes.Make("free", new Vector3(0.5f, 0, 0), trigger: false, body: false, _log);
        world.Step(0.02);
        Assert.Same(body, box.AttachedRigidbody);

        switch (change)
        {
            case "body removed": world.Destroy(body); break; // at the end of the next frame
            case "body disabled": body.Enabled = false; break;
            case "reparent to the root": box.SceneObject.SetParent(null); break;
        }
        for (int i = 0; i < 3; i++) world.Step(0.02);

        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(["1: box enter free", "1: free enter box", $"{exitFrame}: box exit free", $"{exitFrame}: free exit box"], _log);
    }

    public static TheoryData<int, int, int> Crowds => new()
    {
        // boxes on the big body, boxes on their own bodies, boxes on no body
        { 300, 6, 6 },
        { 300, 0, 6 },
        { 300, 40, 10 },
        { 300, 0, 0 },
        { 40, 40, 40 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Contacts_are_every_pair_the_rule_allows_however_the_colliders_are_grouped(int onBig, int onOwn, int free)
    {
        // Reference: every pair of live boxes, tested directly against the trigger rule, step after step.
        var world = NewWorld();
        // Seeded from the row's counts, so a failing row repeats with the same boxes and moves:
        // 300, 6, 6 gives 2100 + 78 + 6 = 2184.
        var random = new Random(onBig * 7 + onOwn * 13 + free);
        world.Physics.SetLayerCollision(3, 4, false);
        var field = new SceneObject("field");
        field.AddComponent<Rigidbody>().Velocity = new Vector3(0, 0, 3f);
        var boxes = new List<BoxCollider>();
        // The notes spread along the field; the others crowd near the line, where they meet each other too.
        Vector3 Somewhere(float depth) => new((float)random.NextDouble() * 6f, (float)random.NextDouble() * 2f, -(float)random.NextDouble() * depth);
        BoxCollider Add(SceneObject o)
        {
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = random.Next(3) > 0;
            box.Size = new Vector3(1f, 1f, 0.5f + (float)random.NextDouble() * 4f);
            o.Layer = random.Next(3, 6);
            boxes.Add(box);
            return box;
        }
        for (int i = 0; i < onBig; i++)
        {
            var note = new SceneObject($"note{i}", field);
            note.Transform.LocalPosition = Somewhere(30f);
            Add(note);
        }
        for (int i = 0; i < onOwn; i++)
        {
            var mover = new SceneObject($"mover{i}");
            mover.Transform.Position = Somewhere(4f);
            mover.AddComponent<Rigidbody>().Velocity = new Vector3(0, 0, -1f);
            Add(mover);
        }
        for (int i = 0; i < free; i++)
        {
            var still = new SceneObject($"still{i}");
            still.Transform.Position = Somewhere(4f);
            Add(still);
        }

        var probe = new List<string>();
        foreach (var box in boxes) box.SceneObject.AddComponent(new TriggerProbe(probe));
        var before = new HashSet<(int, int)>();
        for (int step = 0; step < 10; step++)
        {
            // From the second step on, boxes come and go and some jump along the field, as pooled notes do, so
            // that the order kept from the step before is both incomplete and out of place.
            if (step > 0)
            {
                for (int i = 0; i < boxes.Count; i++)
                {
                    var o = boxes[i].SceneObject;
                    double roll = random.NextDouble();
                    // One roll decides per box and step: below 0.05 the box is switched on or off,
                    // and from 0.05 up to 0.08 a note jumps to a new place, while a mover or still
                    // box stays as it is.
                    if (roll < 0.05)
                    {
                        o.SetActive(!o.ActiveSelf);
                        before.RemoveWhere(p => p.Item1 == i || p.Item2 == i);
                    }
                    else if (roll < 0.08 && o.Parent == field)
                    {
                        o.Transform.LocalPosition = Somewhere(30f);
                    }
                }
            }
            probe.Clear();
            world.Step(0.02);
            var now = new HashSet<(int, int)>();
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    if (boxes[i].InWorld && boxes[j].InWorld && Meet(world, boxes[i], boxes[j])) now.Add((i, j));
            var expected = new List<string>();
            foreach (var (i, j) in now)
            {
                // A pair already meeting in the step before gives no new enter. A new one gives
                // two lines, one from each box's probe.
                if (before.Contains((i, j))) continue;
                expected.Add($"{Time.FrameCount}: {boxes[i].Name} enter {boxes[j].Name}");
                expected.Add($"{Time.FrameCount}: {boxes[j].Name} enter {boxes[i].Name}");
            }
            // Both sides are sorted because the order of reports is not part of the check. Exits
            // are filtered out here and show only through the contact count.
            Assert.Equal(expected.Order(), probe.Where(l => l.Contains(" enter ")).Order());
            Assert.Equal(now.Count, world.Physics.ContactCount);
            before = now;
        }
        // With boxes on the big body alone no pair can meet, as they share that body. Any other
        // row must end with contacts, or the comparison would prove little.
        if (onOwn + free > 0) Assert.NotEqual(0, world.Physics.ContactCount);
    }

    /// <summary>
    /// A pair needs at least one trigger, at least one body, different bodies and objects, layers
    /// that may collide, and overlapping bounds. Bounds that just touch count too, since the
    /// comparisons are &lt;=: 0 to 1 and 1 to 2 meet.
    /// </summary>
    private static bool Meet(World world, BoxCollider a, BoxCollider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        var ba = a.AttachedRigidbody;
        var bb = b.AttachedRigidbody;
        if (ba == null && bb == null) return false;
        if (ba == bb || a.SceneObject == b.SceneObject) return false;
        if (!world.Physics.GetLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        a.GetWorldBounds(out var aMin, out var aMax);
        b.GetWorldBounds(out var bMin, out var bMax);
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
    }
}
