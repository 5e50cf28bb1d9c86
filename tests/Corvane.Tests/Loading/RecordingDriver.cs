/*
 * Each method only adds its own name to Calls and plays nothing, so a test can compare the whole
 * list with the sequence it expects.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

/// <summary>Stands in for the play-scene driver: records what the loading asks of it, in order.</summary>
internal sealed class RecordingDriver : Component, IPlayDriver
{
    /// <summary>
    /// Can be assigned, and shared with the scene shutter's recorder, whose calls then fall between
    /// these in true order.
    /// </summary>
    public List<string> Calls = new();

    public ChartSortMode ChartSortMode { get; set; } = ChartSortMode.Timing;

    public UiText? Songname { get; set; }

    public UiText? Composer { get; set; }

    public UiText? Difficulty { get; set; }

    public void Pause() => Calls.Add("Pause");

    public void startshifting() => Calls.Add("startshifting");

    public void OnPauseClicked() => Calls.Add("OnPauseClicked");

    public void OnChartLoading() => Calls.Add("OnChartLoading");

    public void OnLevelRefused() => Calls.Add("OnLevelRefused");
}
