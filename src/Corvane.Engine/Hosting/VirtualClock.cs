namespace Corvane.Engine.Hosting;

/// <summary>
/// Time that moves only when told, one fixed frame step at a time. Its reading is the frame count times the
/// step, not a running sum, so long runs do not drift and two runs read the same.
/// </summary>
public sealed class VirtualClock
{
    public VirtualClock(double frameStep)
    {
        if (!(frameStep > 0) || double.IsInfinity(frameStep))
            throw new ArgumentOutOfRangeException(nameof(frameStep), frameStep, "a frame step must be a positive number of seconds");
        FrameStep = frameStep;
    }

    public double FrameStep { get; }

    public long Frames { get; private set; }

    /// <summary>Frames of the fixed step, and the seconds of frames given their own length.</summary>
    private long _steppedFrames;
    private double _otherSeconds;

    /// <summary>Seconds since the clock started.</summary>
    public double Now => _steppedFrames * FrameStep + _otherSeconds;

    /// <summary>Moves one frame on and returns the seconds that passed.</summary>
    public double Advance()
    {
        double before = Now;
        Frames++;
        _steppedFrames++;
        return Now - before;
    }

    /// <summary>Moves one frame of its own length on (a recorded frame played again), and returns that length.</summary>
    public double Advance(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a frame's length must be finite and not negative");
        Frames++;
        _otherSeconds += seconds;
        return seconds;
    }

    /// <summary>Frames needed to cover <paramref name="seconds"/>, rounding up (a hair of rounding error does not add a frame).</summary>
    public long FramesFor(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a duration must be finite and not negative");
        return (long)Math.Ceiling(seconds / FrameStep - 1e-9);
    }
}
