using System.Numerics;
using Corvane.Chart;

namespace Corvane.Tests.Compose;

/// <summary>
/// Where the paused field shows things, on the 1920 x 1080 canvas: a chart time on a lane of the floor, a point of the
/// sky at a chart time, as the gameplay camera projects them from the play position as it is now.
/// </summary>
internal static class FieldPoints
{
    public static float Depth(EditorStage stage, int time) =>
        -stage.Scene.Timing.CalculatePositionByTiming(time + stage.Scene.Audio.AudioOffset) / 1000f;

    public static Vector2 Floor(EditorStage stage, int lane, int time) =>
        Project(stage, new Vector3(stage.Scene.Notes.Taps.Lanes[lane - 1], 0f, Depth(stage, time)));

    /// <summary>Between two lanes' middles, at world x <paramref name="x"/>.</summary>
    public static Vector2 FloorAt(EditorStage stage, float x, int time) => Project(stage, new Vector3(x, 0f, Depth(stage, time)));

    public static Vector2 Sky(EditorStage stage, int time, float x, float y) =>
        Project(stage, new Vector3(CorAlgorithm.ArcXToWorld(x), CorAlgorithm.ArcYToWorld(y), Depth(stage, time)));

    public static Vector2 Project(EditorStage stage, Vector3 world)
    {
        var s = stage.Scene.GameplayCamera.WorldToScreenPoint(world);
        return stage.World.Ui.ScreenToCanvas(new Vector2(s.X, s.Y));
    }

    /// <summary>The mouse over <paramref name="canvas"/> for a frame.</summary>
    public static void Point(EditorStage stage, Vector2 canvas)
    {
        var input = stage.Host.Input;
        input.MousePresent = true;
        input.MousePosition = stage.World.Ui.CanvasToScreen(canvas);
        stage.Frames();
    }

    /// <summary>A press and a release of <paramref name="button"/> at <paramref name="canvas"/>, each in a frame of its own.</summary>
    public static void Click(EditorStage stage, Vector2 canvas, int button = 0)
    {
        Press(stage, canvas, button);
        Release(stage, canvas, button);
    }

    public static void Press(EditorStage stage, Vector2 canvas, int button = 0)
    {
        var input = stage.Host.Input;
        input.MousePresent = true;
        input.MousePosition = stage.World.Ui.CanvasToScreen(canvas);
        input.MouseHeld[button] = true;
        input.MousePressed[button] = true;
        stage.Frames();
    }

    public static void Release(EditorStage stage, Vector2 canvas, int button = 0)
    {
        var input = stage.Host.Input;
        input.MousePosition = stage.World.Ui.CanvasToScreen(canvas);
        input.MouseHeld[button] = false;
        input.MouseReleased[button] = true;
        stage.Frames();
    }

    /// <summary>Keys held together for a frame (Ctrl and a letter), then let go.</summary>
    public static void Chord(EditorStage stage, params Engine.Input.Key[] keys) => stage.Keys(keys);
}
