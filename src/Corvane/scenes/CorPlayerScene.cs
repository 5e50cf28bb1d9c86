using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Judge;
using Corvane.Presentation;
using Corvane.Scenes.Frontend;
using Corvane.Scenes.Judge;
using Corvane.Scenes.Player;
using Corvane.Scenes.Presentation;
using Corvane.Scenes.Score;

namespace Corvane.Scenes;

/// <summary>
/// The play screen, "CorPlayer": the gameplay camera in its standard view over a floor of four lanes, the note field
/// that carries the floor notes (and arcs) to the judgement line, the managers that play the chosen level, the score
/// display, and the interface of the driver: get-ready, pause screen and the play-modifier card. The background and
/// the floor take the art of the song's side.
/// </summary>
public static class CorPlayerScene
{
    public const string Name = CorvaneComposeManager.PlaySceneName;

    /// <summary>Where the background camera looks, far from the field.</summary>
    private static readonly Vector3 BackdropPlace = new(0f, -500f, 0f);

    public static void Build(World world) => Create(world);

    /// <summary>Builds the screen and returns its parts; the driver opens the chosen level before the first frame.</summary>
    public static PlayerScene Create(World world, NotePoolCounts? counts = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        PlayerLayers.Define(world.Physics);
        var sceneShutter = ShutterParts.Ensure(world, closed: true);
        PreferencesNotice.Ensure(world, world.Preferences);
        var art = PlayerArt.Load(world);
        bool conflict = string.Equals(LOADMENU.songside, "CONFLICT", StringComparison.Ordinal);
        int dropRate = CorvaneComposeManager.DropRateFor(LOADMENU.SCROLLSPEED);

        var (backgroundCamera, backdrop) = BuildBackdrop(world, conflict);
        var cameraObject = new SceneObject(world, "GameplayCamera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 0f;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = Layers.AllMask & ~(1 << PlayerLayers.Background);
        // In its standard view from the start, for the parts built before the camera manager takes it over.
        CorCameraManager.ApplyStandardView(camera, CorCameraManager.IsWide(camera));

        // The clock's manager first: everything after reads this frame's time.
        var gameplayObject = new SceneObject(world, "GameplayManager");
        var gameplay = gameplayObject.AddComponent<CorGameplayManager>();
        var audioObject = new SceneObject(world, "AudioManager");
        var audio = audioObject.AddComponent<CorAudioManager>();
        var clockSource = new SceneObject(world, "ClockSource", audioObject).AddComponent<AudioSource>();
        // The clock source is only a clock; the player hears the other.
        clockSource.Volume = 0f;
        var musicSource = new SceneObject(world, "MusicSource", audioObject).AddComponent<AudioSource>();
        audio.Source = clockSource;
        audio.SourceACTUAL = musicSource;
        var timing = new SceneObject(world, "TimingManager").AddComponent<CorTimingManager>();

        var floor = PlayerFloor.Build(world, art, conflict, dropRate);
        timing.BeatlinePrefab = floor.BeatlineTemplate;
        timing.BeatlineLayer = floor.BeatlineLayer.Transform;
        timing.TrackRenderer = floor.Track;
        timing.scalenoteline = floor.ScaleNoteLine;
        floor.StockBeatlines(world, timing.beatLineInstances);

        var notes = PlayerNotes.Build(world, art, floor, counts);
        var arcs = ArcSceneParts.Build(world, notes.NoteLayer, notes.Pool);
        var judge = JudgeSceneParts.Build(world, camera, notes.Pool);
        // Plays the chart itself while the driver's "Auto" is on.
        var autoplay = new SceneObject(world, "Autoplay").AddComponent(new AutoplayFingers { GameplayCamera = camera }) as AutoplayFingers
            ?? throw new InvalidOperationException("the autoplay was not attached");

        var ui = PlayerInterface.Build(world, art, conflict);
        var desktopFingers = KeyHintParts.Build(world, ui.Canvas, camera);
        // After the touch handlers: it records the fingers as they took them.
        new SceneObject(world, "ReplayRecorder").AddComponent<ReplayRecorder>();
        notes.Pool.BG = ui.Background;
        var presentation = PresentationSceneParts.Build(world, camera, art, floor, ui, notes.Pool);
        var mirror = backdrop.SceneObject.AddComponent<BackdropMirror>();
        mirror.Source = ui.Background;
        mirror.Target = backdrop;
        mirror.View = backgroundCamera;

        var score = ScoreSceneParts.Build(world, ui.Canvas, timing, ui.Difficulty, world.Preferences);

        var project = new SceneObject(world, "ProjectManager").AddComponent<TavProjectManager>();
        project.CoverImage = ui.Cover;
        var error = ui.LoadError;
        project.LoadFailed += message => error.Text = message;
        var shutter = new SceneObject(world, "ShutterManager").AddComponent<TavShutterManager>();

        var driverObject = new SceneObject(world, "CorvaneComposeManager");
        var driver = new CorvaneComposeManager
        {
            noterb = notes.Field,
            GameplayManager = gameplay,
            GameplayCamera = camera,
            PAUSECANVAS = ui.PauseCanvas,
            Getready = ui.Getready,
            GETREADY = ui.GetreadyAnimator,
            Difficulty = ui.Difficulty,
            Songname = ui.Songname,
            Composer = ui.Composer,
            PauseButton = ui.PauseButton,
            PauseButtonImage = ui.PauseButtonImage,
            PausePause = art.PausePause,
            PausePlay = art.PausePlay,
            PausePausePressed = art.PausePausePressed,
            PausePlayPressed = art.PausePlayPressed,
            skillcanvas = ui.SkillCanvas,
            BALANCE = ui.Balance,
            SUPPORT = ui.Support,
            CHALLENGE = ui.Challenge,
            skilldesc = ui.SkillDescription,
            Skillfx = art.SkillSound,
            canvasfade = ui.CanvasFade,
            partnershift = ui.PartnerShift,
            partnerim = ui.Partner,
            partnerdef = art.PartnerDefault,
            Preferences = world.Preferences,
        };
        driverObject.AddComponent(driver);
        var editor = EditorInterface.Build(world, ui, art, project, driver);
        ui.Wire(driver, editor.Controls.Leave);
        driverObject.AddComponent<PauseKeys>().Driver = driver;
        var practice = PracticeParts.Build(world, ui, driver);
        arcs.SceneBinding = NoteSceneBinding.Shared;

        return new PlayerScene
        {
            Art = art,
            Conflict = conflict,
            GameplayCamera = camera,
            BackgroundCamera = backgroundCamera,
            Gameplay = gameplay,
            Audio = audio,
            ClockSource = clockSource,
            MusicSource = musicSource,
            Timing = timing,
            Floor = floor,
            Notes = notes,
            Arcs = arcs,
            Judge = judge,
            Autoplay = autoplay,
            DesktopFingers = desktopFingers,
            Interface = ui,
            Presentation = presentation,
            Score = score,
            Project = project,
            Shutter = shutter,
            SceneShutter = sceneShutter,
            Driver = driver,
            Editor = editor,
            Practice = practice,
        };
    }

    /// <summary>The background: a camera of its own, drawn first, looking at one sprite far away from the field.</summary>
    private static (Camera Camera, SpriteRenderer Backdrop) BuildBackdrop(World world, bool conflict)
    {
        var cameraObject = new SceneObject(world, "BackgroundCamera");
        cameraObject.Transform.Position = BackdropPlace + new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Depth = -1f;
        camera.CullingMask = 1 << PlayerLayers.Background;
        camera.BackgroundColor = conflict ? Color.FromHex("#12061C") : Color.FromHex("#8CA6DA");
        var backdropObject = new SceneObject(world, "Backdrop") { Layer = PlayerLayers.Background };
        backdropObject.Transform.Position = BackdropPlace;
        var backdrop = backdropObject.AddComponent<SpriteRenderer>();
        // It covers the view: nothing under it to blend with.
        backdrop.Material = new Material(ShaderCatalog.Sprite) { Name = "Backdrop", Blend = BlendMode.Opaque, RenderQueue = Material.OpaqueQueue };
        return (camera, backdrop);
    }
}
