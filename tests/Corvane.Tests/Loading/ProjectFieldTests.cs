/*
 * Covers what happens when a value is typed into the manager's text fields, and how CleanProject
 * undoes an open level. LoadingScreen supplies the scene; a test sets a field's Text and then
 * calls the matching On...Edited method itself, as setting the text alone is not taken as an edit.
 * The results are read from the project, the timing manager, the audio manager and the project
 * file.
 */
using System.Text.Json;
using Corvane.Engine;

namespace Corvane.Tests.Loading;

public class ProjectFieldTests
{
    /// <summary>
    /// Zero and negative tempos are replaced by 100 rather than refused, and exponent notation is
    /// accepted, so "1e3" becomes 1000.
    /// </summary>
    [Theory]
    [InlineData("150.5", 150.5f)]
    [InlineData("0", 100f)]
    [InlineData("-5", 100f)]
    [InlineData("1e3", 1000f)]
    public void A_typed_base_tempo_goes_to_the_project_the_timing_manager_and_the_project_file_and_rebuilds_the_arcs(string typed, float value)
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");

        screen.Manager.BaseBpm!.Text = typed;
        screen.Manager.OnBaseBpmEdited();

        Assert.Equal(value, screen.Manager.CurrentProject!.BaseBpm);
        Assert.Equal(value, screen.Timing.BaseBpm);
        Assert.Equal(1, screen.Arcs.Rebuilds);
        // The field is rewritten with the value in force, in invariant culture: "-5" turns into
        // "100" and "1e3" into "1000".
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Manager.BaseBpm.Text);
        // No SaveProject call is made: the edit alone must have written this file.
        using var file = JsonDocument.Parse(File.ReadAllText(screen.Manager.ProjectFilePath));
        Assert.Equal(value, file.RootElement.GetProperty("BaseBpm").GetSingle());
    }

    [Theory]
    [InlineData("fast")]
    [InlineData("")]
    // These parse as floats, but a field that stands still or flies off is no tempo.
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void A_base_tempo_that_is_no_finite_number_changes_nothing(string typed)
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");

        screen.Manager.BaseBpm!.Text = typed;
        screen.Manager.OnBaseBpmEdited();

        // After loading, the project's own tempo is still 0 while the timing manager runs at 100;
        // a refused entry must leave both so.
        Assert.Equal(0f, screen.Manager.CurrentProject!.BaseBpm);
        Assert.Equal(100f, screen.Timing.BaseBpm);
        Assert.Equal(0, screen.Arcs.Rebuilds);
        // Opening a level does not write the project file, so its absence shows that the refused
        // edit wrote nothing.
        Assert.False(File.Exists(screen.Manager.ProjectFilePath));
        Assert.Equal(typed, screen.Manager.BaseBpm.Text);
    }

    /// <summary>
    /// Only whole numbers count. Spaces around one are dropped and the field is tidied (" 7 " shows
    /// "7"), while refused text stays as typed and the offset stays 0.
    /// </summary>
    [Theory]
    [InlineData("123", 123, "123")]
    [InlineData("-40", -40, "-40")]
    [InlineData(" 7 ", 7, "7")]
    [InlineData("12.5", 0, "12.5")]
    [InlineData("late", 0, "late")]
    public void A_typed_audio_offset_replaces_the_one_in_force_even_without_an_open_level(string typed, int offset, string shown)
    {
        using var screen = new LoadingScreen();

        screen.Manager.AudioOffset!.Text = typed;
        screen.Manager.OnAudioOffsetEdited();

        Assert.Equal(offset, screen.Audio.AudioOffset);
        Assert.Equal(shown, screen.Manager.AudioOffset.Text);
    }

    [Fact]
    public void Name_composer_and_rating_go_to_the_project_and_the_rating_to_the_difficulty_being_edited()
    {
        using var screen = new LoadingScreen();
        // With no level open there is no project to receive the name, and the edit must pass
        // without creating one.
        screen.Manager.Name!.Text = "ignored";
        screen.Manager.OnNameEdited();
        Assert.Null(screen.Manager.CurrentProject);

        screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny", currentdiff: 1);
        screen.Manager.Name.Text = "Title";
        screen.Manager.Composer!.Text = "Artist";
        screen.Manager.Diff!.Text = "9+";
        screen.Manager.OnNameEdited();
        screen.Manager.OnComposerEdited();
        screen.Manager.OnDiffEdited();

        var project = screen.Manager.CurrentProject!;
        Assert.Equal(("Title", "Artist"), (project.Title, project.Artist));
        Assert.Null(project.Difficulties[0]);
        // The entry for difficulty 1 is made by the rating edit; its neighbours stay null.
        Assert.Equal("9+", project.Difficulties[1]!.Rating);
        Assert.Null(project.Difficulties[2]);
    }

    [Fact]
    public void Cleaning_forgets_the_level_and_resets_its_controls()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Tiny");
        screen.OpenAndLoad("Tiny");
        var m = screen.Manager;
        var project = m.CurrentProject!;
        m.Name!.Text = "typed";

        m.CleanProject();

        Assert.Null(m.CurrentProject);
        Assert.Null(m.CurrentProjectFolder);
        // ACPRJT keeps the project object for the next opening, so the clip and cover must be
        // cleared from it, as the next three assertions check.
        Assert.Same(project, m.ACPRJT);
        Assert.Null(project.AudioClip);
        Assert.Null(project.Cover);
        Assert.Null(project.CoverSprite);
        Assert.Null(screen.Gameplay.Chart);
        Assert.Same(m.DefaultCover, m.CoverImage!.Sprite);
        Assert.All(m.DifficultyImages, image => Assert.Equal(new Color(1f, 1f, 1f, 0.6f), image.Color));
        Assert.All(new[] { m.Name, m.Composer!, m.Diff! }, field => Assert.Equal(("", false), (field.Text, field.Interactable)));
        Assert.False(m.BaseBpm!.Interactable);
        Assert.False(m.AudioOffset!.Interactable);
        Assert.False(screen.Slider.Enable);
        Assert.Equal(Color.White, m.OpenLabel!.Color);
    }
}
