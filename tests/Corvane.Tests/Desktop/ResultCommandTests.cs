/*
 * Runs the command line in this process against a temporary data folder and compares its exit
 * code, stdout and stderr with exact text. Saved results pass from one command to the next only
 * through that folder, so the order of the runs within a test matters. One test plays and lists in
 * turn, one writes the store directly and lists it, and one checks that misuse is refused.
 */
using Corvane.Desktop;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Tests.Frontend;

namespace Corvane.Tests.Desktop;

/// <summary>`corvane autoplay --save-result` into the result screen, and `corvane results` listing what it kept.</summary>
public sealed class ResultCommandTests : IDisposable
{
    private readonly TempData _folders = new();

    /// <summary>
    /// The commands run in this process and leave values in statics, so those are put back here
    /// before another test reads them.
    /// </summary>
    public void Dispose()
    {
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
        CorScoreManager.LastResult = null;
        Engine.Time.TimeScale = 1f;
        _folders.Dispose();
    }

    /// <summary>
    /// Appends the same data folder to each command and evens out line endings, so the expected
    /// strings hold on any platform.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandDispatch.Run([.. args, "--data", _folders.Data], stdout, stderr);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Saved_results_only_ever_improve_over_a_no_lost_a_lost_an_all_pure_and_a_no_lost_play_again()
    {
        _folders.Install("Tiny");
        // In order: hits 60 ms off (FR), no input (LOST), no offset (PM), then 60 ms off again
        // (FR).
        string[][] plays = [["--offset-ms", "60"], ["--idle"], [], ["--offset-ms", "60"]];
        var saved = new List<string>();
        var listed = new List<string>();
        var ends = new List<string>();
        foreach (var play in plays)
        {
            var (code, stdout, stderr) = Run(["autoplay", "Tiny", .. play, "--save-result"]);
            Assert.True(code == 0, stderr);
            var lines = stdout.TrimEnd('\n').Split('\n');
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("result score=", lines[0]);
            // The clear is the last field, so the text from 6 characters ("clear=") past its start
            // to the end of the line is the clear alone.
            ends.Add(lines[0][(lines[0].LastIndexOf("clear=", StringComparison.Ordinal) + 6)..]);
            saved.Add(lines[1]);
            var (listCode, list, _) = Run("results");
            Assert.Equal(0, listCode);
            listed.Add(list);
        }

        Assert.Equal(["FR", "LOST", "PM", "FR"], ends);
        // The first play's score is read from its own output, not fixed here. The lost play must
        // leave it unchanged, and the last FR must not lower what PM stored.
        string fr = saved[0]["saved grade=F clear=FR best=".Length..];
        Assert.Matches("^saved grade=F clear=FR best=[0-9]+$", saved[0]);
        Assert.Equal(["saved grade=F clear=FR best=" + fr, "saved grade=F clear=FR best=" + fr, "saved grade=P clear=PM best=10000006", "saved grade=P clear=PM best=10000006"], saved);
        Assert.Equal(["Tiny\t2\tF\tFR\t" + fr + "\n", "Tiny\t2\tF\tFR\t" + fr + "\n", "Tiny\t2\tP\tPM\t10000006\n", "Tiny\t2\tP\tPM\t10000006\n"], listed);
    }

    [Fact]
    public void Results_lists_by_song_then_difficulty_and_prints_nothing_with_nothing_kept()
    {
        Assert.Equal((0, "", ""), Run("results"));

        var store = _folders.OpenPreferences();
        // Each record has one field set and Zeta is written first, so the listing must sort them
        // itself and leave the missing fields as empty columns.
        store.SetString(PreferenceKeys.Grade("Zeta", 0), "C");
        store.SetFloat(PreferenceKeys.MaxScore("Alpha", 2), 9_000_000f);
        store.SetString(PreferenceKeys.Clear("Alpha", 1), "CLEAREASY");
        store.Save();

        Assert.Equal((0, "Alpha\t1\t\tCLEAREASY\t\nAlpha\t2\t\t\t9000000\nZeta\t0\tC\t\t\n", ""), Run("results"));
    }

    [Theory]
    [InlineData(new[] { "results", "extra" }, "unexpected argument \"extra\"")]
    [InlineData(new[] { "play", "Tiny", "--save-result" }, "--save-result does not go with play")]
    [InlineData(new[] { "autoplay", "Tiny", "--save-result", "--save-result" }, "--save-result is given twice")]
    public void Misused_result_options_are_usage_errors(string[] args, string said)
    {
        var (code, _, stderr) = Run(args);
        Assert.Equal(CommandDispatch.UsageError, code);
        Assert.Contains(said, stderr);
    }
}
