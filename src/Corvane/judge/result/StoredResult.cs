using System.Globalization;
using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Judge;

/// <summary>
/// The best results kept for one song and difficulty: grade, clear type and score, each empty (null for the score)
/// when its key is missing or holds another type than its own.
/// </summary>
public sealed record StoredResult(string Song, int Difficulty, string Grade, string Clear, float? MaxScore)
{
    public static StoredResult Read(PreferencesStore store, string song, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(store);
        string maxKey = PreferenceKeys.MaxScore(song, difficulty);
        return new StoredResult(
            song,
            difficulty,
            store.GetString(PreferenceKeys.Grade(song, difficulty)),
            store.GetString(PreferenceKeys.Clear(song, difficulty)),
            store.KindOf(maxKey) == PreferenceKind.Float ? store.GetFloat(maxKey) : null);
    }

    /// <summary>Every song and difficulty the store holds a result key for, by song name (ordinal), then difficulty.</summary>
    public static List<StoredResult> All(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var found = new SortedSet<(string Song, int Difficulty)>(Comparer<(string Song, int Difficulty)>.Create((a, b) =>
        {
            int bySong = string.CompareOrdinal(a.Song, b.Song);
            return bySong != 0 ? bySong : a.Difficulty.CompareTo(b.Difficulty);
        }));
        foreach (string key in store.Keys)
            if (TryParseKey(key, store.KindOf(key), out var song, out int difficulty)) found.Add((song, difficulty));
        return found.Select(r => Read(store, r.Song, r.Difficulty)).ToList();
    }

    /// <summary>SONG, DIFFICULTY, GRADE, CLEAR and MAXSCORE separated by tabs.</summary>
    public string Line => string.Join('\t', Song, Difficulty.ToString(CultureInfo.InvariantCulture), Grade, Clear, MaxScoreText);

    /// <summary>"saved grade=G clear=C best=B": what is kept after a play.</summary>
    public string SavedLine => $"saved grade={Grade} clear={Clear} best={MaxScoreText}";

    /// <summary>The best score as a whole number, rounded as the score is everywhere it is shown; empty when none is kept.</summary>
    public string MaxScoreText =>
        MaxScore is float m && float.IsFinite(m) && Math.Abs(m) < 1e18f
            ? ((long)ResultText.Whole(m)).ToString(CultureInfo.InvariantCulture)
            : "";

    /// <summary>A result key: its prefix, a song name and a difficulty digit, holding its prefix's type.</summary>
    private static bool TryParseKey(string key, PreferenceKind kind, out string song, out int difficulty)
    {
        song = "";
        difficulty = -1;
        if (key.Length == 0 || key[^1] is < '0' or > '2') return false;
        string? prefix = kind switch
        {
            PreferenceKind.String when key.StartsWith(PreferenceKeys.GradePrefix, StringComparison.Ordinal) => PreferenceKeys.GradePrefix,
            PreferenceKind.String when key.StartsWith(PreferenceKeys.ClearPrefix, StringComparison.Ordinal) => PreferenceKeys.ClearPrefix,
            PreferenceKind.Float when key.StartsWith(PreferenceKeys.MaxScorePrefix, StringComparison.Ordinal) => PreferenceKeys.MaxScorePrefix,
            _ => null,
        };
        if (prefix == null) return false;
        song = key[prefix.Length..^1];
        difficulty = key[^1] - '0';
        return true;
    }
}
