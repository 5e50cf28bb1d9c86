/*
 * Checks how the driver's preferences travel between a JSON file on disk and the running play
 * screen. The constructor builds a headless screen and runs one frame, so the driver is already up
 * when a test body starts. A test then writes the file or changes live values, calls
 * LoadPreferences or SavePreferences directly, and compares the JSON or the managers' state. The
 * start-up case builds a second screen instead, because its file has to exist before the driver
 * first opens.
 */
using System.Text.Json;
using Corvane.Chart;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Player;

/// <summary>The editor preferences file "Preferences.json" in the editor folder.</summary>
public sealed class DriverPreferenceTests : IDisposable
{
    private readonly DriverScreen _screen = new();

    public DriverPreferenceTests()
    {
        // The level has to be on disk before Build names it, and the save-mode label has to be
        // attached before the first frame. Build gives the project no such label, so without
        // line-up here the label assertions would meet a null SaveMode.
        _screen.AddLevel("Song", 4, DriverScreen.SimpleChart());
        _screen.Build("Song");
        _screen.Project.SaveMode = new Corvane.Engine.SceneObject(_screen.World, "SaveMode").AddComponent<Corvane.Engine.UI.UiText>();
        _screen.Host.RunFrames(1);
    }

    /// <summary>
    /// The Tavori folder may not exist yet, so tests that write the file themselves create the
    /// directory first; CreateDirectory does nothing if it is already there.
    /// </summary>
    private string FilePath => Path.Combine(_screen.DataFolder, "Tavori", "Preferences.json");

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void SavingWritesTheDropRateAndAutoFlagInForceWithTheKeysInOrder()
    {
        // Drop rate and auto are set on the managers, not on TavoriPreference, so finding them in
        // the file shows that saving collects them from the live screen.
        _screen.Timing.DropRate = 42;
        _screen.Gameplay.Auto = true;
        _screen.Driver.TavoriPreference.ChartSortMode = ChartSortMode.Type;
        // 1L << 40 is 1,099,511,627,776, far beyond the int range, so a version narrowed to 32
        // bits on the way to the file would fail here.
        _screen.Driver.TavoriPreference.ReadWhatsNewVersion = 1L << 40;
        _screen.Driver.SavePreferences();

        using var json = JsonDocument.Parse(File.ReadAllText(FilePath));
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Comparing arrays checks order as well as content; a renamed, added or moved key fails.
        Assert.Equal(["AgreedUserAgreementVersion", "ReadWhatsNewVersion", "DropRate", "Auto", "ChartSortMode"], names);
        Assert.Equal(0, json.RootElement.GetProperty("AgreedUserAgreementVersion").GetInt32());
        Assert.Equal(1L << 40, json.RootElement.GetProperty("ReadWhatsNewVersion").GetInt64());
        Assert.Equal(42, json.RootElement.GetProperty("DropRate").GetInt32());
        Assert.True(json.RootElement.GetProperty("Auto").GetBoolean());
        // The sort mode is stored as a number, not a name: Type is written as 1.
        Assert.Equal(1, json.RootElement.GetProperty("ChartSortMode").GetInt32());
    }

    // The file was written after every play and read by nothing: a chart maker's save order and the agreement they
    // answered went back to the defaults each time. The note speed stays the one chosen for the play.
    [Fact]
    public void ThePlayScreenStartsWithTheFilesSettingsAndTheMenusNoteSpeed()
    {
        // This second screen repoints the shared data folder and resets the LOADMENU statics. The
        // file is therefore written after its constructor, which makes the folder, but before
        // Build.
        using var screen = new DriverScreen();
        screen.AddLevel("Song", 4, DriverScreen.SimpleChart());
        string file = Path.Combine(screen.DataFolder, "Tavori", "Preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "AgreedUserAgreementVersion": 1, "ReadWhatsNewVersion": 7, "DropRate": 33, "Auto": false, "ChartSortMode": 1 }""");
        // Must follow the DriverScreen constructor, which puts LOADMENU back to its initial values
        // and would wipe this speed.
        LOADMENU.SCROLLSPEED = 3f;
        screen.Build("Song");
        screen.Host.RunFrames(1);

        var read = screen.Driver.TavoriPreference;
        Assert.Equal((1, 7L, ChartSortMode.Type), (read.AgreedUserAgreementVersion, read.ReadWhatsNewVersion, read.ChartSortMode));
        // 3 × 16.666666 rounds to 50, so the menu's speed has won over the 33 in the file.
        Assert.Equal(50, screen.Timing.DropRate);
        // Quitting rewrites the file, so the values read below come from the driver: the agreement
        // and sort order survive, and the drop rate changes from 33 to 50.
        screen.Driver.OnApplicationQuit();
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(1, json.RootElement.GetProperty("AgreedUserAgreementVersion").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("ChartSortMode").GetInt32());
        Assert.Equal(50, json.RootElement.GetProperty("DropRate").GetInt32());
    }

