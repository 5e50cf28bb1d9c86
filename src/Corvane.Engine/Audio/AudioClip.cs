using Corvane.Engine.AudioFiles;

namespace Corvane.Engine.Audio;

/// <summary>
/// A sound or a song on disk, described by its length. Backends keep their own decoded or streamed copy in
/// <see cref="BackendHandle"/>; releasing the clip frees that copy, and a later use loads it again.
/// </summary>
public sealed class AudioClip : IReleasable
{
    private int _users;

    private AudioClip(string name, string path, double length, int channels, int frequency)
    {
        Name = name;
        Path = path;
        Length = length;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>The file the clip plays.</summary>
    public string Path { get; }

    /// <summary>Length in seconds, as a decoder of the file gives it.</summary>
    public double Length { get; }

    /// <summary>Channels of the file; 0 when unknown.</summary>
    public int Channels { get; }

    /// <summary>Sample rate of the file in hertz; 0 when unknown.</summary>
    public int Frequency { get; }

    /// <summary>The backend's own object for this clip; only the backend reads or writes it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set by the backend that filled <see cref="BackendHandle"/>, to free it when the clip is released.</summary>
    public Action<AudioClip>? OnRelease { get; set; }

    /// <summary>Keeps the clip through <see cref="SceneManager.ReleaseUnusedAssets"/> even when no source holds it.</summary>
    public bool KeepLoaded { get; set; }

    /// <summary>Held by a source, or kept loaded on purpose.</summary>
    public bool InUse => _users > 0 || KeepLoaded;

    /// <summary>
    /// Reads the length and format of a WAV, Ogg Vorbis or MP3 file, and refuses one that no player should be handed
    /// (<see cref="AudioFileInfo.PlaybackProblem"/>): every backend opens clips through here.
    /// </summary>
    /// <exception cref="AudioFileException">The file is missing, unreadable, damaged or of an unknown format.</exception>
    public static AudioClip Load(string path)
    {
        var info = AudioFileInfo.Read(path).EnsurePlayable();
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), path, info.LengthSeconds, info.Channels, info.SampleRate);
    }

    /// <summary>Frees the backend's copy; the clip stays valid and is loaded again when next played.</summary>
    public void Release()
    {
        var release = OnRelease;
        OnRelease = null;
        release?.Invoke(this);
        BackendHandle = null;
    }

    internal void AddUser() => _users++;

    internal void RemoveUser()
    {
        if (_users > 0) _users--;
    }

    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s)";
}
