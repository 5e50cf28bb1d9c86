using System.Diagnostics;
using Corvane.Engine.Storage;

namespace Corvane.Engine.Tests.Storage;

/// <summary>Two games on one data folder at the same time, each in its own process, as a player may run them.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private const int Frames = 150;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Before, each save wrote its own memory over the other's (one game's settings and results lost every time), and
    // two first starts could leave a store sealed with a key that is not beside it. Both start on an empty folder.
    [Fact]
    public void TwoGamesSavingSettingsAndResultsAtTheSameTimeKeepBoth()
    {
        string data = folder.File("data");
        string go = folder.File("go");
        using var first = StoreGame.Start(data, "A", Frames, go);
        using var second = StoreGame.Start(data, "B", Frames, go);
        File.WriteAllText(go, "");

        Finish(first);
        Finish(second);

        var store = new PreferencesStore(data);
        Assert.False(store.Damaged);
        Assert.False(store.InMemoryOnly);
        foreach (string name in new[] { "A", "B" })
        {
            Assert.Equal(Frames, store.GetInt(StoreGame.SettingKey(name)));
            var missing = Enumerable.Range(1, Frames).Where(frame => store.GetFloat(StoreGame.ResultKey(name, frame)) != 9_000_000f + frame).ToList();
            Assert.True(missing.Count == 0, $"game {name} lost the results of frames {string.Join(", ", missing)}");
        }
        Assert.Equal(2 + 2 * Frames, store.Count);
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
    }

    private static void Finish(Process game)
    {
        string stderr = game.StandardError.ReadToEnd();
        // Only a guard against a game that never ends, far beyond what the run takes.
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("a game never ended");
        }
        Assert.True(game.ExitCode == 0, $"a game failed ({game.ExitCode}): {stderr}");
    }
}
