using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Scenes.Judge;

/// <summary>
/// Places the judgement bar, the two fail volumes and the judgement line's volume from the field's speed, so that
/// at every scroll speed and tempo a note can be touched from its arming time until <see cref="LateSeconds"/> after
/// its time (both moved by the judgement offset), meets the fail volume right then, and a hold meets the line at
/// its start time.
/// </summary>
/// <remarks>
/// A note lies at depth (late time) × v, with v = chart speed × scroll speed, so each bar sits at a fixed time from
/// the line; what is not proportional to v is the note's own length toward the player. For a floor tap that length
/// is its box times its stretch, and the tap manager stretches a shown tap by its distance, so the bar's depth is
/// worked out again every frame for the current speed and handed to its <see cref="movebar"/>.
/// </remarks>
public class JudgeVolumeFit : Component
{
    /// <summary>How long after its time a note can still be touched, in seconds.</summary>
    public const float LateSeconds = 0.150f;

    /// <summary>The tap manager's stretch of a shown tap: y = distance × <see cref="StretchPerUnit"/> + base.</summary>
    public const float StretchPerUnit = 0.09f;
    public const float StretchPerDropRate = 0.01978022f;
    public const float StretchBase = 2f;
    public const float StretchMax = 26.5f;

    /// <summary>The arc manager puts an arctap's model this much farther than its time's depth.</summary>
    public const float ArcTapSetBack = 0.6f;

    /// <summary>Reach of the tap probe beyond the arming time, in seconds beyond one physics step.</summary>
    public const float ArmingSlack = 0.001f;

    /// <summary>Far faces (toward the notes) per unit of tap stretch and of an arctap model, before notes are measured.</summary>
    private const float UnitTapReach = 0.5f;
    private const float UnitArcTapReach = 0.5f;

    public movebar? Bar;
    public movebar? FloorFail;
    public movebar? SkyFail;
    public movebar? Line;
    public scalelane? LineLength;

    /// <summary>The line volume's y scale: its depth along the field in units of <see cref="scalelane"/>'s box.</summary>
    public float LineScale = 1f;

    public FingerDown? Touches;

    /// <summary>Where the notes come from, to measure their boxes once the pool has made them.</summary>
    public ObjectPooler? Pool;

    /// <summary>How far a floor tap's box reaches toward the player, per unit of its stretch.</summary>
    public float TapReach = UnitTapReach;

    /// <summary>How far an arctap's box reaches toward the player from its time's depth.</summary>
    public float ArcTapReach = UnitArcTapReach - ArcTapSetBack;

    private bool _tapMeasured;
    private bool _arcTapMeasured;
    private bool _lookedAtStock;
    private int _lineDropRate = int.MinValue;

    protected override void Update() => Fit();

    /// <summary>Works out every bar's depth for the current scroll speed, chart speed and judgement offsets.</summary>
    public void Fit()
    {
        var timing = CorTimingManager.Instance.Here(this);
        if (timing == null) return;
        Measure();
        int dropRate = timing.DropRate;
        float speed = timing.CurrentSpeed;
        // movebar's own rule for a field that stands still.
        if (speed == 0f) speed = timing.BaseBpm != 0f ? timing.DEFAULTBPM / timing.BaseBpm : 0f;
        if (speed == 0f || !float.IsFinite(speed)) return;
        float v = speed * dropRate;

        float armingOffset = CorGameplayManager.Instance.Here(this)?.JudgeOffset ?? 0f;
        float touchOffset = Touches?.JudgeOffset ?? armingOffset;
        float late = LateSeconds - touchOffset / 1000f;
        float early = (CanClick.ArmingLead + armingOffset) / 1000f + Time.FixedDeltaTime + ArmingSlack;
        float stretchBase = dropRate * StretchPerDropRate + StretchBase;

        // The floor fail volume's face is where a tap's near end is when it is 'late' seconds late; the bar is
        // where it is at its arming time, one physics step earlier, since taps are where the last step left them.
        if (FloorFail != null) FloorFail.curspeed = (late * v + TapReach * Stretch(-late * v, stretchBase)) / speed;
        if (Bar != null) Bar.curspeed = (-early * v + TapReach * Stretch(early * v, stretchBase)) / speed;
        if (SkyFail != null) SkyFail.curspeed = (late * v + ArcTapReach) / speed;

        // Until the field may move, movebar leaves the bars where they are; show them where they will be.
        if (!CorvaneComposeManager.readytoshift)
        {
            Place(Bar, speed);
            Place(FloorFail, speed);
            Place(SkyFail, speed);
        }

        if (Line != null)
        {
            // The line's far face stays at depth 0: a hold meets it when its start reaches the line.
            Line.curspeed = LineScale * dropRate * (scalelane.CentreFactor + scalelane.LengthFactor / 2f) / 1.8f;
            if (LineLength != null && dropRate != _lineDropRate)
            {
                _lineDropRate = dropRate;
                LineLength.setonce = false;
            }
            if (!CorvaneComposeManager.readytoshift) Place(Line, speed);
        }
    }

    private static void Place(movebar? bar, float speed)
    {
        if (bar?.bartransform == null) return;
        var p = bar.bartransform.Position;
        bar.bartransform.Position = new Vector3(p.X, p.Y, bar.curspeed * speed);
    }

    /// <summary>A shown tap's stretch at <paramref name="ahead"/> world units before the line.</summary>
    private static float Stretch(float ahead, float stretchBase)
    {
        float y = ahead * StretchPerUnit + stretchBase;
        return Math.Clamp(y, 0f, StretchMax);
    }

    private void Measure()
    {
        if (_tapMeasured && _arcTapMeasured) return;
        var pooled = Pool?.pooledObjects;
        if (pooled == null) return;
        // Once the pool's stock is made, one last look: a screen without taps or arctaps keeps the unit shapes.
        if (Pool!.StartUp is { IsDone: true })
        {
            if (_lookedAtStock) return;
            _lookedAtStock = true;
        }
        for (int i = 0; i < pooled.Count && !(_tapMeasured && _arcTapMeasured); i++)
        {
            var o = pooled[i];
            if (!_tapMeasured && o.CompareTag(JudgeNames.TapNoteTag) && o.GetComponent<BoxCollider>() is { } tapBox)
            {
                TapReach = ReachPerStretch(tapBox);
                _tapMeasured = true;
            }
            else if (!_arcTapMeasured && o.CompareTag(CorArcManager.ArcTapPoolTag) && ArcTapModelBox(o) is { } arcTapBox)
            {
                arcTapBox.GetWorldBounds(out _, out var max);
                ArcTapReach = max.Z - arcTapBox.Transform.Position.Z - ArcTapSetBack;
                _arcTapMeasured = true;
            }
        }
    }

    /// <summary>
    /// How far toward the player a tap's box reaches from the tap, per unit of its y scale: taps lie flat, their
    /// local y pointing away from the player.
    /// </summary>
    public static float ReachPerStretch(BoxCollider box)
    {
        float half = MathF.Abs(box.Size.Y) / 2f;
        var along = Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(new Vector3(-90f, 0f, 0f))).Z;
        return MathF.Max(along * (box.Center.Y - half), along * (box.Center.Y + half));
    }

    private static BoxCollider? ArcTapModelBox(SceneObject container)
    {
        var boxes = container.GetComponentInChildren<ShrinkCOL>(includeInactive: true);
        if (boxes?.COLLIDER != null) return boxes.COLLIDER;
        return container.GetComponentInChildren<CanClick>(includeInactive: true)?.GetComponent<BoxCollider>();
    }
}
