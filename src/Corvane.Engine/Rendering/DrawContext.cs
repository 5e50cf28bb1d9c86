/*
 * Carries one item's world matrix with the camera data its vertices depend on; DrawListBuilder
 * makes one per streamed renderer, replacing only the matrix and reusing the camera values.
 */
using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>What a renderer needs to write its vertices for one camera.</summary>
internal readonly struct DrawContext(Matrix4x4 world, Vector3 cameraPosition, Vector3 cameraForward, Vector3 cameraRight, Vector3 cameraUp, bool orthographic)
{
    public readonly Matrix4x4 World = world;
    public readonly Vector3 CameraPosition = cameraPosition;
    public readonly Vector3 CameraForward = cameraForward;
    public readonly Vector3 CameraRight = cameraRight;
    public readonly Vector3 CameraUp = cameraUp;
    public readonly bool Orthographic = orthographic;
}
