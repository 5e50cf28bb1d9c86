/*
 * Builds a small play screen by hand for the driver tests, without a window or the full player
 * scene. The constructor makes a temporary data folder, resets the static state that plays share
 * and creates the host; a test then adds levels, sets any LOADMENU values it needs, calls Build
 * and advances frames. Build wires the managers together and attaches the driver last. Because
 * settings such as LOADMENU, DataFolders and Time are static, Dispose has to put them back or they
 * would leak into the next test.
 */
using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Hosting;
using Corvane.Engine.Physics;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Frontend;
using Corvane.Scenes.Player;

namespace Corvane.Tests.Player;

/// <summary>
/// The play screen's driver with what it drives, on a headless host: the play core, the score manager (its pause
/// gate), the project and shutter managers, the note-field body, the pause, get-ready and play-modifier objects, and
/// the screen-transition shutter. Levels are written into a fresh data folder: a silent song and a chart text.
/// </summary>
internal sealed class DriverScreen : IDisposable
{
    public DriverScreen(int frameRate = 120)
    {
        // The unique folder name keeps test runs apart; DataFolders is pointed at it before
        // anything looks up a path.
        DataFolder = Directory.CreateTempSubdirectory("corvane-driver-").FullName;
        DataFolders.Configure(DataFolder, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();

        Host = new HeadlessHost(1.0 / frameRate);
        World = Host.World;
        Time.FixedDeltaTime = 1f / 120f;
        Preferences = new PreferencesStore(DataFolder);
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public World World { get; }

    public PreferencesStore Preferences { get; }

    /// <summary>
    /// The properties from here to Field stay null until Build has run, despite their non-null
    /// types; Heard and ClockSource depend on Build too.
    /// </summary>
    public CorGameplayManager Gameplay { get; private set; } = null!;

    public CorAudioManager Audio { get; private set; } = null!;

    public CorTimingManager Timing { get; private set; } = null!;

    public CorScoreManager Score { get; private set; } = null!;

    public TavProjectManager Project { get; private set; } = null!;

    public CorvaneComposeManager Driver { get; private set; } = null!;

    public SwitchScene SceneShutter { get; private set; } = null!;

    public Rigidbody Field { get; private set; } = null!;

    /// <summary>
    /// Two sources play the song: this one is what the player hears, and ClockSource is the one the
    /// play clock is compared with. They can start apart by the audio offset.
    /// </summary>
    public AudioSource Heard => Audio.SourceACTUAL!;

    public AudioSource ClockSource => Audio.Source!;

    /// <summary>A level of <paramref name="seconds"/> of silence and the chart <paramref name="chart"/> as its future chart.</summary>
    public string AddLevel(string name, double seconds, string chart)
    {
        string folder = Path.Combine(DataFolder, name);
        Directory.CreateDirectory(folder);
        // The sample count is seconds × 8000 at 8000 Hz mono, so a 4-second level gets 32,000 zero
        // samples; the cast drops any fraction of a sample.
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[(int)(seconds * 8000)], 8000, 1);
        File.WriteAllText(Path.Combine(folder, "2.aff"), chart);
        // The info file holds one value per line and is read by position, so lines must not be
        // reordered.
        File.WriteAllText(Path.Combine(folder, LevelInfo.FileName), $"{name}\nCharter\nIllustrator\n120\n9\n6\n3\nLIGHT\nComposer\n");
        return folder;
    }

    /// <summary>One section at 120 bpm and a tap every half second.</summary>
    public static string SimpleChart(int audioOffset = 0, string timings = "timing(0,120.00,4.00);")
    {
        var text = new System.Text.StringBuilder();
        // Each semicolon gains a line break, so several timings passed in one string end up on
        // lines of their own. The invariant culture keeps the number format independent of the
        // machine.
        text.Append(CultureInfo.InvariantCulture, $"AudioOffset:{audioOffset}\n-\n{timings.Replace(";", ";\n", StringComparison.Ordinal)}");
        // Gives seven taps, from 1000 to 4000 ms. The lane is t / 500 % 4 + 1: 1000 falls in lane
        // 3, 1500 in lane 4, 2000 in lane 1, and so on round.
        for (int t = 1000; t <= 4000; t += 500) text.Append(CultureInfo.InvariantCulture, $"({t},{t / 500 % 4 + 1});\n");
        return text.ToString();
    }

    /// <summary>Builds the screen for level <paramref name="name"/>; the driver opens it before the first frame.</summary>
    public void Build(string name)
    {
        // These statics stand for the choices the menu hands over, and they have to be set before
        // the driver opens the level.
        LOADMENU.FOLDERNAME = name;
        LOADMENU.finalname = name;
        LOADMENU.composer = "Composer";
        LOADMENU.finaldiff = "9";

        SceneShutter = ShutterParts.Ensure(World, closed: true);
        Gameplay = new SceneObject(World, "GameplayManager").AddComponent<CorGameplayManager>();
        var audioObject = new SceneObject(World, "AudioManager");
        Audio = audioObject.AddComponent<CorAudioManager>();
        Audio.Source = new SceneObject(World, "ClockSource", audioObject).AddComponent<AudioSource>();
        Audio.SourceACTUAL = new SceneObject(World, "MusicSource", audioObject).AddComponent<AudioSource>();
        Timing = new SceneObject(World, "TimingManager").AddComponent<CorTimingManager>();
        var scoreObject = new SceneObject(World, "ScoreManager");
        Score = scoreObject.AddComponent<CorScoreManager>();
        Score.source = new SceneObject(World, "ScoreSound", scoreObject).AddComponent<AudioSource>();
        Project = new SceneObject(World, "ProjectManager").AddComponent<TavProjectManager>();
        new SceneObject(World, "Shutter").AddComponent<TavShutterManager>();

        var noterb = new SceneObject(World, "noterb");
        Field = noterb.AddComponent<Rigidbody>();
        Field.Interpolate = true;

        var driverObject = new SceneObject(World, "Driver");
        // The references are filled in before the driver is attached to its object at the end of
        // Build, so it finds them in place when it starts.
        Driver = new CorvaneComposeManager
        {
            noterb = noterb,
            GameplayManager = Gameplay,
            PAUSECANVAS = Hidden("PauseCanvas"),
            Getready = Hidden("Getready"),
            skillcanvas = Hidden("SkillCanvas"),
            BALANCE = new SceneObject(World, "BALANCE"),
            SUPPORT = Hidden("SUPPORT"),
            CHALLENGE = Hidden("CHALLENGE"),
            skilldesc = new SceneObject(World, "skilldesc").AddComponent<UiText>(),
            Skillfx = Silence("skillfx", 0.5),
            partnerim = new SceneObject(World, "partner").AddComponent<UiImage>(),
            TopBar = Bar("TopBar", 1920f, 120f),
            LeftBar = Bar("LeftBar", 300f, 1080f),
            AutoButton = new SceneObject(World, "AutoButton").AddComponent<UiButton>(),
            Songname = new SceneObject(World, "Songname").AddComponent<UiText>(),
            Composer = new SceneObject(World, "Composer").AddComponent<UiText>(),
            Difficulty = new SceneObject(World, "Difficulty").AddComponent<UiText>(),
            Preferences = Preferences,
        };
        // The button carries its own image because the driver shows the auto state by tinting it.
        Driver.AutoButton.SceneObject.AddComponent<UiImage>();
        Driver.GETREADY = Driver.Getready!.AddComponent<Animator>();
        Driver.GETREADY.AddClip(new AnimationClip(CorvaneComposeManager.ReadyAnimation, 2f));
        // Game time stands still during the count-in, as TimeScale is 0 then; an animator on game
        // time would never get through its two-second clip.
        Driver.GETREADY.UseRealTime = true;
        driverObject.AddComponent(Driver);
    }

    /// <summary>Runs frames until the first start has been made and the clock runs; false after 10 s.</summary>
    public bool RunUntilPlaying() => Host.RunUntil(() => Gameplay.IsPlaying, 10);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        LOADMENU.RestoreInitialValues();
        DataFolders.Configure(null, null);
        // A test may end while the screen is paused with a scale of 0, which would freeze game
        // time for later tests.
        Time.TimeScale = 1f;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Starts the object inactive, so a later ActiveSelf of true means that the driver switched it
    /// on.
    /// </summary>
    private SceneObject Hidden(string name)
    {
        var o = new SceneObject(World, name);
        o.SetActive(false);
        return o;
    }

    private UiRect Bar(string name, float width, float height)
    {
        var rect = new SceneObject(World, name).AddComponent<UiRect>();
        rect.SizeDelta = new System.Numerics.Vector2(width, height);
        return rect;
    }

    /// <summary>
    /// AudioClip.Load takes a path, so the silence is first written into the data folder, where
    /// Dispose removes it with the rest. Half a second makes 4000 samples.
    /// </summary>
    private AudioClip Silence(string name, double seconds)
    {
        string path = Path.Combine(DataFolder, name + ".wav");
        WavWriter.Write(path, new float[(int)(seconds * 8000)], 8000, 1);
        return AudioClip.Load(path);
    }
}
