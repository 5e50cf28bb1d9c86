using Corvane.Engine;

namespace Corvane.Frontend;

/// <summary>
/// The song select menu's controller, and the statics through which the chosen level and the player's settings reach
/// the play screen and the result screen. The statics outlive every screen: they are set once by the menu (or by the
/// command line) and read for the rest of the run.
/// </summary>
/// <remarks>The menu's own behaviour joins this class when the menu screen is built.</remarks>
public class LOADMENU : Component
{
    /// <summary>Chosen difficulty: 0 past, 1 present, 2 future.</summary>
    public static int currentdiff;

    /// <summary>Name of the highlighted song.</summary>
    public static string SLCSONG = " ";

    /// <summary>Folder of the chosen level, under the persistent data folder; a rooted path for a level kept elsewhere.</summary>
    public static string? FOLDERNAME;

    /// <summary>Name of the song last started.</summary>
    public static string? finalname;

    /// <summary>Rating text of the difficulty last started.</summary>
    public static string? finaldiff;

    /// <summary>Composer of the song last started.</summary>
    public static string? composer;

    /// <summary>Side of the song last started: "CONFLICT" or another side.</summary>
    public static string? songside;

    /// <summary>The song last started has its own background.</summary>
    public static bool CUSTOMBG;

    /// <summary>Note speed chosen by the player; the play screen's drop rate is this times 16.666666, rounded.</summary>
    public static float SCROLLSPEED;

    /// <summary>The player's audio latency offset, seconds.</summary>
    public static float AOFFSET;

    /// <summary>The player's judgement offset, milliseconds.</summary>
    public static float judgevalue;

    /// <summary>Hit sounds are on.</summary>
    public static bool CLICKENABLED;

    public static bool HASPARTNER;

    public static bool DEADPARTNER;

    /// <summary>The player's name.</summary>
    public static string usernm = "Guest";

    /// <summary>Play modifier: 0 none, 1 easy, 2 hard, 3 visual, 4 mirror.</summary>
    public static int skillvalue;

    static LOADMENU() => RestoreInitialValues();

    /// <summary>
    /// Puts every static back to the value it has when the program starts, as a fresh run would find them. The
    /// program itself never needs this; a host that runs several plays in one process does.
    /// </summary>
    public static void RestoreInitialValues()
    {
        currentdiff = 2;
        SLCSONG = " ";
        FOLDERNAME = null;
        finalname = null;
        finaldiff = null;
        composer = null;
        songside = null;
        CUSTOMBG = false;
        SCROLLSPEED = 1.0f;
        AOFFSET = 0.0f;
        judgevalue = 0.0f;
        CLICKENABLED = true;
        HASPARTNER = false;
        DEADPARTNER = false;
        usernm = "Guest";
        skillvalue = 0;
    }
}
