using Corvane.Chart;
using Corvane.Engine.UI;

namespace Corvane.Gameplay;

/// <summary>
/// What the level loading needs of the play screen's driver: pausing into editor mode before a chart is read, letting
/// the note managers start and starting play when the shutter opens, the labels that name the level, and the order in
/// which the editor saves charts. The driver implements it; the project manager finds it in the scene.
/// </summary>
public interface IPlayDriver
{
    /// <summary>Enters editor mode (time stopped, music paused).</summary>
    void Pause();

    /// <summary>Lets the note managers start.</summary>
    void startshifting();

    /// <summary>The pause button: on the first opening it runs the get-ready and start sequence.</summary>
    void OnPauseClicked();

    /// <summary>A chart is about to be loaded: "a chart was loaded and play has not started from it", the field may not move yet.</summary>
    void OnChartLoading();

    /// <summary>
    /// The level cannot be played (no music, music that cannot be played, no readable chart): play does not start,
    /// and the player is left the pause screen's way out.
    /// </summary>
    void OnLevelRefused();

    /// <summary>The order the editor preferences choose for writing charts.</summary>
    ChartSortMode ChartSortMode { get; }

    /// <summary>The play screen's label of the song's name.</summary>
    UiText? Songname { get; }

    UiText? Composer { get; }

    /// <summary>The play screen's label of the difficulty and its rating.</summary>
    UiText? Difficulty { get; }
}
