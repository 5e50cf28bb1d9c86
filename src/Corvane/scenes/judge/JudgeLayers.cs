using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Judge;

namespace Corvane.Scenes.Judge;

/// <summary>
/// The layers of the play screen's judgement: the ray targets the touch handlers probe, and the two fail volumes,
/// each of which may only meet its own kind of note (a floor tap is longer than it is high, an arctap higher than
/// it is long, so one face cannot fail both at the same time).
/// </summary>
public static class JudgeLayers
{
    public const string FloorFail = JudgeNames.FloorFailLayer;
    public const string SkyFail = JudgeNames.SkyFailLayer;

    /// <summary>The lowest index a layer of ours may take; free indices are taken from the top down, away from the
    /// low ones other parts of the scene define at fixed places.</summary>
    private const int LowestFree = 8;

    private static readonly string[] Names =
        [JudgeNames.ArcTapsLayer, JudgeNames.TapsLayer, JudgeNames.HitAreaLayer, JudgeNames.LanesLayer, FloorFail, SkyFail, JudgeNames.FingerSkyLayer, JudgeNames.FieldBackLayer];

    /// <summary>
    /// Defines the layers that are not defined yet (ones the scene already named are used as they are) and sets which
    /// of them meet.
    /// </summary>
    public static void Define(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        foreach (string name in Names) Ensure(name);

        int taps = Layers.NameToLayer(JudgeNames.TapsLayer);
        int arcTaps = Layers.NameToLayer(JudgeNames.ArcTapsLayer);
        int floorFail = Layers.NameToLayer(FloorFail);
        int skyFail = Layers.NameToLayer(SkyFail);
        int lanes = Layers.NameToLayer(JudgeNames.LanesLayer);
        int hitArea = Layers.NameToLayer(JudgeNames.HitAreaLayer);
        int fingerSky = Layers.NameToLayer(JudgeNames.FingerSkyLayer);
        int fieldBack = Layers.NameToLayer(JudgeNames.FieldBackLayer);
        for (int other = 0; other < 32; other++)
        {
            // Every note near the line would otherwise meet the sky boxes of every finger, to no effect.
            physics.SetLayerCollision(fingerSky, other, false);
            // The lanes, the sky area and the field's back are only there for rays.
            physics.SetLayerCollision(lanes, other, false);
            physics.SetLayerCollision(hitArea, other, false);
            physics.SetLayerCollision(fieldBack, other, false);
            physics.SetLayerCollision(floorFail, other, other == taps);
            physics.SetLayerCollision(skyFail, other, other == arcTaps);
            // A floor tap only reacts to its fail volume, an arctap to its fail volume and to other arctaps; the
            // line, the hold boxes and the sky boxes sweep over hundreds of them.
            physics.SetLayerCollision(taps, other, other == floorFail);
            physics.SetLayerCollision(arcTaps, other, other == skyFail || other == arcTaps);
        }
    }

    public static int Of(string name) => Layers.NameToLayer(name);

    private static void Ensure(string name)
    {
        if (Layers.NameToLayer(name) >= 0) return;
        for (int i = 31; i >= LowestFree; i--)
        {
            if (Layers.LayerToName(i) != null) continue;
            Layers.Define(i, name);
            return;
        }
        throw new InvalidOperationException($"no free layer is left for \"{name}\"");
    }
}
