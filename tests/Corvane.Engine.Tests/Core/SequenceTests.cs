/*
 * Drives waiting routines through a World by hand and checks when they resume, in what order, and
 * what ends them. Tests build a World, then a SequenceHost on a new object, start iterators on it
 * and call Step with a fixed 0.1 s, so a frame number stands for a known time. StartSequence runs
 * an iterator up to its first yield straight away, so a log may hold lines before the first step.
 * The clock is the static Time, read inside the routines to record the frame they woke in.
 */
using System.Collections;

namespace Corvane.Engine.Tests.Core;

public sealed class SequenceTests
{
    /// <summary>
    /// The scene object is given no world, so a test has to construct its World before calling
    /// this.
    /// </summary>
    private static SequenceHost Host(string name = "host") => new SceneObject(name).AddComponent<SequenceHost>();

    /// <summary>
    /// A 0.25 s wait is still short at 0.2 s and is met at 0.3 s, hence frame 3. Physics runs ahead
    /// of Update, so that wait resumes in frame 1 with 0 Updates seen, while the other waits resume
    /// after their frame's Update.
    /// </summary>
    public static TheoryData<string, int, int> Waits => new()
    {
        // wait, frame it resumes in, host Updates seen by then (frames of 0.1 s, one physics step each)
        { "next frame", 1, 1 },
        { "game seconds", 3, 3 },
        { "real seconds", 3, 3 },
        { "condition", 2, 2 },
        { "physics step", 1, 0 },
        { "nested routine", 2, 2 },
        { "handle", 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_when_its_condition_is_met(string wait, int frame, int updates)
    {
        var world = new World();
        Time.FixedDeltaTime = 0.1f;
        var host = Host();
        bool flag = false;
        // Set during the Update of frame 2; sequences resume later in the same frame, so the
        // condition wait ends in frame 2 and not in frame 3.
        host.OnUpdate = () => { if (Time.FrameCount == 2) flag = true; };
        (int Frame, int Updates)? resumed = null;

        // The first yield is reached when the wait begins, frame 1 moves on to the second, and
        // frame 2 ends the routine and resumes the outer one at once.
        IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }

        IEnumerator QuarterSecond()
        {
            yield return new WaitSeconds(0.25f);
        }

        // Called from inside Routine, so the handle case starts a second sequence on the host
        // while the first is still being started.
        object Wait() => wait switch
        {
            "next frame" => null!,
            "game seconds" => new WaitSeconds(0.25f),
            "real seconds" => new WaitRealSeconds(0.25f),
            "condition" => new WaitUntil(() => flag),
            "physics step" => WaitPhysicsStep.Instance,
            "nested routine" => TwoFrames(),
            "handle" => host.StartSequence(QuarterSecond()),
            _ => throw new ArgumentException(wait),
        };

        IEnumerator Routine()
        {
            yield return Wait();
            resumed = (Time.FrameCount, host.Updates);
        }

        host.StartSequence(Routine());
        // The six-frame bound turns a wait that never ends into a failed assertion on null instead
        // of an endless loop.
        for (int i = 0; i < 6 && resumed == null; i++) world.Step(0.1);
        Assert.Equal((frame, updates), resumed);
    }

    [Fact]
    public void Game_second_waits_stand_still_at_time_scale_zero_and_real_second_waits_go_on()
    {
        var world = new World();
        var host = Host();
        int gameResumed = 0, realResumed = 0;

        IEnumerator Game()
        {
            yield return new WaitSeconds(0.25f);
            gameResumed = Time.FrameCount;
        }

        IEnumerator Real()
        {
            yield return new WaitRealSeconds(0.25f);
            realResumed = Time.FrameCount;
        }

        host.StartSequence(Game());
        host.StartSequence(Real());
        Time.TimeScale = 0f;
        // Frames and real time go on at scale zero: the real wait ends in frame 3, while the game
        // wait has gained nothing after 0.5 s.
        for (int i = 0; i < 5; i++) world.Step(0.1);
        Assert.Equal(3, realResumed);
        Assert.Equal(0, gameResumed);

        Time.TimeScale = 1f;
        // Three frames at normal scale give 0.3 game seconds, so the wait ends in frame 5 + 3 = 8.
        for (int i = 0; i < 3; i++) world.Step(0.1);
        Assert.Equal(8, gameResumed);
    }

    /// <summary>
    /// Logs before it yields, so starting it already writes one line and each later resumption
    /// writes one more. It has no end of its own and must be stopped from outside.
    /// </summary>
    private static IEnumerator Forever(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void Sequences_stop_by_handle_or_all_of_a_component_at_once()
    {
        var world = new World();
        var log = new List<string>();
        var a = Host("a");
        var b = Host("b");
        var one = a.StartSequence(Forever(log, "a1"));
        a.StartSequence(Forever(log, "a2"));
        b.StartSequence(Forever(log, "b1"));
        world.Step(0.1);
        Assert.Equal(3, world.SequenceCount);

        a.StopSequence(one);
        // The handle is done as soon as StopSequence returns, with no step in between.
        Assert.True(one.IsDone);
        log.Clear();
        world.Step(0.1);
        Assert.Equal(["a2", "b1"], log);

        a.StopAllSequences();
        log.Clear();
        world.Step(0.1);
        Assert.Equal(["b1"], log);
        Assert.Equal(1, world.SequenceCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Deactivating_the_object_stops_its_sequences_disabling_the_component_does_not(bool deactivateObject, bool goesOn)
    {
        var world = new World();
        var log = new List<string>();
        var host = Host();
        var handle = host.StartSequence(Forever(log, "tick"));
        world.Step(0.1);
        if (deactivateObject) host.SceneObject.SetActive(false);
        else host.Enabled = false;
        // Drops the lines written at the start and in the first step, so the count covers just the
        // two steps that follow.
        log.Clear();
        world.Step(0.1);
        world.Step(0.1);
        Assert.Equal(goesOn ? 2 : 0, log.Count);
        Assert.Equal(!goesOn, handle.IsDone);

        // Coming back does not restart a stopped sequence.
        host.SceneObject.SetActive(true);
        // Both switches are set back whichever one was turned off, so a missing tick now can come
        // only from a stopped sequence.
        host.Enabled = true;
        log.Clear();
        world.Step(0.1);
        Assert.Equal(goesOn ? 1 : 0, log.Count);
    }

    [Fact]
    public void Sequences_resume_after_every_Update_in_the_order_they_were_started()
    {
        var world = new World();
        var log = new List<string>();
        var a = Host("a");
        var b = Host("b");
        a.Log = log;
        b.Log = log;
        // Started in the opposite order to the objects' creation: Updates run a then b, but the
        // sequences resume b then a, which tells start order from object order.
        b.StartSequence(Forever(log, "from b"));
        a.StartSequence(Forever(log, "from a"));
        log.Clear();
        world.Step(0.1);
        Assert.Equal(["a.Update", "b.Update", "from b", "from a", "a.LateUpdate", "b.LateUpdate"], log);
    }

    [Fact]
    public void A_sequence_that_throws_is_reported_and_ends()
    {
        var world = new World();
        var host = Host();
        var errors = new List<Component?>();
        world.OnComponentError = (_, c) => errors.Add(c);

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var handle = host.StartSequence(Failing());
        world.Step(0.1);
        // The first step resumes the routine into its exception; the second would add another
        // error if the failed sequence were still being run.
        world.Step(0.1);
        Assert.Equal([host], errors);
        Assert.True(handle.IsDone);
        Assert.Equal(0, world.SequenceCount);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        _ = new World();
        var host = Host();
        host.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartSequence(Forever([], "x")));
    }

    [Fact]
    public void A_finished_sequence_s_handle_stays_done_after_later_starts_and_stopping_it_touches_none_of_them()
    {
        var world = new World();
        var host = Host();
        var log = new List<string>();

        IEnumerator Short()
        {
            yield return null;
        }

        var first = host.StartSequence(Short());
        world.Step(0.1);
        world.Step(0.1);
        Assert.True(first.IsDone);

        // Later starts may run in what the finished one left behind; its handle must not follow them.
        var later = Enumerable.Range(0, 4).Select(i => host.StartSequence(Forever(log, "later" + i))).ToList();
        Assert.True(first.IsDone);
        first.Stop();
        world.Step(0.1);
        Assert.All(later, h => Assert.False(h.IsDone));
        // The first four lines come from the starts and the other four from the single step, so
        // stopping the finished handle ended none of them.
        Assert.Equal(["later0", "later1", "later2", "later3", "later0", "later1", "later2", "later3"], log);

        IEnumerator Waiting()
        {
            // Yielding a handle that is already done does not suspend, so "waited" is logged
            // before StartSequence returns.
            yield return first;
            log.Add("waited");
        }

        host.StartSequence(Waiting());
        Assert.Equal("waited", log[^1]);
    }
}
