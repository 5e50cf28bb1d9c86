using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Physics;

/// <summary>
/// Triangles of a <see cref="Mesh"/> in the object's local space, seen by ray casts from both sides. Mesh colliders
/// take no part in trigger overlaps: the game only casts rays at them.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _boundsVersion = -1;
    private Vector3 _localMin;
    private Vector3 _localMax;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _boundsVersion = -1;
        }
    }

    internal override bool Overlaps => false;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (!RefreshLocalBounds())
        {
            min = max = Transform.Position;
            return;
        }
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform((_localMin + _localMax) * 0.5f, m);
        var h = (_localMax - _localMin) * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = c - e;
        max = c + e;
    }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!RefreshLocalBounds()) return false;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;

        // The ray is carried into local space without renormalising its direction: points along it keep their
        // parameter, so a local hit at t lies t world units from the origin.
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!RayBox.Slab(o, d, _localMin, _localMax, out float enter, out _, out _) || enter > maxDistance) return false;

        var vertices = _mesh!.Vertices;
        var triangles = _mesh.Triangles;
        float best = float.PositiveInfinity;
        int bestTriangle = -1;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            if (RayTriangle(o, d, vertices[a], vertices[b], vertices[c], out float t) && t <= maxDistance && t < best)
            {
                best = t;
                bestTriangle = i;
            }
        }
        if (bestTriangle < 0) return false;

        var wa = Vector3.Transform(vertices[triangles[bestTriangle]], toWorld);
        var wb = Vector3.Transform(vertices[triangles[bestTriangle + 1]], toWorld);
        var wc = Vector3.Transform(vertices[triangles[bestTriangle + 2]], toWorld);
        var n = Vector3.Cross(wb - wa, wc - wa);
        float length = n.Length();
        n = length > 0f ? n / length : -ray.Direction;
        // Two-sided: the reported normal faces the ray.
        if (Vector3.Dot(n, ray.Direction) > 0f) n = -n;
        distance = best;
        normal = n;
        return true;
    }

    /// <summary>Möller–Trumbore: the line parameter t ≥ 0 at which origin + t·direction crosses the triangle.</summary>
    private static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // Relative test: det is |e1 × e2|·|direction|·cos of the angle between them and the normal.
        var n = Vector3.Cross(e1, e2);
        if (det * det <= 1e-12f * n.LengthSquared() * direction.LengthSquared()) return false;
        float inv = 1f / det;
        var s = origin - a;
        // A hair of slack on the edges, so a ray along the edge two triangles share cannot slip between them.
        const float Slack = 1e-6f;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -Slack || u > 1f + Slack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -Slack || u + v > 1f + Slack) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    private bool RefreshLocalBounds()
    {
        if (_mesh == null || _mesh.Triangles.Length == 0 || _mesh.Vertices.Length == 0) return false;
        if (_boundsVersion != _mesh.Version)
        {
            (_localMin, _localMax) = _mesh.Bounds();
            _boundsVersion = _mesh.Version;
        }
        return true;
    }
}
