namespace Corvane.Engine.Audio;

/// <summary>The host's sound output: the virtual clock of a headless run, or a real audio device.</summary>
public interface IAudioBackend
{
    /// <summary>Whether the backend can play now; a backend without a device never touches it.</summary>
    bool IsDeviceReady { get; }

    /// <summary>Volume applied over every voice and one-shot, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Prepares the clip for low-latency one-shots, so the first hit does not wait on the disk.</summary>
    void LoadClip(AudioClip clip);

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Plays the whole clip once at <paramref name="volume"/> (0 to 1), overlapping earlier one-shots.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>
    /// Called as each frame begins: the positions read during the frame are those at its start, the moment its time
    /// stands for, however long its work takes before they are read. A backend on the frame clock needs nothing.
    /// </summary>
    void BeginFrame()
    {
    }

    /// <summary>Called once per frame: feeds streams, starts delayed voices, reads the device's positions.</summary>
    void Update();
}
