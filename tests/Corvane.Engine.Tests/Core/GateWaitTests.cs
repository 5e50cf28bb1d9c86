/*
 * Pins how sequences wait at a SequenceGate: a routine yields a WaitForGate with a threshold and
 * is resumed only in a frame whose level is not below it. StartSequence runs a routine at once up
 * to its first yield, which is why logs begin with frame 0, and each world.Step then moves
 * Time.FrameCount on by one. The tests cover the comparison, resume order, the number of level
 * reads, stopping a waiting routine and a level that throws.
 */
using System.Collections;

namespace Corvane.Engine.Tests.Core;

public sealed class GateWaitTests
{
    private static SequenceHost Host(string name = "host") => new SceneObject(name).AddComponent<SequenceHost>();

    /// <summary>A routine that waits at the gate until its condition holds, logging every check, then logs its end.</summary>
    private static IEnumerator Waiter(string name, SequenceGate gate, double threshold, Func<bool> condition, List<string> log)
    {
        // One wait object is made on the first pass and yielded again after each failed check, so
        // these tests also cover reuse of a WaitForGate.
        WaitForGate? wait = null;
        while (true)
        {
            log.Add($"{Time.FrameCount}: {name} checks");
            if (condition()) break;
            yield return wait ??= new WaitForGate(gate, threshold);
        }
        log.Add($"{Time.FrameCount}: {name} goes on");
    }

    private static IEnumerator EveryFrame(string name, int frames, List<string> log)
    {
        // Yields before it logs, so starting it writes nothing and its first entry belongs to
        // frame 1.
        for (int i = 0; i < frames; i++)
        {
            yield return null;
            log.Add($"{Time.FrameCount}: {name} frame");
        }
    }

    /// <summary>
    /// The NaN rows follow from "not below": a comparison with NaN is false, so a NaN level or
    /// threshold lets the routine through instead of holding it for good. The row 0, 3, 0, 3, 0
    /// resumes at the first 3, in frame 2.
    /// </summary>
    [Theory]
    // level per frame (frames 1 to 5), threshold, frame the routine goes on in (0: not within five frames)
    [InlineData(new double[] { 0, 1, 2, 3, 4 }, 2.0, 3)]
    [InlineData(new double[] { 5, 5, 5, 5, 5 }, 2.0, 1)]
    [InlineData(new double[] { 0, 0, 0, 0, 0 }, 2.0, 0)]
    [InlineData(new double[] { 0, 3, 0, 3, 0 }, 2.0, 2)]
    [InlineData(new double[] { 0, 0, double.NaN, 0, 0 }, 2.0, 3)]
    [InlineData(new double[] { 0, 0, 0, 0, 0 }, double.NaN, 1)]
    [InlineData(new double[] { 0, 0, 0, 0, 2 }, 2.0, 5)]
    public void A_gate_wait_resumes_in_the_first_frame_whose_level_is_not_below_its_threshold(double[] levels, double threshold, int frame)
    {
        var world = new World();
        var host = Host();
        // The first step runs as frame 1, which reads levels[0]. A read in frame 0, while the
        // routine is being started, would index -1 and throw.
        var gate = new SequenceGate(() => levels[Time.FrameCount - 1]);
        int resumed = 0;
        int checks = 0;

        IEnumerator Routine()
        {
            yield return new WaitForGate(gate, threshold);
            checks++;
            resumed = Time.FrameCount;
        }

        host.StartSequence(Routine());
        // Stops stepping once the routine has resumed; in the row that never reaches its
        // threshold, resumed stays 0 for all five frames.
        for (int i = 0; i < 5 && resumed == 0; i++) world.Step(0.1);
        Assert.Equal(frame, resumed);
        Assert.Equal(frame == 0 ? 0 : 1, checks);
    }

    [Fact]
    public void A_routine_below_its_gate_is_not_resumed_and_checks_again_only_when_the_level_reaches_it()
    {
        var world = new World();
        var host = Host();
        double level = 0;
        bool open = false;
        var gate = new SequenceGate(() => level);
        var log = new List<string>();
        host.StartSequence(Waiter("w", gate, 10, () => open, log));

        world.Step(0.1);
        world.Step(0.1);
        level = 10; // reached, but the routine's own condition still fails
        world.Step(0.1);
        world.Step(0.1);
        level = 3;
        world.Step(0.1);
        // The routine's condition now holds, but the level is still 3, so frame 6 passes without a
        // check.
        open = true;
        world.Step(0.1);
        level = 12;
        world.Step(0.1);

        // Frames 3 and 4 both check, since the level stays at 10 and the gate lets the routine
        // through again each frame. Frames 5 and 6 are below it, and frame 7, at 12, finishes the
        // routine.
        Assert.Equal(["0: w checks", "3: w checks", "4: w checks", "7: w checks", "7: w goes on"], log);
        Assert.Equal(0, world.SequenceCount);
    }

