namespace Corvane.Engine.Audio;

/// <summary>Clips, sources and the master volume, played through the host's audio backend.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private IAudioBackend _backend = new VirtualAudioBackend();
    private float _masterVolume = 1f;
    private float _oneShotVolume = 1f;

    internal AudioSystem(World world) => _world = world;

    /// <summary>
    /// Where sound goes: a virtual backend on the world's unscaled clock until the host sets its own. Sources
    /// already playing move to a new backend at their current position.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
            _backend.MasterVolume = _masterVolume;
        }
    }

    /// <summary>Volume over every source and one-shot, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.MasterVolume = _masterVolume;
        }
    }

    /// <summary>Volume of the one-shots (the effect sounds), 0 to 1, under the master volume; sources are not affected.</summary>
    public float OneShotVolume
    {
        get => _oneShotVolume;
        set => _oneShotVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once through the low-latency path, overlapping other one-shots.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (float.IsNaN(volume)) return;
        volume = Math.Min(volume, 1f) * _oneShotVolume;
        if (volume <= 0f) return;
        _backend.PlayOneShot(clip, volume);
    }

    /// <summary>Loads the clip into the backend now, so its first one-shot plays without a delay.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _backend.LoadClip(clip);
    }

    internal void BeginFrame() => _backend.BeginFrame();

    internal void Update()
    {
        _ = _world;
        _backend.Update();
    }
}
