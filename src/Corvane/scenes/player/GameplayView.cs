using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;

namespace Corvane.Scenes.Player;

/// <summary>
/// The gameplay camera's standard view, chosen by the display's shape: behind and above the judgement line, looking
/// down the field. Chart camera events move the camera away from it and back.
/// </summary>
public static class GameplayView
{
    /// <summary>The point the camera looks at, far down the field below the floor.</summary>
    public static readonly Vector3 LookAt = new(0f, -5.5f, -20f);

    public const float NearPlane = 0.3f;
    public const float FarPlane = 100f;

    /// <summary>Within 0.1 of 16:9 or within 0.2 of 2:1.</summary>
    public static bool IsWide(float pixelWidth, float pixelHeight)
    {
        if (!(pixelHeight > 0f)) return true;
        float ratio = pixelWidth / pixelHeight;
        return MathF.Abs(ratio - 1.7777778f) < 0.1f || MathF.Abs(ratio - 2f) < 0.2f;
    }

    public static Vector3 ResetPosition(bool wide) => wide ? new Vector3(0f, 9f, 9f) : new Vector3(0f, 9f, 8f);

    public static Vector3 ResetRotation(bool wide) => wide ? new Vector3(26.565f, 180f, 0f) : new Vector3(27.378f, 180f, 0f);

    /// <summary>Puts <paramref name="camera"/> in the standard view for its viewport's shape.</summary>
    public static void Reset(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        bool wide = IsWide(camera.PixelWidth, camera.PixelHeight);
        camera.Orthographic = false;
        camera.FieldOfView = wide ? 50f : 65f;
        camera.NearClipPlane = NearPlane;
        camera.FarClipPlane = FarPlane;
        var position = ResetPosition(wide);
        camera.Transform.Position = position;
        camera.Transform.Rotation = LookRotation(LookAt - position);
    }

    /// <summary>The rotation that turns the camera's forward (+z) toward <paramref name="direction"/> with the world's up kept up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);
        return Euler.ToQuaternion(new Vector3(pitch, yaw, 0f));
    }
}
