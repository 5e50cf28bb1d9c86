/*
 * Drives the editor's position and timing selectors on a paused stage, and the end-of-frame
 * listeners that run after drawing. The constructor opens the stage and puts the play position at
 * 1000 ms, before both notes of the chart. A test hands ModifyNote a note and a setter, then
 * points and clicks on the field. The setter's list shows what was picked, and Enable shows
 * whether the pick is still running.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;

namespace Corvane.Tests.Compose;

/// <summary>The value selectors and the end-of-frame step with which they finish.</summary>
public sealed class SelectorTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "hold(2000,2500,2);",
        "arc(3000,4000,0.00,1.00,s,1.00,1.00,0,none,true);");

    private readonly EditorStage _stage = new(Chart);

    public SelectorTests()
    {
        _stage.OpenPaused();
        _stage.Gameplay.Timing = 1000;
        _stage.Frames();
    }

    public void Dispose() => _stage.Dispose();

    private CorChart Loaded => _stage.Gameplay.Chart!;

    [Fact]
    public void EndOfFrameRunsEachStepOnceAfterTheFrameIsDrawnAndAFailingStepSparesTheOthers()
    {
        var end = _stage.Editor.Tools.EndOfFrame;
        var ran = new List<string>();
        var errors = new List<Exception>();
        // Catches what the throwing listener raises, so the test can count one error and still see
        // the listener after it run.
        _stage.World.OnComponentError = (e, _) => errors.Add(e);
        end.Listeners.AddListener(() => ran.Add("a"));
        end.Listeners.AddListener(() => throw new InvalidOperationException("b"));
        end.Listeners.AddListener(() =>
        {
            ran.Add("c");
            // Added while the listeners are running, so it must wait for the next frame: "d" is
            // missing after the first Frames call and there once after two more.
            end.Listeners.AddListener(() => ran.Add("d"));
        });
        _stage.Frames();
        Assert.Equal(["a", "c"], ran);
        Assert.Single(errors);
        _stage.Frames();
        _stage.Frames();
        Assert.Equal(["a", "c", "d"], ran);
    }

    [Fact]
    public void APickEndsAtTheEndOfTheFrameOfItsClickAndGivesTheCursorItsModeBack()
    {
        var selector = _stage.Editor.Tools.PositionSelector;
        var cursor = _stage.Editor.Tools.Cursor;
        var arc = Loaded.Arcs[0];
        var picked = new List<Vector2>();
        // The upright surface stands where the floor was pointed at last: at 3000.
        FieldPoints.Point(_stage, FieldPoints.Floor(_stage, 1, 3000));
        selector.ModifyNote(arc, picked.Add);
        Assert.Equal((true, CursorMode.Vertical, CursorMode.Horizontal), (selector.Enable, cursor.Mode, selector.lastMode));

        // The probe reads Enable in LateUpdate, before the frame is drawn, which tells a pick that
        // ends with the frame from one that ends at the click itself.
        var probe = new SceneObject(_stage.World, "Probe").AddComponent(new Probe(() => selector.Enable)) as Probe;
        FieldPoints.Press(_stage, FieldPoints.Sky(_stage, 3000, 0.75f, 0.2f));
        // Still picking when the frame's last components ran, done once it ended.
        Assert.Equal([true], probe!.Seen.Skip(probe.Seen.Count - 1));
        Assert.False(selector.Enable);
        Assert.Equal(CursorMode.Horizontal, cursor.Mode);
        Assert.False(cursor.EnableVerticalPanel);
        // The setter may have been called more than once, so the last value is the one compared.
        var last = picked[^1];
        Assert.Equal(0.75f, last.X, 4);
        Assert.Equal(0.2f, last.Y, 4);
    }

    /// <summary>Notes a value at the last step of every frame before drawing.</summary>
    private sealed class Probe(Func<bool> value) : Component
    {
        public readonly List<bool> Seen = new();

        protected override void LateUpdate() => Seen.Add(value());
    }

    [Fact]
    public void TheTimingSelectorGivesNoTimeBeforeTheNotesStartAndTakesNoClickThere()
    {
        var selector = _stage.Editor.Tools.TimingSelector;
        var hold = Loaded.Holds[0];
        var picked = new List<int>();
        selector.ModifyNote(hold, picked.Add);
        // The hold starts at 2000, so a click at 1500 must neither call the setter nor end the
        // pick.
        FieldPoints.Press(_stage, FieldPoints.Floor(_stage, 2, 1500));
        // Without the release the button would still be down, and the click at 2750 would not be a
        // new press.
        FieldPoints.Release(_stage, FieldPoints.Floor(_stage, 2, 1500));
        Assert.Empty(picked);
        Assert.True(selector.Enable);
        FieldPoints.Press(_stage, FieldPoints.Floor(_stage, 2, 2750));
        Assert.Equal(2750, picked[^1]);
        Assert.False(selector.Enable);
        // It was the setter's to use the time: the hold itself is as it was.
        Assert.Equal(2500, hold.EndTiming);
    }
}
