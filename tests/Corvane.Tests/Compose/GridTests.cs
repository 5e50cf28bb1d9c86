/*
 * Checks the editor's grid from the text a user enters to the lines the cursor and wheel snap to.
 * Most tests open the level paused, put text in a field or change the chart's timings, call the
 * manager's handler or rebuild, and then read its tables. The string and importance theories call
 * static functions and need no open level. xUnit makes a new instance for each case, so each has
 * its own stage and leaves no grid changes to the next.
 */
using Corvane.Compose;
using Corvane.Engine.Storage;

namespace Corvane.Tests.Compose;

/// <summary>The grid strings, the beat-line table and its importances, snapping, scrolling and the grid file.</summary>
public sealed class GridTests : IDisposable
{
    /// <summary>
    /// Tempo 120 gives a beat of 500 ms, so four lines a beat lie 125 ms apart, the spacing most
    /// numbers below rest on. The stretch from 3000 to 3300 has tempo 0, where no spacing can be
    /// worked out from the tempo.
    /// </summary>
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "timing(3000,0.00,4.00);",
        "timing(3300,120.00,4.00);",
        "(6000,1);");

    private readonly EditorStage _stage = new(Chart);

    public void Dispose() => _stage.Dispose();

    private TavGridManager Grid => _stage.Editor.Tools.Grid;

    /// <summary>
    /// A null array marks a string that must be refused. A step of zero or below never reaches the
    /// end, and neither does 1 added to 100000000, since neighbouring floats there are 8 apart. The
    /// range 0&gt;1000/0.0001 would give about ten million values and is refused too. A range that
    /// starts past its end is no error and adds nothing, so "0.5;1&gt;0/0.1" keeps just 0.5.
    /// </summary>
    public static TheoryData<string, float[]?> Strings => new()
    {
        { "-0.5>1.5/0.25", [-0.5f, -0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f] },
        // The float sums reach 1 exactly, and the single value after the range keeps its place.
        { "-0.2>1/0.2;0.5", [-0.2f, -0.2f + 0.2f, -0.2f + 0.2f + 0.2f, -0.2f + 0.2f + 0.2f + 0.2f, -0.2f + 0.2f + 0.2f + 0.2f + 0.2f, -0.2f + 0.2f + 0.2f + 0.2f + 0.2f + 0.2f, 1f, 0.5f] },
        { "1;x;2", [1f] },
        { "2;0>0.5/0.25;2", [2f, 0f, 0.25f, 0.5f, 2f] },
        { "0.5;1>0/0.1", [0.5f] },
        { "", [] },
        { "NaN;1", [] },
        { "0>1/0", null },
        { "0>1/-0.5", null },
        { "100000000>100000010/1", null },
        { "0>1000/0.0001", null },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void GridStringsReadInOrderStopAtTheFirstWordAndRefuseRangesThatNeverEnd(string text, float[]? values)
    {
        // A word that cannot be read still counts as success with the values before it; a refusal
        // leaves no values at all.
        bool read = GridString.TryParse(text, out var parsed, out string? refusal);
        if (values == null)
        {
            Assert.False(read);
            Assert.NotNull(refusal);
            Assert.Empty(parsed);
            return;
        }
        Assert.True(read);
        Assert.Null(refusal);
        Assert.Equal(values, parsed);
    }

    /// <summary>
    /// The text is set without notifying, so the explicit handler call is what applies it. The
    /// refused text must reach neither the lines, the stored setting nor the disk, and the valid
    /// one after it must reach all three.
    /// </summary>
    [Fact]
    public void ARefusedGridStringIsToldAndTheGridAndItsFileStayAsTheyWere()
    {
        _stage.OpenPaused();
        var before = Grid.verticalXTimings.ToList();
        var field = Grid.VerticalXInputField!;
        field.SetTextWithoutNotify("0>1/0");
        Grid.OnVerticalXChange();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, GridString.EndlessRange, "0>1/0"), Grid.LastRefusal);
        Assert.Equal(Grid.LastRefusal, _stage.Editor.Toast.Text);
        Assert.Equal(before, Grid.verticalXTimings);
        Assert.Equal(CustomGrid.DefaultX, Grid.customGrid.X);
        Assert.False(File.Exists(GridFile));

        field.SetTextWithoutNotify("0;0.5;1");
        Grid.OnVerticalXChange();
        Assert.Equal([0f, 0.5f, 1f], Grid.verticalXTimings);
        Assert.True(JsonFiles.TryRead(GridFile, out CustomGrid stored, out _));
        // Changing X writes the whole grid, so the untouched Y is stored with its default.
        Assert.Equal(("0;0.5;1", CustomGrid.DefaultY), (stored.X, stored.Y));
        // Line endings are made alike first, so that the layout check holds on every platform.
        Assert.StartsWith("{\n  \"X\": \"0;0.5;1\",\n  \"Y\":", File.ReadAllText(GridFile).ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    private string GridFile => Path.Combine(_stage.TavoriFolder, TavGridManager.GridFileName);

    /// <summary>
    /// Null means no file. A refused X falls back alone and leaves the file's Y in force, while
    /// JSON that breaks off gives both defaults.
    /// </summary>
    [Theory]
    [InlineData(null, CustomGrid.DefaultX, CustomGrid.DefaultY)]
    [InlineData("{\"X\":\"0;1\",\"Y\":\"0.5\"}", "0;1", "0.5")]
    [InlineData("{\"X\":\"0>1/0\",\"Y\":\"0.5\"}", CustomGrid.DefaultX, "0.5")]
    [InlineData("{\"X\":", CustomGrid.DefaultX, CustomGrid.DefaultY)]
    public void TheGridFileIsReadAtTheStartAndWhatItLacksOrCannotUseIsTheDefault(string? file, string x, string y)
    {
        // The file has to be there before the level opens, because the grid is read at the start.
        Directory.CreateDirectory(_stage.TavoriFolder);
        if (file != null) File.WriteAllText(GridFile, file);
        _stage.OpenPaused();
        Assert.Equal((x, y), (Grid.customGrid.X, Grid.customGrid.Y));
        Assert.Equal((x, y), (Grid.VerticalXInputField!.Text, Grid.VerticalYInputField!.Text));
        Assert.True(GridString.TryParse(x, out var xs, out _));
        Assert.Equal(xs, Grid.verticalXTimings);
    }

    /// <summary>
    /// Lower numbers matter more: at four lines a beat, counts 0, 4 and 8 fall on the beat (0), 2
    /// on its half (1), and 1 and 3 on the quarters (2).
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 0)]
    public void TheImportanceOfALineAtDensityFourFollowsTheBeat(int count, int importance) =>
        Assert.Equal(importance, TavGridManager.ImportanceOf(count, 4f));

    [Fact]
    public void TheBeatLineTableStepsEachSectionAndASectionOfTempoZeroIsOneStep()
    {
        _stage.OpenPaused();
        var table = Grid.beatlineTimings;
        // 120 BPM at four lines a beat: every 125 ms up to and including the next event at 3000.
        Assert.Equal([(0f, 0), (125f, 2), (250f, 1), (375f, 2), (500f, 0), (625f, 2), (750f, 1), (875f, 2), (1000f, 0)],
            table.Take(9).Select(e => (e.Timing, e.Importance)));
        // 3000 / 125 is 24 steps, and the line at 0 makes 25.
        Assert.Equal(25, table.Count(e => e.Timing <= 3000f));
        // Tempo 0 from 3000 to 3300: the whole section one step, both ends already lines.
        Assert.Contains(table, e => e.Timing == 3300f && e.Importance == 0);
        Assert.DoesNotContain(table, e => e.Timing > 3000f && e.Timing < 3300f);
        // The last section runs to the music's end and one line at or past it.
        Assert.True(table[^1].Timing >= _stage.Gameplay.Length && table[^2].Timing < _stage.Gameplay.Length);
        // Where two sections meet, as at 3000, the shared line must be listed once.
        Assert.Equal(table.Count, table.Select(e => e.Timing).Distinct().Count());

        Grid.DensityInputField!.SetTextWithoutNotify("8");
        Grid.OnDensityChange();
        Assert.Equal([0, 3, 2, 3, 1], table.Take(5).Select(e => e.Importance));

        _stage.Scene.Timing.Timings.Clear();
        Grid.ReBuildBeatline();
        Assert.Empty(table);
    }

    /// <summary>
    /// Text that is no number or lies out of range leaves the density at 4, and the table then
    /// keeps its number of lines. 64 itself is allowed, and fractions are too: 0.5 means one line
    /// every two beats.
    /// </summary>
    [Theory]
    [InlineData("0", 4f)]
    [InlineData("-1", 4f)]
    [InlineData("65", 4f)]
    [InlineData("four", 4f)]
    [InlineData("64", 64f)]
    [InlineData("0.5", 0.5f)]
    public void TheDensityTakesValuesAboveZeroUpToSixtyFour(string text, float density)
    {
        _stage.OpenPaused();
        int lines = Grid.beatlineTimings.Count;
        Grid.DensityInputField!.SetTextWithoutNotify(text);
        Grid.OnDensityChange();
        Assert.Equal(density, Grid.BeatlineDensity);
        Assert.Equal(density == 4f, Grid.beatlineTimings.Count == lines);
    }

    [Fact]
    public void SwitchingTheGridWithOneHalfOnSwitchesBothOnAndWithBothOnBothOff()
    {
        _stage.OpenPaused();
        // Just the beat lines are turned off, which leaves the halves unequal before the first
        // switch.
        Grid.EnableBeatline = false;
        Grid.SwitchGridStatus();
        Assert.True(Grid.EnableBeatline && Grid.EnableVertical && Grid.Enable);
        Grid.SwitchGridStatus();
        Assert.False(Grid.EnableBeatline || Grid.EnableVertical);
    }

    /// <summary>
    /// From 1060 a step back gives 875, one line before 1000, and not 1000 itself. The last line
    /// depends on the music's length, so it cannot be written as a constant in the attributes.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f, 1125f)]
    [InlineData(1060f, -1f, 875f)]
    [InlineData(1070f, 2f, 1250f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(-1f, 1f, 0f)]
    public void TheWheelStepsFromTheNearestLineAndGoesRoundAtTheEnds(float t, float scroll, float expected)
    {
        _stage.OpenPaused();
        var table = Grid.beatlineTimings;
        // -1 stands for the last line of the table, where a step forward goes round to the first.
        float from = t < 0f ? table[^1].Timing : t;
        float to = expected < 0f ? table[^1].Timing : expected;
        Assert.Equal(to, Grid.AttachScroll(from, scroll));
    }

    /// <summary>
    /// With the table empty the step grows with the scroll value: 2 notches from 1000 give 1000 + 2
    /// * 50 = 1100.
    /// </summary>
    [Fact]
    public void WithoutBeatLinesTheWheelStepsFiftyMillisecondsANotch()
    {
        _stage.OpenPaused();
        _stage.Scene.Timing.Timings.Clear();
        Grid.ReBuildBeatline();
        Assert.Equal(1100f, Grid.AttachScroll(1000f, 2f));
        Assert.Equal(950f, Grid.AttachScroll(1000f, -1f));
    }

    [Fact]
    public void TheCursorSnapsToTheNearestDrawnLineWithinReachAndOnlyWhileLinesAreDrawn()
    {
        _stage.OpenPaused();
        // From 1000 the lines at 1125 and 1250 lie just ahead. The frame after the move draws
        // them, and snapping looks only at drawn lines.
        _stage.Gameplay.Timing = 1000;
        _stage.Frames();
        Assert.True(Grid.beatlineInUse > 0);
        float at1125 = FieldPoints.Depth(_stage, 1125);
        float at1250 = FieldPoints.Depth(_stage, 1250);
        // A little nearer 1125 than 1250 (the lines are 2.5 units apart), and far beyond the last line drawn.
        Assert.Equal(at1125, Grid.AttachBeatline(at1125 + (at1250 - at1125) * 0.4f));
        Assert.Equal(at1250, Grid.AttachBeatline(at1125 + (at1250 - at1125) * 0.6f));
        // With no line in reach the position comes back unchanged.
        Assert.Equal(-500f, Grid.AttachBeatline(-500f));
        Assert.Equal(1125, Grid.TimingAtBeatline(at1125));

        // The vertical grid snaps only while it is drawn (the upright surface shows).
        Assert.Equal(0, Grid.verticalInUse);
        Assert.Equal(0.6f, Grid.AttachVerticalX(0.6f));
        // Drawn directly, as if the upright surface were showing; one line is in use for each X
        // and each Y value.
        Grid.DrawVerticalGrid(panelShown: true);
        Assert.Equal(Grid.verticalXTimings.Count + Grid.verticalYTimings.Count, Grid.verticalInUse);
        Assert.Equal(0.5f, Grid.AttachVerticalX(0.6f));
        Assert.Equal(0.4f, Grid.AttachVerticalY(0.41f), 5);
        Assert.Equal(2f, Grid.AttachVerticalX(2f));

        // The frame is needed for the lines to go. Half a unit from 1125 is nearer than the point
        // that snapped above, so getting it back unchanged shows that snapping is off, not out of
        // reach.
        Grid.Enable = false;
        _stage.Frames();
        Assert.Equal(0, Grid.beatlineInUse);
        Assert.Equal(at1125 + 0.5f, Grid.AttachBeatline(at1125 + 0.5f));
        Assert.All(Grid.beatlineInstances, l => Assert.False(l.Enabled));
    }
}
