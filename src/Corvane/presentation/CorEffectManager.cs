using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Presentation;

/// <summary>
/// The feedback of every judgement on the play screen: a burst where a tap or arctap was hit, the judgement text at
/// the note, the early/late mark at its fixed point, a continuous effect on each floor lane while a hold is held,
/// and the hit sounds. Effects come from two pools that only grow; sounds go through the low-latency player.
/// </summary>
public class CorEffectManager : Component, IHitEffects
{
    /// <summary>Copies of each effect made before the first frame.</summary>
    public const int InitialPoolSize = 10;

    /// <summary>A hit that comes early sounds no sooner than this many ms before its note.</summary>
    public const int SoundHoldBack = 150;

    public const int LaneCount = 4;

    public static CorEffectManager? Instance;

    /// <summary>Templates of the hit burst and of the judgement text; both carry <see cref="CorTapNoteEffectComponent"/>.</summary>
    public Template? TapNoteJudgeEffect;
    public Template? TapNoteTIMEEffect;

    /// <summary>Parent of every effect copy.</summary>
    public Transform? EffectLayer;

    /// <summary>The continuous effect of lanes 1 to 4.</summary>
    public ParticleEmitter?[] HoldNoteEffects = new ParticleEmitter?[LaneCount];

    public bool[] holdEffectStatus = new bool[LaneCount];

    public AudioClip? TapAudio;
    public AudioClip? ArcAudio;

    /// <summary>The gauge sound; the score manager plays it.</summary>
    public AudioClip? RECSOUND;

    /// <summary>The tap and arc sounds, loaded for the low-latency player.</summary>
    public AudioClip? NAtap;
    public AudioClip? NAarc;

    public List<CorTapNoteEffectComponent> tapNoteEffectInstances = new(InitialPoolSize * 2);
    public List<CorTapNoteEffectComponent> tapNoteTIME = new(InitialPoolSize * 2);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // Loaded here rather than on creation: the scene gives the clips after the component exists.
        NAtap = Preload(TapAudio);
        NAarc = Preload(ArcAudio);
        for (int i = 0; i < InitialPoolSize; i++) AddCopy(TapNoteJudgeEffect, tapNoteEffectInstances);
        for (int i = 0; i < InitialPoolSize; i++) AddCopy(TapNoteTIMEEffect, tapNoteTIME);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private AudioClip? Preload(AudioClip? clip)
    {
        if (clip != null) World.Audio.Preload(clip);
        return clip;
    }

    // ---- pools -------------------------------------------------------------------------------------------------

    private CorTapNoteEffectComponent? AddCopy(Template? template, List<CorTapNoteEffectComponent> pool)
    {
        if (template == null) return null;
        var copy = World.Instantiate(template, EffectLayer?.SceneObject);
        var effect = copy.GetComponent<CorTapNoteEffectComponent>() ?? copy.GetComponentInChildren<CorTapNoteEffectComponent>(includeInactive: true);
        if (effect == null)
        {
            World.Destroy(copy);
            return null;
        }
        pool.Add(effect);
        return effect;
    }

    /// <summary>The first free effect of the pool, or a new copy when every one is taken: feedback is never dropped.</summary>
    private CorTapNoteEffectComponent? Take(Template? template, List<CorTapNoteEffectComponent> pool)
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].Available) return pool[i];
        return AddCopy(template, pool);
    }

    // ---- hits --------------------------------------------------------------------------------------------------

    /// <summary>The burst at <paramref name="pos"/> and the hit sound of a note at chart time <paramref name="TIME"/>.</summary>
    public void PlayTapNoteEffectAt(Vector2 pos, bool isfar, float TIME, bool isArc)
    {
        Take(TapNoteJudgeEffect, tapNoteEffectInstances)?.PlayBurst(new Vector3(pos.X, pos.Y, 0f));
        StartSequence(HitSound(isfar, TIME, isArc));
    }

    /// <summary>
    /// A hit that comes early is held back until <see cref="SoundHoldBack"/> ms before its note, so the sound keeps
    /// the music's time however early the finger was; a FAR, or a note already past, sounds at once.
    /// </summary>
    private IEnumerator HitSound(bool isfar, float TIME, bool isArc)
    {
        yield return null;
        if (!LOADMENU.CLICKENABLED) yield break;
        if (!isfar && ChartNow < TIME)
        {
            while (ChartNow < TIME - SoundHoldBack) yield return null;
        }
        PlayNow(isArc ? NAarc : NAtap);
    }

    /// <summary>
    /// The judgement text <paramref name="type"/> ("PURE", "FAR", "LOST") at <paramref name="pos"/> after
    /// <paramref name="time"/> game seconds, and with <paramref name="EorL"/> "EARLY" or "LATE" also that mark.
    /// </summary>
    public void PlayTIMEEffectAt(Vector2 pos, string type, float time, string EorL)
    {
        if (EorL != CorTapNoteEffectComponent.NoMark) ShowText(pos, type, time, EorL);
        ShowText(pos, type, time, CorTapNoteEffectComponent.NoMark);
    }

    private void ShowText(Vector2 pos, string type, float time, string mark)
    {
        var effect = Take(TapNoteTIMEEffect, tapNoteTIME);
        if (effect != null) effect.StartSequence(effect.PlayText(pos, type, time, mark));
    }

    // ---- holds -------------------------------------------------------------------------------------------------

    /// <summary>Switches the continuous effect of lane <paramref name="track"/> (1 to 4); a switch to the state it has does nothing.</summary>
    public void SetHoldNoteEffect(int track, bool show)
    {
        int lane = track - 1;
        if ((uint)lane >= (uint)holdEffectStatus.Length) return;
        if (holdEffectStatus[lane] == show) return;
        holdEffectStatus[lane] = show;
        var effect = lane < HoldNoteEffects.Length ? HoldNoteEffects[lane] : null;
        if (effect == null) return;
        if (show) effect.Play();
        else effect.Stop(clear: true);
    }

    /// <summary>All four hold effects off.</summary>
    public void ResetJudge()
    {
        for (int lane = 1; lane <= LaneCount; lane++) SetHoldNoteEffect(lane, false);
    }

    /// <summary>The tap sound for a hold starting at chart time <paramref name="TIME"/>, held back like a tap's.</summary>
    public IEnumerator PlayHOLDSound(float TIME)
    {
        yield return null;
        if (!LOADMENU.CLICKENABLED) yield break;
        while (ChartNow < TIME - SoundHoldBack) yield return null;
        PlayNow(NAtap);
    }

    // ---- sounds ------------------------------------------------------------------------------------------------

    public void PlayTapSound()
    {
        if (LOADMENU.CLICKENABLED) PlayNow(NAtap);
    }

    public void PlayArcSound()
    {
        if (LOADMENU.CLICKENABLED) PlayNow(NAarc);
    }

    private void PlayNow(AudioClip? clip)
    {
        if (clip != null) World.Audio.PlayOneShot(clip);
    }

    /// <summary>The gameplay manager's clock in whole ms.</summary>
    private static int ChartNow => CorGameplayManager.Instance?.Timing ?? 0;
}
