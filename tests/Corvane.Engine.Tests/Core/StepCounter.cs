/*
 * FixedUpdate adds to Steps and copies the clock as it stands inside physics, while Update copies
 * the frame's two deltas; later callbacks overwrite earlier values, so a test reads those of the
 * latest one.
 */
namespace Corvane.Engine.Tests.Core;

/// <summary>Counts physics steps and records the clock as each callback sees it.</summary>
public sealed class StepCounter : Component
{
    /// <summary>
    /// Settable so that a test can zero it before a frame and read that frame's steps alone.
    /// </summary>
    public int Steps { get; set; }

    public float FixedDelta { get; private set; }

    public bool SawFixedStep { get; private set; }

    public float UpdateDelta { get; private set; }

    public float UpdateUnscaledDelta { get; private set; }

    protected internal override void FixedUpdate()
    {
        Steps++;
        FixedDelta = Time.DeltaTime;
        SawFixedStep = Time.InFixedStep;
    }

    protected internal override void Update()
    {
        UpdateDelta = Time.DeltaTime;
        UpdateUnscaledDelta = Time.UnscaledDeltaTime;
    }
}
