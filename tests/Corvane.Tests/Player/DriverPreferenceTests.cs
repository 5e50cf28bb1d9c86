using System.Text.Json;
using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Tests.Player;

/// <summary>The editor preferences file "Preferences.json" in the editor folder.</summary>
public sealed class DriverPreferenceTests : IDisposable
{
    private readonly DriverScreen _screen = new();

    public DriverPreferenceTests()
    {
        _screen.AddLevel("Song", 4, DriverScreen.SimpleChart());
        _screen.Build("Song");
        _screen.Project.SaveMode = new Corvane.Engine.SceneObject(_screen.World, "SaveMode").AddComponent<Corvane.Engine.UI.UiText>();
        _screen.Host.RunFrames(1);
    }

    private string FilePath => Path.Combine(_screen.DataFolder, "Tavori", "Preferences.json");

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void SavingWritesTheDropRateAndAutoFlagInForceWithTheKeysInOrder()
    {
        _screen.Timing.DropRate = 42;
        _screen.Gameplay.Auto = true;
        _screen.Driver.TavoriPreference.ChartSortMode = ChartSortMode.Type;
        _screen.Driver.TavoriPreference.ReadWhatsNewVersion = 1L << 40;
        _screen.Driver.SavePreferences();

        using var json = JsonDocument.Parse(File.ReadAllText(FilePath));
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["AgreedUserAgreementVersion", "ReadWhatsNewVersion", "DropRate", "Auto", "ChartSortMode"], names);
        Assert.Equal(0, json.RootElement.GetProperty("AgreedUserAgreementVersion").GetInt32());
        Assert.Equal(1L << 40, json.RootElement.GetProperty("ReadWhatsNewVersion").GetInt64());
        Assert.Equal(42, json.RootElement.GetProperty("DropRate").GetInt32());
        Assert.True(json.RootElement.GetProperty("Auto").GetBoolean());
        Assert.Equal(1, json.RootElement.GetProperty("ChartSortMode").GetInt32());
    }

    [Fact]
    public void LoadingAppliesTheFileToTheManagersTheSaveModeLabelAndTheAutoButton()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, """{ "AgreedUserAgreementVersion": 1, "DropRate": 33, "Auto": true, "ChartSortMode": 1 }""");
        _screen.Driver.LoadPreferences();

        Assert.Equal(1, _screen.Driver.TavoriPreference.AgreedUserAgreementVersion);
        Assert.Equal(33, _screen.Timing.DropRate);
        Assert.True(_screen.Gameplay.Auto);
        Assert.Equal("Type", _screen.Project.SaveMode!.Text);
        Assert.Equal(CorvaneComposeManager.AutoOnTint, _screen.Driver.AutoButton!.GetComponent<Corvane.Engine.UI.UiImage>()!.Color);
    }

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
        _screen.Timing.DropRate = 5;
        _screen.Driver.TavoriPreference = new TavoriPreference();

        _screen.Driver.LoadPreferences();
        Assert.Equal(27, _screen.Timing.DropRate);
        Assert.Equal(1, _screen.Driver.TavoriPreference.AgreedUserAgreementVersion);
    }
}
