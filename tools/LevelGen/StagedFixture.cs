using System.Numerics;
using Corvane.Chart;
using Corvane.Engine.AudioFiles;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// The fixture level "Staged": eight seconds at 120 BPM whose chart moves and turns the camera at several moments
/// (with a reset among them), fades the track out and in, and shows two texts, over floor taps, holds, solid arcs
/// and arctaps on a trace arc. Its audio offset is negative, so the camera's offset rule is in play.
/// </summary>
internal static class StagedFixture
{
    public const string FolderName = "Staged";

    public const int AudioOffset = -120;

    public static void Write(string folder, string scratch)
    {
        string level = LevelFiles.Fresh(Path.Combine(folder, FolderName));
        LevelFiles.WriteInfo(level, "Staged", "Fixture Charter", "Fixture Illustrator", "120", "6", "4", "2", "LIGHT", "Fixture Composer", "");
        string wav = Path.Combine(scratch, "staged.wav");
        WavWriter.Write(wav, Beat(22050, 8.0), 22050, 1);
        ExternalTool.OggEncode(wav, Path.Combine(level, "base.ogg"), quality: 0, serial: 11);
        LevelFiles.WriteCover(Covers.Fixture(32), Path.Combine(level, "base.jpg"), quality: 80);
        Console.WriteLine($"{level}/{LevelFiles.WriteChart(level, 2, Chart())}");
    }

    public static CorChart Chart()
    {
        var chart = new CorChart { AudioOffset = AudioOffset };
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = 120f, BeatsPerLine = 4f });
        chart.TBPM.Add(120f);

        foreach (var (t, lane) in new[] { (1000, 1), (1500, 4), (2000, 2), (2500, 3), (3000, 1), (3500, 4), (4500, 2), (5500, 3), (6000, 1), (6500, 4) })
            chart.Taps.Add(new CorTap { Timing = t, Track = lane });
        foreach (var (t, end, lane) in new[] { (2000, 2750, 4), (4000, 4500, 3), (5000, 5500, 1) })
            chart.Holds.Add(new CorHold { Timing = t, EndTiming = end, Track = lane });

        var trace = new CorArc { Timing = 1500, EndTiming = 2800, XStart = 0.25f, XEnd = 0.75f, LineType = CorLineType.S, YStart = 0.5f, YEnd = 0.8f, Color = 0, IsVoid = true };
        foreach (int t in new[] { 1750, 2250, 2750 }) trace.ArcTaps.Add(new CorArcTap { Timing = t });
        chart.Arcs.Add(trace);
        chart.Arcs.Add(new CorArc { Timing = 3000, EndTiming = 4000, XStart = 0f, XEnd = 0.5f, LineType = CorLineType.S, YStart = 1f, YEnd = 0.5f, Color = 0 });
        chart.Arcs.Add(new CorArc { Timing = 5000, EndTiming = 6000, XStart = 1f, XEnd = 0.5f, LineType = CorLineType.Si, YStart = 1f, YEnd = 1f, Color = 1 });

        // Back and up while turning left, then across to the right with a roll; a reset takes all of that back at
        // once, then a slow push in and down, and a last roll.
        Camera(chart, 1000, new Vector3(200f, 150f, 300f), new Vector3(15f, -5f, 0f), CameraType.Qo, 1500);
        Camera(chart, 3000, new Vector3(-400f, 0f, 0f), new Vector3(-30f, 0f, 10f), CameraType.S, 1500);
        Camera(chart, 5000, Vector3.Zero, Vector3.Zero, CameraType.Reset, 0);
        Camera(chart, 5500, new Vector3(0f, 100f, -300f), new Vector3(0f, 8f, 0f), CameraType.L, 1000);
        Camera(chart, 6500, Vector3.Zero, new Vector3(0f, 0f, -20f), CameraType.Qi, 600);

        Special(chart, 1200, SpecialType.TextArea, "in", "Camera events move the view");
        Special(chart, 2500, SpecialType.Fade, "out", null);
        Special(chart, 3000, SpecialType.Fade, "slowly", null);
        Special(chart, 3500, SpecialType.TextArea, "in", "Special events\nfade the track");
        Special(chart, 4500, SpecialType.Fade, "in", null);
        Special(chart, 6000, SpecialType.TextArea, "out", null);
        return chart;
    }

    private static void Camera(CorChart chart, int timing, Vector3 move, Vector3 rotate, CameraType type, int duration) =>
        chart.Cameras.Add(new CorCamera { Timing = timing, Move = move, Rotate = rotate, CameraType = type, Duration = duration });

    private static void Special(CorChart chart, int timing, SpecialType type, string param1, string? param2) =>
        chart.Specials.Add(new CorSpecial { Timing = timing, Type = type, Param1 = param1, Param2 = param2 });

    /// <summary>A soft kick on every beat and a brighter tick between, at 120 BPM.</summary>
    private static float[] Beat(int sampleRate, double seconds)
    {
        var samples = new float[(int)(sampleRate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / sampleRate;
            double beat = t % 0.5, half = t % 0.25;
            double kick = Math.Sin(2 * Math.PI * (55 + 90 * Math.Exp(-beat * 30)) * beat) * Math.Exp(-beat * 9);
            double tick = Math.Sin(2 * Math.PI * 1760 * half) * Math.Exp(-half * 60) * 0.25;
            samples[i] = (float)((kick + tick) * 0.45);
        }
        return samples;
    }
}
