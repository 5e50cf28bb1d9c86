/*
 * Runs the command line inside the test process: autoplay writes a replay, and rejudge reads it
 * back under different options. Run captures the exit code and both outputs, and a temporary data
 * folder keeps each test's files apart.
 */
using Corvane.Desktop;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Replays;

/// <summary>`autoplay --replay-out`, then `rejudge` with and without other offsets, as a player would type them.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-replay-cli-").FullName;

    public void Dispose()
    {
        // The commands run in this process and leave static state behind, so it is put back before
        // the folder they used is deleted.
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
        Directory.Delete(_data, recursive: true);
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandDispatch.Run([.. args, "--data", _data], stdout, stderr);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString());
    }

    [Fact]
    public void An_early_autoplay_rejudged_gives_its_result_all_pure_at_the_right_offset_and_suggests_it()
    {
        string level = LevelFixtures.CopyTo(LevelFixtures.Source("Tiny"), Path.Combine(_data, "Tiny"));
        string replay = Path.Combine(_data, "early" + ReplayFile.Extension);

        var played = Run("autoplay", level, "--offset-ms", "60", "--replay-out", replay);
        Assert.Equal(0, played.Code);
        Assert.Contains("early_far=", played.Out);
        Assert.True(File.Exists(replay));

        // Without options rejudge must repeat the autoplay's result text exactly.
        Assert.Equal((0, played.Out), (Run("rejudge", replay).Code, Run("rejudge", replay).Out));
        var fixedUp = Run("rejudge", replay, "--judge-offset-ms", "60");
        // The \1 repeats the number captured for pure, so every pure note must also be exact.
        Assert.Matches(@"^result score=\d+ pure=(\d+) exact=\1 .* far=0 .* lost=0 .*clear=PM\n$", fixedUp.Out);
        var suggested = Run("rejudge", replay, "--suggest").Out.Split('\n');
        Assert.Equal(played.Out.TrimEnd(), suggested[0]);
        // The play was shifted by 60 ms, and any suggestion from 51 to 60 is accepted. The line
        // before it must still be the result at the unchanged offset.
        Assert.Matches(@"^suggested_judge_offset_ms=(5[1-9]|60)$", suggested[1]);
    }

    [Fact]
    public void A_file_that_is_no_replay_is_refused_in_one_line()
    {
        string bogus = Path.Combine(_data, "bogus" + ReplayFile.Extension);
        File.WriteAllText(bogus, "hello");
        var (code, stdout, stderr) = Run("rejudge", bogus);
        // The refusal goes to standard error only, leaving standard output empty for a caller that
        // reads results from it.
        Assert.Equal((1, ""), (code, stdout));
        Assert.EndsWith($"corvane: {bogus}: not a Corvane replay file", stderr.Trim());
    }
}
