/*
 * Runs worlds without a window through HeadlessHost and checks that frames, clock, music, input
 * and shutdown come out the same by count and not by wall time. The host owns a World, advances it
 * by a fixed step or by FrameLength, and raises BeforeFrame ahead of each frame, where tests
 * script keys or quit. Small components record what Update or FixedUpdate sees, and the tests
 * compare those records once the run returns. The static Time is shared by successive hosts in a
 * test.
 */
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Tests.Audio;

namespace Corvane.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>Writes down the clock as components see it, frame by frame, and plays with the time scale.</summary>
    private sealed class ClockRecorder : Component
    {
        public List<(int Frame, double Real, double Game, float Delta, float Unscaled, double Fixed, double Music)> Seen { get; } = [];

        /// <summary>
        /// Optional; without it the recorder writes -1 as the music time.
        /// </summary>
        public AudioSource? Music { get; set; }

        protected internal override void Update()
        {
            // Recorded before the scale is changed below, so the entries for frames 50, 90 and 130
            // still show the clock as those frames began.
            Seen.Add((Time.FrameCount, Time.RealTime, Time.GameTime, Time.DeltaTime, Time.UnscaledDeltaTime, Time.FixedTime, Music?.Time ?? -1));
            if (Time.FrameCount == 50) Time.TimeScale = 0.25f;
            if (Time.FrameCount == 90) Time.TimeScale = 0f;
            if (Time.FrameCount == 130) Time.TimeScale = 1.5f;
        }
    }

    /// <summary>
    /// Makes a new host and scene for each call, so two calls share no components and their records
    /// can be compared entry by entry.
    /// </summary>
    private static ClockRecorder Record(double step, long frames)
    {
        var host = new HeadlessHost(step);
        var recorder = new SceneObject("Recorder").AddComponent<ClockRecorder>();
        var music = recorder.SceneObject.AddComponent<AudioSource>();
        music.Clip = ClipFiles.Clip(2.0);
        music.Play();
        recorder.Music = music;
        host.RunFrames(frames);
        return recorder;
    }

    [Theory]
    [InlineData(1.0 / 120)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void TwoRunsOfTheSameSceneSeeTheSameTimes(double step)
    {
        var first = Record(step, 200).Seen;
        var second = Record(step, 200).Seen;
        Assert.Equal(200, first.Count);
        // Tuples compare exactly, so a difference in the last bit of any time fails the test.
        Assert.Equal(first, second);
        Assert.Equal(200 * step, first[^1].Real, 9);
        Assert.All(first, s => Assert.Equal((float)step, s.Unscaled));
        // The music follows the unscaled clock through every time scale until it ends.
        Assert.All(first.Where(s => s.Real < 2.0), s => Assert.Equal(s.Real, s.Music, 9));
    }

    /// <summary>
    /// A part of a frame counts as a whole one: 0.51 s at 1/60 is 30.6 frames, so 31 run. An exact
    /// multiple adds none, and zero seconds runs none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 120, 1.0, 120)]
    [InlineData(1.0 / 120, 0.5, 60)]
    [InlineData(1.0 / 60, 0.51, 31)]
    [InlineData(0.01, 0.3, 30)]
    [InlineData(0.01, 0.0, 0)]
    public void RunSecondsRunsTheFramesThatCoverTheTime(double step, double seconds, long frames)
    {
        var host = new HeadlessHost(step);
        host.RunSeconds(seconds);
        Assert.Equal(frames, host.FramesRun);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(frames * step, host.Now, 12);
    }

    [Fact]
    public void RunUntilStopsOnTheFrameTheConditionFirstHolds()
    {
        var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => Time.FrameCount >= 37, maxSeconds: 10));
        Assert.Equal(37, host.FramesRun);

        // Already true: no frame runs.
        Assert.True(host.RunUntil(() => true, maxSeconds: 10));
        Assert.Equal(37, host.FramesRun);

        // Never true: the time limit ends it.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5));
        // FramesRun goes on counting across runs, and half a second at the default step of 1/120 s
        // adds 60 frames.
        Assert.Equal(37 + 60, host.FramesRun);
    }

    [Fact]
    public void RunUntilCanWaitForTheMusicToEnd()
    {
        var host = new HeadlessHost();
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Clip = ClipFiles.Clip(1.5);
        music.Play();
        Assert.True(host.RunUntil(() => !music.IsPlaying, maxSeconds: 5));
        // 1.5 s of music at 120 frames a second ends on frame 180, well inside the 5 s limit.
        Assert.Equal(180, host.FramesRun);
    }

    [Fact]
    public void QuitEndsARunAfterTheCurrentFrame()
    {
        var host = new HeadlessHost();
        host.BeforeFrame += h =>
        {
            // FramesRun already includes the frame about to run, so the quit comes in frame 10,
            // which still completes; frame 11 does not start.
            if (h.FramesRun == 10) h.Quit(3);
        };
        host.RunSeconds(5);
        Assert.Equal(10, host.FramesRun);
        Assert.True(host.QuitRequested);
        Assert.Equal(3, host.ExitCode);
    }

    /// <summary>Records what the input looked like from inside a frame.</summary>
    private sealed class InputProbe : Component
    {
        public List<(int Width, int Height, bool SpacePressed, bool SpaceHeld)> Seen { get; } = [];

        protected internal override void Update()
        {
            var input = World.Input;
            Seen.Add((input.ScreenWidth, input.ScreenHeight, input.WasPressed(Key.Space), input.IsHeld(Key.Space)));
        }
    }

    [Fact]
    public void ScriptedInputAndTheScreenSizeReachTheFrame()
    {
        var host = new HeadlessHost(screenWidth: 1280, screenHeight: 720);
        var probe = new SceneObject("Probe").AddComponent<InputProbe>();
        host.BeforeFrame += h =>
        {
            // Pressed ahead of frame 2, the key counts as pressed in that frame alone and as held
            // until the release ahead of frame 4.
            if (h.FramesRun == 2) h.Input.Press(Key.Space);
            if (h.FramesRun == 4) h.Input.Release(Key.Space);
        };
        host.RunFrames(3);
        // Changed between runs, so the new width first shows in frame 4.
        host.ScreenWidth = 800;
        host.RunFrames(2);

        Assert.Equal(
            [(1280, 720, false, false), (1280, 720, true, true), (1280, 720, false, true), (800, 720, false, false), (800, 720, false, false)],
            probe.Seen);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void AFrameStepMustBeAPositiveNumber(double step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(step));

    [Fact]
    public void TheHostsWorldIsTheCurrentOneAndPlaysThroughItsVirtualBackend()
    {
        var host = new HeadlessHost();
        Assert.Same(host.World, World.Current);
        Assert.Same(host.Audio, host.World.Audio.Backend);
        Assert.Null(host.World.Renderer);
        Assert.False(host.HasWindow);
    }

    // A window's frames replayed: each frame takes its own length, exactly, and a run with the same lengths and the
    // same owed physics time takes its physics steps in the same frames.
    [Fact]
    public void Frames_of_their_own_length_are_exact_and_repeat_their_physics_steps()
    {
        double[] lengths = [0.0083, 0.0121, 0.0069, 0.0150, 0.0050];
        List<(double Real, int Steps)> Run(double owed)
        {
            // Time is static and keeps its values between runs, so it is reset first and the step
            // length set afterwards.
            Time.Reset();
            Time.FixedDeltaTime = 0.01f;
            var host = new HeadlessHost();
            var counter = new SceneObject("Steps").AddComponent<StepCounter>();
            // Physics time carried in from before the run. With 0.004 owed, the first frame has
            // 0.0123 s and takes a step; with nothing owed, 0.0083 s is too short for one.
            host.World.PhysicsOwed = owed;
            int i = 0;
            // Cycles through the five lengths, moving on with each call, so it relies on being
            // asked once per frame; the total checked below would show a second call.
            host.FrameLength = () => lengths[i++ % lengths.Length];
            var seen = new List<(double, int)>();
            for (int f = 0; f < 20; f++)
            {
                host.RunFrames(1);
                seen.Add((Time.RealTime, counter.Steps));
            }
            Assert.Equal(lengths.Sum() * 4, host.Now, 12);
            // Frame 20 uses index 19 % 5 = 4, so the last length is 0.0050, compared exactly.
            Assert.Equal(lengths[19 % lengths.Length], Time.RealDeltaTime);
            return seen;
        }

        Assert.Equal(Run(0.004), Run(0.004));
        Assert.NotEqual(Run(0.004).Select(s => s.Steps), Run(0.0).Select(s => s.Steps));
    }

    /// <summary>
    /// A running total that is not zeroed between frames, so equal lists mean the steps fell in the
    /// same frames.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ClosingTheWindowEndsTheRunUnlessTheGameKeepsItOpen(bool? answer, bool ends)
    {
        var host = new HeadlessHost();
        int asked = 0;
        // For null no handler is installed, which checks that a close request with nobody to ask
        // ends the run.
        if (answer is { } a) host.World.CloseRequested = () => { asked++; return a; };

        Assert.Equal(ends, host.RequestClose());

        Assert.Equal(ends, host.QuitRequested);
        Assert.Equal(answer == null ? 0 : 1, asked);
        host.RunFrames(3);
        // Once a quit is requested, RunFrames runs nothing; a refused close leaves the host
        // running as before.
        Assert.Equal(ends ? 0 : 3, host.FramesRun);
    }
}
