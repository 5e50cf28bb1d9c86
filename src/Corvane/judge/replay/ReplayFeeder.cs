using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// Feeds a replay's frames to a play screen, one per frame once the play's clock runs: the frame's length, its clock
/// and its fingers. The host asks <see cref="Next"/> before each frame and runs the frame for the length it gives.
/// </summary>
public sealed class ReplayFeeder
{
    private readonly Replay _replay;
    private readonly float _shift;
    private readonly ReplayFingerSource _fingers = new();
    private readonly World _world;
    private int _frame = -1;
    private int _shown;

    /// <param name="audioShift">Seconds the touches are moved later against the chart (a larger audio offset).</param>
    public ReplayFeeder(World world, Replay replay, float audioShift)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _replay = replay ?? throw new ArgumentNullException(nameof(replay));
        _shift = audioShift;
        world.Fingers.AddSource(_fingers);
    }

    /// <summary>Every recorded frame has been fed.</summary>
    public bool Done => _frame >= _replay.Frames.Count;

    /// <summary>A frame is being fed: the play runs on the replay's clock.</summary>
    public bool Feeding => _frame >= 0 && !Done;

    /// <summary>
    /// Prepares the next frame. Before the play's clock runs, and after the last recorded frame, it feeds nothing
    /// and returns null: the frame takes the host's own length.
    /// </summary>
    public double? Next()
    {
        var gameplay = CorGameplayManager.Instance;
        if (gameplay == null || !ReferenceEquals(gameplay.World, _world) || Done) return null;
        if (_frame < 0)
        {
            if (!gameplay.IsPlaying) return null;
            _world.PhysicsOwed = _replay.Header.PhysicsOwed;
            gameplay.ClockFeed = () => _replay.Frames[Math.Min(_frame, _replay.Frames.Count - 1)].Clock;
        }
        _frame++;
        if (Done)
        {
            gameplay.ClockFeed = null;
            _fingers.Show(_replay, -1);
            return null;
        }
        var frame = _replay.Frames[_frame];
        _shown = _shift == 0f ? _frame : FrameAt(frame.Clock - _shift, _shown);
        _fingers.Show(_replay, _shown);
        return frame.Delta;
    }

    /// <summary>The recorded window size of the frame being fed; zeros when none is.</summary>
    public (int Width, int Height) ScreenSize => Feeding ? (_replay.Frames[_frame].Width, _replay.Frames[_frame].Height) : (0, 0);

    /// <summary>Stops feeding: the play goes on on its own clock, with no fingers.</summary>
    public void Stop()
    {
        if (CorGameplayManager.Instance is { } gameplay && ReferenceEquals(gameplay.World, _world)) gameplay.ClockFeed = null;
        _fingers.Show(_replay, -1);
        _frame = _replay.Frames.Count;
    }

    /// <summary>Scales the fingers from the recorded window to one of another size.</summary>
    public void ScaleTo(int width, int height) => _fingers.ScaleTo(width, height);

    /// <summary>The last recorded frame whose clock is at most <paramref name="clock"/>, searched on from <paramref name="from"/>; -1 before the first.</summary>
    private int FrameAt(float clock, int from)
    {
        var frames = _replay.Frames;
        if (from < 0) from = 0;
        while (from > 0 && frames[from].Clock > clock) from--;
        while (from + 1 < frames.Count && frames[from + 1].Clock <= clock) from++;
        return frames.Count > 0 && frames[from].Clock <= clock ? from : -1;
    }
}
