/*
 * Supplies the particle effects for hits, judgement texts and held lanes. HitBurst and
 * JudgementText return templates whose factories build a fresh object on each call, while
 * HoldEffects builds its emitters at once under a given parent. Materials are made outside the
 * factories, so copies from one template share them and a change to one shows on them all. No
 * emitter plays on awake; whoever holds it has to start it. The curves at the top shape size and
 * opacity over a particle's life, with t running from 0 at birth to 1 at its end.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Presentation;

namespace Corvane.Scenes.Score;

/// <summary>The effect manager's templates and the four lanes' hold effects.</summary>
public static class EffectTemplates
{
    /// <summary>World x of floor lanes 1 to 4.</summary>
    public static readonly float[] LaneX = [6.375f, 2.125f, -2.125f, -6.375f];

    /// <summary>Effects draw over the notes and the arcs.</summary>
    public const int EffectSortingOrder = 100;

    private static readonly Color BurstColor = Color.FromHex("#E9D8FF");
    private static readonly Color HoldColor = Color.FromHex("#FFD6F4");

    private static readonly Func<float, float> FadeOut = static t => 1f - t;
    /// <summary>
    /// Ends at 0.4 of the starting size rather than at nothing; FadeOut is what makes the spark
    /// vanish.
    /// </summary>
    private static readonly Func<float, float> BurstShrink = static t => 1f - 0.6f * t;
    /// <summary>
    /// Grows from 0.82 to 0.82 + 1.5 × 0.12 = 1 and then holds. The three numbers belong together:
    /// changing one alone makes the size jump at 0.12.
    /// </summary>
    private static readonly Func<float, float> TextPop = static t => t < 0.12f ? 0.82f + 1.5f * t : 1f;
    /// <summary>
    /// Opaque up to 0.6, then a straight fade: 0.5 at 0.8 and 0 at 1. The divisor 0.4 is the length
    /// of the fade, so it has to change with the 0.6.
    /// </summary>
    private static readonly Func<float, float> TextFade = static t => t < 0.6f ? 1f : (1f - t) / 0.4f;

    /// <summary>A spray of glowing sparks where a tap or arctap was hit.</summary>
    public static Template HitBurst(ScoreArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var material = new Material(ShaderCatalog.Additive, art.HitParticle) { Name = "HitBurst" };
        // The template's name differs from that of the objects it makes, so a search by one won't
        // find the other.
        return new Template("TapNoteJudgeEffect", world =>
        {
            var o = new SceneObject(world, "HitBurst");
            var e = o.AddComponent<ParticleEmitter>();
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Duration = 0.05f;
            // No steady stream: the sparks come only from the burst.
            e.EmissionRate = 0f;
            e.BurstCount = 16;
            // Room for two bursts of 16, so an emitter played again while its first sparks still
            // live, up to 0.42 s, can show both.
            e.MaxParticles = 32;
            e.StartLifetimeMin = 0.22f;
            e.StartLifetimeMax = 0.42f;
            e.StartSpeedMin = 2.5f;
            e.StartSpeedMax = 6.5f;
            e.StartSizeMin = 0.3f;
            e.StartSizeMax = 0.7f;
            e.StartColor = BurstColor;
            e.SpreadAngle = 180f;
            e.Gravity = new Vector3(0f, -5f, 0f);
            e.SizeOverLifetime = BurstShrink;
            e.AlphaOverLifetime = FadeOut;
            e.Material = material;
            e.SortingOrder = EffectSortingOrder;
            o.AddComponent<CorTapNoteEffectComponent>();
            return o;
        });
    }

    /// <summary>
    /// A judgement text: one particle that pops in, drifts up a little and fades; its picture is one of the five
    /// text materials, chosen when it is shown.
    /// </summary>
    public static Template JudgementText(ScoreArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var pure = new Material(ShaderCatalog.Sprite, art.JudgePure) { Name = "PURE" };
        var far = new Material(ShaderCatalog.Sprite, art.JudgeFar) { Name = "FAR" };
        var lost = new Material(ShaderCatalog.Sprite, art.JudgeLost) { Name = "LOST" };
        var early = new Material(ShaderCatalog.Sprite, art.JudgeEarly) { Name = "EARLY" };
        var late = new Material(ShaderCatalog.Sprite, art.JudgeLate) { Name = "LATE" };
        return new Template("TapNoteTIMEEffect", world =>
        {
            var o = new SceneObject(world, "JudgementText");
            var e = o.AddComponent<ParticleEmitter>();
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Duration = 0.05f;
            e.EmissionRate = 0f;
            e.BurstCount = 1;
            // One text at a time for each emitter.
            e.MaxParticles = 1;
            // With the curves above, the text reaches full size after about 0.05 s, starts to fade
            // at 0.27 s, and rises about 0.8 × 0.45 = 0.36 in all.
            e.StartLifetime = 0.45f;
            e.StartSpeed = 0.8f;
            e.StartSize = 2.8f;
            e.SpreadAngle = 0f;
            e.Direction = Vector3.UnitY;
            e.SizeOverLifetime = TextPop;
            e.AlphaOverLifetime = TextFade;
            e.Material = pure;
            // One above the bursts, so that sparks don't cover the text.
            e.SortingOrder = EffectSortingOrder + 1;
            var c = o.AddComponent<CorTapNoteEffectComponent>();
            c.PURE = pure;
            c.FAR = far;
            c.LOST = lost;
            c.EARLY = early;
            c.LATE = late;
            return o;
        });
    }

    /// <summary>The continuous sparks of lanes 1 to 4 while a hold is held, at the judgement line.</summary>
    public static ParticleEmitter[] HoldEffects(World world, ScoreArt art, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(art);
        var material = new Material(ShaderCatalog.Additive, art.HoldSpark) { Name = "HoldEffect" };
        // Indexed from 0 while lanes count from 1: effects[0] is lane 1, named "HoldEffect1".
        var effects = new ParticleEmitter[LaneX.Length];
        for (int lane = 0; lane < LaneX.Length; lane++)
        {
            var o = new SceneObject(world, "HoldEffect" + (lane + 1), parent);
            // LaneX is given in world units but set as a local position, so the sparks meet their
            // lanes only under a parent that adds no shift, turn or scale in x.
            o.Transform.LocalPosition = new Vector3(LaneX[lane], 0.05f, 0f);
            var e = o.AddComponent<ParticleEmitter>();
            e.PlayOnAwake = false;
            e.Looping = true;
            e.Duration = 1f;
            // At 45 a second and at most 0.5 s of life, about 23 sparks live at once, well under
            // the limit of 64.
            e.EmissionRate = 45f;
            e.MaxParticles = 64;
            e.StartLifetimeMin = 0.25f;
            e.StartLifetimeMax = 0.5f;
            e.StartSpeedMin = 2f;
            e.StartSpeedMax = 4.5f;
            e.StartSizeMin = 0.25f;
            e.StartSizeMax = 0.55f;
            e.StartColor = HoldColor;
            e.SpreadAngle = 22f;
            e.Direction = Vector3.UnitY;
            e.ShapeRadius = 0.9f;
            e.SizeOverLifetime = BurstShrink;
            e.AlphaOverLifetime = FadeOut;
            e.Material = material;
            e.SortingOrder = EffectSortingOrder;
            effects[lane] = e;
        }
        return effects;
    }
}
