namespace Corvane.Frontend;

/// <summary>Which badge picture of the menu a stored best grade or clear type shows.</summary>
public static class ResultBadges
{
    /// <summary>
    /// The name of the menu's picture for a stored grade: "nothing" for none, "EX" for "EX", "P" and "F", the grade's
    /// own name for "AA" to "D"; null for any other value, which leaves the badge as it was.
    /// </summary>
    public static string? ForGrade(string stored) => stored switch
    {
        "" => nameof(LOADMENU.nothing),
        "EX" or "P" or "F" => nameof(LOADMENU.EX),
        "AA" or "A" or "B" or "C" or "D" => stored,
        _ => null,
    };

    /// <summary>
    /// The name of the menu's picture for a stored clear type: "nothing" for none, "P" for "PM", "F" for "FR", the
    /// type's own name for "CLEARHARD", "CLEAR" and "LOST", and the picture held in "C" for "CLEAREASY"; null for any
    /// other value, which leaves the badge as it was.
    /// </summary>
    public static string? ForClear(string stored) => stored switch
    {
        "" => nameof(LOADMENU.nothing),
        "PM" => nameof(LOADMENU.P),
        "FR" => nameof(LOADMENU.F),
        "CLEARHARD" or "CLEAR" or "LOST" => stored,
        "CLEAREASY" => nameof(LOADMENU.C),
        _ => null,
    };
}
