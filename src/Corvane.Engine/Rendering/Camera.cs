using System.Numerics;
using Corvane.Engine.Physics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// A view of the world. It looks along its transform's forward (+z local) with +y local up; the world is
/// left-handed, so a camera turned to look toward −z sees +x on its left. Screen positions are window pixels,
/// origin at the bottom left, y up, with the window size taken from <see cref="World.Input"/>.
///
/// Matrices use System.Numerics' row-vector convention (<c>clip = world × View × Projection</c>). The view space is
/// left-handed: x right, y up, z forward (depth). The projection maps it to OpenGL clip space: x, y and z in −1..1
/// after the divide, z = −1 at the near plane and +1 at the far plane.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static int _nextSerial;
    private readonly int _serial = Interlocked.Increment(ref _nextSerial);
    private Rect _rect = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera" (lowest depth first), else the enabled camera of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var cameras = RenderRegistry.Of(world).Cameras;
            Camera? tagged = null, any = null;
            foreach (var c in cameras)
            {
                if (any == null || Earlier(c, any)) any = c;
                if (c.SceneObject.CompareTag(MainCameraTag) && (tagged == null || Earlier(c, tagged))) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Fills <paramref name="result"/> with the enabled cameras in drawing order (depth, then creation).</summary>
    public static void GetAllCameras(World world, List<Camera> result)
    {
        ArgumentNullException.ThrowIfNull(world);
        result.Clear();
        result.AddRange(RenderRegistry.Of(world).Cameras);
        // Insertion sort: a handful of cameras, nearly always in order already, and no comparison delegate to allocate.
        for (int i = 1; i < result.Count; i++)
        {
            var c = result[i];
            int j = i - 1;
            while (j >= 0 && Earlier(c, result[j]))
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = c;
        }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Drawing order among cameras: lower first, so higher depths draw on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit i for layer i).</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>The viewport as fractions of the window, origin bottom-left.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            _rect = new Rect(x, y, Math.Clamp(value.Width, 0f, 1f - x), Math.Clamp(value.Height, 0f, 1f - y));
        }
    }

    /// <summary>The viewport in window pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var input = World.Input;
            float w = input.ScreenWidth, h = input.ScreenHeight;
            return new Rect(_rect.X * w, _rect.Y * h, _rect.Width * w, _rect.Height * h);
        }
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    /// <summary>Viewport width over height.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to view space: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var inverseRotation = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * inverseRotation;
        }
    }

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? OrthographicProjection(OrthographicSize * Aspect, OrthographicSize, NearClipPlane, FarClipPlane)
        : PerspectiveProjection(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective projection into OpenGL clip space (near → −1, far → +1).</summary>
    public static Matrix4x4 PerspectiveProjection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>A left-handed orthographic projection into OpenGL clip space (near → −1, far → +1).</summary>
    public static Matrix4x4 OrthographicProjection(float halfWidth, float halfHeight, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>
    /// Window pixels (x, y) of a world point, and in z its depth: the distance in front of the camera along its forward.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>As <see cref="WorldToScreenPoint"/>, in fractions of the viewport (0..1 inside it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        // A point in the camera's plane has no projection; keep it finite rather than dividing by zero.
        float w = MathF.Abs(clip.W) > 1e-20f ? clip.W : 1e-20f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at viewport fractions (x, y) and, in z, a depth in world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, depth = viewport.Z;
        Vector3 view;
        if (Orthographic)
        {
            view = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
            view = new Vector3(nx * tan * Aspect * depth, ny * tan * depth, depth);
        }
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>The ray through a window pixel, from its point on the near plane toward its point on the far plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport, FarClipPlane));
        return new Ray(near, far - near);
    }

    /// <summary>Whether the pixel lies inside this camera's viewport.</summary>
    public bool ViewportContains(Vector2 screen) => PixelRect.Contains(screen.X, screen.Y);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Cameras.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Cameras.Remove(this);

    private static bool Earlier(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a._serial < b._serial);
}
