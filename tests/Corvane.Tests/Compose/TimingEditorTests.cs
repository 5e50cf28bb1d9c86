/*
 * Exercises the timing list, the timing input field, the speed slider and the beat keys through
 * the controls a user would touch. Each test opens a paused stage with three tempo events, acts on
 * a row, field or key, and then compares the row texts, the scene's timing list and the undo
 * history. An accepted edit must show in all of them and be undone in one step; a refused one must
 * leave the chart and the history as they were. Steps that take effect with a frame are followed
 * by Frames.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine.Input;

namespace Corvane.Tests.Compose;

/// <summary>The timing list, the timing input field and the speed slider on the paused play screen.</summary>
public sealed class TimingEditorTests : IDisposable
{
    /// <summary>
    /// The event at 5000 is written before the one at 2000, so rows in time order prove a sort and
    /// not just the order of the file.
    /// </summary>
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "timing(5000,90.00,4.00);",
        "timing(2000,150.00,3.00);",
        "(6000,1);");

    private readonly EditorStage _stage = new(Chart);

    public TimingEditorTests() => _stage.OpenPaused();

    public void Dispose() => _stage.Dispose();

    private TavTimingEditor Editor => _stage.Editor.TimingEditor;

    private TavTimingItem Row(int i) => Editor.timingInstances[i];

    /// <summary>
    /// Read from the scene, not the editor; in time order its indices match those of Row, so
    /// Timings[1] is the event at 2000 that Row(1) shows.
    /// </summary>
    private List<CorTiming> Timings => _stage.Scene.Timing.Timings;

    [Fact]
    public void ARowPerTempoEventInTimeOrderThirtyFiveApartAndTheFirstCannotBeRemoved()
    {
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "5000,90.00,4.00"], _stage.Rows());
        Assert.Equal([0f, -35f, -70f], Editor.timingInstances.Select(r => r.RectTransform!.AnchoredPosition.Y));
        // Three rows of 35 each make the content 105 high.
        Assert.Equal(new Vector2(0f, 105f), Editor.TimingContent!.SizeDelta);
        Assert.Equal([false, true, true], Editor.timingInstances.Select(r => r.RemoveBtn!.Interactable));
    }

    [Fact]
    public void AddingACopyOfARowGivesTwoEqualRowsAndAnUndoTakesItAway()
    {
        Row(1).AddBtn!.PerformClick();
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "2000,150.00,3.00", "5000,90.00,4.00"], _stage.Rows());
        // Equal text is not enough: if both rows held one object, editing one of them would change
        // the other as well.
        Assert.NotSame(Timings[1], Timings[2]);

        _stage.History.Undo();
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "5000,90.00,4.00"], _stage.Rows());
        _stage.History.Redo();
        Assert.Equal(4, _stage.Rows().Count);
    }

    [Theory]
    [InlineData(3250, new[] { "0,120.00,4.00", "2000,150.00,3.00", "3250,120.00,4.00", "5000,90.00,4.00" })]
    [InlineData(2000, null)]
    public void ACopyOfTheFirstRowGoesToThePlayPositionUnlessAnEventStandsThere(int position, string[]? rows)
    {
        _stage.Gameplay.Timing = position;
        _stage.Frames();
        // A copy of the first row cannot stay at 0, so it takes the play position: 3250 is free
        // and gets the copy, while 2000 already has an event and the copy is refused.
        Row(0).AddBtn!.PerformClick();
        if (rows == null)
        {
            Assert.Equal(TimingRules.SecondZero, Editor.LastRefusal);
            // A refusal must leave no undo step, or the next undo would appear to do nothing.
            Assert.Empty(_stage.History.undo);
            return;
        }
        Assert.Equal(rows, _stage.Rows());
        _stage.History.Undo();
        Assert.Equal(3, _stage.Rows().Count);
    }

    [Fact]
    public void RemovingARowTakesItsEventAndAnUndoPutsItBackInOrder()
    {
        var removed = Timings[1];
        Row(1).RemoveBtn!.PerformClick();
        Assert.Equal(["0,120.00,4.00", "5000,90.00,4.00"], _stage.Rows());
        _stage.History.Undo();
        // Undo puts back the same object, not an equal one, so references held elsewhere to the
        // event stay good.
        Assert.Same(removed, Timings[1]);
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "5000,90.00,4.00"], _stage.Rows());
    }

    /// <summary>
    /// Row 1 starts as 2000,150,3. Fields after the third are ignored, so "7000,60.5,2,extra" is
    /// accepted and sorts behind 5000. Two fields are too few, and a time with a fraction or with
    /// letters is not a time; these change nothing.
    /// </summary>
    [Theory]
    [InlineData("1000,150,4", new[] { "0,120.00,4.00", "1000,150.00,4.00", "5000,90.00,4.00" })]
    [InlineData("7000,60.5,2,extra", new[] { "0,120.00,4.00", "5000,90.00,4.00", "7000,60.50,2.00" })]
    [InlineData("1000,150", null)]
    [InlineData("1000.5,150,4", null)]
    [InlineData("abc,150,4", null)]
    public void EditingARowsTextChangesItsEventAndResortsOrChangesNothing(string text, string[]? rows)
    {
        var row = Row(1);
        // Taken before the edit, because the sort can give the row index to another event: after a
        // move to 7000, index 1 holds the event at 5000.
        var edited = row.TimingReference!;
        row.ItemInputField!.Focus();
        row.ItemInputField.SetTextWithoutNotify(text);
        // The text was set without notification, so it is losing the focus that applies the edit.
        row.ItemInputField.Unfocus();

        if (rows == null)
        {
            // Text that cannot be read stays in the row as typed; only the event keeps its old
            // values.
            Assert.Equal(text, row.Text);
            Assert.Equal((2000, 150f, 3f), (edited.Timing, edited.Bpm, edited.BeatsPerLine));
            Assert.Empty(_stage.History.undo);
            return;
        }
        Assert.Equal(rows, _stage.Rows());
        Assert.Single(_stage.History.undo);
        _stage.History.Undo();
        Assert.Equal((2000, 150f, 3f), (edited.Timing, edited.Bpm, edited.BeatsPerLine));
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "5000,90.00,4.00"], _stage.Rows());
    }

    /// <summary>
    /// The BPM limit holds for the size of the number, so 2000000 and -2000000 are both refused.
    /// Moving the first event from 0 to 100 would leave no event at 0, and moving the second to 0
    /// would make two there.
    /// </summary>
    public static TheoryData<int, string?, string> Refusals => new()
    {
        // row, new text (none: a copy of the row), the message
        { 0, null, TimingRules.SecondZero },
        { 1, "0,150,3", TimingRules.SecondZero },
        { 0, "100,120,4", TimingRules.NoZero },
        { 1, "2000,2000000,3", TimingRules.BpmTooLarge },
        { 1, "2000,-2000000,3", TimingRules.BpmTooLarge },
        { 1, "2000,150,-1", TimingRules.NegativeBeats },
        { 1, "2000,NaN,3", TimingRules.NotANumber },
        { 1, "2000,150,Infinity", TimingRules.NotANumber },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ValuesTheChartCouldNotBeSavedOrReadBackWithAreRefusedWithAMessage(int index, string? text, string message)
    {
        // At the very start the copy of the event at 0 has nowhere else to go either.
        _stage.Gameplay.Timing = 0;
        _stage.Frames();
        // The whole chart is compared as text afterwards, which also catches a change in a value
        // that no row shows.
        string before = _stage.ChartText();
        var row = Row(index);
        if (text == null)
        {
            row.AddBtn!.PerformClick();
        }
        else
        {
            row.ItemInputField!.Focus();
            row.ItemInputField.SetTextWithoutNotify(text);
            row.ItemInputField.Unfocus();
        }

        Assert.Equal(message, Editor.LastRefusal);
        Assert.Equal(message, _stage.Editor.Toast.Text);
        Assert.True(_stage.Editor.Toast.IsShowing);
        Assert.Empty(_stage.History.undo);
        Assert.Equal(before, _stage.ChartText());
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "5000,90.00,4.00"], _stage.Rows());
    }

    [Fact]
    public void HidingTheListDestroysItsRowsAndShowingItMakesThemAgain()
    {
        var rows = Editor.timingInstances.ToList();
        _stage.Editor.TimingListButton.PerformClick();
        Assert.Empty(Editor.timingInstances);
        // The list is emptied at once, but the row objects are only checked for destruction after
        // the next frame.
        Assert.Equal(0, Editor.inUse);
        Assert.False(Editor.View!.ActiveSelf);
        _stage.Frames();
        Assert.All(rows, r => Assert.True(r.SceneObject.IsDestroyed));

        _stage.Editor.TimingListButton.PerformClick();
        Assert.Equal(3, _stage.Rows().Count);
        // The rows are new objects, so a row reference kept from before the list was hidden must
        // not be used again.
        Assert.DoesNotContain(Editor.timingInstances, rows.Contains);
    }

    [Fact]
    public void TypingANumberIntoTheTimingFieldMovesThePlayPositionAndTheFieldKeepsWhatIsTyped()
    {
        var field = _stage.Editor.TimingInput.timing!;
        _stage.Frames();
        Assert.Equal(_stage.Gameplay.Timing.ToString(System.Globalization.CultureInfo.InvariantCulture), field.Text);

        field.Focus();
        // Clears the field without raising a change, so the play position does not move before the
        // digits are typed.
        field.SetTextWithoutNotify("");
        _stage.Type("12345");
        Assert.Equal(12345, _stage.Gameplay.Timing);
        // Several frames pass to show that the update from the play position leaves a focused
        // field alone.
        _stage.Frames(3);
        Assert.Equal("12345", field.Text);

        // Letters are not a position: the field keeps them, the position stays.
        field.ContentType = Engine.UI.UiContentType.Standard;
        _stage.Type("x");
        Assert.Equal(12345, _stage.Gameplay.Timing);
        Assert.Equal("12345x", field.Text);

        field.Unfocus();
        _stage.Frames();
        // Once the focus is gone the field follows the play position again, which drops the "x".
        Assert.Equal("12345", field.Text);
    }

    [Fact]
    public void ReleasingTheSpeedSliderSetsTheNoteSpeedToItsWholePart()
    {
        var slider = _stage.Editor.SpeedSlider;
        _stage.PressOn(slider.speed!.Rect);
        Assert.True(slider.pointerDown);
        // With the pointer still down the value is only a preview: it stays 7.6 over a frame, and
        // the release takes the whole part, 7, not the nearest number, 8.
        slider.speed.Value = 7.6f;
        _stage.Frames();
        Assert.Equal(7.6f, slider.speed.Value, 4);
        _stage.ReleaseMouse();

        Assert.False(slider.pointerDown);
        Assert.Equal(7, _stage.Scene.Timing.DropRate);
        Assert.Equal("7", slider.Value!.Text);
    }

    [Fact]
    public void TheKeysMoveThePlayPositionByBeatsAndShiftByQuarterBeats()
    {
        _stage.Gameplay.Timing = 500;
        int start = 500;
        // Before 2000 ms the tempo is 120: a beat is 500 ms; from 2000 on it is 150, a beat of 400 ms.
        _stage.Keys(Key.Up);
        Assert.Equal(start + 500, _stage.Gameplay.Timing);
        _stage.Host.Input.Press(Key.LeftShift);
        _stage.Keys(Key.Down);
        _stage.Host.Input.Release(Key.LeftShift);
        // Down with shift goes back a quarter of a 500 ms beat: 1000 - 125 = 875, which is start +
        // 375.
        Assert.Equal(start + 375, _stage.Gameplay.Timing);
        _stage.Gameplay.Timing = 2000;
        // Exactly at 2000 the new tempo already counts: 60000 / 150 = 400, so the position becomes
        // 2400.
        _stage.Keys(Key.Up);
        Assert.Equal(2400, _stage.Gameplay.Timing);
        _stage.Gameplay.Timing = 10;
        _stage.Keys(Key.Down);
        // A full beat back from 10 would be -490; the position stops at 0.
        Assert.Equal(0, _stage.Gameplay.Timing);
    }
}
