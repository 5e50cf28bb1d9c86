namespace Corvane.Engine.Audio;

/// <summary>
/// Audio without a device: voices play by a clock (by default the world's unscaled time, so a time scale of 0
/// does not stop the music; the game pauses its sources itself) for exactly the clips' lengths. One-shots
/// are counted so tests can see which hit sounds played.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    /// <summary>How many one-shots <see cref="RecentOneShots"/> keeps.</summary>
    public const int RecentOneShotCapacity = 256;

    private readonly Func<double> _clock;
    private readonly Queue<OneShotRecord> _recent = new();
    private float _masterVolume = 1f;

    /// <summary>Plays by the world's unscaled time.</summary>
    public VirtualAudioBackend()
        : this(static () => Time.RealTime)
    {
    }

    /// <param name="clock">Seconds of a clock that never goes backwards.</param>
    public VirtualAudioBackend(Func<double> clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public bool IsDeviceReady => true;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>One-shots played since the backend was made.</summary>
    public long OneShotCount { get; private set; }

    /// <summary>The latest one-shots, oldest first.</summary>
    public IReadOnlyCollection<OneShotRecord> RecentOneShots => _recent;

    internal double Now => _clock();

    public void LoadClip(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public IAudioVoice CreateVoice(AudioClip clip) => new VirtualVoice(this, clip ?? throw new ArgumentNullException(nameof(clip)));

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        OneShotCount++;
        if (_recent.Count == RecentOneShotCapacity) _recent.Dequeue();
        _recent.Enqueue(new OneShotRecord(clip, Math.Clamp(volume, 0f, 1f), Now));
    }

    /// <summary>Voices compute their state from the clock when asked, so a frame has nothing to feed.</summary>
    public void Update()
    {
    }
}
