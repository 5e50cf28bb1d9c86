using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Presentation;
using Corvane.Tests.Gameplay;

namespace Corvane.Tests.Presentation;

/// <summary>
/// The play core with the camera and special-event managers on a headless host, in a fresh data folder: a gameplay
/// camera, a track with its own material, three dividers and a text panel, as the play screen gives them. The clock
/// stands where a case puts it until <see cref="Play"/>.
/// </summary>
internal sealed class PresentationStage : IDisposable
{
    private readonly string _data;

    public PresentationStage(int screenWidth = 1920, int screenHeight = 1080, Action<PreferencesStore>? settings = null)
    {
        _data = Directory.CreateTempSubdirectory("corvane-presentation-").FullName;
        DataFolders.Configure(_data, null);
        Host = new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        World = Host.World;
        settings?.Invoke(World.Preferences);
        Time.TimeScale = 1f;

        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        var audioObject = new SceneObject(World, "AudioManager");
        Audio = audioObject.AddComponent<CorAudioManager>();
        Audio.Source = new SceneObject(World, "ClockSource", audioObject).AddComponent<AudioSource>();
        Audio.SourceACTUAL = new SceneObject(World, "MusicSource", audioObject).AddComponent<AudioSource>();

        Camera = new SceneObject(World, "GameplayCamera").AddComponent<Camera>();
        Label = new SceneObject(World, "SkyInputLabel").Transform;
        Cameras = (CorCameraManager)new SceneObject(World, "CameraManager").AddComponent(new CorCameraManager { GameplayCamera = Camera, SkyInputLabel = Label });

        Track = new SceneObject(World, "Track").AddComponent<SpriteRenderer>();
        Track.Material = new Material(ShaderCatalog.Track);
        for (int i = 0; i < 3; i++) Dividers.Add(new SceneObject(World, "Divider" + i).AddComponent<SpriteRenderer>());
        var panel = new SceneObject(World, "TextArea");
        panel.AddComponent<UiRect>();
        TextArea = panel.AddComponent<CanvasGroup>();
        TextArea.Alpha = 0f;
        TextAreaText = new SceneObject(World, "TextAreaText", panel).AddComponent<UiText>();
        Specials = new SceneObject(World, "SpecialManager").AddComponent<CorSpecialManager>();
        Specials.TrackRenderer = Track;
        Specials.DividerRenderers.AddRange(Dividers);
        Specials.TextArea = TextArea;
        Specials.TextAreaText = TextAreaText;
    }

    public HeadlessHost Host { get; }
    public World World { get; }
    public CorGameplayManager Gameplay { get; }
    public CorAudioManager Audio { get; }
    public Camera Camera { get; }
    public Transform Label { get; }
    public CorCameraManager Cameras { get; }
    public SpriteRenderer Track { get; }
    public List<SpriteRenderer> Dividers { get; } = new();
    public CanvasGroup TextArea { get; }
    public UiText TextAreaText { get; }
    public CorSpecialManager Specials { get; }

    /// <summary>The track's share of being shown: its material colour's alpha.</summary>
    public float TrackShown => Track.Material!.Color.A;

    /// <summary>Loads <paramref name="chart"/> with <paramref name="musicMs"/> of silence through the gameplay manager.</summary>
    public CorChart Load(CorChart chart, int musicMs = 12_000)
    {
        Assert.True(Gameplay.Load(chart, PlayScreen.Music(musicMs)));
        return chart;
    }

    /// <summary>Puts the clock at <paramref name="ms"/> of music time and runs one frame there.</summary>
    public void At(int ms)
    {
        Gameplay.Timing = ms;
        Host.RunFrames(1);
    }

    public void Play() => Gameplay.Play();

    /// <summary>Runs the playing clock until it reads <paramref name="ms"/> of music time or later.</summary>
    public void PlayTo(int ms) => Assert.True(Host.RunUntil(() => Gameplay.Timing >= ms, 30), $"the clock did not reach {ms} ms");

    public static CorChart Chart(int audioOffset = 0)
    {
        var chart = new CorChart { AudioOffset = audioOffset };
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = 120f, BeatsPerLine = 4f });
        chart.TBPM.Add(120f);
        return chart;
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        DataFolders.Configure(null, null);
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
