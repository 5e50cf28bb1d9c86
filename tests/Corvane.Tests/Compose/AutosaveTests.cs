using Corvane.Chart;
using Corvane.Compose;

namespace Corvane.Tests.Compose;

/// <summary>
/// The autosave of a chart with unsaved changes: written at most once a second beside (never over) the chart,
/// dropped by saving or by undoing back to what was saved, and offered when the level is opened again.
/// </summary>
public sealed class AutosaveTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(3000,1);",
        "timing(6000,90.00,4.00);");

    private EditorStage _stage = new(Chart);

    public void Dispose() => _stage.Dispose();

    private void AddTempo(int time) => _stage.History.Add(new AddCorEventCommand(new CorTiming { Timing = time, Bpm = 200f, BeatsPerLine = 4f }));

    [Fact]
    public void ChangesAreWrittenToTheAutosaveAtMostOnceASecondAndNeverOverTheChart()
    {
        _stage.OpenPaused();
        byte[] chart = File.ReadAllBytes(_stage.ChartPath);
        Assert.False(File.Exists(_stage.AutosavePath));

        AddTempo(4000);
        _stage.Frames(2);
        Assert.Equal(_stage.ChartText(), File.ReadAllText(_stage.AutosavePath));
        string first = _stage.ChartText();

        AddTempo(5000);
        _stage.Seconds(0.5);
        Assert.Equal(first, File.ReadAllText(_stage.AutosavePath));
        _stage.Seconds(0.6);
        Assert.Equal(_stage.ChartText(), File.ReadAllText(_stage.AutosavePath));
        Assert.Contains("timing(5000,200.00,4.00);", File.ReadAllText(_stage.AutosavePath), StringComparison.Ordinal);

        Assert.Equal(chart, File.ReadAllBytes(_stage.ChartPath));
        // Only the autosave is there: its temporary file was moved into place.
        Assert.Equal(["2.aff"], Directory.GetFiles(Path.GetDirectoryName(_stage.AutosavePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void UndoingBackToWhatWasSavedOrSavingDropsTheAutosave()
    {
        _stage.OpenPaused();
        AddTempo(4000);
        _stage.Frames(2);
        Assert.True(File.Exists(_stage.AutosavePath));
        _stage.History.Undo();
        _stage.Frames(2);
        Assert.False(File.Exists(_stage.AutosavePath));

        _stage.Seconds(1.1);
        _stage.History.Redo();
        _stage.Frames(2);
        Assert.True(File.Exists(_stage.AutosavePath));
        Assert.True(_stage.Editor.Controls.Save());
        _stage.Frames(2);
        Assert.False(File.Exists(_stage.AutosavePath));
        Assert.False(_stage.Editor.Autosave.HasUnsavedChanges);
    }

    /// <summary>Edits, then the process ends without saving or shutting down: nothing but the files on disk survives it.</summary>
    private void EditAndAbandon()
    {
        _stage.OpenPaused();
        AddTempo(4000);
        // A copy refused (at the very start the event at 0 has no room for one) is no edit.
        _stage.Gameplay.Timing = 0;
        _stage.Frames();
        _stage.Scene.Editor.TimingEditor.timingInstances[0].AddBtn!.PerformClick();
        _stage.Frames(2);
        Assert.True(File.Exists(_stage.AutosavePath));
        // The autosave is newer than the chart, as after any edit made after the chart was last written.
        File.SetLastWriteTimeUtc(_stage.ChartPath, File.GetLastWriteTimeUtc(_stage.AutosavePath).AddSeconds(-5));
        var level = _stage.LevelFolder;
        _stage = EditorStage.Reopen(_stage);
        Assert.Equal(level, _stage.LevelFolder);
    }

    [Fact]
    public void AfterAnEndWithoutSavingReopeningOffersTheAutosaveAndPlayWaitsForTheAnswer()
    {
        EditAndAbandon();
        _stage.Open();
        Assert.True(_stage.Host.RunUntil(() => _stage.Editor.ChoiceDialog.IsShown, 5), "no offer to restore");
        Assert.Equal([TavAutosave.RestoreLabel, TavAutosave.DiscardLabel], _stage.Editor.ChoiceDialog.Answers);
        _stage.Seconds(4);
        Assert.False(_stage.Gameplay.IsPlaying);
        Assert.DoesNotContain("timing(4000", _stage.ChartText(), StringComparison.Ordinal);

        _stage.Editor.ChoiceDialog.Choose(0);

        Assert.Contains("timing(4000,200.00,4.00);", _stage.ChartText(), StringComparison.Ordinal);
        Assert.True(_stage.Editor.Autosave.HasUnsavedChanges);
        Assert.Equal(["0,120.00,4.00", "4000,200.00,4.00", "6000,90.00,4.00"], _stage.Rows());
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 5), "play did not begin after the answer");
        // What is restored is saved like any edit.
        _stage.Pause();
        Assert.True(_stage.Editor.Controls.Save());
        Assert.Contains("timing(4000,200.00,4.00);", File.ReadAllText(_stage.ChartPath), StringComparison.Ordinal);
    }

    [Fact]
    public void DiscardingTheOfferDeletesTheAutosaveAndKeepsTheChart()
    {
        EditAndAbandon();
        string chart = File.ReadAllText(_stage.ChartPath);
        _stage.Open();
        Assert.True(_stage.Host.RunUntil(() => _stage.Editor.ChoiceDialog.IsShown, 5));
        _stage.Editor.ChoiceDialog.Choose(1);
        Assert.False(File.Exists(_stage.AutosavePath));
        Assert.Equal(chart, _stage.ChartText());
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 5));
    }

    [Fact]
    public void AnAutosaveOlderThanTheChartIsNotOffered()
    {
        EditAndAbandon();
        File.SetLastWriteTimeUtc(_stage.ChartPath, File.GetLastWriteTimeUtc(_stage.AutosavePath).AddSeconds(5));
        _stage.Open();
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 6));
        Assert.False(_stage.Editor.ChoiceDialog.IsShown);
    }
}
