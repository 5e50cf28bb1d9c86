using System.Diagnostics;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Desktop;

/// <summary>Two `corvane` processes on one data folder at once, as a player running the game twice would.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("corvane-two-games-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Each game kept what it had read when it started and wrote it all back: the second to save lost the first's best
    // result. Both start on a fresh data folder, so they also make its key together.
    [Fact]
    public void TwoAutoplaysKeepingTheirResultsAtTheSameTimeKeepBoth()
    {
        string data = Path.Combine(_root, "data");
        foreach (string name in new[] { "One", "Two" })
        {
            string level = LevelFixtures.CopyTo("Tiny", Path.Combine(data, name));
            File.WriteAllLines(Path.Combine(level, "CORVANE.txt"), ["Song " + name, .. File.ReadAllLines(Path.Combine(level, "CORVANE.txt")).Skip(1)]);
        }

        using var first = Start(data, "One");
        using var second = Start(data, "Two");
        Finish(first);
        Finish(second);

        var store = new PreferencesStore(data);
        Assert.False(store.Damaged);
        foreach (string song in new[] { "Song One", "Song Two" })
        {
            Assert.Equal("PM", store.GetString(PreferenceKeys.Clear(song, 2)));
            Assert.True(store.GetFloat(PreferenceKeys.MaxScore(song, 2)) > 10_000_000f, $"{song} lost its best score");
        }
    }

    private static Process Start(string data, string level)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "corvane.dll"), "autoplay", level, "--data", data, "--save-result" })
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("corvane did not start");
    }

    private static void Finish(Process game)
    {
        var stdout = game.StandardOutput.ReadToEndAsync();
        string stderr = game.StandardError.ReadToEnd();
        // Only a guard against a game that never ends, far beyond what a run of a 3 s level takes.
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("a game never ended");
        }
        Assert.True(game.ExitCode == 0, $"a game failed ({game.ExitCode}): {stdout.Result}{stderr}");
        Assert.Contains("saved grade=", stdout.Result);
    }
}
