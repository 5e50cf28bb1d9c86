using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Tests.Result;

/// <summary>A replay shown in the window, or a practice play, is judged and shown as any play and keeps nothing.</summary>
public sealed class ResultsNotKeptTests : IDisposable
{
    private readonly ResultStage _stage = new();

    public void Dispose()
    {
        loadresult.KeepsResults = true;
        _stage.Dispose();
    }

    [Fact]
    public void A_play_whose_results_are_not_kept_shows_them_and_leaves_the_store_as_it_was()
    {
        _stage.Store.SetString(PreferenceKeys.Grade(ResultStage.Song, ResultStage.Difficulty), "B");
        var before = _stage.Store.Keys.ToDictionary(k => k, k => _stage.Store.GetString(k));
        loadresult.KeepsResults = false;
        ResultStage.Ended(10_000_500, 1f, PlayEnd.AllPure, pures: 500);

        var screen = _stage.Show();
        _stage.Host.RunFrames(3);

        Assert.Equal("P", screen.Grade);
        Assert.Equal("P", screen.Kept?.Grade);
        Assert.Equal(before, _stage.Store.Keys.ToDictionary(k => k, k => _stage.Store.GetString(k)));
    }
}
