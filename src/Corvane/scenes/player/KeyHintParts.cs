/*
 * Sets up desktop input and its on-screen key labels in a single Build call. It creates the
 * fingers object outside the canvas, then a stretched hint root under the canvas with six labels,
 * and finally a KeyHints component that ties camera, fingers, group and labels together. The
 * caller gets the fingers back, the same instance the hints hold.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Judge;

namespace Corvane.Scenes.Player;

/// <summary>The desktop player's fingers (mouse and keys) and the hints that show the keys at the start of a play.</summary>
public static class KeyHintParts
{
    private static readonly Color HintColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color HintOutline = Color.FromHex("#2A1E5C");

    public static DesktopFingers Build(World world, SceneObject canvas, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        // The camera is set in the initializer, so the component already has it when it is
        // attached.
        var fingers = new SceneObject(world, "DesktopFingers").AddComponent(new DesktopFingers { GameplayCamera = camera }) as DesktopFingers
                      ?? throw new InvalidOperationException("the desktop fingers were not attached");

        var root = new SceneObject(world, "KeyHints", canvas);
        root.AddComponent<UiRect>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // The order matters to whoever reads the array: 0 to 3 are LaneKey1 to LaneKey4, 4 is
        // SkyKeyLeft and 5 is SkyKeyRight.
        var labels = new UiText[6];
        for (int i = 0; i < labels.Length; i++)
        {
            bool lane = i < 4;
            var text = new SceneObject(world, lane ? "LaneKey" + (i + 1) : i == 4 ? "SkyKeyLeft" : "SkyKeyRight", root).AddComponent<UiText>();
            // All six labels get the same anchor and a zero position here; only the pivot differs,
            // the bottom edge for lanes and the centre for sky keys.
            text.Rect.Place(Vector2.Zero, new Vector2(240f, 60f), Vector2.Zero, new Vector2(0.5f, lane ? 0f : 0.5f));
            text.FontSize = lane ? 44f : 52f;
            text.Alignment = UiTextAlignment.MiddleCenter;
            text.Wrap = false;
            text.Color = HintColor;
            text.OutlineWidth = 3f;
            text.OutlineColor = HintOutline;
            text.RaycastTarget = false;
            labels[i] = text;
        }
        root.AddComponent(new KeyHints { GameplayCamera = camera, Fingers = fingers, Group = group, Labels = labels });
        return fingers;
    }
}
