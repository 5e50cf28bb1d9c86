/*
 * Exercises CorSkinManager on the full play screen that PlayerStage opens, rather than on a bare
 * manager, because a skin has to reach the note pool, the templates, the hold and arc managers,
 * the floor and the background. A test opens a fixture level, makes a choice through a setter and
 * compares the pictures then shown by reference with the entry in the skin tables. Most tests wait
 * in OpenReady for the pool to be filled; two of them choose or start playing before that, since
 * the timing is what they check.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Presentation;
using Corvane.Tests.Player;

namespace Corvane.Tests.Presentation;

/// <summary>The skins on the real play screen: which choices change what, and that every copy of a note kind follows.</summary>
public sealed class SkinManagerTests : IDisposable
{
    private readonly PlayerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private CorSkinManager Skins => _stage.Scene.Presentation.Skins;

    /// <summary>
    /// The query is lazy and walks the pool anew at each use, so it sees copies added since. It
    /// includes inactive copies, which must wear the skin before they are next shown.
    /// </summary>
    private IEnumerable<SceneObject> Pooled(string tag) => _stage.Scene.Notes.Pool.pooledObjects.Where(o => o.CompareTag(tag));

    private void OpenReady(string level = "Tiny")
    {
        _stage.Open(_stage.AddFixture(level));
        // The chart and the pool become ready separately, so both are awaited, for ten seconds at
        // most. A StartUp that is still null counts as not ready.
        Assert.True(_stage.Host.RunUntil(() => _stage.Scene.Gameplay.IsLoaded && _stage.Scene.Notes.Pool.StartUp is { IsDone: true }, 10));
    }

    /// <summary>What a kind of skin shows on the screen, to tell whether a choice changed it.</summary>
    private object? Shown(string kind) => kind switch
    {
        "tap" => Pooled(CorSkinManager.PooledTapTag).First().GetComponent<SpriteRenderer>()!.Sprite,
        "hold" => _stage.Scene.Notes.Holds.DefaultSprite,
        "arctap" => Skins.ArcTapMaterial!.MainTexture,
        "track" => _stage.Scene.Floor.Track.Sprite,
        "line" => _stage.Scene.Floor.LineRenderer.Sprite,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Has to return the same sort of object as Shown for each kind, since the two are compared by
    /// reference: a texture for arctaps, a sprite for the others. A new kind needs a branch here,
    /// in Shown and in Choose.
    /// </summary>
    private object? Entry(string kind, int index) => kind switch
    {
        "tap" => Skins.TapSkins[index],
        "hold" => Skins.HoldSkins[index],
        "arctap" => Skins.ArcTapSkins[index]!.Texture,
        "track" => Skins.TrackSkins[index],
        "line" => Skins.CriticalLineSkins[index],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private void Choose(string kind, int index)
    {
        switch (kind)
        {
            case "tap": Skins.SetTapNoteSkin(index); break;
            case "hold": Skins.SetHoldNoteSkin(index); break;
            case "arctap": Skins.SetArcTapSkin(index); break;
            case "track": Skins.SetTrackSkin(index); break;
            case "line": Skins.SetCriticalLineSkin(index); break;
        }
    }

    /// <summary>
    /// The rows sit at the edges of the tables: with five track skins, 4 is the last valid index
    /// and 5 the first outside.
    /// </summary>
    [Theory]
    [InlineData("track", 4, true)]
    [InlineData("track", 5, false)]
    [InlineData("track", -1, false)]
    [InlineData("line", 1, true)]
    [InlineData("line", 2, false)]
    [InlineData("tap", 1, true)]
    [InlineData("tap", 2, false)]
    [InlineData("hold", 1, true)]
    [InlineData("hold", 2, false)]
    [InlineData("arctap", 1, true)]
    [InlineData("arctap", -1, false)]
    public void An_index_in_its_table_shows_that_entry_and_one_outside_changes_nothing(string kind, int index, bool inTable)
    {
        OpenReady();
        // Taken before the choice, so that a refused index can be shown to leave the very same
        // object in place.
        var before = Shown(kind);

        Choose(kind, index);

        Assert.Same(inTable ? Entry(kind, index) : before, Shown(kind));
    }

    [Fact]
    public void The_tables_hold_our_own_pictures()
    {
        OpenReady();
        var art = _stage.Scene.Art;

        Assert.Equal([art.TapLight, art.TapConflict], Skins.TapSkins);
        Assert.Equal([art.HoldLightHighlight, art.HoldConflictHighlight], Skins.HoldHighlightSkins);
        Assert.Equal(5, Skins.TrackSkins.Length);
        // The track table holds sprites while the art holds textures, so the textures inside the
        // sprites are compared.
        Assert.Equal(art.Tracks, Skins.TrackSkins.Select(s => s!.Texture));
        Assert.All(Skins.ArcTapSkins, s => Assert.NotNull(s));
        Assert.NotSame(Skins.ArcTapSkins[0]!.Texture, Skins.ArcTapSkins[1]!.Texture);
        Assert.Equal([art.BackgroundLight, art.BackgroundConflict], Skins.BackgroundSkins);
    }

    [Fact]
    public void A_tap_skin_reaches_every_copy_in_the_pool_the_copies_made_later_and_the_notes_own_objects()
    {
        OpenReady();
        var tap = _stage.Scene.Notes.Taps.Taps![0];
        // The note's own object of the editor, bound as the editor binds it.
        if (tap.spriteRenderer == null)
        {
            var own = new SceneObject(_stage.World, "BoundTap");
            own.AddComponent<SpriteRenderer>();
            tap.Instance = own;
        }
        // Fetched before the skin changes, so the last check looks at the renderer the note
        // already had and not at one made afterwards.
        var bound = tap.spriteRenderer!;

        Skins.SetTapNoteSkin(1);

        var chosen = Skins.TapSkins[1];
        Assert.All(Pooled(CorSkinManager.PooledTapTag), o => Assert.Same(chosen, o.GetComponent<SpriteRenderer>()!.Sprite));
        // A copy made after the choice takes its sprite from the template, so this shows that the
        // template was changed along with the existing copies.
        var later = _stage.World.Instantiate(_stage.Scene.Notes.TapTemplate);
        Assert.Same(chosen, later.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(chosen, bound.Sprite);
    }

    [Fact]
    public void A_choice_made_before_the_pool_dresses_its_stock_for_the_side_is_kept()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        Skins.SetTapNoteSkin(1);
        Skins.SetTrackSkin(3);

        // The pool dresses its stock during these frames, and that must not overwrite the two
        // choices made above.
        _stage.Host.RunFrames(3);

        Assert.All(Pooled(CorSkinManager.PooledTapTag), o => Assert.Same(Skins.TapSkins[1], o.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.Same(Skins.TrackSkins[3], _stage.Scene.Floor.Track.Sprite);
    }

    [Fact]
    public void After_SetHoldNoteSkin_1_a_hold_being_held_and_one_held_later_show_the_held_picture_of_skin_1()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        _stage.Scene.Gameplay.Auto = true;
        var holds = _stage.Scene.Notes.Holds;
        // Kept from before the change, because SetHoldNoteSkin replaces HighlightSprite and the
        // old picture is needed to recognise a hold being held.
        var lightHeld = holds.HighlightSprite;
        SpriteRenderer? HeldWith(Sprite? sprite) =>
            Pooled(CorSkinManager.PooledHoldTag).Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<SpriteRenderer>()!)
                .FirstOrDefault(r => ReferenceEquals(r.Sprite, sprite));
        Assert.True(_stage.Host.RunUntil(() => HeldWith(lightHeld) != null, 10), "no hold was held");
        var first = HeldWith(lightHeld)!;
        // Finds the hold whose object is the one on screen; its lane is used only in the failure
        // message below.
        int firstTrack = _stage.Scene.Notes.Holds.Holds!.First(h => ReferenceEquals(h.TPOBJ, first.SceneObject)).Track;

        Skins.SetHoldNoteSkin(1);

        // No frame runs between the choice and this check, so the setter itself must repaint a
        // hold that is already being held.
        Assert.Same(Skins.HoldHighlightSkins[1], first.Sprite);
        Assert.Same(Skins.HoldSkins[1], holds.DefaultSprite);
        Assert.Same(Skins.HoldHighlightSkins[1], holds.HighlightSprite);
        // The first object is left out because it was repainted directly. Another object showing
        // the new picture proves that holds taken up later use it as well.
        Assert.True(_stage.Host.RunUntil(() =>
            Pooled(CorSkinManager.PooledHoldTag).Any(o => o.ActiveInHierarchy && o != first.SceneObject
                && ReferenceEquals(o.GetComponent<SpriteRenderer>()!.Sprite, Skins.HoldHighlightSkins[1])), 10),
            $"no later hold (after the one on lane {firstTrack}) was shown held with skin 1");
    }

    [Fact]
    public void An_arctap_skin_goes_to_the_arc_manager_and_the_material_the_pooled_arctaps_share()
    {
        OpenReady();

        Skins.SetArcTapSkin(1);

        var texture = Skins.ArcTapSkins[1]!.Texture;
        Assert.Same(texture, _stage.Scene.Arcs.ArcTapSkin);
        // The pool's arctap object may be inactive, so the search has to include inactive
        // children. One change to the shared material then dresses the pooled arctaps together.
        Assert.Same(texture, _stage.Scene.Notes.Pool.ATAPSHADER!.GetComponentInChildren<Renderer>(includeInactive: true)!.Material!.MainTexture);
    }

    [Fact]
    public void A_background_skin_is_shown_behind_the_field()
    {
        OpenReady();

        // Unlike the other setters, this one takes the sprite itself and not an index. After one
        // frame the interface's background and the Backdrop object in the world must both show it.
        Skins.SetBackgroundSkin(Skins.BackgroundSkins[1]);
        _stage.Host.RunFrames(1);

        Assert.Same(Skins.BackgroundSkins[1], _stage.Scene.Interface.Background.Sprite);
        Assert.Same(Skins.BackgroundSkins[1], _stage.World.Find("Backdrop")!.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
