using System.Globalization;

namespace Corvane.Frontend;

/// <summary>
/// The keys of the preferences store: the player's settings and, per song and difficulty, the best results. A result
/// key is its prefix, the song name as its info file gives it (spaces kept) and the difficulty 0, 1 or 2, with no
/// separator: "MAXSCORE" + "Du Vazi Dezo" + "2".
/// </summary>
public static class PreferenceKeys
{
    /// <summary>string: the settings' version, "1.0.7" once migrated.</summary>
    public const string Version = "#VERSION";

    /// <summary>int 0 to 4: the window-size choice (<see cref="ResolutionChoice"/>).</summary>
    public const string Resolution = "#RESOLUTION";

    /// <summary>float milliseconds: the judgement offset.</summary>
    public const string JudgeOffset = "#JUDGEOFF";

    /// <summary>bool: early and late marks on PURE judgements.</summary>
    public const string EarlyLateOnPure = "#PEORL";

    /// <summary>bool: the alternative note rendering.</summary>
    public const string AlternativeRendering = "#ALTREND";

    /// <summary>bool: trace arcs are shown.</summary>
    public const string TraceArcs = "#VOIDARCS";

    /// <summary>int 0 to 4: the chosen play modifier.</summary>
    public const string Skill = "#SKILL";

    /// <summary>float seconds: the length of one physics step.</summary>
    public const string TimeStep = "TIMESTEP";

    /// <summary>float seconds: the audio offset.</summary>
    public const string AudioOffset = "AOFFSET";

    /// <summary>float 1.0 to 6.0: the note speed.</summary>
    public const string ScrollSpeed = "SCROLLSPEED";

    /// <summary>bool: hit sounds.</summary>
    public const string HitSounds = "TAPSAC";

    /// <summary>bool: a partner picture exists in the data folder.</summary>
    public const string Partner = "PARTNER";

    /// <summary>bool: the partner picture is in its lost state.</summary>
    public const string DeadPartner = "DEADPARTNER";

    /// <summary>bool: the tutorial has been seen.</summary>
    public const string Tutorial = "TUTORIAL";

    /// <summary>string: the player's name.</summary>
    public const string UserName = "USERNM";

    public const string GradePrefix = "GRADE";
    public const string ClearPrefix = "CLEAR";
    public const string MaxScorePrefix = "MAXSCORE";

    /// <summary>string: the best grade, "EX", "P", "F", "AA", "A", "B", "C" or "D".</summary>
    public static string Grade(string songName, int difficulty) => ResultKey(GradePrefix, songName, difficulty);

    /// <summary>string: the best clear type, "PM", "FR", "CLEARHARD", "CLEAR", "CLEAREASY" or "LOST".</summary>
    public static string Clear(string songName, int difficulty) => ResultKey(ClearPrefix, songName, difficulty);

    /// <summary>float: the best score.</summary>
    public static string MaxScore(string songName, int difficulty) => ResultKey(MaxScorePrefix, songName, difficulty);

    private static string ResultKey(string prefix, string songName, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(songName);
        if ((uint)difficulty > 2)
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulties are 0 (past), 1 (present) and 2 (future)");
        return prefix + songName + difficulty.ToString(CultureInfo.InvariantCulture);
    }
}
