namespace Corvane.Judge;

/// <summary>
/// How a play's grade and clear type are decided and kept: the grade a score earns, whether the gauge cleared the
/// play under its modifier, and the rank orders that let a stored value be replaced only by a better one. A value the
/// store does not hold (a missing key reads as an empty string, or anything outside the order) ranks below all.
/// </summary>
public static class ResultRules
{
    /// <summary>Grades, best first.</summary>
    public static readonly IReadOnlyList<string> Grades = ["P", "F", "EX", "AA", "A", "B", "C", "D"];

    /// <summary>Clear types, best first.</summary>
    public static readonly IReadOnlyList<string> ClearTypes = ["PM", "FR", "CLEARHARD", "CLEAR", "CLEAREASY", "LOST"];

    /// <summary>The lowest score of each grade a score can earn, best first; below the last, "D".</summary>
    private static readonly (double From, string Grade)[] ScoreGrades =
    [
        (9_800_000, "EX"),
        (9_500_000, "AA"),
        (9_200_000, "A"),
        (8_900_000, "B"),
        (8_600_000, "C"),
    ];

    public const string Lowest = "D";

    /// <summary>The hard modifier: its gauge clears a play as long as it is not empty.</summary>
    public const int HardModifier = 2;

    public const int EasyModifier = 1;

    /// <summary>The grade of a play that was neither all-pure nor no-lost.</summary>
    public static string GradeOfScore(double score)
    {
        foreach (var (from, grade) in ScoreGrades)
            if (score >= from) return grade;
        return Lowest;
    }

    public static bool GradeRanksAbove(string grade, string stored) => Rank(Grades, grade) < Rank(Grades, stored);

    public static bool ClearRanksAbove(string clear, string stored) => Rank(ClearTypes, clear) < Rank(ClearTypes, stored);

    /// <summary>The gauge ended at 70 % or more, or the hard gauge lasted with anything left in it.</summary>
    public static bool IsCleared(float fill, int modifier) => fill >= CorScoreManager.ClearLine || (modifier == HardModifier && fill != 0f);

    /// <summary>
    /// What a cleared play stores over <paramref name="stored"/>, or null when the stored clear type stays: an all-pure
    /// or no-lost clear is never replaced, a hard clear beats the others, a normal clear beats an easy one.
    /// </summary>
    public static string? ClearToStore(int modifier, string stored)
    {
        if (stored is "PM" or "FR") return null;
        return modifier switch
        {
            HardModifier => "CLEARHARD",
            EasyModifier => stored is "CLEAR" or "CLEARHARD" ? null : "CLEAREASY",
            _ => stored == "CLEARHARD" ? null : "CLEAR",
        };
    }

    /// <summary>What a failed play stores over <paramref name="stored"/>: "LOST" unless some clear is kept.</summary>
    public static string? LostToStore(string stored) =>
        stored is "PM" or "FR" or "CLEARHARD" or "CLEAR" or "CLEAREASY" ? null : "LOST";

    /// <summary>The grade a result shows: "P" for all-pure, "F" for no-lost, else by its score.</summary>
    public static string GradeOf(ResultSummary result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.End switch
        {
            PlayEnd.AllPure => "P",
            PlayEnd.NoLost => "F",
            _ => GradeOfScore(result.Score),
        };
    }

    private static int Rank(IReadOnlyList<string> order, string value)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == value) return i;
        return order.Count;
    }
}