    [Fact]
    public void Woken_routines_resume_in_start_order_among_the_others()
    {
        // Started in the order a, b, c, d, e; a, c and e wait at gates (c and e at one gate with thresholds in
        // the other order), b and d run every frame. Frame 3 opens everything at once.
        var world = new World();
        var host = Host();
        double level = 0;
        var first = new SequenceGate(() => level);
        // With level 5 this gate stands at 10, above both 8 and 2, while the first gate just meets
        // its threshold of 5. Routine e has the lower threshold but must still resume after c.
        var second = new SequenceGate(() => level * 2);
        var log = new List<string>();
        host.StartSequence(Waiter("a", first, 5, () => Time.FrameCount >= 3, log));
        host.StartSequence(EveryFrame("b", 3, log));
        host.StartSequence(Waiter("c", second, 8, () => Time.FrameCount >= 3, log));
        host.StartSequence(EveryFrame("d", 3, log));
        host.StartSequence(Waiter("e", second, 2, () => Time.FrameCount >= 3, log));
        // Drops the checks made in frame 0 while the routines were started.
        log.Clear();

        world.Step(0.1);
        world.Step(0.1);
        level = 5;
        world.Step(0.1);

        Assert.Equal(
        [
            "1: b frame", "1: d frame",
            "2: b frame", "2: d frame",
            "3: a checks", "3: a goes on", "3: b frame", "3: c checks", "3: c goes on", "3: d frame", "3: e checks", "3: e goes on",
        ], log);
    }

    [Fact]
    public void The_level_is_read_once_per_frame_however_many_wait()
    {
        var world = new World();
        var host = Host();
        int reads = 0;
        var gate = new SequenceGate(() =>
        {
            reads++;
            return 0;
        });
        // The thresholds run from 1 to 50 against a level of 0, so none is reached and all 50
        // routines stay parked.
        for (int i = 0; i < 50; i++) host.StartSequence(Waiter($"w{i}", gate, 1 + i, () => false, []));

        for (int i = 0; i < 4; i++) world.Step(0.1);

        // One read for each of the four steps, and none while the routines were being started.
        Assert.Equal(4, reads);
        Assert.Equal(50, world.SequenceCount);
    }

    [Theory]
    [InlineData("stop all")]
    [InlineData("stop handle")]
    [InlineData("deactivate")]
    public void A_parked_routine_is_stopped_like_any_other_and_leaves_the_count_at_the_end_of_the_next_pass(string how)
    {
        var world = new World();
        var host = Host();
        var other = Host("other");
        double level = 0;
        var gate = new SequenceGate(() => level);
        var log = new List<string>();
        // Both routines wait at the same gate with the same threshold, so stopping one must not
        // disturb the other.
        var handle = host.StartSequence(Waiter("mine", gate, 1, () => level > 0, log));
        other.StartSequence(Waiter("theirs", gate, 1, () => level > 0, log));
        world.Step(0.1);
        world.Step(0.1);

        switch (how)
        {
            case "stop all": host.StopAllSequences(); break;
            case "stop handle": host.StopSequence(handle); break;
            case "deactivate": host.SceneObject.SetActive(false); break;
        }
        Assert.True(handle.IsDone);
        // The handle is done at once, but the stopped routine is still counted until the next step
        // has run.
        Assert.Equal(2, world.SequenceCount);
        level = 1;
        world.Step(0.1);

        Assert.Equal(["0: mine checks", "0: theirs checks", "3: theirs checks", "3: theirs goes on"], log);
        // The same step clears the stopped routine and lets the other one finish, which takes the
        // count from 2 to 0.
        Assert.Equal(0, world.SequenceCount);
    }

    [Fact]
    public void A_level_that_throws_is_reported_and_lets_its_routines_check_for_themselves()
    {
        var world = new World();
        var errors = new List<Exception>();
        world.OnComponentError = (e, _) => errors.Add(e);
        var host = Host();
        bool broken = false;
        var gate = new SequenceGate(() => broken ? throw new InvalidOperationException("level") : 0);
        var log = new List<string>();
        host.StartSequence(Waiter("w", gate, 1, () => false, log));

        world.Step(0.1);
        broken = true;
        world.Step(0.1);

        // In frame 1 the level is 0, below the threshold, so nothing runs. In frame 2 the failed
        // read resumes the routine, whose own condition then decides, so a broken gate cannot
        // block it forever.
        Assert.Equal(["0: w checks", "2: w checks"], log);
        Assert.Equal("level", Assert.Single(errors).Message);
    }
}
