using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// Shrinks a tap's length toward its resting length as it approaches the judgement line, at a pace set by how far
/// it had to travel. It only starts once the arc relationships have been worked out (the timing manager's
/// <see cref="CorTimingManager.Shouldrun"/>); until then it leaves the scale alone.
/// </summary>
public class shrinktap : Component
{
    private const float Width = 1.53f;

    /// <summary>Taps beyond this time use the fixed long shape and measure their travel from the scale marker.</summary>
    private const float FarTime = 100000f;

    public bool shrink;

    /// <summary>The tap's time in ms; set in the template.</summary>
    public float time;

    public float truescale;
    public float distance;
    public float shrinktime;
    public bool hasscaled;

    public void InitialScale()
    {
        var timing = CorTimingManager.Instance.Here(this);
        if (timing == null) return;
        bool slow = timing.DropRate <= 40;
        truescale = slow ? 2.5f : 4f;
        Transform from;
        if (time > FarTime)
        {
            Transform.LocalScale = new Vector3(Width, slow ? 7.3956938f : 8.8956938f, 1f);
            from = timing.scalenoteline?.Transform ?? Transform;
        }
        else
        {
            Transform.LocalScale = new Vector3(Width, time / 1000f * 5.1f / 100f + truescale, 1f);
            from = Transform;
        }
        var line = CorTimingManager.criticalline;
        distance = line == null ? 0f : Vector3.Distance(from.Position, line.Transform.Position);
    }

    protected override void Update()
    {
        var timing = CorTimingManager.Instance.Here(this);
        if (timing == null) return;
        if (!hasscaled && CorTimingManager.Shouldrun)
        {
            hasscaled = true;
            InitialScale();
            shrinktime = time / 1000f;
        }
        if (!(time < FarTime || shrink)) return;
        if (timing.IsBackwarding || timing.IsStopped || Time.TimeScale == 0f) return;
        float step = Time.DeltaTime * distance / (20f / timing.CurrentSpeed);
        float current = Transform.LocalScale.Y;
        float y = MoveTowards(current, truescale, step);
        if (y != current) Transform.LocalScale = new Vector3(Width, y, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (string.Equals(other.SceneObject.Name, JudgeNames.ScaleNoteLine, StringComparison.Ordinal)) shrink = true;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }
}
