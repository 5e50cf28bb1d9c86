using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Presentation;
using Corvane.Scenes.Player;

namespace Corvane.Scenes.Presentation;

/// <summary>
/// The play screen's presentation of a chart beyond its notes, as its scene would hold it: the camera manager on
/// the gameplay camera, the special-event manager with its text panel, the track and the dividers it fades, and the
/// skin manager with its tables of our own pictures.
/// </summary>
public sealed class PresentationSceneParts
{
    public static readonly Color TextPanelColor = new(0.05f, 0.04f, 0.12f, 0.72f);

    private PresentationSceneParts()
    {
    }

    public CorCameraManager Cameras { get; private init; } = null!;

    public CorSpecialManager Specials { get; private init; } = null!;

    public CorSkinManager Skins { get; private init; } = null!;

    /// <summary>The panel the text events show, faded as one.</summary>
    public CanvasGroup TextArea { get; private init; } = null!;

    public UiText TextAreaText { get; private init; } = null!;

    /// <summary>
    /// Builds the three managers. Call it once the floor, the notes, the arcs (the pool's arctap art and shared
    /// material) and the interface exist; the camera takes its standard view at once.
    /// </summary>
    public static PresentationSceneParts Build(World world, Camera camera, PlayerArt art, PlayerFloor floor, PlayerInterface ui, ObjectPooler pool)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(floor);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(pool);

        var cameras = new SceneObject(world, "CameraManager").AddComponent(new CorCameraManager { GameplayCamera = camera }) as CorCameraManager
            ?? throw new InvalidOperationException("the camera manager was not attached");
        cameras.ResetCamera();

        var (textArea, text) = BuildTextPanel(world, ui.Canvas);
        var specials = new SceneObject(world, "SpecialManager").AddComponent<CorSpecialManager>();
        specials.TextArea = textArea;
        specials.TextAreaText = text;
        specials.TrackRenderer = floor.Track;
        specials.DividerRenderers.AddRange(floor.Dividers);

        var skins = new SceneObject(world, "SkinManager").AddComponent<CorSkinManager>();
        skins.TapSkins = [art.TapLight, art.TapConflict];
        skins.HoldSkins = [art.HoldLight, art.HoldConflict];
        skins.HoldHighlightSkins = [art.HoldLightHighlight, art.HoldConflictHighlight];
        skins.ArcTapSkins = [ArcTapSprite(pool.ARCTAPLIGHT), ArcTapSprite(pool.ARCTAPDARK)];
        skins.TrackSkins = Array.ConvertAll(art.Tracks, texture => (Sprite?)PlayerFloor.TrackSprite(texture, floor.DropRate));
        skins.CriticalLineSkins = [art.LineLight, art.LineConflict];
        skins.CriticalLines = [floor.LineRenderer];
        skins.ConnectionLineColors = [ArcSceneParts.ConnectionColor, new Color(1f, 0.8f, 0.95f, 0.75f)];
        skins.Track = floor.Track;
        skins.Background = ui.Background;
        skins.BackgroundSkins = [art.BackgroundLight, art.BackgroundConflict];
        skins.ArcTapMaterial = pool.ATAPSHADER?.GetComponentInChildren<Renderer>(includeInactive: true)?.Material;

        return new PresentationSceneParts
        {
            Cameras = cameras,
            Specials = specials,
            Skins = skins,
            TextArea = textArea,
            TextAreaText = text,
        };
    }

    private static Sprite? ArcTapSprite(Texture? texture) => texture == null ? null : new Sprite(texture) { Name = texture.Name };

    /// <summary>A dark band across the top of the field with the text centred on it; hidden until a text event.</summary>
    private static (CanvasGroup Group, UiText Text) BuildTextPanel(World world, SceneObject canvas)
    {
        var root = new SceneObject(world, "TextArea", canvas);
        // Between the song's name and the combo, which stands in the middle of the field.
        root.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1100f, 168f), new Vector2(0f, -150f), new Vector2(0.5f, 1f));
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var band = root.AddComponent<UiImage>();
        band.Color = TextPanelColor;
        band.RaycastTarget = false;

        var text = new SceneObject(world, "TextAreaText", root).AddComponent<UiText>();
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1040f, 156f), Vector2.Zero);
        text.FontSize = 44f;
        text.Alignment = UiTextAlignment.MiddleCenter;
        text.Wrap = true;
        text.Color = PlayerInterface.TextColor;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0.05f, 0.04f, 0.12f, 0.85f);
        text.RaycastTarget = false;
        return (group, text);
    }
}
