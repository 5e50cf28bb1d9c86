namespace Corvane.Engine.Audio;

/// <summary>
/// A cursor computed from the backend's clock: while playing, the position is the position at the last anchor
/// plus the clock time since (times the rate), so it is exact and repeatable at any frame step.
/// </summary>
internal sealed class VirtualVoice : IAudioVoice
{
    private readonly VirtualAudioBackend _backend;
    private VoiceState _state;
    // Playing: the clip position at clock time _anchor. Waiting: the position to start from at clock time _anchor.
    // Paused: the position itself.
    private double _position;
    private double _anchor;
    private bool _loop;
    private double _rate = 1;

    public VirtualVoice(VirtualAudioBackend backend, AudioClip clip)
    {
        _backend = backend;
        Clip = clip;
    }

    private enum VoiceState
    {
        Paused,
        Waiting,
        Playing,
    }

    public AudioClip Clip { get; }

    public float Volume { get; set; } = 1f;

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            // Rebase on the wrapped position, so ending a loop plays out the current pass instead of stopping at once.
            Rebase();
            _loop = value;
        }
    }

    public double Rate
    {
        get => _rate;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a playback rate is a positive number");
            if (value == _rate) return;
            // The time played so far at the old rate, then on at the new one.
            Rebase();
            _rate = value;
        }
    }

    public bool IsPlaying
    {
        get
        {
            Refresh(_backend.Now);
            return _state != VoiceState.Paused;
        }
    }

    public double PendingDelay
    {
        get
        {
            double now = _backend.Now;
            Refresh(now);
            return _state == VoiceState.Waiting ? _anchor - now : 0;
        }
    }

    public double Position
    {
        get
        {
            double now = _backend.Now;
            Refresh(now);
            return _state == VoiceState.Playing ? Wrap(_position + (now - _anchor) * _rate) : _position;
        }
    }

    public void Play(double delaySeconds)
    {
        double now = _backend.Now;
        Refresh(now);
        if (_state != VoiceState.Paused) return;
        if (Clip.Length <= 0) return;
        _anchor = now + Math.Max(0, delaySeconds);
        _state = delaySeconds > 0 ? VoiceState.Waiting : VoiceState.Playing;
    }

    public void Pause()
    {
        _position = Position;
        _state = VoiceState.Paused;
    }

    public void Stop()
    {
        _state = VoiceState.Paused;
        _position = 0;
    }

    public void Seek(double seconds)
    {
        double now = _backend.Now;
        Refresh(now);
        _position = Math.Clamp(seconds, 0, Clip.Length);
        if (_state == VoiceState.Playing) _anchor = now;
    }

    public void Dispose() => Stop();

    /// <summary>A playing voice takes the position it has reached as its anchor, now.</summary>
    private void Rebase()
    {
        double now = _backend.Now;
        Refresh(now);
        if (_state != VoiceState.Playing) return;
        _position = Wrap(_position + (now - _anchor) * _rate);
        _anchor = now;
    }

    /// <summary>Starts a delayed voice whose time has come and ends one that ran past its clip.</summary>
    private void Refresh(double now)
    {
        if (_state == VoiceState.Waiting && now >= _anchor) _state = VoiceState.Playing;
        if (_state != VoiceState.Playing || Loop) return;
        if (_position + (now - _anchor) * _rate >= Clip.Length)
        {
            _state = VoiceState.Paused;
            _position = 0;
        }
    }

    private double Wrap(double position)
    {
        double length = Clip.Length;
        if (position < length) return position;
        return Loop && length > 0 ? position % length : length;
    }
}
