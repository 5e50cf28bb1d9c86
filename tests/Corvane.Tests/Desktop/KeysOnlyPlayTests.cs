/*
 * Plays each built-in level at three difficulties through the real command line and expects every
 * note to be pure. The test first runs a play screen of its own to learn the frame at which play
 * begins, because `KeyPlayScript` writes absolute frame numbers. The script then goes to
 * `CommandDispatch` in the same process, so the result can be read from `CorScoreManager` as well
 * as from the output. Data folders, play options and the last result are static, so `Dispose`
 * resets them between cases.
 */
using Corvane.Chart;
using Corvane.Desktop;
using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Desktop;

/// <summary>
/// A built-in level played with the keys only, by an input script through `corvane play LEVEL --headless
/// --input-script`: every tap and hold by a lane key, every arc by a held sky key, every arctap by a sky key press.
/// </summary>
public sealed class KeysOnlyPlayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-keys-play-").FullName;

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The frame after which the play's clock runs, on a headless play screen as `play --headless` builds it.</summary>
    private static long StartFrame(string folder, int difficulty)
    {
        // The options are static and must be set before the scene loads.
        PlayOptions.Apply(folder, difficulty, 0);
        var host = new HeadlessHost();
        PlayCommand.ApplyPlayerSettings(host.World.Preferences);
        PlayCommand.Register(host.World);
        host.World.Scenes.LoadNow(CorPlayerScene.Name);
        // Stops at the first frame where play is running, so the frame count returned is the
        // script's zero point.
        Assert.True(host.RunUntil(() => CorGameplayManager.Instance is { IsPlaying: true }, 30));
        return host.FramesRun;
    }

    [Theory]
    [InlineData("Du Vazi Dezo", 0)]
    [InlineData("Du Vazi Dezo", 1)]
    [InlineData("Du Vazi Dezo", 2)]
    [InlineData("Vavidida", 0)]
    [InlineData("Vavidida", 1)]
    [InlineData("Vavidida", 2)]
    [InlineData("Ziraredud Ovadov", 0)]
    [InlineData("Ziraredud Ovadov", 1)]
    [InlineData("Ziraredud Ovadov", 2)]
    public void A_built_in_level_played_with_keys_only_is_all_pure(string level, int difficulty)
    {
        DataFolders.Configure(_data, null);
        string folder = LevelFixtures.CopyTo(LevelFixtures.BuiltInLevel(level), Path.Combine(_data, level));
        var reader = new CorvaneAffReader(Path.Combine(folder, difficulty + ".aff"), false);
        var chart = new CorChart(reader);
        long start = StartFrame(folder, difficulty);
        // A second start in the same process must take as many frames as the first. The command
        // starts the play once more, and a start that came sooner or later would shift every key
        // press against the chart.
        long again = StartFrame(folder, difficulty);
        Assert.True(start == again, $"the play started after frame {start}, then after {again}");

        string script = Path.Combine(_data, "keys.txt");
        File.WriteAllText(script, KeyPlayScript.For(chart, start, HeadlessHost.DefaultFrameStep, chart.AudioOffset));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandDispatch.Run(["play", folder, "--difficulty", difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--headless", "--input-script", script, "--data", _data], stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        var result = CorScoreManager.LastResult!;
        Assert.True(result.Pure == result.Notes, stdout.ToString());
        // Ties the printed line to the result object checked here.
        Assert.StartsWith(result.FormatResultLine(), stdout.ToString());
        Assert.True((result.Far, result.Lost) == (0, 0), stdout.ToString());
        // Both sky keys must appear in the script, so a pure result can't come from a chart that
        // needed lane keys alone.
        string keys = File.ReadAllText(script);
        Assert.Contains(" key E down", keys);
        Assert.Contains(" key I down", keys);
    }
}
