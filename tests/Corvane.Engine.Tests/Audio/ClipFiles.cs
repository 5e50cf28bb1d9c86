using System.Collections.Concurrent;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Audio;

namespace Corvane.Engine.Tests.Audio;

/// <summary>Silent WAV files of exact lengths, written once per test run into a temporary folder.</summary>
internal static class ClipFiles
{
    // 8 kHz: every length the tests use is a whole number of frames.
    private const int SampleRate = 8000;

    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "corvane-audio-tests-" + Environment.ProcessId);
    private static readonly ConcurrentDictionary<double, string> Files = new();

    public static string PathFor(double seconds) => Files.GetOrAdd(seconds, static s =>
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, $"silence-{s * 1000:0}ms.wav");
        WavWriter.Write(path, new float[(int)Math.Round(s * SampleRate)], SampleRate, 1);
        return path;
    });

    public static AudioClip Clip(double seconds) => AudioClip.Load(PathFor(seconds));
}
