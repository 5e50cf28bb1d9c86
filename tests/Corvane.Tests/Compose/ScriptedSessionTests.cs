using Corvane.Chart;
using Corvane.Desktop;
using Corvane.Engine.Input;
using Corvane.Frontend;

namespace Corvane.Tests.Compose;

/// <summary>
/// Editing sessions by input script: on the play screen in this process (where the field can be looked at), and as the
/// game's own process (where the files are what is left), including one killed in the middle of its editing.
/// </summary>
public sealed class ScriptedSessionTests : IDisposable
{
    private readonly ScriptedSession _session = new();

    public void Dispose()
    {
        LOADMENU.RestoreInitialValues();
        Engine.Storage.DataFolders.Configure(null, null);
        _session.Dispose();
    }

    private static readonly int[] SavedTimings = [0, 2000, 2000, 5000];

    private static CorChart Read(string path) => new(new CorvaneAffReader(path));

    /// <summary>
    /// The run ended at the script's quit. A headless play counts a quit before the play's own end as a play left
    /// unfinished (exit code 1 with that one line); anything else on standard error is a fault.
    /// </summary>
    internal static void EndedAtItsQuit((int Code, string Out, string Err) run)
    {
        var errors = run.Err.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).ToList();
        if (run.Code == 0)
        {
            Assert.Empty(errors);
            return;
        }
        Assert.Equal(1, run.Code);
        Assert.Equal(["corvane: the script ended before the play did"], errors);
    }

    private void AssertSavedWithItsBackup()
    {
        Assert.Equal(SavedTimings, Read(_session.ChartPath).Timings.Select(t => t.Timing));
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(_session.Level, "Tavori", "Backup")));
        Assert.Equal(_session.OriginalChart, File.ReadAllBytes(backup));
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, CommandDispatch.Run(["check", _session.ChartPath], output, errors));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void AScriptedSessionOnThePlayScreenLeavesTheFileItsBackupAndTheFieldInAgreement()
    {
        using var stage = EditorStage.OnFolder(_session.Data, ScriptedSession.LevelName);
        var script = InputScript.Parse(ScriptedSession.EditSaveReload(), "session");
        bool quit = false;
        stage.Host.BeforeFrame += h => quit |= script.Apply(h.FramesRun, h.World);
        stage.Open();
        while (!quit) stage.Frames();

        AssertSavedWithItsBackup();
        // The chart reloaded from the saved file is what the field plays and the timing list shows.
        Assert.Equal(File.ReadAllText(_session.ChartPath), stage.ChartText());
        Assert.Equal(["0,120.00,4.00", "2000,150.00,3.00", "2000,150.00,3.00", "5000,90.00,4.00"], stage.Rows());
        Assert.Empty(stage.History.undo);
        Assert.False(stage.Editor.Autosave.HasUnsavedChanges);
        Assert.False(File.Exists(_session.AutosavePath));
    }

    [Fact]
    public void TheSameSessionRunByTheGameItselfLeavesTheSavedChartAndItsBackup()
    {
        EndedAtItsQuit(_session.Run(_session.WriteScript("session.txt", ScriptedSession.EditSaveReload())));
        AssertSavedWithItsBackup();
    }

    [Fact]
    public void AGameKilledInTheMiddleOfEditingOffersItsAutosaveAtTheNextStartWhichRestoresTheEdits()
    {
        // Edits, then waits (the script has no quit) until it is killed.
        using (var game = _session.Start(_session.WriteScript("edit.txt", ScriptedSession.Lines(ScriptedSession.PauseAndCopyARow()))))
        {
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (!File.Exists(_session.AutosavePath) && !game.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(File.Exists(_session.AutosavePath), "no autosave was written: " + (game.HasExited ? game.StandardError.ReadToEnd() : "the game is still running"));
            // SIGKILL: nothing of the game's own runs after this.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Assert.Equal(_session.OriginalChart, File.ReadAllBytes(_session.ChartPath));
        Assert.Equal(SavedTimings, Read(_session.AutosavePath).Timings.Select(t => t.Timing));
        // The chart file was written before the editing began; the autosave after (file times can be coarse).
        File.SetLastWriteTimeUtc(_session.ChartPath, File.GetLastWriteTimeUtc(_session.AutosavePath).AddSeconds(-10));

        EndedAtItsQuit(_session.Run(_session.WriteScript("restore.txt", ScriptedSession.RestoreAndSave())));

        AssertSavedWithItsBackup();
        Assert.False(File.Exists(_session.AutosavePath));
    }
}
