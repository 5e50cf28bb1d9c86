/*
 * Autoplays the "Staged" level and samples the camera, the track and the text area on every frame,
 * keeping only the extremes. The checks afterwards need both halves: perfect judgement, and proof
 * that the staging really happened during the play.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Judge;
using Corvane.Presentation;
using Corvane.Tests.Autoplay;

namespace Corvane.Tests.Presentation;

/// <summary>A whole play of a level whose camera moves and turns, whose track fades and which shows texts.</summary>
public sealed class StagedPlayTests : IDisposable
{
    private readonly AutoplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Autoplay_with_the_camera_moving_is_still_all_exact_pure_and_the_events_show()
    {
        // Each extreme starts at the value of an unstaged play, so the final checks can pass only
        // if some frame was seen moving it.
        float farthest = 0f, mostTurned = 0f, leastTrack = 1f, mostText = 0f;
        var result = _stage.Play("Staged", 2, everyFrame: _ =>
        {
            if (CorCameraManager.Instance is not { GameplayCamera: { } camera }) return;
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Transform.Position, CorCameraManager.ResetPositionFor(wide: true)));
            var standard = Euler.ToQuaternion(CorCameraManager.ResetRotationFor(wide: true));
            // The angle between two orientations is twice the arc cosine of their dot product:
            // 0.985 gives about 20 degrees. The absolute value is taken because a quaternion and
            // its negative are the same rotation, and the clamp keeps rounding above 1 from
            // producing NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(standard, camera.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
            mostTurned = MathF.Max(mostTurned, angle);
            if (CorSpecialManager.Instance is { } specials)
            {
                leastTrack = MathF.Min(leastTrack, specials.TrackRenderer!.Material!.Color.A);
                mostText = MathF.Max(mostText, specials.TextArea!.Alpha);
            }
        });

        Assert.Equal(23, result.Notes);
        Assert.Equal((result.Notes, result.Notes, 0, 0), (result.Pure, result.Exact, result.Far, result.Lost));
        Assert.Equal(PlayEnd.AllPure, result.End);
        Assert.True(farthest > 3f, $"the camera moved only {farthest} units");
        Assert.True(mostTurned > 20f, $"the camera turned only {mostTurned} degrees");
        Assert.Equal((0f, 1f), (leastTrack, mostText));
    }
}
