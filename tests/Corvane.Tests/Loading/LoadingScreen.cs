using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

/// <summary>
/// The play screen's loading on a headless host: the play core, the project and shutter managers with their scene
/// references, and recording stand-ins for the driver, the screen-transition shutter, the timing slider and the arc
/// manager. The data folder is a fresh temporary one; the menu's statics start from their initial values.
/// </summary>
internal sealed class LoadingScreen : IDisposable
{
    public LoadingScreen()
    {
        DataFolder = Directory.CreateTempSubdirectory("corvane-loading-").FullName;
        DataFolders.Configure(DataFolder, null);
        LOADMENU.RestoreInitialValues();

        Host = new HeadlessHost();
        World = Host.World;
        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        var audioObject = new SceneObject(World, "AudioManager");
        Audio = audioObject.AddComponent<CorAudioManager>();
        Audio.Source = new SceneObject(World, "ClockSource", audioObject).AddComponent<AudioSource>();
        Audio.SourceACTUAL = new SceneObject(World, "MusicSource", audioObject).AddComponent<AudioSource>();
        Timing = new SceneObject(World, "TimingManager").AddComponent<CorTimingManager>();

        Driver = new SceneObject(World, "Driver").AddComponent<RecordingDriver>();
        Driver.Songname = Label("Songname");
        Driver.Composer = Label("Composer");
        Driver.Difficulty = Label("Difficulty");
        var sceneShutter = new SceneObject(World, "SceneShutter") { Tag = TavShutterManager.SceneShutterTag }.AddComponent<RecordingSceneShutter>();
        sceneShutter.Calls = Driver.Calls;
        Slider = new SceneObject(World, "TimingSlider").AddComponent<RecordingTimingSlider>();
        Arcs = new SceneObject(World, "ArcManager").AddComponent<RecordingArcs>();

        Manager = new SceneObject(World, "ProjectManager").AddComponent<TavProjectManager>();
        Manager.DefaultCover = new Sprite(Texture.FromPixels("DefaultCover", 1, 1, new byte[4]));
        Manager.CoverImage = new SceneObject(World, "Cover").AddComponent<UiImage>();
        for (int i = 0; i < 3; i++) Manager.DifficultyImages.Add(new SceneObject(World, $"Difficulty{i}").AddComponent<UiImage>());
        Manager.Name = Field("Name");
        Manager.Composer = Field("ComposerField");
        Manager.Diff = Field("Diff");
        Manager.BaseBpm = Field("BaseBpm");
        Manager.AudioOffset = Field("AudioOffset");
        Manager.OpenLabel = Label("OpenLabel");
        Manager.Clock = Clock;

        Shutter = new SceneObject(World, "Shutter").AddComponent<TavShutterManager>();
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public World World { get; }

    public CorGameplayManager Gameplay { get; }

    public CorAudioManager Audio { get; }

    public CorTimingManager Timing { get; }

    public RecordingDriver Driver { get; }

    public RecordingTimingSlider Slider { get; }

    public RecordingArcs Arcs { get; }

    public TavProjectManager Manager { get; }

    public TavShutterManager Shutter { get; }

    public SettableClock Clock { get; } = new(new DateTime(2026, 1, 5, 3, 4, 5));

    /// <summary>Copies fixture <paramref name="fixture"/> into the data folder as <paramref name="folderName"/>; returns its path.</summary>
    public string AddLevel(string fixture, string? folderName = null) =>
        LevelFixtures.CopyTo(fixture, Path.Combine(DataFolder, folderName ?? fixture));

    /// <summary>Chooses the level as the menu would and opens it; the loading then runs as frames pass.</summary>
    public void Open(string folderName, int currentdiff = 2, string finaldiff = "8")
    {
        LOADMENU.FOLDERNAME = folderName;
        LOADMENU.finalname = "Song of " + folderName;
        LOADMENU.composer = "Composer of " + folderName;
        LOADMENU.currentdiff = currentdiff;
        LOADMENU.finaldiff = finaldiff;
        Manager.OpenProject();
    }

    /// <summary>
    /// Runs frames until no loading runs; the shutter's waits make this at least 0.65 s of virtual time. Each frame
    /// also lets a little real time pass, which a background conversion needs: headless frames take none of their own.
    /// </summary>
    public void RunUntilLoaded(double maxRealSeconds = 20) =>
        Assert.True(RunUntil(() => !Manager.IsLoading, maxRealSeconds), "the loading did not end");

    /// <summary>Runs frames, a millisecond of real time apart, until <paramref name="condition"/> holds.</summary>
    public bool RunUntil(Func<bool> condition, double maxRealSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    public void OpenAndLoad(string folderName, int currentdiff = 2, string finaldiff = "8")
    {
        Open(folderName, currentdiff, finaldiff);
        RunUntilLoaded();
    }

    public void Dispose()
    {
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private UiText Label(string name) => new SceneObject(World, name).AddComponent<UiText>();

    private UiTextField Field(string name) => new SceneObject(World, name).AddComponent<UiTextField>();
}
