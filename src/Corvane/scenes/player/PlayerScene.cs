/*
 * Carries references to the objects of one built play screen and does no work of its own. Each
 * member is required and init-only, so the compiler rejects an initializer that leaves one out and
 * a reference can't be replaced later, though the objects behind them can still change. A new
 * member therefore has to be supplied wherever an instance is made.
 */
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Judge;
using Corvane.Scenes.Presentation;
using Corvane.Scenes.Score;

namespace Corvane.Scenes.Player;

/// <summary>What the play screen's builder made, for the parts built after it and for tests and benchmarks.</summary>
public sealed class PlayerScene
{
    public required PlayerArt Art { get; init; }
    public required bool Conflict { get; init; }
    public required Camera GameplayCamera { get; init; }
    public required Camera BackgroundCamera { get; init; }
    public required CorGameplayManager Gameplay { get; init; }
    public required CorAudioManager Audio { get; init; }
    public required AudioSource ClockSource { get; init; }
    public required AudioSource MusicSource { get; init; }
    public required CorTimingManager Timing { get; init; }
    public required PlayerFloor Floor { get; init; }
    public required PlayerNotes Notes { get; init; }
    public required CorArcManager Arcs { get; init; }
    public required JudgeScene Judge { get; init; }
    public required AutoplayFingers Autoplay { get; init; }
    public required DesktopFingers DesktopFingers { get; init; }
    public required PlayerInterface Interface { get; init; }
    public required PresentationSceneParts Presentation { get; init; }
    public required ScoreSceneParts Score { get; init; }
    public required TavProjectManager Project { get; init; }
    public required TavShutterManager Shutter { get; init; }
    public required SwitchScene SceneShutter { get; init; }
    public required CorvaneComposeManager Driver { get; init; }
    public required EditorInterface Editor { get; init; }
    /// <summary>
    /// PracticeParts.Build makes the run from the interface's overlay and canvas and from the
    /// driver, so it comes after both; it also stores the run in the driver's own Practice.
    /// </summary>
    public required PracticeRun Practice { get; init; }
}
