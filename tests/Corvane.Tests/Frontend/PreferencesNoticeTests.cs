using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes;

namespace Corvane.Tests.Frontend;

/// <summary>The one line the first screen of a run shows about the preferences store.</summary>
public sealed class PreferencesNoticeTests
{
    // A store that may not be read lives in memory for the run: the player is told once, on the first screen, and not
    // again on the next; a store that reads fine says nothing. (The key file here is one that gives a read error:
    // root, who runs CI, reads any file whatever its permissions.)
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstScreenTellsOnceWhenTheSettingsAreKeptForThisRunOnly(bool unreadable)
    {
        using var stage = new GameStage(folders =>
        {
            if (unreadable) File.CreateSymbolicLink(Path.Combine(folders.Data, Corvane.Engine.Storage.PreferencesStore.KeyFileName), "/proc/self/mem");
        });
        var line = stage.World.Find("PreferencesNotice")!.GetComponentInChildren<UiText>()!;

        if (!unreadable)
        {
            Assert.Equal("", line.Text);
            return;
        }
        Assert.True(stage.World.Preferences.InMemoryOnly);
        Assert.StartsWith("Settings and results are kept for this run only: ", line.Text);
        Assert.InRange(line.Text.Length, 1, Corvane.Chart.ShownText.MaxLength);
        stage.Host.RunSeconds(PreferencesNotice.ShowSeconds + 0.1);
        Assert.Equal("", line.Text);

        stage.World.Scenes.LoadNow(TitleScene.Name);
        stage.Host.RunFrames(1);
        Assert.Single(stage.World.PersistentRoots, r => r.Name == "PreferencesNotice");
        Assert.Equal("", line.Text);
        Assert.True(File.Exists(Path.Combine(stage.Folders.Data, Corvane.Engine.Storage.PreferencesStore.KeyFileName)));
    }
}
