/*
 * Builds the draw list for very small scenes and checks the positions, texture coordinates and
 * packed colours of the triangle vertices that come out. The constructor prepares a world with a
 * camera for each test; the test then adds one renderer and calls Build once its scene is
 * complete. Expected numbers are worked out from the scene by hand.
 */
using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public class RendererGeometryTests
{
    private readonly World _world;
    private readonly Camera _camera;
    /// <summary>
    /// Culling is off so that a test's geometry reaches the list whether or not it lies within the
    /// camera's view.
    /// </summary>
    private readonly DrawListBuilder _builder = new() { FrustumCulling = false };
    private readonly DrawList _list = new();

    public RendererGeometryTests()
    {
        _world = new World();
        var o = new SceneObject("Camera");
        o.Transform.LocalPosition = new Vector3(0, 0, 10);
        // Half a turn about y points the camera from z = 10 back towards the origin, where the
        // tests place their objects.
        o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        _camera = o.AddComponent<Camera>();
    }

    /// <summary>
    /// The draw list is reused by each build, so the vertices are copied out and the returned array
    /// does not change with a later one.
    /// </summary>
    private DrawVertex[] Build()
    {
        _builder.Build(_world, _camera, _list);
        return _list.Vertices.ToArray();
    }

    [Theory]
    [InlineData(false, false, 0.25f, 0.75f)]
    [InlineData(true, false, 0.75f, 0.25f)]
    public void A_sprite_is_sized_by_pixels_per_unit_and_scale_placed_by_its_pivot_and_cut_from_its_rectangle(
        bool flipX, bool flipY, float expectedLeftU, float expectedRightU)
    {
        // A 40 x 20 texture; the sprite is its middle 20 x 10, top row 5 from the top.
        var texture = Texture.FromPixels("t", 40, 20, new byte[40 * 20 * 4]);
        var sprite = new Sprite(texture, new Rect(10, 5, 20, 10), pixelsPerUnit: 10, pivot: new Vector2(0, 0));
        var o = new SceneObject("S");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Color = new Color(1, 0, 0, 0.5f);

        var v = Build();
        Assert.Equal(6, v.Length);
        var min = v.Select(x => x.Position).Aggregate(Vector3.Min);
        var max = v.Select(x => x.Position).Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(1, 2, 3), min);
        // 20 by 10 pixels at 10 per unit are 2 by 1 units, and the scale makes them 4 by 3. With
        // the pivot at (0, 0) the object's position is the lower left corner, so the sprite
        // reaches from (1, 2) to (5, 5).
        Assert.Equal(new Vector3(1 + 2 * 2, 2 + 1 * 3, 3), max);

        // The quad is unrotated and flat in z, so the smallest and largest coordinates are real
        // corners and can be found by exact comparison.
        var bottomLeft = v.First(x => x.Position == min);
        var topRight = v.First(x => x.Position == max);
        // Columns 10 to 30 of 40 are u 0.25 to 0.75. A horizontal flip swaps the two values and
        // leaves the corners where they are.
        Assert.Equal(expectedLeftU, bottomLeft.Uv.X, 4);
        Assert.Equal(expectedRightU, topRight.Uv.X, 4);
        // Rows 5..15 from the top of 20 are v 0.25..0.75 counted from the bottom.
        Assert.Equal(0.25f, bottomLeft.Uv.Y, 4);
        Assert.Equal(0.75f, topRight.Uv.Y, 4);
        Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 0.5f)), bottomLeft.Color);
    }

    [Fact]
    public void A_view_aligned_line_is_as_wide_as_asked_and_faces_the_camera()
    {
        var line = new SceneObject("L").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-2, 0, 0));
        line.SetPosition(1, new Vector3(0, 0, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;

        var v = Build();
        // Three points make two segments, each drawn as two triangles: 2 * 6 = 12 vertices.
        Assert.Equal(12, v.Length);
        // The camera looks along −z, so the ribbon spreads along y; z stays 0.
        Assert.All(v, x => Assert.Equal(0f, x.Position.Z, 5));
        // Exact comparison of x works because the width is added along y only, which leaves the
        // end points' x untouched.
        var start = v.Where(x => x.Position.X == -2f).Select(x => x.Position.Y).ToArray();
        var end = v.Where(x => x.Position.X == 2f).Select(x => x.Position.Y).ToArray();
        Assert.Equal(0.2f, start.Max() - start.Min(), 4);
        Assert.Equal(0.6f, end.Max() - end.Min(), 4);
        Assert.Equal(0f, v.Min(x => x.Uv.X), 4);
        Assert.Equal(1f, v.Max(x => x.Uv.X), 4);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        var o = new SceneObject("L");
        o.Transform.LocalPosition = new Vector3(5, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        var v = Build();
        // The points 0 and 1 are moved by the object's x of 5. Taken as world positions they would
        // stay at 0 and 1.
        Assert.Equal(5f, v.Min(x => x.Position.X), 4);
        Assert.Equal(6f, v.Max(x => x.Position.X), 4);
    }

    [Fact]
    public void Mesh_vertices_take_the_mesh_colours_times_the_renderer_tint()
    {
        var o = new SceneObject("M");
        o.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Triangles = [0, 1, 2],
            Uv = [new(0, 0), new(1, 0), new(0, 1)],
            Colors = [Color.White, Color.Red, new Color(1, 1, 1, 0.5f)],
        };
        o.AddComponent<MeshRenderer>().Color = new Color(1, 1, 1, 0.5f);
        // The single triangle lists its corners as 0, 1, 2, so v[i] belongs to mesh vertex i, and
        // the checks below rely on that order.
        var v = Build();
        Assert.Equal(DrawVertex.Pack(new Color(1, 1, 1, 0.5f)), v[0].Color);
        Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 0.5f)), v[1].Color);
        // The vertex alpha 0.5 times the tint alpha 0.5 gives 0.25. Both sides are packed the same
        // way, so rounding cannot make them differ.
        Assert.Equal(DrawVertex.Pack(new Color(1, 1, 1, 0.25f)), v[2].Color);
        Assert.Equal(new Vector2(1, 0), v[1].Uv);
    }
}
