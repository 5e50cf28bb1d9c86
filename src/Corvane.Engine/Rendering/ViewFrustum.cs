using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>The camera's view volume in its own space, tested against bounding spheres.</summary>
internal readonly struct ViewFrustum
{
    private readonly bool _orthographic;
    private readonly float _near, _far, _x, _y, _xSlack, _ySlack;

    public ViewFrustum(Camera camera)
    {
        _orthographic = camera.Orthographic;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        float aspect = camera.Aspect;
        if (_orthographic)
        {
            _y = camera.OrthographicSize;
            _x = _y * aspect;
            _xSlack = _ySlack = 1f;
        }
        else
        {
            // Tangents of the half-angles; a sphere crosses a side plane when its centre is within r·sec of it.
            _y = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            _x = _y * aspect;
            _xSlack = MathF.Sqrt(1f + _x * _x);
            _ySlack = MathF.Sqrt(1f + _y * _y);
        }
    }

    public bool Intersects(Vector3 p, float r)
    {
        if (p.Z + r < _near || p.Z - r > _far) return false;
        if (_orthographic) return MathF.Abs(p.X) <= _x + r && MathF.Abs(p.Y) <= _y + r;
        return MathF.Abs(p.X) <= p.Z * _x + r * _xSlack && MathF.Abs(p.Y) <= p.Z * _y + r * _ySlack;
    }
}
