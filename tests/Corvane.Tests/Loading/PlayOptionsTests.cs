/*
 * Checks that PlayOptions.Apply turns a level, a difficulty and a modifier into the static
 * LOADMENU fields that opening a level reads. The data folder and LOADMENU are shared by the whole
 * process, so the constructor sets both up for a fresh temporary folder and Dispose puts them back
 * before deleting it. The tests write a level with AddLevel, call Apply and read the LOADMENU
 * fields back.
 */
using Corvane.Engine.Storage;
using Corvane.Frontend;

namespace Corvane.Tests.Loading;

public class PlayOptionsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-play-").FullName;

    public PlayOptionsTests()
    {
        DataFolders.Configure(_data, null);
        LOADMENU.RestoreInitialValues();
    }

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        Directory.Delete(_data, recursive: true);
    }

    private string AddLevel(string folderName, string info)
    {
        string folder = Path.Combine(_data, folderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelInfo.FileName), info);
        return folder;
    }

    /// <summary>
    /// The fifth to seventh lines are the ratings, from difficulty 2 down to 0: "10", "7" and "?".
    /// So difficulty 1 gives "7", and difficulty 0 cannot be chosen.
    /// </summary>
    private static readonly string Info = "Night Song\nCharter\nIllustrator\n128\n10\n7\n?\nCONFLICT\nSomeone\nCUSTOMBG=TRUE\n";

    [Theory]
    [InlineData(2, 0, "10")]
    [InlineData(1, 4, "7")]
    public void Choosing_a_level_fills_what_the_menu_would_fill(int difficulty, int modifier, string rating)
    {
        string folder = AddLevel("Night", Info);
        // Set before Apply, so that an Apply which reset the whole menu would fail the last
        // assertion.
        LOADMENU.SCROLLSPEED = 3.5f;

        var info = PlayOptions.Apply(folder, difficulty, modifier);

        Assert.Equal("Night Song", info.Name);
        Assert.Equal("Night", LOADMENU.FOLDERNAME);
        Assert.Equal(("Night Song", "Night Song", "Someone"), (LOADMENU.finalname, LOADMENU.SLCSONG, LOADMENU.composer));
        Assert.Equal((rating, difficulty, modifier), (LOADMENU.finaldiff, LOADMENU.currentdiff, LOADMENU.skillvalue));
        Assert.Equal(("CONFLICT", true), (LOADMENU.songside, LOADMENU.CUSTOMBG));
        // The player's settings are not the level's to change.
        Assert.Equal(3.5f, LOADMENU.SCROLLSPEED);
    }

    [Fact]
    public void A_level_is_found_by_its_name_in_the_data_folder_and_one_elsewhere_goes_by_its_full_path()
    {
        AddLevel("Night", Info);
        PlayOptions.Apply("Night", 2, 0);
        Assert.Equal("Night", LOADMENU.FOLDERNAME);

        using var elsewhere = new TempLevel("Tiny");
        // The added slash must not survive: the assertion below expects the path without it.
        PlayOptions.Apply(elsewhere.Path + "/", 2, 0);
        Assert.Equal(elsewhere.Path, LOADMENU.FOLDERNAME);
        Assert.Equal("Tiny", LOADMENU.finalname);
    }

    [Fact]
    public void A_refused_choice_leaves_the_previous_one()
    {
        AddLevel("Night", Info);
        PlayOptions.Apply("Night", 1, 2);
        Directory.CreateDirectory(Path.Combine(_data, "NoInfo"));

        // Just past each range: difficulty 3 and modifier 5 are refused, while the theory above
        // has 2 and 4 accepted.
        var refusals = new (string Level, int Difficulty, int Modifier, Type Error, string Message)[]
        {
            ("Night", 0, 0, typeof(InvalidDataException), "the past chart is rated \"?\" and cannot be played"),
            ("NoInfo", 2, 0, typeof(InvalidDataException), "file not found"),
            ("Missing", 2, 0, typeof(InvalidDataException), "Missing: level folder not found"),
            ("Night", 3, 0, typeof(ArgumentOutOfRangeException), "difficulties are 0"),
            ("Night", 2, 5, typeof(ArgumentOutOfRangeException), "play modifiers are 0"),
        };
        foreach (var (level, difficulty, modifier, error, message) in refusals)
        {
            var thrown = Assert.Throws(error, () => PlayOptions.Apply(level, difficulty, modifier));
            Assert.Contains(message, thrown.Message);
            // All four values are compared after each refusal, so a choice that was half applied
            // before it threw would show here.
            Assert.Equal(("Night", 1, 2, "7"), (LOADMENU.FOLDERNAME, LOADMENU.currentdiff, LOADMENU.skillvalue, LOADMENU.finaldiff));
        }
    }
}
