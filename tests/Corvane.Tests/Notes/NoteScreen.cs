using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

/// <summary>
/// The part of the play screen the note managers live in, on a headless host: the play clock (standing still unless
/// a test moves it), one tempo section, the note field, the pool and both note managers. The pool fills in the
/// first frame; nothing is started until a test sets <see cref="CorTimingManager.readytorun"/>.
/// </summary>
internal sealed class NoteScreen
{
    /// <summary>The template's own y scale, told apart from any stretch the managers give.</summary>
    public static readonly Vector3 TemplateScale = new(2f, 2f, 2f);

    public NoteScreen(int dropRate = 18, float bpm = 100f)
    {
        Host = new HeadlessHost();
        World = Host.World;
        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        Audio = new SceneObject(World, "AudioManager").AddComponent<CorAudioManager>();
        Timing = new SceneObject(World, "TimingManager").AddComponent<CorTimingManager>();
        Timing.DropRate = dropRate;
        Timing.Timings = [new CorTiming { Timing = 0, Bpm = bpm, BeatsPerLine = 4f }];
        Gameplay.Length = 600000;
        Field = new SceneObject(World, "NoteLayer");
        Pool = new SceneObject(World, "ObjectPooler").AddComponent<ObjectPooler>();
        Taps = new SceneObject(World, "TapNoteManager").AddComponent<CorTapNoteManager>();
        Taps.NoteLayer = Field.Transform;
        Holds = new SceneObject(World, "HoldNoteManager").AddComponent<CorHoldNoteManager>();
        Holds.NoteLayer = Field.Transform;
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public CorGameplayManager Gameplay { get; }

    public CorAudioManager Audio { get; }

    public CorTimingManager Timing { get; }

    public SceneObject Field { get; }

    public ObjectPooler Pool { get; }

    public CorTapNoteManager Taps { get; }

    public CorHoldNoteManager Holds { get; }

    /// <summary>Now, in music ms (the clock only moves when set).</summary>
    public int Now
    {
        get => Gameplay.Timing;
        set => Gameplay.Timing = value;
    }

    public ObjectPoolItem Stock(Template template, int count, bool grow = false, string? tag = null)
    {
        var item = new ObjectPoolItem { objectToPool = template, amountToPool = count, shouldExpand = grow, Tag = tag };
        Pool.itemsToPool.Add(item);
        return item;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Lets the note managers start, and runs the frame in which they do.</summary>
    public void Ready()
    {
        CorTimingManager.readytorun = true;
        Frames();
    }

    public static Template TapNote(string name = "TapNote", string tag = "TapNote") => new(name, w =>
    {
        var o = new SceneObject(w, name) { Tag = tag };
        o.Transform.LocalScale = TemplateScale;
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider>().IsTrigger = true;
        o.AddComponent<TapReceiver>();
        return o;
    });

    public static Template HoldNote(string name = "HoldNote", string tag = "HoldNote") => new(name, w =>
    {
        var o = new SceneObject(w, name) { Tag = tag };
        o.Transform.LocalScale = TemplateScale;
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider>().IsTrigger = true;
        o.AddComponent<HoldReceiver>();
        return o;
    });

    /// <summary>A template whose copies carry only a name and a tag.</summary>
    public static Template Plain(string name, string tag) => new(name, w => new SceneObject(w, name) { Tag = tag });

    public static Sprite Art(string name) => new(Texture.FromPixels(name, 1, 1, new byte[4])) { Name = name };

    public static SceneObject Shown(CorTap tap) => Assert.IsType<SceneObject>(tap.TPOBJ);

    public static SceneObject Shown(CorHold hold) => Assert.IsType<SceneObject>(hold.TPOBJ);

    /// <summary>The copies in the pool with <paramref name="tag"/> that are in use.</summary>
    public int InUse(string tag) => Pool.pooledObjects.Count(o => o.CompareTag(tag) && o.ActiveInHierarchy);
}
