namespace Corvane.Frontend;

/// <summary>
/// A practice of one chart, as the song select menu's practice chooser made it: the section to play (chart ms, its
/// end excluded), whether it goes round again after each pass, and the speed. The play screen reads it from
/// <see cref="LOADMENU.Practice"/>; the chooser opens on it again for the same level and difficulty.
/// </summary>
public sealed record PracticePlan
{
    /// <param name="folder">The level's folder, as <see cref="LOADMENU.FOLDERNAME"/> names it.</param>
    /// <param name="difficulty">0 past, 1 present, 2 future.</param>
    /// <param name="from">Chart time where the section starts.</param>
    /// <param name="to">Chart time where it ends: notes from here on are not part of it.</param>
    /// <param name="byBar">The section was chosen by bars (else by times).</param>
    /// <param name="loop">The section is played over and over.</param>
    /// <param name="speedPercent">One of <see cref="PracticeSpeeds.Percents"/>.</param>
    /// <param name="label">How the section is named to the player ("Bars 5-8", "0:12.000-0:20.500").</param>
    /// <exception cref="ArgumentOutOfRangeException">The section is empty or backwards, or the speed is not offered.</exception>
    public PracticePlan(string folder, int difficulty, int from, int to, bool byBar, bool loop, int speedPercent, string label)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(label);
        if ((uint)difficulty > 2) throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulties are 0, 1 and 2");
        if (to <= from) throw new ArgumentOutOfRangeException(nameof(to), to, "a section ends after it starts");
        if (!PracticeSpeeds.IsOffered(speedPercent))
            throw new ArgumentOutOfRangeException(nameof(speedPercent), speedPercent, $"speeds are {PracticeSpeeds.Slowest} to 100 % in steps of {PracticeSpeeds.Step}");
        Folder = folder;
        Difficulty = difficulty;
        From = from;
        To = to;
        ByBar = byBar;
        Loop = loop;
        SpeedPercent = speedPercent;
        Label = label;
    }

    public string Folder { get; }

    public int Difficulty { get; }

    public int From { get; }

    public int To { get; }

    public bool ByBar { get; }

    public bool Loop { get; }

    public int SpeedPercent { get; }

    public string Label { get; }

    /// <summary>Music seconds per real second.</summary>
    public float Rate => SpeedPercent / 100f;

    /// <summary>Whether this is the practice of that level's chart.</summary>
    public bool IsFor(string? folder, int difficulty) => string.Equals(folder, Folder, StringComparison.Ordinal) && difficulty == Difficulty;
}
