using System.Numerics;

namespace Corvane.Engine.Physics;

/// <summary>
/// A box in the object's local space. The world sees the axis-aligned box around it, which is exact while every
/// rotation up the hierarchy is a multiple of 90 degrees (the game's boxes are) and a conservative fit otherwise.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    internal override bool Overlaps => true;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var h = Vector3.Abs(Size) * 0.5f;
        // Each world axis gathers the extents of the three local axes projected on it.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = c - e;
        max = c + e;
    }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        GetWorldBounds(out var min, out var max);
        // A ray that starts inside the box does not see it, as ray casts in common engines behave.
        if (!RayBox.Slab(ray.Origin, ray.Direction, min, max, out float enter, out float exit, out int axis) || enter < 0f || enter > maxDistance)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = enter;
        normal = RayBox.FaceNormal(ray.Direction, axis);
        return true;
    }
}
