using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes.Menu;

/// <summary>
/// The song card: a slanted plate (its button) with the cover at the left, the song's name and composer, the best grade
/// and clear type, and the rating of the chosen difficulty in that difficulty's frame at the right; a glowing rim shows
/// the highlighted card.
/// </summary>
internal static class CardTemplate
{
    public static readonly Vector2 Size = new(880f, 128f);

    /// <summary>From one card's top to the next one's.</summary>
    public const float Pitch = 140f;

    public static Template Create(MenuArt art) => new("SongCard", world => Build(world, art));

    private static SceneObject Build(World world, MenuArt art)
    {
        var root = new SceneObject(world, "SongCard");
        // Built switched off: the menu places it and the list switches on the cards in view.
        root.SetActive(false);
        root.AddComponent<UiRect>().Place(new Vector2(0f, 1f), Size, new Vector2(24f, 0f), new Vector2(0f, 1f));
        var plate = root.AddComponent<UiImage>();
        plate.Sprite = art["card"];
        var button = root.AddComponent<UiButton>();
        var card = root.AddComponent<SONGCARD>();
        button.Click += card.ONCLICK;

        var cover = MenuWidgets.Picture(world, root, "BASE", null, new Vector2(0f, 0.5f), new Vector2(104f, 104f), new Vector2(34f, 0f));
        cover.Rect.Pivot = new Vector2(0f, 0.5f);
        cover.Color = Color.White;
        card.BASE = cover;

        card.NAME = MenuWidgets.Label(world, root, "NAME", "", 40f, new Vector2(0f, 1f), new Vector2(440f, 56f), new Vector2(156f, -14f));
        card.NAME.Rect.Pivot = new Vector2(0f, 1f);
        card.COMPOSERLABEL = MenuWidgets.Label(world, root, "COMPOSER", "", 26f, new Vector2(0f, 1f), new Vector2(440f, 40f), new Vector2(156f, -72f));
        card.COMPOSERLABEL.Rect.Pivot = new Vector2(0f, 1f);
        card.COMPOSERLABEL.Color = MenuWidgets.Hint;

        card.GRADE = MenuWidgets.Picture(world, root, "GRADE", art["nothing"], new Vector2(1f, 0.5f), new Vector2(96f, 60f), new Vector2(-170f, 18f));
        card.CLEARTYPE = MenuWidgets.Picture(world, root, "CLEARTYPE", art["nothing"], new Vector2(1f, 0.5f), new Vector2(150f, 32f), new Vector2(-170f, -34f));

        card.TOPDIFFPST = MenuWidgets.Picture(world, root, "TOPDIFFPST", art["frame-past"], new Vector2(1f, 0.5f), new Vector2(110f, 92f), new Vector2(-52f, 0f)).SceneObject;
        card.TOPDIFFPRS = MenuWidgets.Picture(world, root, "TOPDIFFPRS", art["frame-present"], new Vector2(1f, 0.5f), new Vector2(110f, 92f), new Vector2(-52f, 0f)).SceneObject;
        card.TOPDIFFFTR = MenuWidgets.Picture(world, root, "TOPDIFFFTR", art["frame-future"], new Vector2(1f, 0.5f), new Vector2(110f, 92f), new Vector2(-52f, 0f)).SceneObject;
        card.TOPDIFFPST.SetActive(false);
        card.TOPDIFFPRS.SetActive(false);
        card.TOPDIFFFTR.SetActive(false);
        card.DIFFICULTY = MenuWidgets.Label(world, root, "DIFFICULTY", "", 44f, new Vector2(1f, 0.5f), new Vector2(110f, 92f), new Vector2(-52f, 0f), UiTextAlignment.MiddleCenter);
        card.DIFFICULTY.OutlineWidth = 2f;
        card.DIFFICULTY.OutlineColor = Color.FromHex("#140C2A");

        var highlight = MenuWidgets.Picture(world, root, "SLCTDBG", art["card-selected"], new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        highlight.Rect.Stretch();
        highlight.SceneObject.SetActive(false);
        card.SLCTDBG = highlight.SceneObject;
        return root;
    }
}
