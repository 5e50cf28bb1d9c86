using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// The finger boxes' variant of <see cref="scalelane"/>: hold boxes (names containing "HILD") and arc boxes have
/// their own proportions, and the box is only stretched while the chart moves forward.
/// </summary>
public class scalelane2 : Component
{
    public const float HoldBoxLengthFactor = 0.0027058867f;
    public const float HoldBoxCentreFactor = 0.00041174493f;
    public const float LengthFactor = 0.0127207255f;
    public const float CentreFactor = 0.0009145146f;

    public BoxCollider? COL;

    /// <summary>The scroll-speed factors have been taken.</summary>
    public bool setonce;

    public float basespeed;
    public float basecentre;
    public float curspeed;

    protected override void Awake() => COL ??= GetComponent<BoxCollider>();

    protected override void Update()
    {
        var timing = CorTimingManager.Instance.Here(this);
        if (timing == null || timing.firstclicked || COL == null) return;
        if (!setonce)
        {
            setonce = true;
            bool holdBox = JudgeNames.IsFingerHoldBox(SceneObject.Name);
            curspeed = timing.DropRate * (holdBox ? HoldBoxLengthFactor : LengthFactor) / 1.8f;
            basecentre = timing.DropRate * (holdBox ? HoldBoxCentreFactor : CentreFactor) / 1.8f;
        }
        float speed = timing.CurrentSpeed;
        if (speed > 0f) scalelane.Stretch(COL, curspeed, basecentre, speed);
    }
}
