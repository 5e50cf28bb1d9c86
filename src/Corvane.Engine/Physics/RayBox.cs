using System.Numerics;

namespace Corvane.Engine.Physics;

/// <summary>Ray against axis-aligned boxes by the slab method.</summary>
internal static class RayBox
{
    /// <summary>
    /// Where the line origin + t·direction enters and leaves the box (t may be negative); false when it misses or
    /// the box lies wholly behind the origin. <paramref name="axis"/> is the axis whose faces the entry crosses.
    /// </summary>
    public static bool Slab(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int axis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i];
            float d = direction[i];
            float lo = min[i];
            float hi = max[i];
            if (d == 0f)
            {
                // Parallel to these faces: inside the slab or never.
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv;
            float t1 = (hi - o) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter) { enter = t0; axis = i; }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        return exit >= 0f;
    }

    /// <summary>The outward normal of the face a ray along <paramref name="direction"/> enters through.</summary>
    public static Vector3 FaceNormal(Vector3 direction, int axis)
    {
        var n = Vector3.Zero;
        if (axis >= 0) n[axis] = direction[axis] > 0f ? -1f : 1f;
        return n;
    }
}
