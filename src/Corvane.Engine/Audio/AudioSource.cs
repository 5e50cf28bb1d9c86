namespace Corvane.Engine.Audio;

/// <summary>
/// Plays a clip on an object. Play restarts a playing source from the start and otherwise plays from
/// <see cref="Time"/>; Stop puts the position back to 0, as does reaching the end of a clip that does not loop.
/// The position follows the real (unscaled) clock: pausing the game means pausing its sources.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private float _volume = 1f;
    private double _rate = 1;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    private double _pausedDelay;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            DropVoice();
            _clip?.RemoveUser();
            _clip = value;
            _clip?.AddUser();
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>
    /// Clip seconds played per second (1 as recorded; 0.5 is half speed, and an octave lower). <see cref="Time"/> moves
    /// by it; a delayed start still waits its delay in real seconds.
    /// </summary>
    public double PlaybackRate
    {
        get => _rate;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a playback rate is a positive number");
            _rate = value;
            if (_voice != null) _voice.Rate = value;
        }
    }

    /// <summary>Playing, or waiting out a delayed start.</summary>
    public bool IsPlaying => CurrentVoice()?.IsPlaying ?? false;

    /// <summary>Seconds of real time until a delayed start; 0 when none is pending.</summary>
    public double PendingDelay => CurrentVoice()?.PendingDelay ?? 0;

    /// <summary>Playing, but its device has not yet reported that it plays: <see cref="Time"/> stands still meanwhile.</summary>
    public bool AwaitingDevice => CurrentVoice()?.AwaitingDevice ?? false;

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip. Setting it seeks: a playing source goes on from there, a stopped one starts there.</summary>
    public double Time
    {
        get => CurrentVoice()?.Position ?? 0;
        set
        {
            if (double.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a position must be a number");
            EnsureVoice()?.Seek(value);
        }
    }

    public void Play() => PlayDelayed(0);

    /// <summary>
    /// Opens the stream of the clip now rather than at the first play, so that the play does not wait for it. Nothing
    /// is decoded beyond what the stream buffers: a song is streamed, never held whole.
    /// </summary>
    public void Prepare() => EnsureVoice();

    /// <summary>Like <see cref="Play"/>, with the sound starting <paramref name="delaySeconds"/> of real time from now.</summary>
    public void PlayDelayed(double delaySeconds)
    {
        if (double.IsNaN(delaySeconds)) throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "a delay must be a number");
        var voice = EnsureVoice();
        if (voice == null) return;
        if (voice.IsPlaying) voice.Stop();
        _paused = false;
        voice.Play(Math.Max(0, delaySeconds));
    }

    public void Pause()
    {
        var voice = CurrentVoice();
        if (voice == null || !voice.IsPlaying) return;
        _pausedDelay = voice.PendingDelay;
        voice.Pause();
        _paused = true;
    }

    /// <summary>Resumes a paused source where it stopped, with what remained of a delayed start.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        EnsureVoice()?.Play(_pausedDelay);
    }

    public void Stop()
    {
        _paused = false;
        CurrentVoice()?.Stop();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (_mute) return;
        World.Audio.PlayOneShot(clip, _volume * volumeScale);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        DropVoice();
        _clip?.RemoveUser();
        _clip = null;
    }

    /// <summary>The voice on the current backend, or null while no voice was ever needed.</summary>
    private IAudioVoice? CurrentVoice() => _voice == null ? null : EnsureVoice();

    private IAudioVoice? EnsureVoice()
    {
        if (_clip == null) return null;
        var backend = World.Audio.Backend;
        if (_voice != null && ReferenceEquals(_voiceBackend, backend)) return _voice;

        // A host changed the backend: carry the cursor over to a voice of the new one.
        double position = _voice?.Position ?? 0;
        bool playing = _voice?.IsPlaying ?? false;
        double delay = _voice?.PendingDelay ?? 0;
        _voice?.Dispose();

        _voice = backend.CreateVoice(_clip);
        _voiceBackend = backend;
        _voice.Loop = _loop;
        _voice.Rate = _rate;
        ApplyVolume();
        if (position > 0) _voice.Seek(position);
        if (playing) _voice.Play(delay);
        return _voice;
    }

    private void ApplyVolume()
    {
        if (_voice != null) _voice.Volume = _mute ? 0f : _volume;
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
        _paused = false;
    }
}
