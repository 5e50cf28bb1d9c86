using Corvane.Engine.AudioFiles;

namespace Corvane.Tools.LevelGen;

/// <summary>The built-in level: the song of <see cref="SongPlan"/>, its three charts, its cover and its info file.</summary>
internal static class DemoLevel
{
    /// <summary>The first built-in level's name: the first start copies a built-in folder by this name.</summary>
    public const string FolderName = "Du Vazi Dezo";

    private const int SampleRate = 44100;

    public static void Write(string levelsFolder)
    {
        string folder = LevelFiles.Fresh(Path.Combine(levelsFolder, FolderName));
        var plan = new SongPlan();

        var synth = new Synthesizer(SampleRate, plan.LengthMs, plan.BeatMsAt);
        foreach (var e in plan.Events) synth.Render(e);
        float[] samples = synth.Mixdown(fadeMs: SongPlan.TailMs);
        string wav = Path.Combine(Path.GetTempPath(), $"levelgen-{Environment.ProcessId}-song.wav");
        try
        {
            WavWriter.Write(wav, samples, SampleRate, channels: 2);
            ExternalTool.OggEncode(wav, Path.Combine(folder, "base.ogg"), quality: 3, serial: 20260101);
        }
        finally
        {
            File.Delete(wav);
        }
        Console.WriteLine($"{folder}/base.ogg: {plan.LengthMs / 1000.0:0.0} s, {plan.Bars.Count} bars");

        for (int d = 0; d < 3; d++) Console.WriteLine($"{folder}/{LevelFiles.WriteChart(folder, d, ChartMaker.Make(plan, d))}");

        LevelFiles.WriteCover(Covers.Demo(512), Path.Combine(folder, "base.jpg"), quality: 88);
        LevelFiles.WriteInfo(folder, FolderName, "Corvane", "Corvane", "120-150", "9", "6", "3", "LIGHT", "Corvane", "");
    }
}
