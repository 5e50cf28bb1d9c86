/*
 * Proves that the input script from ChartWritingSession leaves exactly the chart in
 * ChartWritingSession.Expected. One test applies the script frame by frame to a stage inside the
 * test process; the other hands it to ScriptedSession.RunGame, then passes the saved chart to the
 * check and autoplay commands. Both work on the data folder of one session object, which is
 * deleted when the test ends.
 */
using Corvane.Desktop;
using Corvane.Engine.Input;
using Corvane.Frontend;

namespace Corvane.Tests.Compose;

/// <summary>A whole chart written by input script in an empty level, saved, read back by the checker and played all exact PURE.</summary>
public sealed class ChartWritingTests : IDisposable
{
    private readonly ChartWritingSession _session = new();

    public void Dispose()
    {
        // These two calls reset static state that would otherwise carry over into later tests, and
        // they come before the session deletes its folder.
        LOADMENU.RestoreInitialValues();
        Engine.Storage.DataFolders.Configure(null, null);
        _session.Dispose();
    }

    [Fact]
    public void AChartWrittenByScriptOnThePlayScreenIsTheOneIntended()
    {
        string text = _session.Script();
        using var stage = EditorStage.OnFolder(_session.Data, ChartWritingSession.LevelName);
        var script = InputScript.Parse(text, "session");
        bool quit = false;
        // Attached before Open so that the script sees the frames from the start. The quit flag
        // latches: once Apply has returned true, a later false cannot clear it.
        stage.Host.BeforeFrame += h => quit |= script.Apply(h.FramesRun, h.World);
        stage.Open();
        while (!quit) stage.Frames();

        Assert.Equal(ChartWritingSession.Expected, stage.ChartText());
        Assert.Equal(ChartWritingSession.Expected, File.ReadAllText(_session.ChartPath));
        // The history holds the session's edits, one for each note and for the picks that completed none.
        Assert.False(stage.Editor.Autosave.HasUnsavedChanges);
    }

    private static (int Code, string Out, string Err) Command(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandDispatch.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void TheGameWritesTheChartByScriptWhichTheCheckerReadsAndTheAutoplayPlaysAllExactPure()
    {
        var run = ScriptedSession.RunGame(ChartWritingSession.LevelName, WriteScript(), _session.Data, timeoutSeconds: 300);
        ScriptedSessionTests.EndedAtItsQuit(run);
        Assert.Equal(ChartWritingSession.Expected, File.ReadAllText(_session.ChartPath));

        var check = Command("check", _session.ChartPath);
        Assert.Equal((0, ""), (check.Code, check.Err));
        // Counted from Expected: four lane taps plus the one at 8500 make five, and that tap is
        // also the last event.
        Assert.Equal("ok timings=2 taps=5 holds=1 arcs=3 arctaps=2 cameras=0 audiooffset=0 last=8500 notes=" + Notes(), check.Out.Trim());

        var play = Command("autoplay", ChartWritingSession.LevelName, "--data", _session.Data);
        Assert.Equal((0, ""), (play.Code, play.Err.Trim()));
        var result = play.Out.Trim();
        string notes = Notes().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($" pure={notes} exact={notes} ", result, StringComparison.Ordinal);
        Assert.Contains(" far=0 ", result, StringComparison.Ordinal);
        Assert.Contains(" lost=0 ", result, StringComparison.Ordinal);
        Assert.EndsWith($"notes={notes} clear=PM", result, StringComparison.Ordinal);
    }

    /// <summary>The judgement points of the expected chart, as the chart model counts them.</summary>
    private static int Notes()
    {
        // The count comes from a file of its own holding Expected, not from the session's chart.
        // The random name keeps parallel runs apart.
        string path = Path.Combine(Path.GetTempPath(), "corvane-expected-" + Guid.NewGuid().ToString("N") + ".aff");
        File.WriteAllText(path, ChartWritingSession.Expected);
        try
        {
            var check = Command("check", path);
            // Splitting on spaces leaves the line break on the last word, hence the Trim before
            // parsing. Single fails the test if the field is missing or repeated.
            string field = check.Out.Split(' ').Single(w => w.StartsWith("notes=", StringComparison.Ordinal));
            return int.Parse(field["notes=".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private string WriteScript()
    {
        // Placed in the session's root, beside the data folder, so Dispose removes it too.
        string path = Path.Combine(_session.Root, "session.txt");
        File.WriteAllText(path, _session.Script());
        return path;
    }
}
