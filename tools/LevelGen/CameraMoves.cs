using System.Numerics;
using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>Camera events in the chart's own units: moves in hundredths of a world unit, turns in degrees.</summary>
internal static class CameraMoves
{
    /// <summary>Moves the camera by <paramref name="move"/> and rolls it by <paramref name="roll"/> degrees, eased over <paramref name="durationMs"/>.</summary>
    public static CorCamera Move(int timeMs, Vector3 move, float roll, CameraType easing, int durationMs) =>
        new() { Timing = timeMs, Move = move, Rotate = new Vector3(0f, 0f, roll), CameraType = easing, Duration = durationMs };

    /// <summary>The move that undoes <paramref name="move"/> (written without negative zeros).</summary>
    public static Vector3 Back(Vector3 move) => Vector3.Zero - move;

    /// <summary>Back to the standard view at once, whatever the events before it did.</summary>
    public static CorCamera Reset(int timeMs) => new() { Timing = timeMs, CameraType = CameraType.Reset };
}
