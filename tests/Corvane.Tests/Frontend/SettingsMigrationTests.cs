/*
 * Checks how stored preferences turn into the values a run uses: version migration, the best-score
 * upgrade, the physics step and the window size. Each preferences test opens a store in a fresh
 * temporary data folder, seeds a few keys, makes one static call and reads the same store back.
 * The resolution tests are plain calculations and touch no store.
 */
using Corvane.Engine;
using Corvane.Frontend;

namespace Corvane.Tests.Frontend;

public sealed class SettingsMigrationTests : IDisposable
{
    private readonly TempData _folders = new();

    public void Dispose()
    {
        // The physics step is static engine state, so a value applied by one case would otherwise
        // reach the tests that run after it.
        Time.FixedDeltaTime = PhysicsStep.DesktopDefault;
        _folders.Dispose();
    }

    /// <summary>
    /// No version and 1.0.0 get a new time step and keep the offset; 1.0.5 keeps its step, loses
    /// the offset and asks for the score upgrade. 1.0.7 changes nothing, and neither does 0.9,
    /// which even keeps its version string.
    /// </summary>
    [Theory]
    [InlineData(null, "1.0.7", 0.00833333f, 0.25f, false)]
    [InlineData("1.0.0", "1.0.7", 0.00833333f, 0.25f, false)]
    [InlineData("1.0.5", "1.0.7", 0.02f, 0f, true)]
    [InlineData("1.0.7", "1.0.7", 0.02f, 0.25f, false)]
    [InlineData("0.9", "0.9", 0.02f, 0.25f, false)]
    public void Each_stored_version_migrates_its_own_way(string? version, string after, float timeStep, float audioOffset, bool upgrade)
    {
        var preferences = _folders.OpenPreferences();
        if (version != null) preferences.SetString(PreferenceKeys.Version, version);
        // Both seeds differ from what a migration writes (0.00833333 and 0), so a kept value can
        // be told from a rewritten one.
        preferences.SetFloat(PreferenceKeys.TimeStep, 0.02f);
        preferences.SetFloat(PreferenceKeys.AudioOffset, 0.25f);

        bool specialcase = SettingsMigration.Migrate(preferences);

        Assert.Equal(upgrade, specialcase);
        Assert.Equal(after, preferences.GetString(PreferenceKeys.Version));
        Assert.Equal(timeStep, preferences.GetFloat(PreferenceKeys.TimeStep));
        Assert.Equal(audioOffset, preferences.GetFloat(PreferenceKeys.AudioOffset));
    }

    [Fact]
    public void The_best_score_upgrade_touches_exactly_the_difficulties_graded_P_and_keeps_spaces_in_the_keys()
    {
        var preferences = _folders.OpenPreferences();
        const string song = "Du Vazi Dezo";
        // The keys are spelled out instead of built with PreferenceKeys, which pins the stored
        // format: prefix, song name with its spaces, difficulty digit.
        preferences.SetString("GRADEDu Vazi Dezo0", "P");
        preferences.SetString("GRADEDu Vazi Dezo1", "EX");
        preferences.SetString("GRADEDu Vazi Dezo2", "P");
        preferences.SetFloat("MAXSCOREDu Vazi Dezo1", 9_950_000f);
        preferences.SetFloat("MAXSCOREDu Vazi Dezo2", 9_999_000f);

        SettingsMigration.ApplyBestScoreUpgrade(preferences, song);

        // Difficulty 0 had a P but no stored score and still gets the full 10,000,000; difficulty
        // 1, graded EX, keeps its 9,950,000.
        Assert.Equal(10_000_000f, preferences.GetFloat(PreferenceKeys.MaxScore(song, 0)));
        Assert.Equal(9_950_000f, preferences.GetFloat(PreferenceKeys.MaxScore(song, 1)));
        Assert.Equal(10_000_000f, preferences.GetFloat(PreferenceKeys.MaxScore(song, 2)));
        Assert.Equal("MAXSCOREDu Vazi Dezo2", PreferenceKeys.MaxScore(song, 2));
        Assert.Equal("CLEARDu Vazi Dezo0", PreferenceKeys.Clear(song, 0));
    }

    [Theory]
    [InlineData(0f, false, 0.00833333f, 0.00833333f)]
    [InlineData(0f, true, 0.015f, 0.015f)]
    [InlineData(0.02f, false, 0.02f, 0.02f)]
    [InlineData(0.004f, true, 0.004f, 0.004f)]
    // Stored but not run with: the engine would take thousands of steps a frame, or let notes through.
    [InlineData(0.000001f, false, 0.00833333f, 0.000001f)]
    [InlineData(-1f, false, 0.00833333f, -1f)]
    [InlineData(0.5f, true, 0.015f, 0.5f)]
    public void The_physics_step_comes_from_the_stored_value_and_0_becomes_the_platform_default(float stored, bool android, float used, float storedAfter)
    {
        var preferences = _folders.OpenPreferences();
        preferences.SetFloat(PreferenceKeys.TimeStep, stored);

        float step = PhysicsStep.Apply(preferences, android);

        Assert.Equal(used, step);
        Assert.Equal(used, Time.FixedDeltaTime);
        Assert.Equal(storedAfter, preferences.GetFloat(PreferenceKeys.TimeStep));
    }

    /// <summary>
    /// The same choice follows the screen's shape: choice 4 gives 448x252 at 16:9 and 480x240 at
    /// 2:1. The square screen gets 600x360, which is not its own shape.
    /// </summary>
    [Theory]
    [InlineData(0, 1920, 1080, 1280, 720)]
    [InlineData(1, 1280, 720, 1280, 720)]
    [InlineData(4, 1920, 1080, 448, 252)]
    [InlineData(4, 2160, 1080, 480, 240)]
    [InlineData(2, 1024, 768, 640, 480)]
    [InlineData(3, 1000, 1000, 600, 360)]
    public void A_resolution_choice_is_a_window_size_for_the_screens_aspect(int choice, int screenWidth, int screenHeight, int width, int height) =>
        Assert.Equal((width, height), ResolutionChoice.SizeFor(choice, screenWidth, screenHeight, 1280, 720));

    [Fact]
    public void A_resolution_choice_outside_0_to_4_has_no_size() => Assert.Null(ResolutionChoice.SizeFor(5, 1920, 1080, 1280, 720));
}
