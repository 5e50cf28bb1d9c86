using System.Diagnostics;
using Corvane.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib's audio device: each voice streams its file as a Raylib <c>Music</c>, one-shots play
/// from a pool of aliases of one decoded <c>Sound</c> per clip, so hits overlap without decoding again. Only
/// <see cref="TryOpen"/> makes one, and only when the device is ready: Raylib ends the process on some calls
/// (a seek) made without a device, so no method here runs without it.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Most one-shots of one clip sounding at once; a further one cuts the oldest.</summary>
    public const int OneShotVoicesPerClip = 16;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<RaylibVoice> _voices = [];
    private readonly List<AudioClip> _soundClips = [];
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly TextWriter _log;
    private readonly VirtualAudioBackend _silent;
    private float _masterVolume = 1f;
    private bool _disposed;

    private RaylibAudioBackend(TextWriter log)
    {
        _log = log;
        // Clips the device cannot open still need a moving clock, or the game would wait on them forever.
        _silent = new VirtualAudioBackend(() => Now);
    }

    /// <summary>Opens the default audio device; null when it is not ready.</summary>
    /// <param name="log">Where problems with single clips are reported, once per file.</param>
    public static RaylibAudioBackend? TryOpen(TextWriter log)
    {
        // A device still closing from an earlier window is gone before another opens.
        s_closing.Wait();
        Rl.InitAudioDevice();
        // A device that failed to open cleans up after itself; closing it again only draws a warning.
        return Rl.IsAudioDeviceReady() ? new RaylibAudioBackend(log) : null;
    }

    public bool IsDeviceReady => !_disposed;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (!_disposed) Rl.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>
    /// Seconds of the monotonic clock the voices smooth their positions on, as it stood when this frame began (see
    /// <see cref="BeginFrame"/>): the play clock, read early in the frame, and anything read later in it then agree
    /// on where the music is. Before the first frame, the clock as it is.
    /// </summary>
    internal double Now => double.IsNaN(_frameStart) ? LiveNow : _frameStart;

    /// <summary>The monotonic clock as it is: the device's reports are taken at the moment they are read.</summary>
    private double LiveNow => _clock.Elapsed.TotalSeconds;

    private double _frameStart = double.NaN;

    public void BeginFrame() => _frameStart = LiveNow;

    internal bool Disposed => _disposed;

    public void LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _ = SoundsOf(clip);
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var music = Rl.LoadMusicStream(clip.Path);
        if (!Rl.IsMusicValid(music))
        {
            ReportOnce(clip.Path, "cannot be streamed; it plays silent");
            return _silent.CreateVoice(clip);
        }
        var voice = new RaylibVoice(this, clip, music);
        _voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        var pool = SoundsOf(clip);
        if (pool == null) return;
        var sound = pool.Take();
        Rl.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(sound);
    }

    public void Update()
    {
        if (_disposed) return;
        double now = LiveNow;
        for (int i = 0; i < _voices.Count; i++) _voices[i].Update(now);
    }

    /// <summary>
    /// Unloads every stream and sound, then closes the device in the background: closing waits for the sound server
    /// to let go of the stream, over a second with a PulseAudio sink, and a game that quits should be gone at once.
    /// Nothing waits for it at the end of the process; a device opened later waits for it first.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var voice in _voices.ToArray()) voice.Dispose();
        foreach (var clip in _soundClips.ToArray()) clip.Release();
        _soundClips.Clear();
        _disposed = true;
        s_closing = Task.Factory.StartNew(static () => Rl.CloseAudioDevice(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The last device's closing; see <see cref="Dispose"/>.</summary>
    private static Task s_closing = Task.CompletedTask;

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    private SoundPool? SoundsOf(AudioClip clip)
    {
        if (_disposed) return null;
        if (clip.BackendHandle is SoundPool existing) return existing.IsValid ? existing : null;
        var sound = Rl.LoadSound(clip.Path);
        var pool = new SoundPool(sound, Rl.IsSoundValid(sound), OneShotVoicesPerClip);
        if (!pool.IsValid) ReportOnce(clip.Path, "cannot be loaded as a sound; its one-shots are silent");
        clip.BackendHandle = pool;
        clip.OnRelease = c =>
        {
            if (!_disposed) pool.Unload();
            _soundClips.Remove(c);
        };
        _soundClips.Add(clip);
        return pool.IsValid ? pool : null;
    }

    private void ReportOnce(string path, string problem)
    {
        if (_reportedFailures.Add(path)) _log.WriteLine($"corvane: audio: {path} {problem}");
    }
}
