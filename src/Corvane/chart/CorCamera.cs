using System.Numerics;

namespace Corvane.Chart;

/// <summary>A camera movement and rotation, eased over <see cref="Duration"/>.</summary>
public class CorCamera : CorEvent
{
    public Vector3 Move;
    public Vector3 Rotate;
    public CameraType CameraType;

    /// <summary>Milliseconds.</summary>
    public int Duration;

    /// <summary>Eased progress at the last <see cref="ComputePercent"/>, 0 to 1, or not a number for a zero-length event at its start.</summary>
    public float Percent;

    public override CorCamera Clone() => new()
    {
        Timing = Timing,
        Move = Move,
        Rotate = Rotate,
        CameraType = CameraType,
        Duration = Duration,
        Percent = Percent,
    };

    /// <summary>Copies the chart values; the progress is play state and stays.</summary>
    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        var other = (CorCamera)newValues;
        Move = other.Move;
        Rotate = other.Rotate;
        CameraType = other.CameraType;
        Duration = other.Duration;
    }

    /// <summary>Sets <see cref="Percent"/> for the chart time <paramref name="Timing"/> (milliseconds).</summary>
    public void ComputePercent(int Timing)
    {
        // Long arithmetic: an event near the end of the int range must not wrap into "already over".
        if (Timing > (long)this.Timing + Duration)
        {
            Percent = 1;
        }
        else if (Timing < this.Timing)
        {
            Percent = 0;
        }
        else
        {
            // A zero duration at its start gives 0/0: the clamp and the easings keep it not a number,
            // and the camera manager skips such values.
            float p = (float)((long)Timing - this.Timing) / Duration;
            if (p < 0f) p = 0f;
            else if (p > 1f) p = 1f;
            Percent = CameraType switch
            {
                CameraType.S => CorAlgorithm.S(0f, 1f, p),
                CameraType.Qo => CorAlgorithm.Qo(p),
                CameraType.Qi => CorAlgorithm.Qi(p),
                _ => p,
            };
        }
    }
}
