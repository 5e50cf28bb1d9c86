using System.Text;
using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>Writes the files of a level folder with the game's own chart writer, and checks them with its reader.</summary>
internal static class LevelFiles
{
    /// <summary>The info file: name, charter, illustrator, tempo, future, present and past ratings, side, composer, background.</summary>
    public static void WriteInfo(string folder, params string[] lines) =>
        File.WriteAllText(Path.Combine(folder, "CORVANE.txt"), string.Join('\n', lines) + "\n", new UTF8Encoding(false));

    /// <summary>Saves the chart as difficulty <paramref name="difficulty"/> and reads it back; returns its counts.</summary>
    public static string WriteChart(string folder, int difficulty, CorChart chart)
    {
        string path = Path.Combine(folder, $"{difficulty}.aff");
        chart.Save(path, ChartSortMode.Timing);
        var read = new CorChart(new CorvaneAffReader(path));
        int arcTaps = chart.Arcs.Sum(a => a.ArcTaps.Count);
        // A reader that skips special events sees none; one that reads them must see them all.
        int specials = File.ReadLines(path).Count(l => l.StartsWith("special(", StringComparison.Ordinal));
        if (read.Taps.Count != chart.Taps.Count || read.Holds.Count != chart.Holds.Count || read.Timings.Count != chart.Timings.Count
            || read.Arcs.Count != chart.Arcs.Count || read.Arcs.Sum(a => a.ArcTaps.Count) != arcTaps || read.Cameras.Count != chart.Cameras.Count
            || specials != chart.Specials.Count || (read.Specials.Count != 0 && read.Specials.Count != specials))
            throw new InvalidOperationException($"{path} does not read back as written");
        return $"{difficulty}.aff: {read.Taps.Count} taps, {read.Holds.Count} holds, {read.Arcs.Count} arcs, {arcTaps} arctaps, "
            + $"{read.Timings.Count} timings, {read.Cameras.Count} cameras, {specials} specials";
    }

    public static void WriteCover(Picture picture, string jpeg, int quality)
    {
        string ppm = Path.Combine(Path.GetTempPath(), $"levelgen-{Environment.ProcessId}-{Guid.NewGuid():N}.ppm");
        try
        {
            picture.SavePpm(ppm);
            ExternalTool.JpegEncode(ppm, jpeg, quality);
        }
        finally
        {
            File.Delete(ppm);
        }
    }

    /// <summary>Replaces the folder with an empty one, so files of an earlier run do not linger.</summary>
    public static string Fresh(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
