using Corvane.Engine.Audio;
using Corvane.Engine.Input;

namespace Corvane.Engine.Hosting;

/// <summary>
/// Runs a world without a window or a device: frames at a fixed step of a virtual clock, audio from a virtual
/// backend on that clock, input only from what the caller writes into <see cref="Input"/>. Two runs of the same
/// scene with the same input give the same frames.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const double DefaultFrameStep = 1.0 / 120;

    private int _screenWidth;
    private int _screenHeight;

    public HeadlessHost(double frameStep = DefaultFrameStep, int screenWidth = 1920, int screenHeight = 1080)
    {
        Clock = new VirtualClock(frameStep);
        World = new World();
        Audio = new VirtualAudioBackend();
        World.Audio.Backend = Audio;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public World World { get; }

    public VirtualClock Clock { get; }

    public VirtualAudioBackend Audio { get; }

    /// <summary>The devices' state the next frame sees: press keys and move the mouse here.</summary>
    public InputState Input => World.Input;

    public double FrameStep => Clock.FrameStep;

    public bool HasWindow => false;

    public long FramesRun => Clock.Frames;

    /// <summary>Seconds of virtual time run so far.</summary>
    public double Now => Clock.Now;

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public int ScreenWidth
    {
        get => _screenWidth;
        set => _screenWidth = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the screen needs a positive width");
    }

    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the screen needs a positive height");
    }

    /// <summary>Raised before each frame, after the clock moved: the place to script that frame's input.</summary>
    public event Action<HeadlessHost>? BeforeFrame;

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Closes the (imagined) window as its close button would: the run ends unless the game keeps it open.</summary>
    /// <returns>Whether the run ends.</returns>
    public bool RequestClose()
    {
        if (World.CloseRequested?.Invoke() == false) return false;
        Quit();
        return true;
    }

    /// <summary>Runs <paramref name="frames"/> frames, fewer if something asks to quit.</summary>
    public void RunFrames(long frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (long i = 0; i < frames && !QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of virtual time.</summary>
    public void RunSeconds(double seconds) => RunFrames(Clock.FramesFor(seconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after a frame (or already holds), at most
    /// <paramref name="maxSeconds"/> of virtual time. Returns whether the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (condition()) return true;
        long limit = Clock.FramesFor(maxSeconds);
        for (long i = 0; i < limit && !QuitRequested; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> instead of the fixed step: a recorded frame played again.</summary>
    public void RunFrame(double seconds)
    {
        if (QuitRequested) return;
        Frame(Clock.Advance(seconds));
    }

    /// <summary>
    /// When set, each frame takes the seconds this gives instead of the fixed step, as a window's frames vary; the
    /// frames are still exact and repeatable.
    /// </summary>
    public Func<double>? FrameLength { get; set; }

    private void Frame() => Frame(FrameLength is { } length ? Clock.Advance(length()) : Clock.Advance());

    private void Frame(double delta)
    {
        if (World.Display.TakeRequestedSize(out int width, out int height))
        {
            _screenWidth = width;
            _screenHeight = height;
        }
        World.Input.ScreenWidth = _screenWidth;
        World.Input.ScreenHeight = _screenHeight;
        BeforeFrame?.Invoke(this);
        World.Step(delta);
    }
}
