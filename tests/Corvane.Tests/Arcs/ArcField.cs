using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Gameplay;
using Corvane.Scenes;

namespace Corvane.Tests.Arcs;

/// <summary>
/// The arcs' part of the play screen on a headless host: the play core, the pool with the arc templates and a plain
/// floor tap, the tap manager, and a note field carried toward the judgement line as the play-scene driver carries
/// it. The clock stands still until <see cref="Play"/>; frames still run at full game speed, so the arcs' routines
/// work against a fixed "now" that a case sets.
/// </summary>
internal sealed class ArcField : IDisposable
{
    private readonly string _data;

    public ArcField(int dropRate = 20, bool? voidArcs = null, bool? alternateRender = null, ArcPoolCounts? counts = null,
        Action<ObjectPooler>? dressPool = null, params (int Timing, float Bpm)[] sections)
    {
        _data = Path.Combine(Path.GetTempPath(), $"corvane-arcs-{Environment.ProcessId}-{Guid.NewGuid():N}");
        DataFolders.Configure(_data, null);
        Host = new HeadlessHost();
        World = Host.World;
        if (voidArcs is bool v) World.Preferences.SetBool(CorArcManager.VoidArcsKey, v);
        if (alternateRender is bool a) World.Preferences.SetBool(CorArcManager.AlternateRenderKey, a);

        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        Audio = new SceneObject(World, "AudioManager").AddComponent<CorAudioManager>();
        // The field moves before the timing manager's step, as the physics step moves it before every Update: the
        // speed-change listeners then place arcs against the field where it stands in this frame.
        var noteLayer = new SceneObject(World, "NoteLayer");
        noteLayer.AddComponent<FieldCarrier>();
        NoteLayer = noteLayer;
        Timing = new SceneObject(World, "TimingManager").AddComponent<CorTimingManager>();
        Timing.DropRate = dropRate;
        Timing.BaseBpm = 100f;
        Gameplay.Length = 60000;
        var list = new List<CorTiming>();
        foreach (var (t, bpm) in sections.Length > 0 ? sections : [(0, 100f)]) list.Add(new CorTiming { Timing = t, Bpm = bpm, BeatsPerLine = 4f });
        Timing.Timings = list;

        Pool = new SceneObject(World, "Pool").AddComponent<ObjectPooler>();
        Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = FloorTapTemplate, amountToPool = 8, shouldExpand = true, Tag = "TapNote" });
        Taps = new SceneObject(World, "TapNoteManager").AddComponent<CorTapNoteManager>();
        Taps.NoteLayer = noteLayer.Transform;
        Taps.Load(new List<CorTap>());
        Manager = ArcSceneParts.Build(World, noteLayer, Pool, counts ?? new ArcPoolCounts { Arcs = 8, Caps = 8, Segments = 64, ArcTaps = 8, Connections = 4 });
        dressPool?.Invoke(Pool);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public World World { get; }
    public CorGameplayManager Gameplay { get; }
    public CorAudioManager Audio { get; }
    public CorTimingManager Timing { get; }
    public SceneObject NoteLayer { get; }
    public ObjectPooler Pool { get; }
    public CorTapNoteManager Taps { get; }
    public CorArcManager Manager { get; }

    /// <summary>Now, in music ms.</summary>
    public int Now
    {
        get => Gameplay.Timing;
        set => Gameplay.Timing = value;
    }

    /// <summary>Hands the arcs to the manager and lets play begin: the arcs' sequences start in the next frame.</summary>
    public void Load(params CorArc[] arcs)
    {
        Manager.Load(new List<CorArc>(arcs));
        CorTimingManager.readytorun = true;
    }

    /// <summary>Starts the clock: from now on every frame moves now on by the frame's time.</summary>
    public void Play() => Gameplay.Play();

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until now has reached <paramref name="ms"/> (the clock must run).</summary>
    public void RunUntil(int ms) => Assert.True(Host.RunUntil(() => Now >= ms, 120), $"now did not reach {ms}");

    public static CorArc Arc(int timing, int endTiming, float xStart = 0.5f, float xEnd = 0.5f, float yStart = 0.5f, float yEnd = 0.5f,
        int color = 0, bool trace = false, CorLineType type = CorLineType.S) =>
        new()
        {
            Timing = timing,
            EndTiming = endTiming,
            XStart = xStart,
            XEnd = xEnd,
            YStart = yStart,
            YEnd = yEnd,
            Color = color,
            IsVoid = trace,
            LineType = type,
        };

    public static CorArcRenderer Shown(CorArc arc)
    {
        var renderer = Assert.IsType<CorArcRenderer>(arc.AREND);
        Assert.Same(arc, renderer.Arc);
        Assert.True(renderer.SceneObject.ActiveInHierarchy);
        return renderer;
    }

    public static bool IsShown(CorArc arc) => arc.AREND is CorArcRenderer r && r.Arc == arc && r.SceneObject.ActiveInHierarchy;

    /// <summary>Copies of a tag that are out of the pool now.</summary>
    public int InUse(string tag) => Pool.pooledObjects.Count(o => o.CompareTag(tag) && o.ActiveInHierarchy);

    /// <summary>The pool entry's template of a tag, to dress its copies before the pool makes them.</summary>
    public static Template TemplateOf(ObjectPooler pool, string tag) => pool.itemsToPool.First(i => i.Tag == tag).objectToPool!;

    /// <summary>Gives the caps <paramref name="make"/>'s stand-in instead of the real arc judgement.</summary>
    public static void DressCap(ObjectPooler pool, Func<FakeCap> make) => TemplateOf(pool, CorArcManager.CapTag).Dress(o =>
    {
        var real = o.GetComponent<Corvane.Judge.movecap>();
        if (real != null) o.World.Destroy(real);
        o.AddComponent(make());
    });

    public void Dispose()
    {
        CorTimingManager.readytorun = false;
        DataFolders.Configure(null, null);
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static readonly Template FloorTapTemplate = new("TapNote", w => new SceneObject(w, "TapNote") { Tag = "TapNote" });

    /// <summary>Carries the note field as the play-scene driver does: at now, a note of time t lies t's distance ahead of the line.</summary>
    private sealed class FieldCarrier : Component
    {
        protected override void Update()
        {
            var timing = CorTimingManager.Instance;
            var gameplay = CorGameplayManager.Instance;
            if (timing == null || gameplay == null) return;
            int offset = CorAudioManager.Instance?.AudioOffset ?? 0;
            Transform.Position = new Vector3(0f, 0f, timing.CalculatePositionByTimingAndStart(offset, gameplay.Timing) / 1000f);
        }
    }
}
