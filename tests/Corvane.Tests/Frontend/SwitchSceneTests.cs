/*
 * Drives the shutter that covers a change of screen, on a headless host, and checks its timing,
 * fades, panels, song details and survival across loads. The constructor registers scenes that
 * only log their name and the host's time, then creates the shutter; a test calls one of its
 * methods, runs the host and reads the log. The time scale and LOADMENU's values are static, so
 * Dispose puts them back.
 */
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Scenes.Frontend;

namespace Corvane.Tests.Frontend;

public sealed class SwitchSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the game's folders are configured, with the art linked
    /// in, before the host and the shutter exist.
    /// </summary>
    private readonly TempData _folders = new(withArt: true);
    private readonly HeadlessHost _host = new();
    private readonly List<(string Scene, double At)> _loads = [];
    private readonly SwitchScene _shutter;

    public SwitchSceneTests()
    {
        foreach (string name in new[] { "Title", "Menu", "CorPlayer", "Result", "Start" })
            _host.World.Scenes.Register(name, _ => _loads.Add((name, _host.Now)));
        _host.World.Scenes.LoadNow("Start");
        // Loading Start logs an entry of its own; left in, it would pass for the load that Change
        // waits for.
        _loads.Clear();
        _shutter = ShutterParts.Ensure(_host.World, closed: false);
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        LOADMENU.RestoreInitialValues();
        _folders.Dispose();
    }

    /// <summary>The master volume at the given seconds after the change began, and when the screen loaded.</summary>
    private (float[] Volumes, double LoadedAfter) Change(Action change, params double[] at)
    {
        // Taken before the change begins, so the sample times and the load time count from the
        // same moment.
        double start = _host.Now;
        change();
        var volumes = new float[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            // The host only runs forward, so the sample times must be in ascending order; each
            // volume is read once the host's time has reached its offset.
            _host.RunUntil(() => _host.Now - start >= at[i], 10);
            volumes[i] = _host.World.Audio.MasterVolume;
        }
        // The load may already have happened while the volumes were sampled; the log keeps its
        // time, so the result is the same.
        Assert.True(_host.RunUntil(() => _loads.Count > 0, 10), "no screen was loaded");
        return (volumes, _loads[0].At - start);
    }

    [Theory]
    // Toward the result screen: 2 s of wait at full volume, then 2 s of fade.
    [InlineData("Result", 1.0, 0.6f, 3.0, 0.3f, 4.0)]
    // Toward the play screen: 2 s of fade, then 2 s of wait, the screen's sounds stopped and the volume back at 1.
    [InlineData("CorPlayer", 1.0, 0.3f, 3.0, 1f, 4.0)]
    [InlineData("Menu", 1.0, 0.3f, 1.9, 0.03f, 2.0)]
    public void A_screen_change_waits_and_fades_in_its_order_and_leaves_the_master_volume_at_1(
        string target, double early, float earlyVolume, double late, float lateVolume, double loadedAfter)
    {
        // Starting at 0.6 shows that the fade scales the current volume: halfway gives 0.3, and
        // 1.9 s into a 2 s fade leaves 0.05 x 0.6 = 0.03.
        _host.World.Audio.MasterVolume = 0.6f;
        // Game time stopped, as on the paused play screen: the change runs on real time.
        Time.TimeScale = 0f;

        var (volumes, loaded) = Change(() => _shutter.Nextresult(target), early, late);

        // The fade loses 0.3 a second, so a tolerance of 0.02 covers a sample taken up to about
        // 0.07 s late.
        Assert.Equal(earlyVolume, volumes[0], 0.02f);
        Assert.Equal(lateVolume, volumes[1], 0.02f);
        Assert.Equal(loadedAfter, loaded, 0.05);
        Assert.Equal(target, _loads.Single().Scene);
        Assert.Equal(1f, _host.World.Audio.MasterVolume);
        // The test set the scale to 0, so the change itself must have put it back to 1 for the
        // next screen.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Every_sound_of_the_screen_is_stopped_before_the_next_screen_loads()
    {
        var source = new SceneObject(_host.World, "Music").AddComponent<AudioSource>();
        source.Clip = AudioClip.Load(Path.Combine(_folders.Assets, "sounds", "frontend", "shutter-open.wav"));
        // Without the loop a short clip could end by itself, and the last assertion would prove
        // nothing about the shutter.
        source.Loop = true;
        source.Play();
        _host.RunFrames(2);
        Assert.True(source.IsPlaying);
        _shutter.CLOSE();
        _host.RunSeconds(2.05);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_panels_close_over_the_screen_and_open_away_from_it_on_real_time()
    {
        Time.TimeScale = 0f;
        _shutter.CLOSENormal();
        _host.RunSeconds(0.3);
        float halfway = _shutter.UP!.AnchoredPosition.Y;
        // Strictly between open and closed, so a panel that jumps straight to its end position
        // fails.
        Assert.InRange(halfway, 1f, SwitchScene.OpenVertical - 1f);
        _host.RunSeconds(0.35);
        Assert.True(_shutter.IsClosed);
        foreach (var panel in new[] { _shutter.UP!, _shutter.DOWN!, _shutter.LEFT!, _shutter.RIGHT! })
            Assert.Equal(System.Numerics.Vector2.Zero, panel.AnchoredPosition);
        // Closed, the panels take the pointer: nothing under them is pressed while the screen changes.
        Assert.NotNull(_host.World.Ui.RaycastAt(new System.Numerics.Vector2(960, 540)));

        _shutter.OPEN();
        _host.RunSeconds(0.65);
        // The upper and lower panels leave along Y and the side panels along X, each pair by equal
        // and opposite distances.
        Assert.Equal((1876f, -1876f, 2602f, -2602f),
            (_shutter.UP.AnchoredPosition.Y, _shutter.DOWN!.AnchoredPosition.Y, _shutter.RIGHT!.AnchoredPosition.X, _shutter.LEFT!.AnchoredPosition.X));
        Assert.Null(_host.World.Ui.RaycastAt(new System.Numerics.Vector2(960, 540)));
    }

    private sealed class Panel : Component, ISongPanel
    {
        /// <summary>
        /// Initialised once, not built on each read, so Assert.Same can compare the very sprite the
        /// shutter shows.
        /// </summary>
        public Sprite? PanelBackground { get; } = new(Texture.FromPixels("cover", 1, 1, new byte[4]));

        public string PanelSongName => "Song Of The Panel";

        public string PanelCharter => "Charter: Someone";
    }

    [Fact]
    public void Starting_a_level_shows_the_song_shutter_from_the_menus_panel_and_the_play_screen_hides_it_when_it_opens()
    {
        // CLOSEMENU is given no panel, so the shutter has to find this one in the world. The
        // composer comes from LOADMENU's static field instead.
        var panel = new SceneObject(_host.World, "Menu") { Tag = SwitchScene.MenuTag }.AddComponent<Panel>();
        LOADMENU.composer = "The Composer";

        _shutter.CLOSEMENU();
        _host.RunSeconds(1);

        var song = _shutter.SNGSHUTTER!;
        Assert.True(song.SNGOBJS!.ActiveInHierarchy);
        Assert.Same(panel.PanelBackground, song.SNGBG!.Sprite);
        // The shutter adds "Music: " to the composer but shows the charter line just as the panel
        // words it.
        Assert.Equal(("Song Of The Panel", "Music: The Composer", "Charter: Someone"), (song.SNGNAME!.Text, song.COMPOSER!.Text, song.CHARTER!.Text));
        Assert.True(_host.RunUntil(() => _loads.Count > 0, 10));
        Assert.Equal("CorPlayer", _loads.Single().Scene);

        _shutter.OPENMENU();
        // No frame runs after OPENMENU, so the song details must be hidden and the closed state
        // dropped within the call.
        Assert.False(song.SNGOBJS.ActiveInHierarchy);
        Assert.False(_shutter.IsClosed);
    }

    [Fact]
    public void The_end_of_a_play_goes_to_the_menu_while_there_is_no_result_screen_and_forgets_the_results()
    {
        // The shared host registers a Result scene, so this case needs a host of its own without
        // one.
        var host = new HeadlessHost();
        var loads = new List<string>();
        foreach (string name in new[] { "Title", "Menu", "CorPlayer" }) host.World.Scenes.Register(name, _ => loads.Add(name));
        host.World.Scenes.LoadNow("CorPlayer");
        loads.Clear();
        var shutter = ShutterParts.Ensure(host.World, closed: false);
        // A static count set to something other than zero, so that the 0 read at the end shows a
        // reset.
        CorScoreManager.MAXPURES = 12;

        shutter.CLOSEresult();
        host.RunSeconds(2.1);

        Assert.Equal(["Menu"], loads);
        Assert.Equal(0, CorScoreManager.MAXPURES);
    }

    [Fact]
    public void The_shutter_survives_screen_loads_as_one_object_and_sets_the_frame_rate()
    {
        _host.World.Scenes.Load("Menu");
        _host.RunFrames(2);
        // Asking for a closed shutter still returns the existing object; a second one would also
        // break the single-tag check below.
        Assert.Same(_shutter, ShutterParts.Ensure(_host.World, closed: true));
        Assert.Single(_host.World.FindAllWithTag(SwitchScene.ManagerTag));
        Assert.Equal(120, SwitchScene.RequestedFrameRate);
        _shutter.REM();
        Assert.Null(_shutter.TTS);
    }
}
