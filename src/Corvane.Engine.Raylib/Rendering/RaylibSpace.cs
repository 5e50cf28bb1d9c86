using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// The one place that knows the engine's world is left-handed and Raylib's right-handed: a point (x, y, z) of the
/// engine is (x, y, −z) for Raylib. Matrices here follow System.Numerics' row-vector order.
/// </summary>
internal static class RaylibSpace
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Raylib's view matrix for the camera: a right-handed look-at, the camera looking down its −z.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return Matrix4x4.CreateLookAt(ToRaylib(position), ToRaylib(position + t.Forward), ToRaylib(t.Up));
    }

    /// <summary>
    /// Raylib's projection for the camera: the engine's projection applied after turning Raylib's view space
    /// (looking down −z) back into the engine's (looking down +z).
    /// </summary>
    public static Matrix4x4 Projection(Camera camera) => FlipZ * camera.ProjectionMatrix;

    /// <summary>An engine world matrix acting on Raylib-space vertices.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => FlipZ * engineWorld * FlipZ;

    /// <summary>Converts a stream of engine-space vertices in place.</summary>
    public static void ConvertInPlace(Span<DrawVertex> vertices)
    {
        for (int i = 0; i < vertices.Length; i++) vertices[i].Position.Z = -vertices[i].Position.Z;
    }
}
