using Corvane.Engine;
using Corvane.Engine.Audio;

namespace Corvane.Gameplay;

/// <summary>
/// The two music sources of the play screen: the clock source, whose play position is the reference for the
/// gameplay clock, and <see cref="SourceACTUAL"/>, the one the player hears. Both are given by the scene; only the
/// heard one is meant to be audible. Keeping them apart is what lets the player's latency offset start the clock
/// and the music at different moments.
/// </summary>
public class CorAudioManager : Component
{
    public static CorAudioManager? Instance;

    /// <summary>The clock source.</summary>
    public AudioSource? Source;

    /// <summary>The source the player hears; the level loading gives it its clip.</summary>
    public AudioSource? SourceACTUAL;

    /// <summary>The chart's audio offset in ms: a chart time t is heard at music time t + AudioOffset.</summary>
    public int AudioOffset { get; set; }

    /// <summary>The clock source's play position in seconds.</summary>
    public float Timing
    {
        get => Source == null ? 0f : (float)Source.Time;
        set
        {
            if (Source != null) Source.Time = value;
        }
    }

    /// <summary>The clock source's clip.</summary>
    public AudioClip? Clip
    {
        get => Source?.Clip;
        set
        {
            if (Source != null) Source.Clip = value;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Sets the offset and the clock's clip, and opens the clip's stream now so the first play does not wait for it.
    /// The song plays from streams only: loading it as a sound as well would decode the whole of it into memory.
    /// </summary>
    public void Load(AudioClip clip, int offset)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioOffset = offset;
        Clip = clip;
        Source?.Prepare();
    }

    /// <summary>Starts the clock source only.</summary>
    public void Play() => Source?.Play();

    /// <summary>Pauses the clock source only.</summary>
    public void Pause() => Source?.Pause();

    /// <summary>
    /// Where the music stands for the gameplay clock, and the source it was read from; null when nothing can say
    /// (no source or clip, or a device that has not yet begun to play). While the heard music plays, it is the
    /// reference: what the player hears, moved by <paramref name="heardLead"/> (the latency offset that sets it apart
    /// from the clock), so that a start skew between the two device streams is worked off instead of heard for the
    /// whole song. Otherwise the clock source is. A clock source that played to its end reports position 0; it is read
    /// as standing at its end, so that the clock does not jump back to the start of the chart while the result waits.
    /// </summary>
    internal double? ClockReference(double heardLead, out AudioSource? readFrom)
    {
        readFrom = null;
        var source = Source;
        var clip = source?.Clip;
        if (source == null || clip == null) return null;
        if (!source.IsPlaying && !source.IsPaused)
        {
            readFrom = source;
            return clip.Length;
        }
        var heard = SourceACTUAL;
        if (heard is { IsPlaying: true, Clip: not null, AwaitingDevice: false } && heard.PendingDelay <= 0)
        {
            readFrom = heard;
            return heard.Time + heardLead;
        }
        // A device that has not started yet stands where it began; the clock runs on by the frames meanwhile.
        if (source.AwaitingDevice) return null;
        readFrom = source;
        return source.Time;
    }
}
