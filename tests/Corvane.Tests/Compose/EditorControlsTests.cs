/*
 * Drives the editor's controls on a paused play screen by keys, clicks, dialog answers and the
 * wheel, and checks the chart file, the history and the screen afterwards. Many tests first add a
 * tempo event through the history, because that makes the changes unsaved; reloading, quitting and
 * closing the window then have to ask before they go on. A settable clock makes the names of
 * backups known beforehand. ApplicationExit.Handler is static and outlives a stage, so Dispose
 * clears it after each test.
 */
using System.Globalization;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine.Input;
using Corvane.Engine.Storage;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Compose;

/// <summary>Saving, reloading, the project fields, the sort mode, the history keys and leaving, on the paused play screen.</summary>
public sealed class EditorControlsTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(3000,1);",
        "hold(3500,4000,2);",
        "timing(6000,90.00,4.00);");

    private readonly EditorStage _stage = new(Chart);
    /// <summary>
    /// The backup's name carries the hour in twelve-hour form, so 14:05:06 appears as 02-05-06.
    /// </summary>
    private readonly SettableClock _clock = new(new DateTime(2026, 3, 1, 14, 5, 6));

    public EditorControlsTests()
    {
        _stage.OpenPaused();
        // Has to be in place before a test saves, since the backup takes its name from this clock.
        _stage.Scene.Project.Clock = _clock;
    }

    public void Dispose()
    {
        ApplicationExit.Handler = null;
        _stage.Dispose();
    }

    /// <summary>
    /// Goes through the history and not straight to the chart, so the event can be undone and
    /// counts as an unsaved change.
    /// </summary>
    private void AddTempo(int time, float bpm) => _stage.History.Add(new AddCorEventCommand(new CorTiming { Timing = time, Bpm = bpm, BeatsPerLine = 4f }));

    private TavChoiceDialog Dialog => _stage.Editor.ChoiceDialog;

    [Fact]
    public void CtrlSSavesAfterABackupOfTheChartAndTheChangesAreNoLongerUnsaved()
    {
        // Read before the save and compared with the backup below: the backup has to hold the file
        // as it was, byte for byte, not the edited chart.
        byte[] original = File.ReadAllBytes(_stage.ChartPath);
        AddTempo(4500, 200f);
        Assert.True(_stage.Editor.Autosave.HasUnsavedChanges);

        _stage.Host.Input.Press(Key.LeftControl);
        _stage.Keys(Key.S);
        _stage.Host.Input.Release(Key.LeftControl);

        Assert.Equal(TavEditorControls.SavedText, _stage.Editor.Toast.Text);
        Assert.False(_stage.Editor.Autosave.HasUnsavedChanges);
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(_stage.BackupFolder, "2_2026-03-01 02-05-06.aff")));
        // Reading the file back shows that it loads as a chart with the new event between the two
        // old ones. The comparison after it ties the file to the editor's own text.
        var saved = new CorChart(new CorvaneAffReader(_stage.ChartPath));
        Assert.Equal([0, 4500, 6000], saved.Timings.Select(t => t.Timing));
        Assert.Equal(_stage.ChartText(), File.ReadAllText(_stage.ChartPath));
    }

    [Fact]
    public void ASaveThatCannotBackUpSaysWhyAndLeavesTheChartAndTheChanges()
    {
        byte[] original = File.ReadAllBytes(_stage.ChartPath);
        AddTempo(4500, 200f);
        Directory.CreateDirectory(_stage.BackupFolder);
        // Takes the very name the backup will want at the set time. A backup does not overwrite,
        // so the save gives up before touching the chart, and the changes stay unsaved.
        File.WriteAllText(Path.Combine(_stage.BackupFolder, "2_2026-03-01 02-05-06.aff"), "taken");

        Assert.False(_stage.Editor.Controls.Save());

        Assert.StartsWith("保存失败：", _stage.Editor.Toast.Text, StringComparison.Ordinal);
        Assert.Contains("exists already", _stage.Editor.Toast.Text, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(_stage.ChartPath));
        Assert.True(_stage.Editor.Autosave.HasUnsavedChanges);
    }

    [Fact]
    public void TheSortModeSwitchChoosesTheLineOrderOfSavingAndIsKept()
    {
        var label = _stage.Scene.Project.SaveMode!;
        Assert.Equal("Time", label.Text);
        _stage.Editor.SortModeButton.PerformClick();
        Assert.Equal("Type", label.Text);
        // The switch writes the preferences at once, before any save. The agreement kept in the
        // same file has to survive that write.
        Assert.True(JsonFiles.TryRead(Path.Combine(_stage.TavoriFolder, CorvaneComposeManager.PreferencesFileName), out TavoriPreference kept, out _));
        Assert.Equal(ChartSortMode.Type, kept.ChartSortMode);
        Assert.Equal(1, kept.AgreedUserAgreementVersion);

        // Saves without any edit, so only the order can differ. Two header lines come first, which
        // makes 2..5 the first three events; by time, the tempo at 6000 would stand after the tap
        // at 3000.
        Assert.True(_stage.Editor.Controls.Save());
        string[] lines = File.ReadAllLines(_stage.ChartPath);
        // By type: both tempo events before the first note.
        Assert.Equal(["timing(0,120.00,4.00);", "timing(6000,90.00,4.00);", "(3000,1);"], lines[2..5]);

        _stage.Editor.SortModeButton.PerformClick();
        Assert.Equal("Time", label.Text);
    }

    [Fact]
    public void TheHistoryKeysUndoAndRedo()
    {
        AddTempo(4500, 200f);
        AddTempo(5000, 100f);
        // Control stays down for the whole sequence. The undo stack goes from 2 to 1 to 0 with Z,
        // to 1 with Y and back to 2 with Shift and Z, so both ways to redo are covered.
        _stage.Host.Input.Press(Key.LeftControl);
        _stage.Keys(Key.Z);
        Assert.Single(_stage.History.undo);
        _stage.Keys(Key.Z);
        Assert.Empty(_stage.History.undo);
        _stage.Keys(Key.Y);
        Assert.Single(_stage.History.undo);
        _stage.Host.Input.Press(Key.LeftShift);
        _stage.Keys(Key.Z);
        _stage.Host.Input.Release(Key.LeftShift);
        _stage.Host.Input.Release(Key.LeftControl);
        Assert.Equal(2, _stage.History.undo.Count);
        Assert.Equal(["0,120.00,4.00", "4500,200.00,4.00", "5000,100.00,4.00", "6000,90.00,4.00"], _stage.Rows());
    }

    [Fact]
    public void TheProjectFieldsShowTheLoadedChartAndAnOffsetEditIsAnUnsavedChange()
    {
        var project = _stage.Scene.Project;
        Assert.Equal("100", project.BaseBpm!.Text);
        Assert.Equal("0", project.AudioOffset!.Text);
        Assert.True(project.AudioOffset.Interactable);

        // The offset is applied when the field loses focus, so the text is put in between Focus
        // and Unfocus.
        project.AudioOffset.Focus();
        project.AudioOffset.SetTextWithoutNotify("-40");
        project.AudioOffset.Unfocus();

        Assert.Equal(-40, _stage.Scene.Audio.AudioOffset);
        Assert.True(_stage.Editor.Autosave.HasUnsavedChanges);
        Assert.StartsWith("AudioOffset:-40", _stage.ChartText(), StringComparison.Ordinal);
    }

    [Fact]
    public void ReloadingADifficultyLoadsItsChartForgetsTheHistoryAndMovesTheHeardMusicToTheClock()
    {
        // Leaves one command to redo but nothing unsaved: the reload goes ahead without a question
        // and still has a history to forget.
        AddTempo(4500, 200f);
        _stage.History.Undo();
        Assert.False(_stage.Editor.Autosave.HasUnsavedChanges);
        // The heard music was left where play stopped.
        var heard = _stage.Scene.MusicSource;
        Assert.True(heard.Time > 1.5);

        _stage.Editor.DifficultyButtons[1].PerformClick();
        // Loading takes frames, so nothing of the new chart can be read before IsLoading is false
        // again.
        Assert.True(_stage.Host.RunUntil(() => !_stage.Scene.Project.IsLoading, 5));

        Assert.Equal(1, _stage.Scene.Project.CurrentDifficulty);
        // The buttons show the difficulty now loaded, not the one before.
        Assert.Equal([TavEditorControls.OtherDifficultyColor, TavEditorControls.CurrentDifficultyColor, TavEditorControls.OtherDifficultyColor],
            _stage.Editor.DifficultyButtons.Select(b => b.TargetGraphic!.Color));
        Assert.Empty(_stage.History.undo);
        Assert.Empty(_stage.History.redo);
        Assert.False(_stage.Editor.UndoButton.Interactable);
        Assert.False(_stage.Editor.RedoButton.Interactable);
        // A first tap at 500 marks the chart of difficulty 1; the chart opened at the start has
        // its tap at 3000.
        Assert.Equal(500, _stage.Gameplay.Chart!.Taps[0].Timing);
        // The clock went back to the start with the new chart, and what is heard with it.
        Assert.True(heard.Time < 0.2, $"the heard music stands at {heard.Time} s");
    }

    /// <summary>
    /// The answer is an index into save, drop and stay. Answer 2 keeps difficulty 2 and the
    /// changes; answer 1 drops the changes and loads difficulty 0.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void ReloadingWithUnsavedChangesAsksFirst(int answer, bool reloads)
    {
        AddTempo(4500, 200f);
        _stage.Editor.DifficultyButtons[0].PerformClick();
        Assert.True(Dialog.IsShown);
        Assert.Equal([TavUnsavedGuard.SaveLabel, TavUnsavedGuard.DropLabel, TavUnsavedGuard.StayLabel], Dialog.Answers);
        // Frames that pass without an answer must not start the load.
        _stage.Frames(2);
        Assert.False(_stage.Scene.Project.IsLoading);

        Dialog.Choose(answer);
        Assert.True(_stage.Host.RunUntil(() => !_stage.Scene.Project.IsLoading, 5));
        Assert.Equal(reloads ? 0 : 2, _stage.Scene.Project.CurrentDifficulty);
        Assert.Equal(!reloads, _stage.Editor.Autosave.HasUnsavedChanges);
    }

    [Fact]
    public void QuittingWithUnsavedChangesAsksAndSavingFirstSavesThenLeaves()
    {
        AddTempo(4500, 200f);
        _stage.Scene.Interface.QuitButton.PerformClick();
        Assert.True(Dialog.IsShown);
        // The same 1.5 seconds are enough to leave once the question is answered, as the end of
        // the test shows. That the driver is still there now means leaving waits for the answer.
        _stage.Seconds(1.5);
        Assert.True(_stage.Scene.Driver.SceneObject.World.Roots.Contains(_stage.Scene.Driver.SceneObject), "the screen was left without an answer");

        // Answer 0 saves within the call: the file is read before any further frame runs.
        Dialog.Choose(0);
        Assert.Contains("timing(4500,200.00,4.00);", File.ReadAllText(_stage.ChartPath), StringComparison.Ordinal);
        _stage.Seconds(1.5);
        Assert.True(_stage.Scene.Driver.IsDestroyed);
    }

    [Fact]
    public void ClosingTheWindowWithUnsavedChangesAsksAndQuitsAfterTheAnswer()
    {
        int quits = 0;
        ApplicationExit.Handler = () => quits++;
        AddTempo(4500, 200f);

        // False holds the window open and leaves the decision to the dialog. Answer 2 stays, so
        // nothing quits and the next request asks again; answer 1 drops the changes and quits
        // once.
        Assert.False(_stage.Host.RequestClose());
        Assert.True(Dialog.IsShown);
        Dialog.Choose(2);
        Assert.Equal(0, quits);
        Assert.False(_stage.Host.RequestClose());
        Dialog.Choose(1);
        Assert.Equal(1, quits);

        // Nothing unsaved: the window closes at once.
        Assert.True(_stage.Host.RequestClose());
    }

    [Fact]
    public void WhileTheEditorAsksSomethingThePauseKeysDoNotResume()
    {
        AddTempo(4500, 200f);
        _stage.Scene.Interface.QuitButton.PerformClick();
        Assert.True(Dialog.IsShown);
        _stage.Keys(Key.Space);
        // Resuming may take a while, as the wait at the end of the test allows for. A single frame
        // would therefore not prove that Space was ignored.
        _stage.Seconds(3);
        Assert.False(_stage.Gameplay.IsPlaying);
        Dialog.Choose(2);
        _stage.Keys(Key.Space);
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 4));
    }

    [Fact]
    public void TheWheelMovesThePlayPositionByBeatLinesOverTheFieldAndScrollsTheListOverTheList()
    {
        _stage.Gameplay.Timing = 1000;
        var input = _stage.Host.Input;
        input.MousePresent = true;
        input.MousePosition = new System.Numerics.Vector2(960f, 500f);
        input.Wheel = 1f;
        _stage.Frames();
        // Four lines a beat at 120 BPM: one every 125 ms.
        Assert.Equal(1125, _stage.Gameplay.Timing);
        // Each notch is one line of 125 ms: two down go from 1125 over 1000 to 875, and one up
        // returns to 1000.
        input.Wheel = -1f;
        _stage.Frames();
        input.Wheel = -1f;
        _stage.Frames();
        Assert.Equal(875, _stage.Gameplay.Timing);
        input.Wheel = 1f;
        _stage.Frames();
        Assert.Equal(1000, _stage.Gameplay.Timing);

        // The list's place is known in canvas coordinates but the pointer works in screen
        // coordinates, so a point 20 in from its left edge and halfway along its height is
        // converted first. With the pointer there, the wheel must leave the play position at 1000.
        var list = _stage.Editor.TimingEditor.TimingContent!.SceneObject.Parent!.GetComponent<Engine.UI.UiRect>()!.CanvasRect;
        input.MousePosition = _stage.World.Ui.CanvasToScreen(new System.Numerics.Vector2(list.X + 20f, list.Y + list.Height / 2f));
        input.Wheel = -1f;
        _stage.Frames();
        Assert.Equal(1000, _stage.Gameplay.Timing);
    }
}
