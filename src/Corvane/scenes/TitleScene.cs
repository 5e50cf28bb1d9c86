using System.Globalization;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Scenes;

/// <summary>
/// The title screen, for now a placeholder: the name, a diamond note drifting across the view, and a start
/// button whose clicks the status line counts.
/// </summary>
public static class TitleScene
{
    public const string Name = "Title";

    /// <summary>The sprite under the read-only data folder.</summary>
    public const string SpritePath = "sprites/placeholder/diamond.png";

    /// <summary>Seconds of one pass of the diamond's drift, on real time (it keeps moving while the game is paused).</summary>
    public const float DriftSeconds = 6f;

    public const string IdleStatus = "Click Start";

    private static readonly Color Background = Color.FromHex("#12122A");
    private static readonly Color ButtonColor = Color.FromHex("#5B4BC4");

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        BuildDiamond(world);
        BuildInterface(world);
        Frontend.PreferencesNotice.Ensure(world, world.Preferences);
    }

    private static void BuildDiamond(World world)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, SpritePath);
        if (!ImageFileInfo.TryReadSize(path, out int width, out int height))
            throw new FileNotFoundException("the title's sprite is missing or not an image", path);
        var texture = world.Scenes.Track(Texture.FromFile(path, width, height));
        var diamond = new SceneObject(world, "Diamond");
        diamond.AddComponent<SpriteRenderer>().Sprite = new Sprite(texture, pixelsPerUnit: 64f) { Name = "diamond" };
        Drift(world, diamond);
    }

    /// <summary>One figure-of-eight pass across the lower half of the view, then the next.</summary>
    private static void Drift(World world, SceneObject diamond)
    {
        world.Tweens.Value(0f, MathF.Tau, DriftSeconds, angle =>
            {
                diamond.Transform.LocalPosition = new Vector3(4.5f * MathF.Sin(angle), -2.4f + 0.6f * MathF.Sin(2f * angle), 0f);
                diamond.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f * MathF.Sin(angle));
            }, realTime: true)
            .LinkTo(diamond)
            .OnComplete(() => Drift(world, diamond));
    }

    private static void BuildInterface(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>().Stretch();

        var title = Text(world, canvas, "Title", "Corvane", 150f);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 220f), new Vector2(0f, -140f), new Vector2(0.5f, 1f));

        var status = Text(world, canvas, "Status", IdleStatus, 44f);
        status.Rect.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 80f), new Vector2(0f, -380f), new Vector2(0.5f, 1f));
        status.Color = new Color(0.8f, 0.8f, 0.95f);

        var buttonObject = new SceneObject(world, "StartButton", canvas);
        buttonObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(360f, 110f), new Vector2(0f, -500f), new Vector2(0.5f, 1f));
        buttonObject.AddComponent<UiImage>().Color = ButtonColor;
        var button = buttonObject.AddComponent<UiButton>();
        var label = Text(world, buttonObject, "Label", "Start", 52f);
        label.Rect.Stretch();
        label.RaycastTarget = false;

        int clicks = 0;
        button.Click += () =>
        {
            clicks++;
            status.Text = clicks == 1 ? "Started" : string.Create(CultureInfo.InvariantCulture, $"Started ({clicks} clicks)");
        };
    }

    private static UiText Text(World world, SceneObject parent, string name, string text, float size)
    {
        var o = new SceneObject(world, name, parent);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = UiTextAlignment.MiddleCenter;
        t.Wrap = false;
        t.Color = Color.White;
        return t;
    }
}
