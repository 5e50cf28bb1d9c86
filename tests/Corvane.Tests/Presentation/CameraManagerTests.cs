/*
 * Drives CorCameraManager on a headless PresentationStage and compares the camera's transform with
 * poses worked out by hand. A case loads events, either straight into the manager with Take or
 * inside a chart through the gameplay manager, then calls At to set the clock and run one frame,
 * because the pose is read after a frame has run. Positions and turns are checked against the wide
 * standard view, which fits the stage's default 1920 by 1080 window. The remaining tests cover
 * window shape, the editor's view and the tilt setting.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Presentation;

namespace Corvane.Tests.Presentation;

/// <summary>The gameplay camera's standard view and the pose the chart's camera events give it, frame by frame.</summary>
public sealed class CameraManagerTests : IDisposable
{
    private static readonly Vector3 WidePosition = new(0f, 9f, 9f);
    private static readonly Vector3 WideRotation = new(26.565f, 180f, 0f);

    /// <summary>
    /// Not readonly, since tests that need another window size or preference replace it; Dispose
    /// then cleans up whichever stage is current.
    /// </summary>
    private PresentationStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static CorCamera Event(int timing, Vector3 move, Vector3 rotate, CameraType type = CameraType.L, int duration = 1000) =>
        new() { Timing = timing, Move = move, Rotate = rotate, CameraType = type, Duration = duration };

    /// <summary>
    /// Goes past the gameplay manager, so no chart and no audio offset play a part in the event
    /// times.
    /// </summary>
    private void Take(params CorCamera[] events) => _stage.Cameras.Load(events.ToList());

    private Vector3 Position => _stage.Camera.Transform.LocalPosition;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value: a dot product
    /// near 1 or -1 both pass.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The right-hand factor of a quaternion product acts first, so pitch and yaw are applied and
    /// the roll then turns the result about the world's z axis. Passing all three angles to
    /// Euler.ToQuaternion would not state that order.
    /// </summary>
    private static Quaternion Turned(Vector3 rotation) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation.Z * MathF.PI / 180f) * Euler.ToQuaternion(new Vector3(rotation.X, rotation.Y, 0f));

    /// <summary>
    /// Each row gives a label, the events, the time, and the expected position and rotation. In the
    /// row of two events, move x of -200 gives +2, move y of 100 lifts 9 to 10, turn x of 10 takes
    /// the yaw from 180 to 170, and the roll is 10.
    /// </summary>
    public static TheoryData<string, CorCamera[], int, Vector3, Vector3> Poses => new()
    {
        // A move of 100 is one world unit; x is mirrored.
        { "move x, half way", [Event(1000, new Vector3(100f, 0f, 0f), Vector3.Zero)], 1500, new Vector3(-0.5f, 9f, 9f), WideRotation },
        { "move y and z, done", [Event(1000, new Vector3(0f, 250f, -300f), Vector3.Zero)], 2500, new Vector3(0f, 11.5f, 6f), WideRotation },
        { "not started", [Event(1000, new Vector3(100f, 100f, 100f), new Vector3(5f, 5f, 5f))], 999, WidePosition, WideRotation },
        // A turn's first two components are swapped and negated: x turns the view about the vertical, y tips it.
        { "turn x", [Event(0, Vector3.Zero, new Vector3(10f, 0f, 0f), duration: 0)], 10, WidePosition, new Vector3(26.565f, 170f, 0f) },
        { "turn y, half way", [Event(0, Vector3.Zero, new Vector3(0f, 20f, 0f))], 500, WidePosition, new Vector3(16.565f, 180f, 0f) },
        { "roll z", [Event(0, Vector3.Zero, new Vector3(0f, 0f, 30f))], 1000, WidePosition, new Vector3(26.565f, 180f, 30f) },
        {
            "two events add up",
            [Event(0, new Vector3(-200f, 0f, 0f), new Vector3(0f, 0f, 10f), duration: 100), Event(500, new Vector3(0f, 100f, 0f), new Vector3(10f, 0f, 0f), duration: 100)],
            1000, new Vector3(2f, 10f, 9f), new Vector3(26.565f, 170f, 10f)
        },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_pose_is_the_standard_pose_plus_each_started_event_by_its_progress(string what, CorCamera[] events, int now, Vector3 position, Vector3 rotation)
    {
        Take(events);

        _stage.At(now);

        Near(position, Position);
        Near(Turned(rotation), _stage.Camera.Transform.LocalRotation);
        // IsReset holds only until the first event starts, so this relies on each row listing its
        // earliest event first. The label serves as the failure message.
        Assert.True(now < events[0].Timing == _stage.Cameras.IsReset, what);
    }

    [Fact]
    public void A_roll_turns_the_view_about_the_depth_axis_of_the_world_after_the_other_turns()
    {
        Take(Event(0, Vector3.Zero, new Vector3(0f, 0f, 30f), duration: 0));

        _stage.At(10);

        // The camera's right points to world -x in the standard view (it is turned round); rolled about world z it
        // stays in the screen's plane instead of tipping toward the field.
        Near(new Vector3(-MathF.Cos(MathF.PI / 6f), -0.5f, 0f), Vector3.Transform(Vector3.UnitX, _stage.Camera.Transform.LocalRotation));
    }

    [Fact]
    public void A_reset_after_two_moves_starts_again_from_the_standard_pose_and_holds_the_earlier_progress_at_its_time()
    {
        var slow = Event(1000, new Vector3(400f, 0f, 0f), Vector3.Zero, duration: 4000);
        var quick = Event(2000, new Vector3(0f, 200f, 0f), new Vector3(0f, 0f, 20f), duration: 500);
        var reset = Event(3000, new Vector3(0f, 0f, 100f), Vector3.Zero, CameraType.Reset, 1000);
        Take(slow, quick, reset);

        _stage.At(2999);
        // At 2999 the slow move is 1999/4000 done, which gives x of about -1.999, and the quick
        // one is complete, which gives y of 11. The wider tolerance takes up that last missing
        // millisecond.
        Near(new Vector3(-2f, 11f, 9f), Position, 0.01f);
        Assert.False(_stage.Cameras.IsReset);

        _stage.At(3500);
        // Only the reset's own move counts from its start on, by its progress.
        Near(new Vector3(0f, 9f, 9.5f), Position);
        Near(Turned(WideRotation), _stage.Camera.Transform.LocalRotation);
        // IsReset is true here although the reset's own move is already half way.
        Assert.True(_stage.Cameras.IsReset);
        // Progress stops at the reset's start: (3000 - 1000) / 4000 is 0.5, where the clock's 3500
        // would have given 0.625.
        Assert.Equal(0.5f, slow.Percent, 4);
        Assert.Equal(1f, quick.Percent);
        Assert.Equal(0.5f, reset.Percent, 4);
    }

    // Event written at 1000 ms, 400 ms long: it starts at 800 ms of music under an offset of -200, at 1000 ms under +200.
    [Theory]
    [InlineData(-200, 799, 0f)]
    [InlineData(-200, 1000, -0.5f)]
    [InlineData(200, 1000, 0f)]
    [InlineData(200, 1200, -0.5f)]
    [InlineData(0, 1200, -0.5f)]
    public void Only_a_negative_audio_offset_moves_the_events_earlier(int offset, int now, float x)
    {
        // The offset belongs to the chart, so this case loads a whole chart instead of using Take.
        // At -200 and 1000 ms the event has run 200 of its 400 ms, and half of a mirrored move of
        // 100 is -0.5.
        var chart = PresentationStage.Chart(offset);
        chart.Cameras.Add(Event(1000, new Vector3(100f, 0f, 0f), Vector3.Zero, duration: 400));
        _stage.Load(chart);

        _stage.At(now);

        Assert.Equal(x, Position.X, 4);
        // The chart keeps its own times: a save writes the event where it was read.
        Assert.Equal(1000, chart.Cameras[0].Timing);
    }

    /// <summary>
    /// Pictures of 16:9 and 2:1 count as wide, 4:3 and 5:4 do not; the rows leave open where
    /// between 4:3 and 16:9 the view changes.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 720, true)]
    [InlineData(2160, 1080, true)]
    [InlineData(1440, 1080, false)]
    [InlineData(1280, 1024, false)]
    public void The_standard_view_follows_the_shape_of_the_camera_picture(int width, int height, bool wide)
    {
        // The old stage goes first because its Dispose clears the shared DataFolders setting,
        // which the new stage's constructor fills in.
        _stage.Dispose();
        _stage = new PresentationStage(width, height);
        // The host hands the window's size over with the first frame.
        _stage.Host.RunFrames(1);
        // Moves the camera off its place, so that the checks below can pass only if ResetCamera
        // puts it back.
        _stage.Camera.Transform.Position = Vector3.Zero;

        _stage.Cameras.ResetCamera();

        Assert.Equal(wide, CorCameraManager.IsWide(_stage.Camera));
        Assert.Equal(wide ? 50f : 65f, _stage.Camera.FieldOfView);
        Assert.Equal((0.3f, 100f), (_stage.Camera.NearClipPlane, _stage.Camera.FarClipPlane));
        Assert.Equal(wide ? 9f : 8f, _stage.Camera.Transform.Position.Z);
        Assert.Equal(wide ? -7.1f : -6.5f, _stage.Label.LocalPosition.X);
        // It looks at the point far down the field below the floor.
        var centre = _stage.Camera.WorldToViewportPoint(CorCameraManager.LookAt);
        // The middle of the viewport is (0.5, 0.5), so a point that projects there lies on the
        // camera's line of sight.
        Assert.Equal((0.5f, 0.5f), (MathF.Round(centre.X, 3), MathF.Round(centre.Y, 3)));
        Near(Euler.ToQuaternion(CorCameraManager.ResetRotationFor(wide)), _stage.Camera.Transform.Rotation);
    }

    [Fact]
    public void A_window_resized_to_another_shape_changes_the_view_on_the_next_frame()
    {
        _stage.At(0);
        Assert.Equal((50f, 9f), (_stage.Camera.FieldOfView, Position.Z));

        // Nothing calls ResetCamera here: the frame run by At has to notice the new shape by
        // itself.
        _stage.Host.ScreenWidth = 1440;
        _stage.At(10);

        Assert.Equal((65f, 8f), (_stage.Camera.FieldOfView, Position.Z));
        Assert.Equal(-6.5f, _stage.Label.LocalPosition.X);
    }

    [Fact]
    public void A_zero_length_event_at_its_very_start_leaves_the_camera_where_it_was_for_that_frame()
    {
        var jump = Event(1000, new Vector3(300f, 0f, 0f), new Vector3(0f, 0f, 45f), duration: 0);
        Take(jump);
        _stage.At(999);

        _stage.At(1000);
        // No time passed over no duration is zero divided by zero, hence NaN. That value must not
        // reach the transform, where it would spoil the whole pose; one millisecond later the full
        // move counts.
        Assert.True(float.IsNaN(jump.Percent));
        Near(WidePosition, Position);
        Near(Turned(WideRotation), _stage.Camera.Transform.LocalRotation);

        _stage.At(1001);
        Near(new Vector3(-3f, 9f, 9f), Position);
    }

    [Fact]
    public void Every_chart_load_puts_the_camera_back_in_its_standard_view_and_clean_empties_the_list()
    {
        var chart = PresentationStage.Chart();
        chart.Cameras.Add(Event(0, new Vector3(500f, 500f, 0f), new Vector3(30f, 0f, 0f), duration: 0));
        _stage.Load(chart);
        _stage.At(100);
        Assert.False(_stage.Cameras.IsReset);

        var next = _stage.Load(PresentationStage.Chart());

        Assert.Equal(WidePosition, _stage.Camera.Transform.Position);
        Assert.True(_stage.Cameras.IsReset);
        // The manager works on the loaded chart's own list instead of a copy, so loading the next
        // chart empties the list of the previous one. A chart's camera events are therefore gone
        // once another chart has been loaded.
        Assert.Empty(chart.Cameras);
        Assert.Same(next.Cameras, _stage.Cameras.Cameras);
        Assert.False(CorGameplayManager.hascameramove);
    }

    [Fact]
    public void While_the_editor_camera_is_on_the_camera_stands_at_the_editor_view()
    {
        Take(Event(0, new Vector3(100f, 0f, 0f), Vector3.Zero, duration: 0));
        _stage.Cameras.EditorCamera = true;
        _stage.Cameras.EditorCameraPosition = new Vector3(0f, 30f, -20f);
        _stage.Cameras.EditorCameraRotation = new Vector3(90f, 0f, 0f);

        _stage.At(500);
        Near(new Vector3(0f, 30f, -20f), Position);
        Near(Euler.ToQuaternion(new Vector3(90f, 0f, 0f)), _stage.Camera.Transform.LocalRotation);
        Assert.False(_stage.Cameras.IsReset);

        _stage.Cameras.EditorCamera = false;
        // The clock stays at 500, so the return to the event's pose comes from the switch alone.
        _stage.At(500);
        Near(new Vector3(-1f, 9f, 9f), Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tilt_is_a_setting_off_unless_turned_on(bool turnedOn)
    {
        _stage.Dispose();
        // The stage runs this callback before it creates any manager, so the preference is already
        // stored when the camera manager comes to life.
        _stage = new PresentationStage(settings: turnedOn ? p => p.SetBool(CorCameraManager.TiltKey, true) : null);
        var arcs = new SceneObject(_stage.World, "ArcManager").AddComponent<CorArcManager>();
        // A judged position away from the centre gives the tilt a side to lean toward.
        arcs.ArcJudgePos = -4.25f;
        _stage.Load(PresentationStage.Chart());
        _stage.Gameplay.Auto = true;
        _stage.Play();

        _stage.Host.RunFrames(240);

        Assert.Equal(turnedOn, _stage.Cameras.TiltEnabled);
        // Without a lean the camera's up vector has no x part, so its x component shows both the
        // lean and its direction.
        var up = Vector3.Transform(Vector3.UnitY, _stage.Camera.Transform.Rotation);
        if (turnedOn)
        {
            // Leaning toward the judged side, by about the full lean after two seconds.
            Assert.InRange(_stage.Cameras.CurrentTilt, 0.049f, 0.05f);
            Assert.True(up.X > 0.02f, $"the camera's up {up} does not lean");
        }
        else
        {
            Assert.Equal(0f, _stage.Cameras.CurrentTilt);
            Near(Turned(WideRotation), _stage.Camera.Transform.Rotation);
        }
    }
}
