using System.Diagnostics;
using Corvane.Engine.Audio;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Raylib.Audio;
using Raylib_cs;

namespace Corvane.Tests.Desktop;

/// <summary>
/// The Raylib backend on the machine's real audio device (in CI, a PulseAudio null sink). Without a device
/// the backend must refuse to open rather than crash; CI sets CORVANE_REQUIRE_AUDIO=1 so that a missing
/// device fails there instead.
/// </summary>
public sealed class RaylibAudioDeviceTests
{
    private static string Tone(double seconds)
    {
        string path = Path.Combine(Path.GetTempPath(), $"corvane-device-tone-{Environment.ProcessId}.wav");
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        WavWriter.Write(path, samples, rate, 1);
        return path;
    }

    /// <summary>The machine's sound device; null where it has none, which CI (CORVANE_REQUIRE_AUDIO=1) does not allow.</summary>
    private static RaylibAudioBackend? OpenDevice(TextWriter log)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var backend = RaylibAudioBackend.TryOpen(log);
        if (backend == null) Assert.NotEqual("1", Environment.GetEnvironmentVariable("CORVANE_REQUIRE_AUDIO"));
        return backend;
    }

    /// <summary>
    /// Frames until the device reports that <paramref name="voice"/> plays: a device may take a good part of a second
    /// to start, and until it does the position stays at 0.
    /// </summary>
    private static void WaitUntilHeard(RaylibAudioBackend backend, IAudioVoice voice, string what)
    {
        var start = Stopwatch.StartNew();
        while (voice.Position == 0 && start.Elapsed.TotalSeconds < 3)
        {
            backend.BeginFrame();
            backend.Update();
            Thread.Sleep(5);
        }
        Assert.True(voice.Position > 0, what + " never started playing");
    }

    [Fact]
    public void MusicOnTheDeviceAdvancesWithRealTime_NeverBackwards_AndSeeks()
    {
        using var log = new StringWriter();
        var backend = OpenDevice(log);
        if (backend == null) return;
        try
        {
            var clip = AudioClip.Load(Tone(3.0));
            using var voice = backend.CreateVoice(clip);
            voice.Play(0);
            WaitUntilHeard(backend, voice, "the device");
            double from = voice.Position;

            var watch = Stopwatch.StartNew();
            double previous = from;
            var steps = new List<double>();
            while (watch.Elapsed.TotalSeconds < 1.0)
            {
                backend.BeginFrame();
                backend.Update();
                double position = voice.Position;
                Assert.True(position >= previous, $"went back from {previous} to {position}");
                steps.Add(position - previous);
                previous = position;
                Thread.Sleep(5);
            }
            Assert.True(voice.IsPlaying);
            Assert.InRange(previous - from, 0.8, 1.2);
            // Smooth: no single look jumps by a whole device buffer or more.
            Assert.True(steps.Max() < 0.05, $"largest step {steps.Max():0.000} s");

            voice.Seek(2.5);
            Assert.Equal(2.5, voice.Position, 2);
            for (int i = 0; i < 20; i++) backend.PlayOneShot(clip, 0.1f); // more than the alias pool holds
            var end = Stopwatch.StartNew();
            while (voice.IsPlaying && end.Elapsed.TotalSeconds < 3)
            {
                backend.BeginFrame();
                backend.Update();
                Thread.Sleep(5);
            }
            Assert.False(voice.IsPlaying);
            Assert.Equal(0, voice.Position);
            Assert.Equal("", log.ToString());
        }
        finally
        {
            backend.Dispose();
        }
    }

    // The play clock reads the music early in a frame and the drawing late in it: both must see the music where it
    // stood as the frame began, however long the work between them takes.
    [Fact]
    public void Within_a_frame_the_music_reads_where_it_stood_as_the_frame_began()
    {
        using var log = new StringWriter();
        var backend = OpenDevice(log);
        if (backend == null) return;
        try
        {
            using var voice = backend.CreateVoice(AudioClip.Load(Tone(3.0)));
            voice.Play(0);
            WaitUntilHeard(backend, voice, "the device");

            var frames = new List<(double Early, double Late, double Next)>();
            for (int i = 0; i < 10; i++)
            {
                backend.BeginFrame();
                double early = voice.Position;
                Thread.Sleep(20); // the frame's work
                double late = voice.Position;
                backend.Update();
                backend.BeginFrame();
                frames.Add((early, late, voice.Position));
                backend.Update();
            }
            Assert.All(frames, f => Assert.Equal(f.Early, f.Late));
            // The next frame's start reads the time gone by: about the 20 ms slept, never nothing.
            Assert.InRange(frames.Average(f => f.Next - f.Early), 0.012, 0.045);
        }
        finally
        {
            backend.Dispose();
        }
    }

    // Closing a device waits on the sound server in the background; the next device waits for that, not the game.
    [Fact]
    public void A_device_opened_right_after_another_was_closed_plays()
    {
        using var log = new StringWriter();
        var first = OpenDevice(log);
        if (first == null) return;
        var clip = AudioClip.Load(Tone(1.0));
        first.CreateVoice(clip).Play(0);
        first.Dispose();

        var second = RaylibAudioBackend.TryOpen(log);
        Assert.NotNull(second);
        try
        {
            using var voice = second.CreateVoice(clip);
            voice.Play(0);
            WaitUntilHeard(second, voice, "the second device");
            Assert.Equal("", log.ToString());
        }
        finally
        {
            second.Dispose();
        }
    }
}
