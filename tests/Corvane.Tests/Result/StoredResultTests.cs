using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Tests.Frontend;

namespace Corvane.Tests.Result;

/// <summary>The best results read back from the store, one song and difficulty at a time or all of them.</summary>
public sealed class StoredResultTests : IDisposable
{
    private readonly TempData _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Every_song_and_difficulty_with_a_result_key_is_listed_by_song_name_then_difficulty_with_missing_keys_empty()
    {
        var store = _folders.OpenPreferences();
        store.SetString(PreferenceKeys.Grade("b", 2), "EX");
        store.SetString(PreferenceKeys.Clear("b", 2), "CLEAR");
        store.SetFloat(PreferenceKeys.MaxScore("b", 2), 9_812_345f);
        store.SetFloat(PreferenceKeys.MaxScore("b", 0), 1_234_567.6f);
        // A digit at the end of a name stays the name's: "Song 2" at difficulty 1 is "GRADESong 21".
        store.SetString(PreferenceKeys.Grade("Song 2", 1), "AA");
        store.SetString(PreferenceKeys.Clear("B", 1), "LOST");
        store.SetString(PreferenceKeys.Grade("Du Vazi Dezo", 2), "P");
        // Settings and keys of another type are not results.
        store.SetFloat(PreferenceKeys.JudgeOffset, 12f);
        store.SetInt("GRADEnot a result2", 3);
        store.SetString("MAXSCOREstring2", "9");
        store.SetString("GRADEno difficulty", "A");

        var lines = StoredResult.All(store).Select(r => r.Line);

        Assert.Equal(
        [
            "B\t1\t\tLOST\t",
            "Du Vazi Dezo\t2\tP\t\t",
            "Song 2\t1\tAA\t\t",
            "b\t0\t\t\t1234568",
            "b\t2\tEX\tCLEAR\t9812345",
        ], lines);
    }

    [Fact]
    public void A_store_without_results_lists_none_and_the_saved_line_gives_the_best_as_a_whole_number()
    {
        var store = _folders.OpenPreferences();
        store.SetBool(PreferenceKeys.EarlyLateOnPure, true);
        Assert.Empty(StoredResult.All(store));

        Assert.Equal("saved grade=P clear=PM best=10000371", new StoredResult("s", 2, "P", "PM", 10_000_371f).SavedLine);
        Assert.Equal("saved grade= clear= best=", new StoredResult("s", 2, "", "", null).SavedLine);
        // Rounded as the result line rounds the score it came from.
        Assert.Equal("saved grade=F clear=FR best=7221314", new StoredResult("s", 2, "F", "FR", 7_221_314.5f).SavedLine);
    }
}
