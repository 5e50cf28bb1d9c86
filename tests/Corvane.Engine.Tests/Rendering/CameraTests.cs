/*
 * Camera conversions between world, viewport, screen and ray are checked by going one way and
 * coming back, so few pixel positions are written out by hand. The theories fed by Views build
 * their camera through MakeCamera and run with both projections and with full and partial
 * viewports. Further tests fix the left and right sense of the view, the clip depth range and the
 * choice of Camera.Main.
 */
using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The partial viewports have an offset as well as a smaller size, so a conversion that forgets
    /// either one fails. For example, 0.5 by 0.6 of a 1280 by 720 screen is 640 by 432 pixels.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Views => new()
    {
        // orthographic, viewport x, y, width, height
        { false, 0f, 0f, 1f, 1f },
        { true, 0f, 0f, 1f, 1f },
        { false, 0.25f, 0.1f, 0.5f, 0.6f },
        { true, 0.5f, 0.5f, 0.5f, 0.5f },
    };

    private static Camera MakeCamera(bool orthographic, Rect viewport)
    {
        // The screen size comes from the input of this world, and the camera object is created
        // after it without naming a world, so the order matters.
        var world = new World();
        world.Input.ScreenWidth = 1280;
        world.Input.ScreenHeight = 720;
        var o = new SceneObject("Camera");
        o.Transform.LocalPosition = new Vector3(0, 5, 10);
        // The 180 degree turn points the camera toward negative z, so points with z below 10 can
        // be in front of it.
        o.Transform.LocalEulerAngles = new Vector3(25, 180, 0);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 6f;
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        camera.Rect = viewport;
        return camera;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_world_point_lies_on_the_ray_through_its_screen_point(bool orthographic, float x, float y, float w, float h)
    {
        var camera = MakeCamera(orthographic, new Rect(x, y, w, h));
        foreach (var p in new[] { new Vector3(6.375f, 0, -3), new Vector3(-4, 1.5f, -20), new Vector3(0, 0, 2), new Vector3(2, -1, -80) })
        {
            var screen = camera.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0, "the point is in front of the camera");
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Distance from the point to the ray's line, relative to how far away it is.
            var toPoint = p - ray.Origin;
            // This finds the point on the line nearest to p. The dot product is a distance along
            // the ray only if Direction has length 1.
            var closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
            // Float error grows with distance, so the tolerance does too: about 0.009 for a point
            // 90 units away, and never below 1e-4.
            Assert.True(Vector3.Distance(closest, p) < 1e-4f * MathF.Max(1f, toPoint.Length()), $"{p} is {Vector3.Distance(closest, p)} off its ray");
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0, "the point is ahead of the ray's origin");
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_point_of_a_pixels_ray_projects_back_to_that_pixel(bool orthographic, float x, float y, float w, float h)
    {
        var camera = MakeCamera(orthographic, new Rect(x, y, w, h));
        var r = camera.PixelRect;
        // One pixel lies near each of two opposite corners and one inside, all taken from
        // PixelRect so that they stay within a partial viewport.
        foreach (var pixel in new[] { new Vector2(r.X + 1, r.Y + 1), new Vector2(r.X + r.Width * 0.3f, r.Y + r.Height * 0.8f), new Vector2(r.XMax - 2, r.YMax - 3) })
        {
            var ray = camera.ScreenPointToRay(pixel);
            var near = camera.WorldToScreenPoint(ray.Origin);
            // A ray starts on the near plane. Screen z is the depth in world units, so it must
            // read 0.5 there.
            Assert.Equal(camera.NearClipPlane, near.Z, 3);
            foreach (float distance in new[] { 0f, 1f, 13f, 150f })
            {
                var back = camera.WorldToScreenPoint(ray.GetPoint(distance));
                Assert.Equal(pixel.X, back.X, 2);
                Assert.Equal(pixel.Y, back.Y, 2);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Viewport_points_and_world_points_convert_both_ways(bool orthographic, float x, float y, float w, float h)
    {
        var camera = MakeCamera(orthographic, new Rect(x, y, w, h));
        // The third value is a depth in front of the camera, 12 units here, and not a fraction
        // like the other two.
        var viewport = new Vector3(0.2f, 0.7f, 12f);
        var world = camera.ViewportToWorldPoint(viewport);
        var back = camera.WorldToViewportPoint(world);
        Assert.Equal(viewport.X, back.X, 4);
        Assert.Equal(viewport.Y, back.Y, 4);
        Assert.Equal(viewport.Z, back.Z, 3);
        // The same round trip through pixels: the world origin must come back to itself, so the
        // length of the result is the error.
        var origin = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(Vector3.Zero));
        Assert.True(origin.Length() < 1e-3f, $"the origin came back as {origin}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lane_at_positive_x_shows_on_the_left_of_a_camera_looking_toward_negative_z(bool orthographic)
    {
        var world = new World();
        world.Input.ScreenWidth = 1920;
        world.Input.ScreenHeight = 1080;
        var o = new SceneObject("Camera");
        o.Transform.LocalPosition = new Vector3(0, 5, 10);
        o.Transform.LocalEulerAngles = new Vector3(20, 180, 0);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // A tilt of 20 degrees leaves a z part of about -0.94, which passes the limit of -0.9.
        Assert.True(camera.Transform.Forward.Z < -0.9f, "the camera looks toward -z");

        var left = camera.WorldToScreenPoint(new Vector3(6.375f, 0, 0));
        var right = camera.WorldToScreenPoint(new Vector3(-6.375f, 0, 0));
        var far = camera.WorldToScreenPoint(new Vector3(0, 0, -50));
        var near = camera.WorldToScreenPoint(new Vector3(0, 0, 0));
        // Turning the camera by 180 degrees about y puts its right-hand side on negative x. So
        // +6.375 must land left of 960, the middle of a 1920 wide screen, and -6.375 right of it.
        Assert.True(left.X < 960f, $"x = +6.375 is at {left.X}");
        Assert.True(right.X > 960f, $"x = -6.375 is at {right.X}");
        Assert.Equal(960f, near.X, 2);
        if (!orthographic) Assert.True(far.Y > near.Y, "farther along the floor is higher on the screen");
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_ends_of_clip_depth()
    {
        var camera = MakeCamera(false, new Rect(0, 0, 1, 1));
        var p = camera.ProjectionMatrix;
        // View space has positive z ahead of the camera, so the near point is (0, 0, 0.5).
        // Dividing by W gives the clip depth, which must run from -1 at the near plane to 1 at the
        // far plane.
        var n = Vector4.Transform(new Vector4(0, 0, camera.NearClipPlane, 1), p);
        var f = Vector4.Transform(new Vector4(0, 0, camera.FarClipPlane, 1), p);
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_one_of_lowest_depth()
    {
        _ = new World();
        var a = new SceneObject("A").AddComponent<Camera>();
        a.Depth = 5;
        var b = new SceneObject("B").AddComponent<Camera>();
        b.Depth = -1;
        // Neither camera is tagged yet, so the lower depth decides: -1 beats 5, although b was
        // created later.
        Assert.Same(b, Camera.Main);

        a.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);

        a.Enabled = false;
        // The tag counts only while the camera is enabled, so the choice falls back to lowest
        // depth.
        Assert.Same(b, Camera.Main);

        var all = new List<Camera>();
        a.Enabled = true;
        Camera.GetAllCameras(World.Current!, all);
        // The list is ordered by rising depth and not by creation, so b at -1 comes before a at 5.
        Assert.Equal([b, a], all);
    }
}
