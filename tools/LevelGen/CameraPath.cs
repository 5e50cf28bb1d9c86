using System.Numerics;
using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>
/// A level's camera events and where they put the camera, worked out as the play screen does: each event adds its
/// move, scaled by its eased progress, to the standard place, and a reset starts again from it. What the generator
/// needs of it is where a touch in the sky meets the floor: a finger put down on a sky note also touches the lane its
/// ray runs on to, and judges a floor tap coming there.
/// </summary>
internal sealed class CameraPath(IReadOnlyList<CorCamera> events)
{
    /// <summary>The camera's standard place (its depth differs with the screen's shape; where a ray meets the floor does not).</summary>
    private static readonly Vector3 Standard = new(0f, 9f, 9f);

    private static readonly float[] LaneX = [6.375f, 2.125f, -2.125f, -6.375f];
    private const float HalfLane = 2.125f;

    /// <summary>How close to a lane's edge a touch counts for the lane beside it too.</summary>
    private const float EdgeMargin = 0.5f;

    public IReadOnlyList<CorCamera> Events => events;

    /// <summary>Where the camera stands at chart time <paramref name="timeMs"/>.</summary>
    public Vector3 PositionAt(int timeMs)
    {
        var position = Standard;
        foreach (var e in events)
        {
            if (e.Timing > timeMs) break;
            var probe = e.Clone();
            probe.ComputePercent(timeMs);
            if (e.CameraType == CameraType.Reset) position = Standard;
            if (!float.IsNaN(probe.Percent)) position += new Vector3(-e.Move.X, e.Move.Y, e.Move.Z) * probe.Percent / 100f;
        }
        return position;
    }

    /// <summary>The lanes (bit n for lane n) that a touch on the sky point <paramref name="sky"/> (world units) meets at <paramref name="timeMs"/>.</summary>
    public int TouchLanes(Vector3 sky, int timeMs)
    {
        var camera = PositionAt(timeMs);
        if (sky.Y >= camera.Y) return 0;
        float x = camera.X + camera.Y / (camera.Y - sky.Y) * (sky.X - camera.X);
        int lanes = 0;
        for (int lane = 1; lane <= 4; lane++)
        {
            if (MathF.Abs(x - LaneX[lane - 1]) <= HalfLane + EdgeMargin) lanes |= 1 << lane;
        }
        return lanes;
    }

    /// <summary>Where an arc is in the sky (world units) at chart time <paramref name="timeMs"/>.</summary>
    public static Vector3 SkyPoint(CorArc arc, int timeMs)
    {
        int length = arc.EndTiming - arc.Timing;
        float t = length > 0 ? Math.Clamp((timeMs - arc.Timing) / (float)length, 0f, 1f) : 0f;
        return new Vector3(
            CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType)),
            CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)),
            0f);
    }
}
