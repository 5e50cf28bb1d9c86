using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Presentation;

/// <summary>
/// One pooled feedback effect: a hit burst, or a judgement text (a single particle whose material is the text's
/// picture). The effect manager takes it while <see cref="Available"/>, plays it, and it frees itself half a second
/// of real time later.
/// </summary>
public class CorTapNoteEffectComponent : Component
{
    /// <summary>How long an effect stays taken after it played, real seconds.</summary>
    public const float ReleaseDelay = 0.5f;

    public const string EarlyMark = "EARLY";
    public const string LateMark = "LATE";
    public const string NoMark = "NULL";

    private static readonly WaitRealSeconds ReleaseWait = new(ReleaseDelay);

    /// <summary>Free for use.</summary>
    public bool Available = true;

    /// <summary>The effect itself.</summary>
    public ParticleEmitter? Effect;

    /// <summary>The renderer that draws it; found on the object when it is created.</summary>
    public ParticleEmitter? PSRENDER;

    /// <summary>The pictures of the judgement texts, set in the template.</summary>
    public Material? PURE;
    public Material? FAR;
    public Material? LOST;
    public Material? EARLY;
    public Material? LATE;

    /// <summary>Where the early/late mark shows, whatever note it belongs to: above the middle of the judgement line.</summary>
    public Vector3 eorl = new(0f, 4.86f, 0f);

    protected override void Awake()
    {
        PSRENDER = GetComponent<ParticleEmitter>();
        Effect ??= PSRENDER;
    }

    /// <summary>Plays the burst at <paramref name="position"/> now and frees it later.</summary>
    public void PlayBurst(Vector3 position)
    {
        Available = false;
        Transform.Position = position;
        Effect?.Play();
        StartSequence(Release());
    }

    /// <summary>
    /// Shows the text of <paramref name="type"/> at <paramref name="position"/> after <paramref name="delay"/> game
    /// seconds; with a mark ("EARLY" or "LATE") it shows the mark at its fixed point instead.
    /// </summary>
    public IEnumerator PlayText(Vector2 position, string type, float delay, string mark)
    {
        Available = false;
        // Waits like WaitSeconds (deadline on game time, looked at once a frame) without a wait object per text.
        double until = Time.GameTime + delay;
        do
        {
            yield return null;
        } while (Time.GameTime < until);

        if (mark == NoMark)
        {
            Transform.Position = new Vector3(position.X, position.Y, 0f);
            var picture = MaterialOf(type);
            if (picture != null && PSRENDER != null) PSRENDER.Material = picture;
        }
        else
        {
            Transform.Position = eorl;
            if (PSRENDER != null) PSRENDER.Material = mark == EarlyMark ? EARLY : LATE;
        }
        Effect?.Play();
        yield return Release();
    }

    /// <summary>The picture of a judgement or mark name; null for a name that has none (the current one stays).</summary>
    public Material? MaterialOf(string type) => type switch
    {
        "PURE" => PURE,
        "FAR" => FAR,
        "LOST" => LOST,
        "LATE" => LATE,
        "EARLY" => EARLY,
        _ => null,
    };

    private IEnumerator Release()
    {
        yield return ReleaseWait;
        Effect?.Stop(clear: true);
        Available = true;
    }
}
