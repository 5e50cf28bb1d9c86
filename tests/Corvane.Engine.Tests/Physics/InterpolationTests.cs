/*
 * Compares where a body is with where it is shown when a frame ends between two physics steps. The
 * transform holds the place after the last step, while an interpolated body is shown up to one
 * step behind it. Each test steps the world first and then reads both.
 */
using System.Numerics;
using Corvane.Engine.Physics;

namespace Corvane.Engine.Tests.Physics;

public sealed class InterpolationTests
{
    /// <summary>
    /// At speed 1 the shown x equals the time left after the last step: 0.035 - 0.02 = 0.015, three
    /// quarters of the way from 0 to 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.0f)]    // just stepped: shown where the last step began
    [InlineData(0.03, 0.01f)]   // halfway into the next step: halfway along the last one
    [InlineData(0.035, 0.015f)]
    public void Interpolated_bodies_and_their_children_are_shown_between_the_last_two_steps(double frame, float shownX)
    {
        var world = new World();
        Time.FixedDeltaTime = 0.02f;
        var o = new SceneObject("note");
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 0, 0);
        body.Interpolate = true;
        var child = new SceneObject("child", o);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var still = new SceneObject("still").AddComponent<Rigidbody>();
        still.Velocity = new Vector3(1, 0, 0);

        world.Step(frame);

        Assert.Equal(0.02f, o.Transform.Position.X, 5);
        Assert.Equal(shownX, world.Physics.GetDisplayPosition(o.Transform).X, 4);
        Assert.Equal(new Vector3(shownX, 1, 0).X, world.Physics.GetDisplayPosition(child.Transform).X, 4);
        Assert.Equal(1f, world.Physics.GetDisplayPosition(child.Transform).Y, 5);
        Assert.Equal(still.Transform.LocalToWorld, world.Physics.GetDisplayMatrix(still.Transform));
    }

    [Fact]
    public void A_body_moved_by_other_means_is_shown_where_it_is()
    {
        var world = new World();
        Time.FixedDeltaTime = 0.02f;
        var o = new SceneObject("note");
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 0, 0);
        body.Interpolate = true;
        world.Step(0.03);
        Assert.NotEqual(o.Transform.LocalToWorld, world.Physics.GetDisplayMatrix(o.Transform));

        // No step runs between this and the check, so a place set by hand must show at once,
        // without blending.
        o.Transform.Position = new Vector3(7, 0, 0);
        Assert.Equal(o.Transform.LocalToWorld, world.Physics.GetDisplayMatrix(o.Transform));

        // Switching interpolation off shows the step position.
        world.Step(0.02);
        // The 0.01 left over before plus 0.02 runs one step and leaves 0.01 again, so an
        // interpolated body would be shown half a step behind here.
        body.Interpolate = false;
        Assert.Equal(o.Transform.LocalToWorld, world.Physics.GetDisplayMatrix(o.Transform));
    }
}
