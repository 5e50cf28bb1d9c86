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

    /// <summary>The first index tried for a layer the play screen defines.</summary>
    private const int FirstFree = 8;

    private static readonly string[] Names =
        [JudgeNames.ArcTapsLayer, JudgeNames.TapsLayer, JudgeNames.HitAreaLayer, JudgeNames.LanesLayer, FloorFail, SkyFail];

    /// <summary>Defines the layers that are not defined yet and sets which of them meet.</summary>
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
        for (int other = 0; other < 32; other++)
        {
            // The lanes and the sky area are only there for rays.
            physics.SetLayerCollision(lanes, other, false);
            physics.SetLayerCollision(hitArea, other, false);
            physics.SetLayerCollision(floorFail, other, other == taps);
            physics.SetLayerCollision(skyFail, other, other == arcTaps);
        }
    }

    public static int Of(string name) => Layers.NameToLayer(name);

    private static void Ensure(string name)
    {
        if (Layers.NameToLayer(name) >= 0) return;
        for (int i = FirstFree; i < 32; i++)
        {
            if (Layers.LayerToName(i) != null) continue;
            Layers.Define(i, name);
            return;
        }
        throw new InvalidOperationException($"no free layer is left for \"{name}\"");
    }
}
