using System.Globalization;
using Corvane.Engine;
using Corvane.Frontend;

namespace Corvane.Gameplay.Driver;

/// <summary>
/// Measures, every frame in which both run, how far the gameplay clock is from the music the player hears (after the
/// latency offset, which sets them apart on purpose), and counts the frames in which the clock was pulled back onto
/// its source. Lives on an object that survives screen loads, so a restarted play keeps adding to it.
/// </summary>
public class ClockDriftMeter : Component
{
    private float[] _drifts = new float[1 << 16];
    private CorGameplayManager? _last;
    private float _lastTiming;
    private bool _lastCounted;

    /// <summary>Frames measured.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames in which the clock jumped instead of advancing by the frame's time.</summary>
    public int Snaps { get; private set; }

    protected override void LateUpdate()
    {
        var gameplay = CorGameplayManager.Instance;
        var heard = CorAudioManager.Instance?.SourceACTUAL;
        bool counted = gameplay is { IsPlaying: true } && heard is { IsPlaying: true } && heard.Time > 0 && Time.TimeScale > 0f;
        if (!counted)
        {
            _lastCounted = false;
            return;
        }
        float timing = gameplay!.timing;
        // A snap jumps by more than the snap gap; the steering's nudges are a fraction of it.
        if (_lastCounted && ReferenceEquals(_last, gameplay) && MathF.Abs(timing - (_lastTiming + Time.DeltaTime)) > CorGameplayManager.SnapThreshold / 2f) Snaps++;
        _last = gameplay;
        _lastTiming = timing;
        _lastCounted = true;

        // The offset is real time: at a practice's speed it is that many more or fewer seconds of music.
        double drift = timing - (double)LOADMENU.AOFFSET * gameplay.PlaybackRate - heard!.Time;
        if (Frames == _drifts.Length) Array.Resize(ref _drifts, _drifts.Length * 2);
        _drifts[Frames++] = (float)Math.Abs(drift * 1000.0);
    }

    /// <summary>The size of the drift, in ms, that a share <paramref name="fraction"/> of the frames stays within.</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        var sorted = _drifts.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(fraction * Frames) - 1;
        return sorted[Math.Clamp(index, 0, Frames - 1)];
    }

    /// <summary>"clock frames=N drift_p50_ms=X drift_p99_ms=Y snaps=Z".</summary>
    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"clock frames={Frames} drift_p50_ms={Percentile(0.5):F3} drift_p99_ms={Percentile(0.99):F3} snaps={Snaps}");
}
