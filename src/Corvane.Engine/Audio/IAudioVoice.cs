namespace Corvane.Engine.Audio;

/// <summary>
/// One playback of a clip inside a backend: a cursor that plays, pauses and seeks. Sources build their
/// behaviour on these few operations, so every backend behaves the same.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>Playing, or waiting for a delayed start; false once paused, stopped or finished.</summary>
    bool IsPlaying { get; }

    /// <summary>Seconds until a delayed start; 0 when none is pending.</summary>
    double PendingDelay { get; }

    /// <summary>
    /// Started, but the device has not yet reported that it plays: the position stands where it started meanwhile,
    /// and says nothing of where the music is. A device may take a good part of a second; a virtual one none.
    /// </summary>
    bool AwaitingDevice => false;

    /// <summary>
    /// Seconds into the clip: smooth and never decreasing while playing (a loop wraps to the start); back to 0
    /// when a clip that does not loop reaches its end.
    /// </summary>
    double Position { get; }

    float Volume { get; set; }

    bool Loop { get; set; }

    /// <summary>
    /// Clip seconds played per second of real time (1 is the clip as recorded); the sound's pitch follows, as a tape
    /// played faster would. A change takes effect at once and the position goes on from where it is.
    /// </summary>
    double Rate { get; set; }

    /// <summary>Plays from <see cref="Position"/> once <paramref name="delaySeconds"/> have passed; ignored while playing.</summary>
    void Play(double delaySeconds);

    /// <summary>Stops the cursor where it is; a pending delayed start is dropped.</summary>
    void Pause();

    /// <summary>Pauses and puts the cursor back to the start.</summary>
    void Stop();

    /// <summary>Moves the cursor, clamped to the clip; playback continues from there if it was playing.</summary>
    void Seek(double seconds);
}
