using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Triangles built from vertex arrays, in the owner's local space. Change the arrays through the setters, or call
/// <see cref="MarkChanged"/> after editing them in place, so backends and mesh colliders refresh their copies.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private (Vector3 Min, Vector3 Max) _bounds;
    private int _boundsVersion = -1;

    public string Name { get; set; } = "Mesh";

    /// <summary>Raised on every change; a backend or collider keeps the version it last copied.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>Three vertex indexes per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException("triangles need three indexes each", nameof(value));
            _triangles = value;
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkChanged(); }
    }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? []; MarkChanged(); }
    }

    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _uv = [];
        _colors = [];
        MarkChanged();
    }

    /// <summary>The local box around the vertices (zero size when empty); computed once per version.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_boundsVersion == Version) return _bounds;
        if (_vertices.Length == 0)
        {
            _bounds = (Vector3.Zero, Vector3.Zero);
        }
        else
        {
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            _bounds = (min, max);
        }
        _boundsVersion = Version;
        return _bounds;
    }
}
