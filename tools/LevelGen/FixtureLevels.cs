/*
 * Builds a folder of small test levels from synthesised audio and generated charts. Write first
 * renders one tune to three WAV files in a scratch folder, then fills each level folder by copying
 * or encoding one of them and adding an info file and charts. Tune supplies the samples, Chart the
 * notes and Info the shared metadata. Charts saved through LevelFiles.WriteChart are read back and
 * compared by count, so a mismatch stops the run with an exception.
 */
using System.Text;
using Corvane.Chart;
using Corvane.Engine.AudioFiles;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The small levels the tests load: a few seconds of music each, charts that tell the difficulties apart by their
/// counts, and one level each for MP3 music, a chart that cannot be read, Ogg beside WAV, and camera and special events.
/// </summary>
internal static class FixtureLevels
{
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        string scratch = Directory.CreateTempSubdirectory("levelgen-").FullName;
        try
        {
            // The copies differ in sample rate or length, so the decoded audio shows which source
            // a level was given.
            string wav8k = Path.Combine(scratch, "tune-8000.wav");
            string wav22k3s = Path.Combine(scratch, "tune-22050-3s.wav");
            string wav22k2s = Path.Combine(scratch, "tune-22050-2s.wav");
            WavWriter.Write(wav8k, Tune(8000, 3.0), 8000, 1);
            WavWriter.Write(wav22k3s, Tune(22050, 3.0), 22050, 1);
            WavWriter.Write(wav22k2s, Tune(22050, 2.0), 22050, 1);

            // Fresh has to come first: File.Copy throws when its target already exists, so a
            // second run would fail on base.wav.
            string tiny = LevelFiles.Fresh(Path.Combine(folder, "Tiny"));
            Info(tiny, "Tiny");
            File.Copy(wav8k, Path.Combine(tiny, "base.wav"));
            LevelFiles.WriteCover(Covers.Fixture(32), Path.Combine(tiny, "base.jpg"), quality: 80);
            for (int d = 0; d < 3; d++) Console.WriteLine($"{tiny}/{LevelFiles.WriteChart(tiny, d, Chart(d))}");

            string mp3 = LevelFiles.Fresh(Path.Combine(folder, "Mp3Only"));
            Info(mp3, "Mp3 Only");
            ExternalTool.Mp3Encode(wav22k3s, Path.Combine(mp3, "base.mp3"));
            LevelFiles.WriteChart(mp3, 2, Chart(2));

            string bad = LevelFiles.Fresh(Path.Combine(folder, "BadChart"));
            Info(bad, "Bad Chart");
            File.Copy(wav8k, Path.Combine(bad, "base.wav"));
            LevelFiles.WriteChart(bad, 1, Chart(1));
            // Line 5 ends before it starts: the reader refuses the whole file there.
            File.WriteAllText(Path.Combine(bad, "2.aff"), "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n(500,1);\nhold(2000,1000,1);\n(2500,4);\n", new UTF8Encoding(false));

            string both = LevelFiles.Fresh(Path.Combine(folder, "OggAndWav"));
            Info(both, "Ogg And Wav");
            File.Copy(wav8k, Path.Combine(both, "base.wav"));
            // The Ogg lasts 2 s at 22050 Hz and the WAV beside it 3 s at 8000 Hz, so the length
            // alone shows which one was loaded.
            ExternalTool.OggEncode(wav22k2s, Path.Combine(both, "base.ogg"), quality: 0, serial: 7);
            LevelFiles.WriteChart(both, 2, Chart(2));
            StagedFixture.Write(folder, scratch);
            Console.WriteLine($"{folder}: Tiny, Mp3Only, BadChart, OggAndWav, {StagedFixture.FolderName}");
        }
        finally
        {
            // Runs after a failed encoder too; StagedFixture is also handed this folder, so its
            // call must stay inside the try.
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static void Info(string folder, string name) =>
        LevelFiles.WriteInfo(folder, name, "Fixture Charter", "Fixture Illustrator", "120", "8", "5", "2", "LIGHT", "Fixture Composer", "");

    /// <summary>Difficulty d has d + 2 taps and d holds, so a test can tell which one was loaded.</summary>
    public static CorChart Chart(int difficulty)
    {
        // Difficulty may be at most 2, since the taps index a table of four lanes. Difficulty 2
        // gives taps at 500, 1000, 1500 and 2000 ms and holds at 750-1000 on lane 2 and 1750-2000
        // on lane 3.
        var chart = new CorChart { AudioOffset = 0 };
        void Timing(int t, float bpm)
        {
            chart.Timings.Add(new CorTiming { Timing = t, Bpm = bpm, BeatsPerLine = 4f });
            chart.TBPM.Add(bpm);
        }
        Timing(0, 120f);
        if (difficulty == 2)
        {
            // Only difficulty 2 has a tempo of zero (1500-1750 ms) and a negative one (2250-2375
            // ms), each followed by a return to 120.
            Timing(1500, 0f);
            Timing(1750, 120f);
            Timing(2250, -60f);
            Timing(2375, 120f);
        }
        int[] lanes = [1, 4, 2, 3];
        for (int i = 0; i < difficulty + 2; i++) chart.Taps.Add(new CorTap { Timing = 500 + 500 * i, Track = lanes[i] });
        for (int i = 0; i < difficulty; i++) chart.Holds.Add(new CorHold { Timing = 750 + 1000 * i, EndTiming = 1000 + 1000 * i, Track = 2 + i });
        return chart;
    }

    /// <summary>Four soft notes, C E G C, over <paramref name="seconds"/>.</summary>
    private static float[] Tune(int sampleRate, double seconds)
    {
        int frames = (int)(sampleRate * seconds);
        var samples = new float[frames];
        double[] notes = [261.63, 329.63, 392.00, 523.25];
        double noteLength = seconds / notes.Length;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / sampleRate;
            // The clamp keeps rounding at the very end from indexing past the last note.
            int n = Math.Min((int)(t / noteLength), notes.Length - 1);
            double local = t - n * noteLength;
            // A 10 ms linear rise from zero avoids a click at each note's start, then the decay
            // takes over: a 0.75 s note ends near a tenth of full level.
            double env = Math.Min(1, local / 0.01) * Math.Exp(-local * 3);
            samples[i] = (float)(Math.Sin(2 * Math.PI * notes[n] * t) * env * 0.4);
        }
        return samples;
    }
}
