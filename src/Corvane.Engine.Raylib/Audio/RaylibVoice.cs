using Corvane.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Audio;

/// <summary>
/// A clip streamed through a Raylib <c>Music</c>. The device's own position moves in whole buffers, so the
/// position given out is a <see cref="SmoothedPlaybackClock"/> steered by it once per frame.
/// </summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend _backend;
    private readonly SmoothedPlaybackClock _position = new();
    private Music _music;
    private State _state;
    private double _startAt;
    // Whether the stream was started since it was last stopped: a started stream resumes, a stopped one plays anew.
    private bool _streamStarted;
    private double _lastDevicePosition;
    private float _volume = 1f;
    private double _rate = 1;
    private bool _disposed;

    public RaylibVoice(RaylibAudioBackend backend, AudioClip clip, Music music)
    {
        _backend = backend;
        Clip = clip;
        _music = music;
        // Raylib loops a stream unless told otherwise; a voice loops only when asked.
        _music.Looping = false;
        _position.Length = clip.Length;
    }

    private enum State
    {
        Paused,
        Waiting,
        Playing,
    }

    public AudioClip Clip { get; }

    public bool IsPlaying => _state != State.Paused;

    public double PendingDelay => _state == State.Waiting ? Math.Max(0, _startAt - _backend.Now) : 0;

    public double Position => _position.Read(_backend.Now);

    public bool AwaitingDevice => _state == State.Playing && _position.AwaitingDevice;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Alive) Rl.SetMusicVolume(_music, _volume);
        }
    }

    public bool Loop
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    /// <summary>Raylib's pitch of the stream: it resamples, so the rate and the pitch change together.</summary>
    public double Rate
    {
        get => _rate;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a playback rate is a positive number");
            if (value == _rate) return;
            _rate = value;
            _position.SetSpeed(value, _backend.Now);
            if (Alive) Rl.SetMusicPitch(_music, (float)value);
        }
    }

    private bool Alive => !_disposed && !_backend.Disposed;

    public void Play(double delaySeconds)
    {
        if (_state != State.Paused || !Alive) return;
        double now = _backend.Now;
        if (delaySeconds > 0)
        {
            _state = State.Waiting;
            _startAt = now + delaySeconds;
            return;
        }
        StartStream(now);
    }

    public void Pause()
    {
        if (_state == State.Playing && Alive)
        {
            double now = _backend.Now;
            Rl.PauseMusicStream(_music);
            _position.Pause(now);
        }
        _state = State.Paused;
    }

    public void Stop()
    {
        double now = _backend.Now;
        if (_streamStarted && Alive) Rl.StopMusicStream(_music);
        _streamStarted = false;
        _state = State.Paused;
        _position.Pause(now);
        _position.Reset(0, now);
        _lastDevicePosition = 0;
    }

    public void Seek(double seconds)
    {
        double now = _backend.Now;
        double target = Math.Clamp(seconds, 0, Clip.Length);
        // A stream not yet started is seeked when it starts: Raylib's play call rewinds it.
        if (_streamStarted && Alive) Rl.SeekMusicStream(_music, (float)target);
        _position.Reset(target, now);
        _lastDevicePosition = target;
    }

    /// <summary>Feeds the stream, starts a delayed voice whose time has come and reads the device's position.</summary>
    public void Update(double now)
    {
        if (!Alive) return;
        if (_state == State.Waiting && now >= _startAt)
        {
            // Looked at once a frame, a delayed start comes up to a frame late: the stream starts that much further
            // on, where it would stand had it started on time, so that it keeps the distance its caller asked for.
            double late = (now - _startAt) * _rate;
            if (late > 0) Seek(_position.Read(now) + late);
            StartStream(now);
        }
        if (_state != State.Playing) return;

        Rl.UpdateMusicStream(_music);
        if (!Rl.IsMusicStreamPlaying(_music))
        {
            // The stream reached its end and Raylib stopped it.
            Stop();
            return;
        }
        double device = Rl.GetMusicTimePlayed(_music);
        if (Loop && device < _lastDevicePosition - Clip.Length / 2)
        {
            // The device wrapped to the start of the loop: the one backwards step a playing voice takes.
            _position.Reset(device, now);
        }
        else
        {
            _position.Observe(device, now);
        }
        _lastDevicePosition = device;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (!_backend.Disposed)
        {
            if (_streamStarted) Rl.StopMusicStream(_music);
            Rl.UnloadMusicStream(_music);
        }
        _disposed = true;
        _state = State.Paused;
        _backend.Forget(this);
    }

    private void StartStream(double now)
    {
        double from = _position.Read(now);
        if (_streamStarted)
        {
            Rl.ResumeMusicStream(_music);
        }
        else
        {
            Rl.PlayMusicStream(_music);
            if (from > 0) Rl.SeekMusicStream(_music, (float)from);
            Rl.SetMusicVolume(_music, _volume);
            Rl.SetMusicPitch(_music, (float)_rate);
            _streamStarted = true;
        }
        _state = State.Playing;
        _lastDevicePosition = from;
        _position.Start(now);
    }
}