    /// <summary>
    /// The cases fail in different ways: JSON cut off in the middle, an array where an object is
    /// expected, and a null that is valid JSON but holds no settings.
    /// </summary>
    [Theory]
    [InlineData("{ \"DropRate\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void ADamagedFileIsSetAsideWithATimeStampBeforeTheDefaultsReplaceIt(string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, contents);

        _screen.Driver.LoadPreferences();
        _screen.Driver.SavePreferences();

        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "Preferences.json.damaged-*"));
        Assert.Matches(@"\.damaged-\d{8}T\d{6}Z$", aside);
        // The player's damaged text has to survive unchanged in the copy, while the file under the
        // normal name becomes readable again.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Equal(ChartSortMode.Timing, _screen.Driver.TavoriPreference.ChartSortMode);
        Assert.True(JsonFiles.TryRead(FilePath, out TavoriPreference _, out _));
    }

    [Fact]
    public void LoadingAppliesTheFileToTheManagersTheSaveModeLabelAndTheAutoButton()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // ReadWhatsNewVersion is left out on purpose: a missing key must not stop the other values
        // from being applied.
        File.WriteAllText(FilePath, """{ "AgreedUserAgreementVersion": 1, "DropRate": 33, "Auto": true, "ChartSortMode": 1 }""");
        _screen.Driver.LoadPreferences();

        Assert.Equal(1, _screen.Driver.TavoriPreference.AgreedUserAgreementVersion);
        Assert.Equal(33, _screen.Timing.DropRate);
        Assert.True(_screen.Gameplay.Auto);
        Assert.Equal("Type", _screen.Project.SaveMode!.Text);
        Assert.Equal(CorvaneComposeManager.AutoOnTint, _screen.Driver.AutoButton!.GetComponent<Corvane.Engine.UI.UiImage>()!.Color);
    }

    /// <summary>
    /// A null case writes no file at all, while the empty string writes an empty one. The last case
    /// is well-formed JSON whose DropRate has the wrong type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"DropRate\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"DropRate\": \"fast\" }")]
    public void AFileThatIsMissingOrCannotBeReadGivesTheDefaults(string? contents)
    {
        if (contents != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, contents);
        }
        // Both values differ from the defaults of 16 and false, so the assertions show that a
        // failed load resets the managers and does not just leave them alone.
        _screen.Timing.DropRate = 99;
        _screen.Gameplay.Auto = true;
        _screen.Driver.LoadPreferences();

        Assert.Equal(16, _screen.Timing.DropRate);
        Assert.False(_screen.Gameplay.Auto);
        Assert.Equal("Time", _screen.Project.SaveMode!.Text);
        Assert.Equal(ChartSortMode.Timing, _screen.Driver.TavoriPreference.ChartSortMode);
    }

    [Fact]
    public void ASavedFileReadsBackAsSaved()
    {
        _screen.Timing.DropRate = 27;
        _screen.Driver.TavoriPreference.AgreedUserAgreementVersion = 1;
        _screen.Driver.SavePreferences();
        // Overwriting the rate and swapping in a fresh preference object means that 27 and 1 can
        // come back only from the file.
        _screen.Timing.DropRate = 5;
        _screen.Driver.TavoriPreference = new TavoriPreference();

        _screen.Driver.LoadPreferences();
        Assert.Equal(27, _screen.Timing.DropRate);
        Assert.Equal(1, _screen.Driver.TavoriPreference.AgreedUserAgreementVersion);
    }
}
