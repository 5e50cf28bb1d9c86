using System.Globalization;

namespace Corvane.Frontend;

/// <summary>How the menu writes a best score: groups of three digits split by commas, and "00,000,000" for none.</summary>
public static class BestScoreText
{
    /// <summary>What the score label shows when there is no score to show.</summary>
    public const string Empty = "00,000,000";

    /// <summary>The stored best score truncated to a whole number, grouped ("10,000,000"); "00,000,000" for 0.</summary>
    public static string Format(float storedScore)
    {
        // A damaged store can hold anything; a score is never outside what an int holds.
        double score = float.IsFinite(storedScore) ? Math.Clamp(Math.Truncate(storedScore), int.MinValue, int.MaxValue) : 0;
        string text = ((int)score).ToString("#,#", CultureInfo.InvariantCulture);
        return text is "0" or "" ? Empty : text;
    }
}
