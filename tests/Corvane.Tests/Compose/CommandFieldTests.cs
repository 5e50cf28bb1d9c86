using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Compose;

/// <summary>
/// Every command on the real paused play screen: done, the chart's lists and its written text change and the note
/// field shows the change at once; undone, the lists, the field and the text are as before; redone, as after the do.
/// </summary>
public sealed class CommandFieldTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(3000,1);",
        "hold(3500,4000,2);",
        "arc(4000,5000,0.00,1.00,s,1.00,1.00,0,none,false);",
        "arc(6000,7000,0.00,1.00,s,1.00,0.00,0,none,true)[arctap(6500)];",
        "(6500,3);",
        "timing(5500,60.00,4.00);");

    private readonly EditorStage _stage = new(Chart);

    public void Dispose() => _stage.Dispose();

    /// <summary>A command on the loaded chart, the note that shows whether it is on the field, and whether it is after the do.</summary>
    private delegate (ICommand Command, CorNote? Watched, bool ShownAfterDo) CommandCase(CorChart chart);

    public static TheoryData<string> Cases => new(CaseTable.Keys);

    private static readonly Dictionary<string, CommandCase> CaseTable = new()
    {
        ["add a tap"] = c => { var tap = new CorTap { Timing = 3200, Track = 4 }; return (new AddCorEventCommand(tap), tap, true); },
        ["remove a tap"] = c => (new RemoveCorEventCommand(c.Taps[0]), c.Taps[0], false),
        ["add a hold"] = c => { var hold = new CorHold { Timing = 4500, EndTiming = 5200, Track = 3 }; return (new AddCorEventCommand(hold), hold, true); },
        ["remove a hold"] = c => (new RemoveCorEventCommand(c.Holds[0]), c.Holds[0], false),
        ["add an arc"] = c => { var arc = new CorArc { Timing = 4200, EndTiming = 4800, XStart = 1f, XEnd = 0f, YStart = 0.5f, YEnd = 0.5f, Color = 1 }; return (new AddCorEventCommand(arc), arc, true); },
        ["remove an arc"] = c => (new RemoveCorEventCommand(c.Arcs[0]), c.Arcs[0], false),
        ["add a tempo event"] = c => (new AddCorEventCommand(new CorTiming { Timing = 2500, Bpm = 240f, BeatsPerLine = 4f }), c.Taps[0], true),
        ["remove a tempo event"] = c => (new RemoveCorEventCommand(c.Timings[1]), c.Taps[0], true),
        ["edit a tap"] = c => (new EditCorEventCommand(c.Taps[0], new CorTap { Timing = 3100, Track = 2 }), c.Taps[0], true),
        ["edit an arc"] = c => (new EditCorEventCommand(c.Arcs[0], new CorArc { Timing = 4000, EndTiming = 5500, XStart = 0.5f, XEnd = 0.5f, YStart = 0f, YEnd = 1f, Color = 1 }), c.Arcs[0], true),
        ["edit a tempo event"] = c => (new EditCorEventCommand(c.Timings[0], new CorTiming { Timing = 0, Bpm = 150f, BeatsPerLine = 3f }), c.Taps[0], true),
        ["add an arctap"] = c => { var arctap = new CorArcTap { Timing = 6800 }; return (new AddArcTapCommand(c.Arcs[1], arctap), arctap, true); },
        ["remove an arctap"] = c => (new RemoveArcTapCommand(c.Arcs[1], c.Arcs[1].ArcTaps[0]), c.Arcs[1].ArcTaps[0], false),
    };

    private static bool Shown(CorNote note) => note switch
    {
        CorTap t => t.TPOBJ is SceneObject { ActiveInHierarchy: true },
        CorHold h => h.TPOBJ is SceneObject { ActiveInHierarchy: true },
        CorArc a => a.TPOBJ is SceneObject { ActiveInHierarchy: true },
        CorArcTap a => a.TPOBJ is SceneObject { ActiveInHierarchy: true },
        _ => false,
    };

    /// <summary>What the field shows: every note of the chart with an object on the field, and its depth.</summary>
    private static List<(string Note, float Z)> Field(CorChart chart)
    {
        var shown = new List<(string, float)>();
        foreach (var t in chart.Taps) if (Shown(t)) shown.Add(($"tap {t.Timing}", Z(t.TPOBJ)));
        foreach (var h in chart.Holds) if (Shown(h)) shown.Add(($"hold {h.Timing}", Z(h.TPOBJ)));
        foreach (var a in chart.Arcs)
        {
            // An arc's shape shows in its segments: how many, and where the first one starts.
            if (Shown(a) && a.AREND is CorArcRenderer r)
                shown.Add(($"arc {a.Timing} {r.segments.Count} {r.segments.FirstOrDefault()?.FromPos.X:0.00}", Z(a.TPOBJ)));
            foreach (var at in a.ArcTaps) if (Shown(at)) shown.Add(($"arctap {at.Timing}", Z(at.TPOBJ)));
        }
        shown.Sort((x, y) => string.CompareOrdinal(x.Item1, y.Item1));
        return shown;
    }

    private static float Z(object? o) => ((SceneObject)o!).Transform.Position.Z;

    /// <summary>
    /// The same notes at the same depths. A note placed during play stands where the moving field took it, which
    /// can be a hair (a fraction of a frame's travel) from where a note placed afresh from the same clock stands.
    /// </summary>
    private static void SameField(List<(string Note, float Z)> expected, List<(string Note, float Z)> actual)
    {
        Assert.Equal(expected.Select(e => e.Note), actual.Select(a => a.Note));
        for (int i = 0; i < expected.Count; i++) Assert.True(MathF.Abs(expected[i].Z - actual[i].Z) < 0.1f, $"{expected[i].Note}: {expected[i].Z} then {actual[i].Z}");
    }

    private static bool Differ(List<(string Note, float Z)> a, List<(string Note, float Z)> b) =>
        a.Count != b.Count || a.Zip(b).Any(p => p.First.Note != p.Second.Note || MathF.Abs(p.First.Z - p.Second.Z) >= 0.1f);

    [Theory]
    [MemberData(nameof(Cases))]
    public void DoShowsTheChangeOnTheFieldAndUndoPutsChartFieldAndTextBack(string name)
    {
        _stage.OpenPaused();
        var chart = _stage.Gameplay.Chart!;
        var (command, watched, shownAfterDo) = CaseTable[name](chart);
        _stage.Frames(3);
        string textBefore = _stage.ChartText();
        var fieldBefore = Field(chart);
        var counts = (chart.Taps.Count, chart.Holds.Count, chart.Arcs.Count, chart.Timings.Count, chart.Arcs.Sum(a => a.ArcTaps.Count));

        _stage.History.Add(command);
        _stage.Frames(3);
        string textAfterDo = _stage.ChartText();
        var fieldAfterDo = Field(chart);
        Assert.NotEqual(textBefore, textAfterDo);
        Assert.True(Differ(fieldBefore, fieldAfterDo), "the field did not change");
        if (watched != null) Assert.Equal(shownAfterDo, Shown(watched));

        _stage.History.Undo();
        _stage.Frames(3);
        Assert.Equal(textBefore, _stage.ChartText());
        SameField(fieldBefore, Field(chart));
        Assert.Equal(counts, (chart.Taps.Count, chart.Holds.Count, chart.Arcs.Count, chart.Timings.Count, chart.Arcs.Sum(a => a.ArcTaps.Count)));

        _stage.History.Redo();
        _stage.Frames(3);
        Assert.Equal(textAfterDo, _stage.ChartText());
        SameField(fieldAfterDo, Field(chart));
    }
}
