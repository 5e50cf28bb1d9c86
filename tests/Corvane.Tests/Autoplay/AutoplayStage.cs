using Corvane.Chart;
using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Autoplay;

/// <summary>A whole play of a level copied into a fresh data folder, headless, as `corvane autoplay` plays it.</summary>
internal sealed class AutoplayStage : IDisposable
{
    public const string DemoLevel = "Du Vazi Dezo";

    public AutoplayStage()
    {
        DataFolder = Directory.CreateTempSubdirectory("corvane-autoplay-").FullName;
        DataFolders.Configure(DataFolder, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
    }

    public string DataFolder { get; }

    /// <summary>The chart played, as read from the level's file.</summary>
    public CorChart Chart { get; private set; } = null!;

    /// <summary>Copies a fixture level (or a built-in level, by its name) and plays it; null only if the play never ended.</summary>
    public ResultSummary Play(string level, int difficulty, int offsetMs = 0, bool idle = false, int modifier = 0, Action<HeadlessHost>? everyFrame = null,
        double frameStep = HeadlessHost.DefaultFrameStep, Func<double>? frameLength = null, Action<HeadlessHost>? afterDecided = null)
    {
        string source = LevelFixtures.BuiltInNames.Contains(level) ? LevelFixtures.BuiltInLevel(level) : LevelFixtures.Source(level);
        string folder = LevelFixtures.CopyTo(source, Path.Combine(DataFolder, level));
        Chart = new CorChart(new CorvaneAffReader(Path.Combine(folder, difficulty + ".aff"), modifier == 4));
        PlayOptions.Apply(folder, difficulty, modifier);
        var result = frameLength == null
            ? AutoplayCommand.Play(offsetMs, idle, out string? problem, everyFrame, frameStep, afterDecided)
            : HeadlessAutoplay.Play(offsetMs, idle, out problem, everyFrame, frameStep, frameLength, afterDecided);
        Assert.True(result != null, problem);
        return result!;
    }

    public int ArcTaps
    {
        get
        {
            int n = 0;
            foreach (var arc in Chart.Arcs) n += arc.ArcTaps.Count;
            return n;
        }
    }

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        LOADMENU.RestoreInitialValues();
        DataFolders.Configure(null, null);
        Time.TimeScale = 1f;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
