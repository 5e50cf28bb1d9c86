/*
 * Checks the complete play scene, as opposed to a hand-wired driver: what it contains once loaded
 * and how it reacts to levels that fail and to keys. A test usually adds a fixture level to a
 * PlayerStage, opens it, runs frames or seconds on the headless host and then inspects the scene's
 * parts. Several checks look objects up by name, tag or layer, because those strings are the
 * contract between the scene and the managers that search for them.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Presentation;
using Corvane.Scenes;
using Corvane.Scenes.Player;

namespace Corvane.Tests.Player;

/// <summary>The "CorPlayer" screen as built: its view, floor, volumes, layers and stock, and the side's art.</summary>
public sealed class PlayerSceneTests : IDisposable
{
    private readonly PlayerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    // A level that cannot be played (here: no music at all) opens on its one-line message and the pause screen; its
    // resume leads nowhere, and nothing starts however long the screen stays.
    [Fact]
    public void ARefusedLevelShowsItsReasonAndThePauseScreenAndNeverStarts()
    {
        string folder = _stage.AddFixture("Tiny");
        // Only the music goes; the chart stays, so the refusal must come from the missing sound.
        File.Delete(Path.Combine(folder, "base.wav"));
        _stage.Open(folder);
        var scene = _stage.Scene;
        _stage.Host.RunSeconds(3);

        Assert.True(scene.Project.LevelRefused);
        Assert.StartsWith("No music: ", scene.Interface.LoadError.Text);
        Assert.True(scene.Interface.PauseCanvas.ActiveSelf);
        // The screen is already paused, so this click asks to resume. The five seconds that follow
        // are longer than the two-second count-in, so a start that was wrongly allowed would show.
        scene.Driver.OnPauseClicked();
        _stage.Host.RunSeconds(5);

        Assert.True(scene.Interface.PauseCanvas.ActiveSelf);
        Assert.False(scene.Interface.Getready.ActiveSelf);
        Assert.False(scene.Gameplay.IsPlaying);
        Assert.False(CorTimingManager.readytorun);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheGameplayCameraTakesTheStandardViewOfAWideScreen()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        var camera = _stage.Scene.GameplayCamera;
        Assert.Equal(50f, camera.FieldOfView);
        Assert.Equal(0.3f, camera.NearClipPlane);
        Assert.Equal(100f, camera.FarClipPlane);
        Assert.Equal(new Vector3(0f, 9f, 9f), camera.Transform.Position);
        // Looking at (0, -5.5, -20): that point is in the middle of the view.
        var centre = camera.WorldToViewportPoint(CorCameraManager.LookAt);
        // Viewport coordinates run from 0 to 1 across the view, so 0.5 on both axes is its middle.
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        var euler = Euler.FromQuaternion(camera.Transform.Rotation);
        // From (0, 9, 9) to (0, -5.5, -20) the view drops 14.5 over a distance of 29, and
        // atan(0.5) is 26.565 degrees. It looks towards negative Z, hence the turn of 180.
        Assert.Equal(26.565f, euler.X, 2);
        Assert.Equal(180f, euler.Y, 2);
    }

    [Fact]
    public void LaneOneShowsOnTheLeftAndTheLinesAndVolumesAreWhereTheManagersLookForThem()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        var world = _stage.World;
        var camera = _stage.Scene.GameplayCamera;
        // Negative infinity lets lane 1 pass, as it has no neighbour on its left.
        float previous = float.NegativeInfinity;
        for (int lane = 1; lane <= 4; lane++)
        {
            var o = world.Find("Lane" + lane)!;
            Assert.Equal("CorvaneGameplay", Layers.LayerToName(o.Layer));
            // Screen positions are compared because the camera is turned by 180 degrees; the order
            // of the world X values alone would not tell which lane appears on the left.
            float x = camera.WorldToScreenPoint(new Vector3(PlayerFloor.LaneX[lane - 1], 0f, 0f)).X;
            Assert.True(x > previous, $"lane {lane} is not to the right of lane {lane - 1}");
            previous = x;
        }
        Assert.Equal("LINE", world.FindWithTag("CRITLINE")?.Name);
        Assert.NotNull(world.Find("failcollider"));
        Assert.Equal("HITAREA", Layers.LayerToName(world.Find("hitarea")!.Layer));
        // An index of 0 or more means that the layer name is known.
        foreach (string layer in new[] { "TAPS", "arctaps" }) Assert.True(Layers.NameToLayer(layer) >= 0, layer);
        Assert.Same(_stage.Scene.Floor.Track, _stage.Scene.Timing.TrackRenderer);
        Assert.NotNull(world.FindWithTag("SHUTTERMNG")?.GetComponent<SwitchScene>());
    }

    [Fact]
    public void ThePoolHoldsTheFloorNoteStockBeforeTheFirstFrameAndTheBeatLinesAreMadeWithTheScreen()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        _stage.Host.RunFrames(1);
        var pool = _stage.Scene.Notes.Pool;
        // The stock is 64 taps and 32 holds, all inactive until play needs them. Changing the
        // stock sizes means changing these numbers too.
        Assert.Equal(64, pool.pooledObjects.Count(o => o.CompareTag("TapNote")));
        Assert.Equal(32, pool.pooledObjects.Count(o => o.CompareTag("HoldNote")));
        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(PlayerFloor.BeatlineStock, _stage.Scene.Timing.beatLineInstances.Count);
    }

    [Theory]
    [InlineData("LIGHT", false)]
    [InlineData("CONFLICT", true)]
    public void TheSideChoosesTheNotesTrackAndBackground(string side, bool conflict)
    {
        string level = _stage.AddFixture("Tiny");
        // The options are applied and the scene loaded in separate steps here, so the side can be
        // set in between. It has to come after Apply, so the level's own side cannot replace it,
        // and before LoadNow, which builds the screen.
        PlayOptions.Apply(level, 2, 0);
        LOADMENU.songside = side;
        _stage.World.Scenes.LoadNow(CorPlayerScene.Name);
        _stage.Host.RunFrames(2);
        var scene = _stage.Scene;
        var art = scene.Art;
        var tap = scene.Notes.Pool.GetPooledObject("TapNote")!;
        // Assert.Same compares references, so the pooled note must carry the very sprite held by
        // the scene's art, not an equal copy.
        Assert.Same(conflict ? art.TapConflict : art.TapLight, tap.GetComponent<SpriteRenderer>()!.Sprite);
        var hold = scene.Notes.Pool.GetPooledObject("HoldNote")!;
        Assert.Same(conflict ? art.HoldConflict : art.HoldLight, hold.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(conflict ? art.HoldConflictHighlight : art.HoldLightHighlight, scene.Notes.Holds.HighlightSprite);
        Assert.Same(conflict ? art.BackgroundConflict : art.BackgroundLight, scene.Interface.Background.Sprite);
        // Art.Track returns a texture, not a sprite, so the comparison goes through the floor
        // sprite's texture.
        Assert.Same(art.Track(conflict), scene.Floor.Track.Sprite!.Texture);
        // The background shows behind the field through the backdrop.
        var backdrop = _stage.World.Find("Backdrop")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(scene.Interface.Background.Sprite, backdrop.Sprite);
    }

    [Fact]
    public void TheArtOutlivesTheReleaseOfUnusedAssets()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        Assert.True(_stage.RunUntilPlaying());
        // Releasing during play is the hard case: art not in use at that moment, such as the
        // paused button's picture, must still be there when it is needed later.
        _stage.World.Scenes.ReleaseUnusedAssets();
        var art = _stage.Scene.Art;
        foreach (var texture in new[] { art.TapLight.Texture, art.HoldLight.Texture, art.TrackLight, art.BackgroundLight.Texture, art.PausePlay.Texture })
            Assert.False(texture.IsReleased, texture.Name);
    }

    [Fact]
    public void ALevelThatDoesNotLoadSaysWhyOnTheScreenAndStaysPaused()
    {
        // Difficulty 2 selects 2.aff, which is why the message has to name that file.
        string level = _stage.AddFixture("BadChart");
        _stage.Open(level, difficulty: 2);
        _stage.Host.RunSeconds(3);
        Assert.Contains("2.aff", _stage.Scene.Interface.LoadError.Text);
        Assert.True(CorvaneComposeManager.IsEditorMode);
        Assert.False(_stage.Scene.Gameplay.IsPlaying);
    }

    [Fact]
    public void EscapeAndSpaceWorkThePauseButton()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        Assert.True(_stage.RunUntilPlaying());
        // Pausing is refused for about two seconds after the first start, so an earlier Escape
        // would have no effect.
        Assert.True(_stage.Host.RunUntil(() => _stage.Scene.Score.Score.canpause, 3));
        // The key is held for one frame, so the screen sees the press, and is then released so
        // that it does not count as held later.
        _stage.Host.Input.Press(Corvane.Engine.Input.Key.Escape);
        _stage.Host.RunFrames(1);
        _stage.Host.Input.Release(Corvane.Engine.Input.Key.Escape);
        Assert.True(CorvaneComposeManager.IsEditorMode);
        Assert.True(_stage.Scene.Interface.PauseCanvas.ActiveSelf);
        Assert.Same(_stage.Scene.Art.PausePlay, _stage.Scene.Interface.PauseButtonImage.Sprite);

        // A frame with no key down separates the two presses.
        _stage.Host.RunFrames(1);
        _stage.Host.Input.Press(Corvane.Engine.Input.Key.Space);
        _stage.Host.RunFrames(1);
        _stage.Host.Input.Release(Corvane.Engine.Input.Key.Space);
        Assert.False(_stage.Scene.Interface.PauseCanvas.ActiveSelf);
        // Resuming does not start the music at once: the pause screen closes, the get-ready step
        // runs again, and only then does the clock move.
        Assert.True(_stage.Scene.Interface.Getready.ActiveSelf);
        Assert.True(_stage.RunUntilPlaying());
        Assert.Same(_stage.Scene.Art.PausePause, _stage.Scene.Interface.PauseButtonImage.Sprite);
    }
}
