using System.Numerics;

namespace Corvane.Chart;

public class CorvaneAffCamera : CorvaneAffEvent
{
    public Vector3 Move;
    public Vector3 Rotate;

    /// <summary>The easing keyword as written; the chart model converts it.</summary>
    public string CameraType = "reset";
    public int Duration;

    public CorvaneAffCamera() : base(EventType.Camera)
    {
    }
}
