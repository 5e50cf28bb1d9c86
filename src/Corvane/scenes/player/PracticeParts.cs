/*
 * Builds the count overlay and the badge of a practice, both switched off, and hands their texts
 * and objects to a new PracticeRun. Build needs an interface whose Overlay and Canvas already
 * exist, and a driver, which receives the run as its Practice. The Text helper gives the labels a
 * common look that Build then adjusts one by one.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Scenes.Player;

/// <summary>
/// A practice's parts of the play screen: the count before each pass (a band across the field with the count, what is
/// practised above it and the last pass's counts below) and the badge at the top that says it is a practice.
/// </summary>
internal static class PracticeParts
{
    private static readonly Color Band = new(0.06f, 0.05f, 0.14f, 0.78f);
    private static readonly Color Outline = new(0.05f, 0.04f, 0.12f, 0.9f);
    private static readonly Color Accent = Color.FromHex("#9FE8FF");

    public static PracticeRun Build(World world, PlayerInterface ui, CorvaneComposeManager driver)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(driver);
        var root = new SceneObject(world, "PracticeCount", ui.Overlay);
        root.AddComponent<UiRect>().Stretch();
        // Lets touches pass through the whole overlay while it is shown.
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var band = new SceneObject(world, "Band", root).AddComponent<UiImage>();
        // Centred 60 above the middle and 420 high, the band reaches from -150 to 270, which takes
        // in the caption at 220, the count at 60 and the last pass's line at -100.
        band.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(1920f, 420f), new Vector2(0f, 60f));
        band.Color = Band;
        band.RaycastTarget = false;
        var caption = Text(world, root, "Caption", 44f, new Vector2(1800f, 70f), new Vector2(0f, 220f));
        caption.Color = Accent;
        var count = Text(world, root, "Count", 200f, new Vector2(600f, 240f), new Vector2(0f, 60f));
        count.OutlineWidth = 5f;
        var last = Text(world, root, "LastPass", 36f, new Vector2(1800f, 60f), new Vector2(0f, -100f));
        root.SetActive(false);

        var badge = new SceneObject(world, "PracticeBadge", ui.Canvas);
        // Under the song's name and difficulty, clear of the field.
        badge.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(640f, 52f), new Vector2(172f, -180f), new Vector2(0f, 1f));
        var badgeBack = badge.AddComponent<UiImage>();
        badgeBack.Color = Band;
        badgeBack.RaycastTarget = false;
        // The zero box and position are only there to satisfy Text; the stretch that follows makes
        // the label fill the badge instead.
        var badgeText = Text(world, badge, "PracticeBadgeText", 28f, Vector2.Zero, Vector2.Zero);
        badgeText.Rect.Stretch(8f);
        badgeText.Alignment = UiTextAlignment.MiddleLeft;
        badgeText.Color = Accent;
        badge.SetActive(false);

        var practice = new PracticeRun
        {
            Driver = driver,
            CountCanvas = root,
            CountText = count,
            Caption = caption,
            LastPassText = last,
            Badge = badge,
            BadgeText = badgeText,
        };
        // Attached once its references are set, and on an object outside the overlay and the
        // badge, so hiding either doesn't switch off the run.
        new SceneObject(world, "Practice").AddComponent(practice);
        driver.Practice = practice;
        return practice;
    }

    /// <summary>
    /// Places the label by the middle of its parent; position is the offset from there, with y
    /// upwards.
    /// </summary>
    private static UiText Text(World world, SceneObject parent, string name, float size, Vector2 box, Vector2 position)
    {
        var t = new SceneObject(world, name, parent).AddComponent<UiText>();
        t.FontSize = size;
        t.Alignment = UiTextAlignment.MiddleCenter;
        t.Color = Color.White;
        t.OutlineWidth = 2f;
        t.OutlineColor = Outline;
        t.RaycastTarget = false;
        t.Rect.Place(new Vector2(0.5f, 0.5f), box, position);
        return t;
    }
}
