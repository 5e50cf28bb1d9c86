using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// Shows, at the start of a play, which keys play which lane (on each lane just above the judgement line) and which
/// play the sky (at each side of the sky), and fades them out once the music has run a few seconds.
/// </summary>
public class KeyHints : Component
{
    /// <summary>Seconds of music the hints stay, and the seconds they take to fade.</summary>
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.5f;

    /// <summary>How far above the judgement line the lane hints stand, in canvas units.</summary>
    private const float AboveLine = 24f;

    public Camera? GameplayCamera;
    public DesktopFingers? Fingers;
    public CanvasGroup? Group;

    /// <summary>Lanes 1 to 4, then the left and the right sky.</summary>
    public UiText[] Labels = [];

    private KeyBindings? _shown;

    protected override void LateUpdate()
    {
        var camera = GameplayCamera;
        if (camera == null || Group == null || Labels.Length < 6) return;
        float alpha = Alpha();
        Group.Alpha = alpha;
        if (alpha <= 0f) return;
        var bindings = Fingers?.Bindings;
        if (bindings != null && !ReferenceEquals(bindings, _shown)) Write(bindings);
        var ui = World.Ui;
        for (int lane = 1; lane <= 4; lane++) Put(Labels[lane - 1], ui, camera, AutoplayFingers.LanePoint(lane), AboveLine);
        Put(Labels[4], ui, camera, Sky(SkyKeyFingers.LeftPoint), 0f);
        Put(Labels[5], ui, camera, Sky(SkyKeyFingers.RightPoint), 0f);
    }

    /// <summary>
    /// Fully shown until the music has run <see cref="ShowSeconds"/>, then fading, and gone for good once faded; hidden
    /// under the pause screen and the editor, whose bars they would cover.
    /// </summary>
    private float Alpha()
    {
        if (_faded) return 0f;
        var driver = CorvaneComposeManager.Instance.Here(this);
        if (driver?.PAUSECANVAS is { ActiveInHierarchy: true }) return 0f;
        var gameplay = CorGameplayManager.Instance.Here(this);
        if (gameplay == null || !gameplay.IsPlaying) return 1f;
        float played = gameplay.Timing / 1000f;
        float alpha = Math.Clamp(1f - (played - ShowSeconds) / FadeSeconds, 0f, 1f);
        _faded = alpha <= 0f;
        return alpha;
    }

    private bool _faded;

    private void Write(KeyBindings bindings)
    {
        _shown = bindings;
        for (int lane = 1; lane <= 4; lane++)
            Labels[lane - 1].Text = KeyBindings.Label(bindings.Lane(lane)) + "  " + KeyBindings.Label(bindings.Lane(lane, second: true));
        Labels[4].Text = KeyBindings.Label(bindings.SkyLeft);
        Labels[5].Text = KeyBindings.Label(bindings.SkyRight);
    }

    private static Vector3 Sky(Vector2 p) => new(CorAlgorithm.ArcXToWorld(p.X), CorAlgorithm.ArcYToWorld(p.Y), 0f);

    private static void Put(UiText label, UiSystem ui, Camera camera, Vector3 world, float up)
    {
        var p = camera.WorldToScreenPoint(world);
        var canvas = ui.ScreenToCanvas(new Vector2(p.X, p.Y));
        label.Rect.AnchoredPosition = new Vector2(canvas.X, canvas.Y + up);
    }
}
