/*
 * Pins scene changes through world.Scenes: a scene is registered under a name with a builder, and
 * LoadNow or Load then runs it. Load waits for the end of the frame, while LoadNow builds before
 * it returns. Loading another scene destroys the old roots and spares objects passed to
 * DontDestroyOnLoad. Tracked assets count their releases, and probes record when objects go.
 */
namespace Corvane.Engine.Tests.Core;

public sealed class SceneTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void Loading_by_name_at_the_end_of_the_frame_replaces_the_scene_and_keeps_persistent_objects()
    {
        var world = new World();
        var firstAsset = new Asset();
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += loaded.Add;
        world.Scenes.Register("Title", w =>
        {
            var menu = new SceneObject(w, "Menu");
            menu.AddComponent(new LifecycleProbe(_log, "menu"));
            _ = new SceneObject(w, "Logo", menu);
            w.Scenes.Track(firstAsset);
        });
        world.Scenes.Register("Play", w => _ = new SceneObject(w, "Track"));
        world.Scenes.LoadNow("Title");
        var shutter = new SceneObject("Shutter");
        var blade = new SceneObject("Blade", shutter);
        shutter.AddComponent(new LifecycleProbe(_log, "shutter"));
        world.DontDestroyOnLoad(shutter);
        // Fetched while Title is loaded, since the name can no longer be found after the change.
        var menu = world.Find("Menu")!;
        world.Step(0.02);
        _log.Clear();

        ((LifecycleProbe)menu.Components[0]).Hook = c =>
        {
            // Requested in Update; the LateUpdate hook of the same frame must still see Title as
            // the active scene.
            if (c == "Update") world.Scenes.Load("Play");
            if (c == "LateUpdate") _log.Add($"scene still {world.Scenes.ActiveScene}");
        };
        world.Step(0.02);

        Assert.Contains("scene still Title", _log);
        Assert.Contains("menu.OnDestroy", _log);
        Assert.DoesNotContain("shutter.OnDestroy", _log);
        Assert.True(menu.IsDestroyed);
        Assert.Null(world.Find("Logo"));
        Assert.NotNull(world.Find("Track"));
        // Blade was never marked itself and survives as a child of the persistent Shutter.
        Assert.Same(blade, world.Find("Blade"));
        Assert.False(shutter.IsDestroyed);
        Assert.Equal(["Track"], world.Roots.Select(r => r.Name));
        Assert.Equal([shutter], world.PersistentRoots);
        Assert.Equal("Play", world.Scenes.ActiveScene);
        Assert.Equal(["Title", "Play"], loaded);
        // Not in use, so leaving the scene that tracked it releases it, exactly once.
        Assert.Equal(1, firstAsset.Releases);
    }

    [Fact]
    public void Releasing_unused_assets_keeps_those_in_use()
    {
        var world = new World();
        var used = new Asset { InUse = true };
        var unused = new Asset();
        world.Scenes.Register("A", w => { w.Scenes.Track(used); w.Scenes.Track(unused); });
        world.Scenes.LoadNow("A");
        // The scene stays loaded here, so InUse alone decides which tracked asset is released.
        world.Scenes.ReleaseUnusedAssets();
        Assert.Equal(0, used.Releases);
        Assert.Equal(1, unused.Releases);
    }

    [Fact]
    public void A_persistent_object_destroyed_while_a_scene_unloads_is_still_destroyed()
    {
        var world = new World();
        var shutter = new SceneObject("Shutter");
        world.DontDestroyOnLoad(shutter);
        world.Scenes.Register("A", w =>
        {
            var owner = new SceneObject(w, "Owner");
            owner.AddComponent(new LifecycleProbe(_log, "owner")).As<LifecycleProbe>().Hook = c =>
            {
                // Runs while scene A is being torn down, so this request arrives in the middle of
                // the unloading that Load("B") set off.
                if (c == "OnDestroy") w.Destroy(shutter);
            };
        });
        world.Scenes.Register("B", _ => { });
        world.Scenes.LoadNow("A");
        world.Step(0.02);

        world.Scenes.Load("B");
        world.Step(0.02);
        // A second step gives the request made during unloading a whole frame in which to be
        // carried out.
        world.Step(0.02);
        Assert.True(shutter.IsDestroyed);
        Assert.Empty(world.PersistentRoots);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var world = new World();
        // An unregistered name is refused at the call, not later when the frame ends.
        Assert.Throws<ArgumentException>(() => world.Scenes.Load("Nowhere"));
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Only a root can be made persistent; a child has to follow its parent.
        Assert.Throws<InvalidOperationException>(() => world.DontDestroyOnLoad(child));
    }
}
