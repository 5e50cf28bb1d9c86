namespace Corvane.Engine;

/// <summary>
/// The frame clock. Only the world's frame loop writes it, from the delta its host supplies; nothing reads the wall clock.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of game time; 0 pauses everything that runs on game time (physics, game-second waits).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number of at least 0");
            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value >= 0.0001f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be at least 0.0001 s");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest game-time step one frame may take, so a stall does not run a burst of physics steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the physics step length.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The real seconds of the current frame exactly as the host gave them, before any limit.</summary>
    public static double RealDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Game time of the last physics step.</summary>
    public static double FixedTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>How far the frame has gone into the next physics step, 0 to 1: the weight of interpolated display.</summary>
    public static float PhysicsInterpolation { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Every value of the clock, to be put back after another world has run.</summary>
    internal static TimeState Capture() => new(_timeScale, _fixedDeltaTime, MaximumDeltaTime, DeltaTime, UnscaledDeltaTime, RealDeltaTime,
        GameTime, RealTime, FixedTime, FrameCount, PhysicsInterpolation, InFixedStep);

    internal static void Restore(in TimeState state)
    {
        _timeScale = state.TimeScale;
        _fixedDeltaTime = state.FixedDeltaTime;
        MaximumDeltaTime = state.MaximumDeltaTime;
        DeltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        RealDeltaTime = state.RealDeltaTime;
        GameTime = state.GameTime;
        RealTime = state.RealTime;
        FixedTime = state.FixedTime;
        FrameCount = state.FrameCount;
        PhysicsInterpolation = state.PhysicsInterpolation;
        InFixedStep = state.InFixedStep;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        RealDeltaTime = 0;
        GameTime = 0;
        RealTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        PhysicsInterpolation = 0f;
        InFixedStep = false;
    }
}
