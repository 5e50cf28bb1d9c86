/*
 * Builds the calibration screen as a tree of scene objects and hands the parts that change at run
 * time to one CalibrationScreen component. Build has the shape a scene registry accepts and drops
 * the result; Create does the work and returns the component. Create goes from camera and canvas
 * through the texts, the timeline and the metronome to the screen component, since each stage
 * hangs on objects made before it. The buttons come last, because their click handlers call
 * methods of that component.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes;

/// <summary>
/// "Calibration": the offset calibration reached from the settings. A heading that says what to do, the judgement line
/// that flashes in the visual test, a timeline of the last taps (the PURE window shaded behind it), the counts and the
/// proposal, and the buttons: the two tests, apply, discard, back.
/// </summary>
public static class CalibrationScene
{
    public const string Name = "Calibration";

    /// <summary>
    /// Relative to the read-only data folder: Create joins the two before it looks for the file.
    /// </summary>
    public const string MetronomeFile = "sounds/calibration/metronome.wav";

    private static readonly Color Background = Color.FromHex("#100C26");
    private static readonly Color LineColor = Color.FromHex("#8FD3FF");
    private static readonly Color TimelineColor = new(1f, 1f, 1f, 0.08f);
    private static readonly Color PureBandColor = new(0.55f, 0.8f, 1f, 0.18f);
    private static readonly Color TickColor = Color.FromHex("#FFD36B");

    public static void Build(World world) => Create(world);

    /// <summary>
    /// Returns the component so that a caller can drive the screen directly. A null world throws
    /// before anything is built.
    /// </summary>
    public static CalibrationScreen Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();
        var shutter = ShutterParts.Ensure(world, closed: true);

        var heading = Widgets.Text(world, canvas, "Heading", "", 56f);
        heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1700f, 90f), new Vector2(0f, -90f), new Vector2(0.5f, 1f));
        var hint = Widgets.Text(world, canvas, "Hint", "Tap with Space, a lane key or a click. Esc: back", 30f);
        hint.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1700f, 50f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        hint.Color = new Color(0.8f, 0.78f, 0.95f, 0.85f);

        var flash = Widgets.Panel(world, canvas, "JudgementLine", LineColor);
        flash.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1500f, 14f), new Vector2(0f, 170f));

        var timeline = Widgets.Panel(world, canvas, "Timeline", TimelineColor);
        timeline.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(CalibrationScreen.TimelineWidth, 90f), new Vector2(0f, 0f));
        // The timeline spans TimelineMs on both sides of the beat, so one millisecond is
        // TimelineWidth / (2 * TimelineMs) wide. The window is 50 + 80 = 130 ms, hence 130 of
        // those steps. Marks have to use the same scale, or they would not agree with the shading.
        float pureWidth = (50f + 80f) / (2f * CalibrationScreen.TimelineMs) * CalibrationScreen.TimelineWidth;
        // The PURE window (50 ms early to 80 ms late) behind the marks.
        var band = Widgets.Panel(world, timeline.SceneObject, "PureWindow", PureBandColor);
        // The window is lopsided, so its middle is not the beat: (80 - 50) / 2 = 15 ms to the late
        // side, which is the right. The final division by 2 is there because TimelineMs covers
        // half the width.
        band.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(pureWidth, 90f), new Vector2((80f - 50f) / 2f / CalibrationScreen.TimelineMs * CalibrationScreen.TimelineWidth / 2f, 0f));
        var centre = Widgets.Panel(world, timeline.SceneObject, "Beat", Color.White);
        centre.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(3f, 110f), Vector2.Zero);
        Label(world, timeline.SceneObject, "Early", "early", -1f);
        Label(world, timeline.SceneObject, "Late", "late", 1f);
        // The marks are made once and start inactive, so showing a tap needs no new object. The
        // array's length, 32, is the number of taps that can be shown together.
        var ticks = new UiImage[32];
        for (int i = 0; i < ticks.Length; i++)
        {
            ticks[i] = Widgets.Panel(world, timeline.SceneObject, "Tap" + i, TickColor);
            ticks[i].Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(5f, 70f), Vector2.Zero);
            // A click counts as a tap here, so the marks must not catch the pointer.
            ticks[i].RaycastTarget = false;
            ticks[i].SceneObject.SetActive(false);
        }

        var status = Widgets.Text(world, canvas, "Status", "", 36f);
        status.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1700f, 60f), new Vector2(0f, -110f));
        var proposal = Widgets.Text(world, canvas, "Proposal", "", 40f);
        proposal.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1700f, 60f), new Vector2(0f, -180f));

        var metronome = new SceneObject(world, "Metronome").AddComponent<AudioSource>();
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, MetronomeFile);
        // Checked before loading so that the error names the missing file and its full path. The
        // build stops here, before the screen component exists.
        if (!File.Exists(path)) throw new FileNotFoundException($"the calibration's metronome {MetronomeFile} is missing (tools/art/calibration makes it)", path);
        metronome.Clip = AudioClip.Load(path);

        // Created by hand and filled first. It is attached to the canvas further down, once
        // ApplyButton is set too, so it joins the world with its parts in place.
        var screen = new CalibrationScreen
        {
            Metronome = metronome,
            Flash = flash,
            Heading = heading,
            Status = status,
            ProposalText = proposal,
            Ticks = ticks,
            Shutter = shutter,
        };
        var buttons = new SceneObject(world, "Buttons", canvas);
        buttons.AddComponent<UiRect>().Stretch();
        var audio = Widgets.Button(world, buttons, "AudioTest", "Audio test", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(-660f, 110f), 36f);
        var visual = Widgets.Button(world, buttons, "VisualTest", "Visual test", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(-330f, 110f), 36f);
        var apply = Widgets.Button(world, buttons, "Apply", "Apply", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(0f, 110f), 36f);
        var discard = Widgets.Button(world, buttons, "Discard", "Discard", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(330f, 110f), 36f);
        var back = Widgets.Button(world, buttons, "Back", "Back", new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(660f, 110f), 36f);
        screen.ApplyButton = apply;
        canvas.AddComponent(screen);
        audio.Click += () => screen.Begin(CalibrationKind.Audio);
        visual.Click += () => screen.Begin(CalibrationKind.Visual);
        apply.Click += screen.Apply;
        discard.Click += screen.Discard;
        back.Click += screen.Back;
        return screen;
    }

    /// <summary>
    /// Captions one end of the timeline. The side is -1 for left or 1 for right: the anchor's x
    /// becomes 0.5 - 0.5 = 0 or 0.5 + 0.5 = 1, and the shift of 70 points outward from that edge.
    /// </summary>
    private static void Label(World world, SceneObject timeline, string name, string text, float side)
    {
        var label = Widgets.Text(world, timeline, name, text, 28f);
        label.Rect.Place(new Vector2(0.5f + side * 0.5f, 0.5f), new Vector2(120f, 40f), new Vector2(side * 70f, 0f));
        label.Color = new Color(0.8f, 0.78f, 0.95f, 0.7f);
    }
}
