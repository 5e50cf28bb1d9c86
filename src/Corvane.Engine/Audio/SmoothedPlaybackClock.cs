namespace Corvane.Engine.Audio;

/// <summary>
/// A playback position that moves smoothly between a device's coarse reports. A device counts the frames it
/// has consumed, which advances in jumps of one buffer (tens of milliseconds) at moments the game does not
/// see; read directly, notes would stutter. This clock runs on a fine monotonic clock instead and steers its
/// rate gently toward the reports: it never goes backwards while running, jumps forward when far behind, waits
/// when far ahead, and stops advancing when the reports stop (a stalled or starved device) rather than running away.
/// At a playback rate other than 1 (<see cref="Speed"/>) the position moves that many clip seconds per second.
/// </summary>
public sealed class SmoothedPlaybackClock
{
    private double _anchorPosition;
    private double _anchorTime;
    private double _rate = 1;
    private double _speed = 1;
    private double _lastRead;
    private double _reported;
    private double _reportedAt;
    private double _lastObserveTime;
    private double _bufferSeconds = double.PositiveInfinity;
    private bool _awaitingDevice;

    /// <param name="correctionSeconds">Time over which a small difference from the device is worked off.</param>
    /// <param name="maxRateChange">Largest fraction by which the clock runs faster or slower than real time.</param>
    /// <param name="snapSeconds">A lag behind the device larger than this is jumped over at once.</param>
    /// <param name="maxLeadSeconds">How far the clock may run past the device's latest report.</param>
    public SmoothedPlaybackClock(double correctionSeconds = 0.5, double maxRateChange = 0.05, double snapSeconds = 0.1, double maxLeadSeconds = 0.25)
    {
        if (!(correctionSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(correctionSeconds));
        if (!(maxRateChange > 0 && maxRateChange < 1)) throw new ArgumentOutOfRangeException(nameof(maxRateChange));
        if (!(snapSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(snapSeconds));
        if (!(maxLeadSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(maxLeadSeconds));
        CorrectionSeconds = correctionSeconds;
        MaxRateChange = maxRateChange;
        SnapSeconds = snapSeconds;
        MaxLeadSeconds = maxLeadSeconds;
    }

    public double CorrectionSeconds { get; }

    public double MaxRateChange { get; }

    public double SnapSeconds { get; }

    public double MaxLeadSeconds { get; }

    /// <summary>The position never passes this (the clip's length); infinite when unknown.</summary>
    public double Length { get; set; } = double.PositiveInfinity;

    public bool IsRunning { get; private set; }

    /// <summary>Running, but the device has not reported its first progress: the position stands still until it does.</summary>
    public bool AwaitingDevice => IsRunning && _awaitingDevice;

    /// <summary>Clip seconds played per second: the playback rate the device was told.</summary>
    public double Speed => _speed;

    /// <summary>
    /// The device plays at <paramref name="speed"/> from <paramref name="now"/> on: the position goes on from where it
    /// reads, and the device's last report is taken to have moved at the old rate until now.
    /// </summary>
    public void SetSpeed(double speed, double now)
    {
        if (!(speed > 0) || double.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "a playback rate is a positive number");
        if (speed == _speed) return;
        if (IsRunning)
        {
            _anchorPosition = Read(now);
            _anchorTime = now;
            _reportedAt = now - (now - _reportedAt) * _speed / speed;
        }
        _speed = speed;
    }

    /// <summary>
    /// The device was told to play at <paramref name="now"/>. The position moves once the device reports its first
    /// progress: a device can take a large fraction of a second to start, and until it does nothing is heard.
    /// </summary>
    public void Start(double now)
    {
        if (IsRunning) return;
        IsRunning = true;
        _awaitingDevice = true;
        _anchorPosition = _lastRead;
        _anchorTime = now;
        _rate = 0;
        _reported = _lastRead;
        _reportedAt = now;
        _lastObserveTime = now;
    }

    /// <summary>Freezes at the position read at <paramref name="now"/>.</summary>
    public void Pause(double now)
    {
        if (!IsRunning) return;
        _lastRead = Read(now);
        IsRunning = false;
    }

    /// <summary>Jumps to <paramref name="position"/>, backwards too: the device was seeked there.</summary>
    public void Reset(double position, double now)
    {
        position = Math.Clamp(position, 0, Length);
        _lastRead = position;
        _anchorPosition = position;
        _anchorTime = now;
        _rate = _awaitingDevice ? 0 : 1;
        _reported = position;
        _reportedAt = now;
        _lastObserveTime = now;
    }

    /// <summary>
    /// Gives the device's position as it reads at <paramref name="now"/>; call once per frame. Only a changed
    /// report says anything: an unchanged one means the device has not consumed another buffer yet.
    /// </summary>
    public void Observe(double devicePosition, double now)
    {
        double previousObserve = _lastObserveTime;
        _lastObserveTime = now;
        if (!IsRunning) return;
        if (devicePosition == _reported) return;

        // The report changed somewhere since the last look, and no longer ago than one device buffer (after a long
        // hitch, the latest change is recent): the middle of the shorter span is the best guess of when.
        double increment = devicePosition - _reported;
        // A buffer holds the same time of sound at any rate; it holds more or less of the clip.
        if (increment > 0) _bufferSeconds = Math.Min(_bufferSeconds, increment / _speed);
        double age = Math.Min(now - previousObserve, _bufferSeconds) / 2;
        double changedAt = Math.Max(_reportedAt, now - age);
        _reported = devicePosition;
        _reportedAt = changedAt;

        if (_awaitingDevice)
        {
            _awaitingDevice = false;
            _anchorPosition = Math.Max(Math.Min(devicePosition + (now - changedAt) * _speed, Length), _lastRead);
            _anchorTime = now;
            _rate = 1;
            return;
        }

        double estimate = Estimate(now);
        double target = devicePosition + (now - changedAt) * _speed;
        double error = target - estimate;
        _anchorPosition = Math.Max(estimate, _lastRead);
        _anchorTime = now;
        if (error > SnapSeconds)
        {
            _anchorPosition = target;
            _rate = 1;
        }
        else if (error < -SnapSeconds)
        {
            // Far ahead of the device: wait for it rather than crawl back over seconds.
            _rate = 0;
        }
        else
        {
            _rate = 1 + Math.Clamp(error / (CorrectionSeconds * _speed), -MaxRateChange, MaxRateChange);
        }
    }

    /// <summary>The smoothed position at <paramref name="now"/>; never less than the previous read while running.</summary>
    public double Read(double now)
    {
        if (!IsRunning) return _lastRead;
        double position = Math.Min(Estimate(now), _reported + MaxLeadSeconds * _speed);
        position = Math.Clamp(Math.Max(position, _lastRead), 0, Length);
        _lastRead = position;
        return position;
    }

    private double Estimate(double now) => _anchorPosition + _rate * _speed * Math.Max(0, now - _anchorTime);
}
