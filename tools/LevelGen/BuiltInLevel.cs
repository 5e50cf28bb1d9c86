using Corvane.Chart;
using Corvane.Engine.AudioFiles;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// One of the three built-in levels: its song, its three charts (past, present, future), its cover and its info
/// file, written into a folder of its name.
/// </summary>
internal abstract class BuiltInLevel
{
    private const int SampleRate = 44100;

    /// <summary>The song's name, which is also the folder's: the first start copies a built-in folder by it.</summary>
    public abstract string Name { get; }

    public abstract SongPlan Song { get; }

    /// <summary>The tempo as the song card shows it.</summary>
    public abstract string BpmText { get; }

    /// <summary>The ratings of past, present and future.</summary>
    public abstract (int Past, int Present, int Future) Ratings { get; }

    /// <summary>"LIGHT" or "CONFLICT": the badge of the song card.</summary>
    public abstract string Side { get; }

    public abstract CorChart Chart(int difficulty);

    public abstract Picture Cover(int size);

    public static IReadOnlyList<BuiltInLevel> All { get; } = [new DuVaziDezoLevel(), new ZiraredudOvadovLevel(), new VavididaLevel()];

    public void Write(string levelsFolder)
    {
        string folder = LevelFiles.Fresh(Path.Combine(levelsFolder, Name));
        var plan = Song;

        var synth = new Synthesizer(SampleRate, plan.LengthMs, plan.BeatMsAt);
        foreach (var e in plan.Events) synth.Render(e);
        float[] samples = synth.Mixdown(fadeMs: SongPlan.TailMs);
        string wav = Path.Combine(Path.GetTempPath(), $"levelgen-{Environment.ProcessId}-song.wav");
        try
        {
            WavWriter.Write(wav, samples, SampleRate, channels: 2);
            ExternalTool.OggEncode(wav, Path.Combine(folder, "base.ogg"), quality: 3, serial: plan.OggSerial);
        }
        finally
        {
            File.Delete(wav);
        }
        Console.WriteLine($"{folder}/base.ogg: {plan.LengthMs / 1000.0:0.0} s, {plan.Bars.Count} bars");

        for (int d = 0; d < 3; d++) Console.WriteLine($"{folder}/{LevelFiles.WriteChart(folder, d, Chart(d))}");

        LevelFiles.WriteCover(Cover(512), Path.Combine(folder, "base.jpg"), quality: 88);
        var (past, present, future) = Ratings;
        LevelFiles.WriteInfo(folder, Name, "Corvane", "Corvane", BpmText, Rating(future), Rating(present), Rating(past), Side, "Corvane", "");
    }

    private static string Rating(int rating) => rating.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
