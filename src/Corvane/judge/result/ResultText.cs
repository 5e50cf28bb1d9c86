using System.Globalization;

namespace Corvane.Judge;

/// <summary>The result screen's numbers as text.</summary>
public static class ResultText
{
    /// <summary>Groups of three digits with commas and no leading zeros: 9 876 543 is "9,876,543".</summary>
    public const string ScoreFormat = "#,#";

    /// <summary>The score label of a score of 0, which the grouped format would leave empty.</summary>
    public const string ZeroScore = "00,000,000";

    /// <summary>
    /// The score as the play screen showed it: taken to the nearest integer first, halves to the even neighbour, so a
    /// score of 7 221 314.5 reads 7,221,314 here as it did there (the grouped format alone would round it up).
    /// </summary>
    public static string Score(double score)
    {
        string text = Whole(score).ToString(ScoreFormat, CultureInfo.InvariantCulture);
        return text.Length == 0 ? ZeroScore : text;
    }

    /// <summary>A best score or a difference: grouped like the score, and "0" for nothing.</summary>
    public static string Amount(double amount)
    {
        string text = Whole(amount).ToString(ScoreFormat, CultureInfo.InvariantCulture);
        return text.Length == 0 ? "0" : text;
    }

    /// <summary>The nearest integer, halves to the even neighbour: the rounding of the play screen's score label.</summary>
    public static double Whole(double value) => Math.Round(value, MidpointRounding.ToEven);

    /// <summary>"L" late FARs "(P" late PUREs ") E" early FARs "(P" early PUREs ")": L3(P10) E2(P7).</summary>
    public static string EarlyLate(int lateFar, int latePure, int earlyFar, int earlyPure) =>
        string.Create(CultureInfo.InvariantCulture, $"L{lateFar}(P{latePure}) E{earlyFar}(P{earlyPure})");

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
