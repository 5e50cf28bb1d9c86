using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Scenes.Player;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Player;

/// <summary>
/// The real "CorPlayer" screen on a headless host, on a level copied into a fresh data folder, chosen as the command
/// line chooses it. The title screen is registered too: it is where a finished play goes while there is no result screen.
/// </summary>
internal sealed class PlayerStage : IDisposable
{
    private readonly bool _keepFolder;

    /// <param name="dataFolder">A data folder to run on again (a new start of the game); by default a fresh one.</param>
    /// <param name="keepFolder">The data folder is the caller's, left in place at the end.</param>
    public PlayerStage(string? dataFolder = null, bool keepFolder = false)
    {
        _keepFolder = keepFolder;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("corvane-player-").FullName;
        DataFolders.Configure(DataFolder, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
        Host = new HeadlessHost();
        World = Host.World;
        Time.FixedDeltaTime = 1f / 120f;
        World.Scenes.Register(TitleScene.Name, TitleScene.Build);
        World.Scenes.Register(CorPlayerScene.Name, w => Scene = CorPlayerScene.Create(w, Counts));
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public World World { get; }

    /// <summary>The screen last built.</summary>
    public PlayerScene Scene { get; private set; } = null!;

    /// <summary>Smaller stocks keep a test's start quick; the densest charts are the benchmark's.</summary>
    public NotePoolCounts Counts { get; set; } = new() { Taps = 64, Holds = 32 };

    /// <summary>Copies fixture level <paramref name="fixture"/> into the data folder.</summary>
    public string AddFixture(string fixture) => LevelFixtures.CopyTo(fixture, Path.Combine(DataFolder, fixture));

    /// <summary>Chooses the level in the data folder at <paramref name="difficulty"/> and builds the play screen.</summary>
    public void Open(string level, int difficulty = 2, int modifier = 0)
    {
        PlayOptions.Apply(level, difficulty, modifier);
        World.Scenes.LoadNow(CorPlayerScene.Name);
    }

    public bool RunUntilPlaying() => Host.RunUntil(() => Scene.Gameplay.IsPlaying, 10);

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        LOADMENU.RestoreInitialValues();
        DataFolders.Configure(null, null);
        Time.TimeScale = 1f;
        if (_keepFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
