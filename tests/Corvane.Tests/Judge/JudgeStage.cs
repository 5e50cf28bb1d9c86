using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Judge;
using Corvane.Tests.Gameplay;

namespace Corvane.Tests.Judge;

/// <summary>
/// A play screen for the judgement on a headless host: the play core, the score manager, the pool with floor-tap,
/// hold and arctap templates, the tap, hold and arc managers on a note field that moves as the driver moves it, a
/// gameplay camera looking down the lanes, the judgement's scene parts, and scripted fingers.
/// </summary>
internal sealed class JudgeStage : IDisposable
{
    public const float HoldSpriteLength = 3.79f;

    private readonly string _dataFolder;

    public JudgeStage(int dropRate = 17, float judgeOffset = 0f, float physicsStep = 1f / 120f, float tapBoxDepth = 0.5f, bool withNoteManagers = true)
    {
        _dataFolder = Directory.CreateTempSubdirectory("corvane-judge-").FullName;
        DataFolders.Configure(_dataFolder, null);
        LOADMENU.RestoreInitialValues();
        LOADMENU.judgevalue = judgeOffset;
        CorScoreManager.ResetHandOver();
        CorvaneComposeManager.readytoshift = false;

        Host = new HeadlessHost();
        World = Host.World;
        Time.FixedDeltaTime = physicsStep;

        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        var audioObject = new SceneObject(World, "AudioManager");
        Audio = audioObject.AddComponent<CorAudioManager>();
        Audio.Source = new SceneObject(World, "ClockSource", audioObject).AddComponent<AudioSource>();
        Audio.SourceACTUAL = new SceneObject(World, "MusicSource", audioObject).AddComponent<AudioSource>();
        Timing = new SceneObject(World, "TimingManager").AddComponent<CorTimingManager>();
        Timing.DropRate = dropRate;
        var scoreObject = new SceneObject(World, "ScoreManager");
        Score = scoreObject.AddComponent<CorScoreManager>();
        Score.source = new SceneObject(World, "ScoreSound", scoreObject).AddComponent<AudioSource>();

        var field = new SceneObject(World, "noterb");
        Field = field.AddComponent<Rigidbody>();
        field.AddComponent<FieldMotion>().Body = Field;
        NoteLayer = new SceneObject(World, "NoteLayer", field);

        Pool = new SceneObject(World, "Pool").AddComponent<ObjectPooler>();
        Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = TapTemplate(tapBoxDepth), amountToPool = 6, shouldExpand = true, Tag = JudgeNames.TapNoteTag });
        Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = HoldTemplate(), amountToPool = 4, shouldExpand = true, Tag = JudgeNames.HoldNoteTag });
        Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = ArcTapTemplate(), amountToPool = 4, shouldExpand = true, Tag = CorArcManager.ArcTapPoolTag });

        if (withNoteManagers)
        {
            Taps = new SceneObject(World, "TapManager").AddComponent<CorTapNoteManager>();
            Taps.NoteLayer = NoteLayer.Transform;
            Holds = new SceneObject(World, "HoldManager").AddComponent<CorHoldNoteManager>();
            Holds.NoteLayer = NoteLayer.Transform;
            Arcs = new SceneObject(World, "ArcManager").AddComponent<CorArcManager>();
            Arcs.NoteLayer = NoteLayer.Transform;
        }

        Camera = new SceneObject(World, "GameplayCamera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0f, 9f, 11f);
        Camera.Transform.LocalEulerAngles = new Vector3(22f, 180f, 0f);

        Parts = JudgeSceneParts.Build(World, Camera, Pool);
        Touches = Parts.Touches;
        Held = Parts.Holds;
        Fingers = new ScriptedFingerSource();
        World.Fingers.AddSource(Fingers);
    }

    public HeadlessHost Host { get; }
    public World World { get; }
    public CorGameplayManager Gameplay { get; }
    public CorAudioManager Audio { get; }
    public CorTimingManager Timing { get; }
    public CorScoreManager Score { get; }
    public Rigidbody Field { get; }
    public SceneObject NoteLayer { get; }
    public ObjectPooler Pool { get; }
    public CorTapNoteManager? Taps { get; }
    public CorHoldNoteManager? Holds { get; }
    public CorArcManager? Arcs { get; }
    public Camera Camera { get; }
    public JudgeScene Parts { get; }
    public FingerDown Touches { get; }
    public FingerHeld Held { get; }
    public ScriptedFingerSource Fingers { get; }

    /// <summary>Now, in music ms.</summary>
    public int Now => Gameplay.Timing;

    // ---- templates ---------------------------------------------------------------------------------------------

    /// <summary>A floor tap: its box is <paramref name="depth"/> long along the tap per unit of stretch.</summary>
    public static Template TapTemplate(float depth) => new("TapNote", world =>
    {
        var o = new SceneObject(world, "TapNote") { Tag = JudgeNames.TapNoteTag };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, depth, 1f);
        o.AddComponent<CanClick>();
        return o;
    });

    /// <summary>A hold: its box runs from its start along its length, as its sprite does.</summary>
    public static Template HoldTemplate() => new("HoldNote", world =>
    {
        var o = new SceneObject(world, "HoldNote") { Tag = JudgeNames.HoldNoteTag };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, HoldSpriteLength, 1f);
        box.Center = new Vector3(0f, HoldSpriteLength / 2f, 0f);
        o.AddComponent<SpriteRenderer>().Material = new Material();
        o.AddComponent<shrinkhold>();
        return o;
    });

    /// <summary>An arctap: container, the "ArcTap" object at the arc's start, its "Model" with the box and a shadow.</summary>
    public static Template ArcTapTemplate() => new("ArcTapPool", world =>
    {
        var container = new SceneObject(world, "ArcTapPool") { Tag = CorArcManager.ArcTapPoolTag };
        var shown = new SceneObject(world, CorArcManager.ArcTapChildName, container);
        var model = new SceneObject(world, CorArcManager.ModelChildName, shown) { Tag = JudgeNames.ArcTapTag };
        var box = model.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4.5f, 4f, 1f);
        var click = model.AddComponent<CanClick>();
        model.AddComponent<ShrinkCOL>();
        var shadow = new SceneObject(world, "Shadow", shown);
        shadow.AddComponent<SpriteRenderer>();
        click.Shadow = shadow;
        click.truetransform = container;
        return container;
    });

    // ---- play --------------------------------------------------------------------------------------------------

    /// <summary>Loads <paramref name="chart"/> with a silent song of <paramref name="musicMs"/> and runs the pool's start-up.</summary>
    public void Load(CorChart chart, int musicMs)
    {
        Assert.True(Gameplay.Load(chart, PlayScreen.Music(musicMs)));
        Host.RunFrames(2);
    }

    /// <summary>Starts the clock and the field the way the driver's first start does.</summary>
    public void Play()
    {
        Timing.firstclicked = false;
        CorvaneComposeManager.readytoshift = true;
        CorTimingManager.readytorun = true;
        Time.TimeScale = 1f;
        Gameplay.Play();
    }

    /// <summary>Runs frames until the music clock reaches <paramref name="ms"/>.</summary>
    public void RunUntil(int ms, double maxSeconds = 30) => Assert.True(Host.RunUntil(() => Now >= ms, maxSeconds), $"the clock did not reach {ms} ms");

    public static CorChart Chart(float bpm = 100f, params (int Timing, float Bpm)[] moreSections)
    {
        var chart = new CorChart();
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = bpm, BeatsPerLine = 4f });
        foreach (var (t, b) in moreSections) chart.Timings.Add(new CorTiming { Timing = t, Bpm = b, BeatsPerLine = 4f });
        foreach (var t in chart.Timings) chart.TBPM.Add(t.Bpm);
        return chart;
    }

    // ---- touching ----------------------------------------------------------------------------------------------

    /// <summary>The window pixel where a world point appears.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        EnsureScreen();
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point on lane <paramref name="lane"/> just beyond the judgement line.</summary>
    public Vector2 LanePoint(int lane, float z = -1f) => ScreenPoint(new Vector3(JudgeSceneParts.LaneX[lane - 1], 0f, z));

    public Ray RayAt(Vector2 screen)
    {
        EnsureScreen();
        return Camera.ScreenPointToRay(screen);
    }

    private void EnsureScreen()
    {
        if (World.Input.ScreenWidth == 0) World.Input.ScreenWidth = Host.ScreenWidth;
        if (World.Input.ScreenHeight == 0) World.Input.ScreenHeight = Host.ScreenHeight;
    }

    /// <summary>A touch at <paramref name="screen"/> for one frame, lifted in the next.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        Fingers.Down(id, screen);
        Host.RunFrames(1);
        Fingers.Up(id);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        CorvaneComposeManager.readytoshift = false;
        DataFolders.Configure(null, null);
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
