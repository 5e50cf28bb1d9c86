using System.Globalization;
using System.Text;
using Corvane.Engine.AudioFiles;
using Corvane.Frontend;

namespace Corvane.Benchmarks.Autoplay;

/// <summary>Generated levels over silent music, for the autoplay's benchmarks.</summary>
internal static class BenchLevels
{
    /// <summary>
    /// Three minutes of the autoplay chart at 4x its density over a song of the size real ones have (44.1 kHz stereo
    /// WAV, a quiet chord that changes every beat), for the clock and memory measurements.
    /// </summary>
    public static string WriteThreeMinuteDense(string data)
    {
        const int seconds = 180, rate = 44100;
        string folder = Write(data, "ThreeMinutesDense", seconds, 31, 125, 63);
        var samples = new float[(seconds + 2) * rate * 2];
        for (int i = 0; i < samples.Length / 2; i++)
        {
            float t = i / (float)rate;
            float f = 220f * (1 + (int)(t * 2) % 4 / 4f);
            float v = 0.1f * MathF.Sin(2 * MathF.PI * f * t);
            samples[2 * i] = v;
            samples[2 * i + 1] = v;
        }
        WavWriter.Write(Path.Combine(folder, "base.wav"), samples, rate, 2);
        return folder;
    }

    /// <summary>A level of <paramref name="seconds"/> of silence whose chart has its tempo and no note.</summary>
    public static string WriteEmpty(string data, int seconds)
    {
        string folder = Path.Combine(data, "Empty");
        Directory.CreateDirectory(folder);
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[(seconds + 2) * 8000], 8000, 1);
        File.WriteAllText(Path.Combine(folder, "2.aff"), "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n");
        File.WriteAllText(Path.Combine(folder, LevelInfo.FileName), "Empty\nBenchmark\nBenchmark\n120\n12\n9\n6\nLIGHT\nBenchmark\n");
        return folder;
    }

    /// <summary>
    /// The two-minute autoplay chart (a tap every 125 ms, a hold every 500 ms, an arctap every 250 ms) at
    /// <paramref name="density"/> times as many taps, holds and arctaps, the arcs as they are.
    /// </summary>
    public static string WriteDensity(string data, int density, int seconds = 120)
    {
        int Every(int ms) => Math.Max(1, (int)Math.Round(ms / (double)density, MidpointRounding.AwayFromZero));
        return Write(data, string.Create(CultureInfo.InvariantCulture, $"Density{density}x{seconds}s"), seconds, Every(125), Every(500), Every(250));
    }

    /// <summary>
    /// A level of <paramref name="seconds"/> whose chart has a floor tap every <paramref name="tapMs"/> ms on the two
    /// inner lanes, a 300 ms hold every <paramref name="holdMs"/> ms on the two outer lanes (a hand holding a lane is not
    /// also tapping it), a red and a blue arc traced without a break (chains of one-second arcs swinging along each
    /// side of the sky, farther apart than a finger box reaches) and an arctap every <paramref name="arcTapMs"/> ms on
    /// trace arcs across the top.
    /// </summary>
    public static string Write(string data, string name, int seconds, int tapMs, int holdMs, int arcTapMs)
    {
        var c = CultureInfo.InvariantCulture;
        string folder = Path.Combine(data, name);
        Directory.CreateDirectory(folder);
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[(seconds + 2) * 8000], 8000, 1);
        var chart = new StringBuilder("AudioOffset:0\n-\ntiming(0,120.00,4.00);\n");
        int end = seconds * 1000;
        for (int t = 1000; t < end; t += tapMs) chart.Append(c, $"({t},{t / tapMs % 2 + 2});\n");
        for (int t = 1001; t < end - 300; t += holdMs) chart.Append(c, $"hold({t},{t + 300},{(t / holdMs % 2 == 0 ? 1 : 4)});\n");
        for (int t = 1000, k = 0; t + 1000 <= end; t += 1000, k++)
        {
            // Red on the left half of the sky, blue on the right, each swinging back and forth, each arc starting
            // where the one before it ended.
            string a = k % 2 == 0 ? "0.00" : "0.20", b = k % 2 == 0 ? "0.20" : "0.00";
            string x = k % 2 == 0 ? "0.80" : "1.00", y = k % 2 == 0 ? "1.00" : "0.80";
            chart.Append(c, $"arc({t},{t + 1000},{a},{b},s,0.50,0.50,1,none,false);\n");
            chart.Append(c, $"arc({t},{t + 1000},{x},{y},s,0.50,0.50,0,none,false);\n");
        }
        for (int t = 1000; t + 2000 <= end; t += 2000)
        {
            chart.Append(c, $"arc({t},{t + 2000},0.20,0.80,s,1.00,1.00,0,none,true)[");
            for (int s = t; s < t + 2000; s += arcTapMs) chart.Append(c, $"{(s == t ? "" : ",")}arctap({s})");
            chart.Append("];\n");
        }
        File.WriteAllText(Path.Combine(folder, "2.aff"), chart.ToString());
        File.WriteAllText(Path.Combine(folder, LevelInfo.FileName), name + "\nBenchmark\nBenchmark\n120\n12\n9\n6\nLIGHT\nBenchmark\n");
        return folder;
    }
}
