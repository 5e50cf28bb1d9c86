using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Hosting;
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

/// <summary>
/// The play core on a headless host: the gameplay manager first (its clock must move before the others read it),
/// the audio manager with its clock source and heard source, then the timing manager.
/// </summary>
internal sealed class PlayScreen
{
    private static readonly Dictionary<int, string> MusicFiles = new();

    public PlayScreen()
    {
        Host = new HeadlessHost();
        World = Host.World;
        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        var audioObject = new SceneObject(World, "AudioManager");
        Audio = audioObject.AddComponent<CorAudioManager>();
        Audio.Source = new SceneObject(World, "ClockSource", audioObject).AddComponent<AudioSource>();
        Audio.SourceACTUAL = new SceneObject(World, "MusicSource", audioObject).AddComponent<AudioSource>();
        Timing = new SceneObject(World, "TimingManager").AddComponent<CorTimingManager>();
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public CorGameplayManager Gameplay { get; }

    public CorAudioManager Audio { get; }

    public CorTimingManager Timing { get; }

    /// <summary>Now, in music ms; checked to read back as given, so a case never tests a neighbouring millisecond.</summary>
    public int Now
    {
        get => Gameplay.Timing;
        set
        {
            Gameplay.timing = value / 1000f;
            Assert.Equal(value, Gameplay.Timing);
        }
    }

    /// <summary>Gives the timing manager its sections directly, with the music length and audio offset they are read against.</summary>
    public void UseTimings(int musicLength, int audioOffset, params (int Timing, float Bpm, float BeatsPerLine)[] sections)
    {
        Gameplay.Length = musicLength;
        Audio.AudioOffset = audioOffset;
        Timing.Timings = Sections(sections);
    }

    public static List<CorTiming> Sections(params (int Timing, float Bpm, float BeatsPerLine)[] sections)
    {
        var list = new List<CorTiming>();
        foreach (var (t, bpm, bpl) in sections) list.Add(new CorTiming { Timing = t, Bpm = bpm, BeatsPerLine = bpl });
        return list;
    }

    /// <summary>A silent WAV of exactly <paramref name="ms"/> milliseconds, written once per length.</summary>
    public static AudioClip Music(int ms)
    {
        lock (MusicFiles)
        {
            if (!MusicFiles.TryGetValue(ms, out var path))
            {
                path = Path.Combine(Path.GetTempPath(), $"corvane-gameplay-tests-{Environment.ProcessId}-{ms}.wav");
                WavWriter.Write(path, new float[ms * 8], 8000, 1);
                MusicFiles[ms] = path;
            }
            return AudioClip.Load(path);
        }
    }

    /// <summary>A chart of the given sections with one note of each kind, for loading.</summary>
    public static CorChart Chart(int audioOffset = 0, params (int Timing, float Bpm, float BeatsPerLine)[] sections)
    {
        var chart = new CorChart { AudioOffset = audioOffset };
        chart.Timings.AddRange(Sections(sections.Length > 0 ? sections : [(0, 120f, 4f)]));
        foreach (var t in chart.Timings) chart.TBPM.Add(t.Bpm);
        chart.Taps.Add(new CorTap { Timing = 500, Track = 1 });
        chart.Holds.Add(new CorHold { Timing = 1000, EndTiming = 1500, Track = 2 });
        var arc = new CorArc { Timing = 2000, EndTiming = 3000, IsVoid = true };
        arc.ArcTaps.Add(new CorArcTap { Timing = 2500 });
        chart.Arcs.Add(arc);
        return chart;
    }
}
