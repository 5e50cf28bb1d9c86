using Corvane.Engine;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// Switches a short-lived hit object (a lane flash) off a moment after it came on. Objects whose name contains
/// "HILD" keep re-arming their expiry while nothing runs, so whoever keeps clearing <see cref="isrunning"/> (the
/// held-finger handler, every frame a finger stays on the lane) keeps them on, and they go 0.1 s after it stops.
/// </summary>
/// <remarks>
/// The expiry is a deadline checked every frame rather than a sequence, so re-arming it every frame allocates
/// nothing; clearing <see cref="isrunning"/> cancels it, as stopping a waiting sequence would.
/// </remarks>
public class deactivate : Component
{
    private const float FlashSeconds = 0.05f;
    private const float HeldLightSeconds = 0.1f;

    /// <summary>Seconds of real time the object stays on once the expiry started.</summary>
    public float time;

    /// <summary>An expiry is counting down.</summary>
    public bool isrunning;

    private double _deadline;

    private bool IsHeldLight => JudgeNames.IsFingerHoldBox(SceneObject.Name);

    protected override void OnEnable()
    {
        if (IsHeldLight)
        {
            time = HeldLightSeconds;
            return;
        }
        time = FlashSeconds;
        StartExpiry();
    }

    protected override void OnDisable() => isrunning = false;

    protected override void Update()
    {
        if (!isrunning && IsHeldLight) StartExpiry();
        if (isrunning && Time.RealTime >= _deadline)
        {
            isrunning = false;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Starts (or restarts) the countdown of <see cref="time"/> real seconds.</summary>
    public void StartExpiry()
    {
        isrunning = true;
        _deadline = Time.RealTime + time;
    }
}
