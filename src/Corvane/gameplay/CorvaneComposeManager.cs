using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay.Driver;
using Corvane.Judge;

namespace Corvane.Gameplay;

/// <summary>
/// Drives the play screen: opens the chosen level when the screen starts, counts in and starts the clock and the heard
/// music apart by the player's latency offset, moves the note field every frame, switches between playing and the
/// paused editor mode with its pause screen, and leads into a fresh play or back out of the screen.
/// </summary>
/// <remarks>
/// The note field is one physics body: notes are placed once at their distance in front of the judgement line and the
/// moving body brings them to it, shown between physics steps by the body's interpolation.
/// </remarks>
public class CorvaneComposeManager : Component, IPlayDriver
{
    /// <summary>Drop rate per unit of the player's scroll speed.</summary>
    public const float DropRatePerScrollSpeed = 16.666666f;

    public const string PreferencesFileName = "Preferences.json";

    /// <summary>The editor's folder under the persistent data folder.</summary>
    public const string EditorFolderName = "Tavori";

    /// <summary>Real seconds after the first start during which pausing is refused.</summary>
    public const float StartGuardSeconds = 2f;

    /// <summary>Real seconds the get-ready step shows "READY".</summary>
    public const float GetReadySeconds = 2f;

    /// <summary>Real seconds the play-modifier introduction stays.</summary>
    public const float SkillSeconds = 1.5f;

    /// <summary>Real seconds between closing the scene shutter and loading the next screen.</summary>
    public const float LeaveSeconds = 1f;

    public const string PlaySceneName = "CorPlayer";
    public const string MenuSceneName = "Menu";

    /// <summary>Where the pause menu's quit goes while the song select menu does not exist.</summary>
    public const string TitleSceneName = "Title";

    public const string ReadyAnimation = "READY";
    public const string SkillFadeAnimation = "skillfade";
    public const string PartnerShiftAnimation = "partnershift";
    public const string PartnerFileName = "partner.png";

    public static readonly Color AutoOnTint = new(0.59f, 0.55f, 0.65f, 1f);
    public static readonly Color AutoOffTint = new(0.9f, 0.9f, 0.9f, 1f);

    private static readonly WaitRealSeconds StartGuardWait = new(StartGuardSeconds);
    private static readonly WaitRealSeconds GetReadyWait = new(GetReadySeconds);
    private static readonly WaitRealSeconds SkillWait = new(SkillSeconds);
    private static readonly WaitRealSeconds LeaveWait = new(LeaveSeconds);

    public static CorvaneComposeManager? Instance;

    /// <summary>True while play is paused (editor mode).</summary>
    public static bool IsEditorMode { get; set; } = true;

    /// <summary>A chart was loaded and play has not yet started from it.</summary>
    public static bool firstloaded = true;

    /// <summary>The note field may move.</summary>
    public static bool readytoshift;

    /// <summary>The physics body of <see cref="noterb"/>.</summary>
    public Rigidbody? rb;

    /// <summary>The note-field object (set in the scene).</summary>
    public SceneObject? noterb;

    /// <summary>The next <see cref="Play"/> is the first start.</summary>
    public bool firststart = true;

    public bool switchingMode;
    public bool setspeedonce;
    public float lastbpm;

    /// <summary>The play-modifier introduction has been shown.</summary>
    public bool shownskil;

    public TavoriPreference TavoriPreference = new();

    // ---- set in the scene --------------------------------------------------------------------------------------

    public CorGameplayManager? GameplayManager;
    public Camera? GameplayCamera;
    public Camera? EditorCamera;
    public SceneObject? PAUSECANVAS;
    public SceneObject? Getready;
    public Animator? GETREADY;
    public UiText? Difficulty;
    public UiText? Songname;
    public UiText? Composer;
    public UiRect? TopBar;
    public UiRect? BottomBar;
    public UiRect? LeftBar;
    public UiRect? RightBar;
    public UiButton? PauseButton;
    public UiImage? PauseButtonImage;
    public Sprite? PausePause;
    public Sprite? PausePlay;
    public Sprite? PausePausePressed;
    public Sprite? PausePlayPressed;
    public CanvasGroup? InfoCanvasGroup;
    public UiImage? TimingSliderHandle;
    public Sprite? DefaultSliderSprite;
    public Sprite? GlowSliderSprite;
    public UiButton? AutoButton;
    public SceneObject? skillcanvas;
    public SceneObject? BALANCE;
    public SceneObject? SUPPORT;
    public SceneObject? CHALLENGE;
    public UiText? skilldesc;
    public AudioClip? Skillfx;
    public Animator? canvasfade;
    public Animator? partnershift;
    public UiImage? partnerim;
    public Sprite? partnerdef;

    /// <summary>Where the player's settings are read ("PARTNER"); none reads every setting as unset.</summary>
    public PreferencesStore? Preferences;

    /// <summary>
    /// While this says so, play does not count in: something must be answered first (the editor's offer to restore
    /// an autosave of the chart just loaded).
    /// </summary>
    public Func<bool>? StartHeld;

    /// <summary>A practice of a part of the level; while one is on, it counts every pass in instead of "READY".</summary>
    public PracticeRun? Practice;

    // Without a score manager on the screen the driver keeps the pause gate itself, with the same rules.
    private bool _canpauseWithoutScore = true;
    private SequenceHandle? _onpaused;
    private SequenceHandle? _starto;
    private SequenceHandle? _leaving;
    private bool _partnerLoadEnded;
    private bool _refused;
    private readonly Func<bool> _partnerShownOrGiven;

    public CorvaneComposeManager() => _partnerShownOrGiven = PartnerShownOrGiven;

    /// <summary>
    /// The editor's folder: the persistent data folder + "/Tavori", created when missing. Null when it cannot be
    /// created (a read-only place): the preferences then live only as long as the screen.
    /// </summary>
    public static string? TavoriPersistentFolder
    {
        get
        {
            try
            {
                string folder = DataFolders.PersistentDataPath + "/" + EditorFolderName;
                Directory.CreateDirectory(folder);
                return folder;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>In editor mode the height of the top bar; 0 while playing.</summary>
    public float BarHeight => IsEditorMode && TopBar != null ? TopBar.Size.Y : 0f;

    /// <summary>In editor mode the width of the left bar; 0 while playing.</summary>
    public float BarWidth => IsEditorMode && LeftBar != null ? LeftBar.Size.X : 0f;

    /// <summary>The pause/resume sequence or the start sequence is under way.</summary>
    public bool IsSwitching => _onpaused is { IsDone: false } || _starto is { IsDone: false } || Practice is { IsSwitching: true };

    /// <summary>Game time runs at the music's rate (1 but in a slowed practice), so everything on it keeps to the music.</summary>
    private float PlayTimeScale => (GameplayManager ?? CorGameplayManager.Instance)?.PlaybackRate ?? 1f;

    ChartSortMode IPlayDriver.ChartSortMode => TavoriPreference.ChartSortMode;

    UiText? IPlayDriver.Songname => Songname;

    UiText? IPlayDriver.Composer => Composer;

    UiText? IPlayDriver.Difficulty => Difficulty;

    /// <summary>Whether pausing is offered now: the score manager's gate, or the driver's own without one.</summary>
    private bool CanPause
    {
        get => CorScoreManager.Instance is { IsDestroyed: false } score ? score.canpause : _canpauseWithoutScore;
        set
        {
            if (CorScoreManager.Instance is { IsDestroyed: false } score) score.canpause = value;
            else _canpauseWithoutScore = value;
        }
    }

    private static CorTimingManager? Timing => CorTimingManager.Instance;

    // ---- lifecycle ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        // The host runs at 120 frames per second already: the engine has no frame rate of its own to set.
        firstloaded = true;
        readytoshift = false;
        IsEditorMode = false;
    }

    protected override void Start()
    {
        GameplayManager ??= CorGameplayManager.Instance;
        Pause();
        rb = noterb?.GetComponent<Rigidbody>();
        // The editor's own settings (the save order, the auto flag, the agreement answered) carry over from the last
        // session; the note speed is the one the player chose for this play, and autoplay asked for before the screen
        // started stays on.
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        bool autoAsked = gameplay is { Auto: true };
        LoadPreferences();
        if (autoAsked)
        {
            gameplay!.Auto = true;
            TintAutoButton(true);
        }
        var timing = Timing;
        if (timing != null) timing.DropRate = DropRateFor(LOADMENU.SCROLLSPEED);
        TavProjectManager.Instance?.OpenProject();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The note-field motion, after the timing manager has worked out this frame's speed.</summary>
    protected override void LateUpdate() => MoveNoteField();

    /// <summary>The drop rate of a scroll speed: speed × 16.666666, rounded to the nearest integer, halves to even.</summary>
    public static int DropRateFor(float scrollSpeed) => (int)MathF.Round(scrollSpeed * DropRatePerScrollSpeed, MidpointRounding.ToEven);

    // ---- editor mode ---------------------------------------------------------------------------------------------

    /// <summary>Enters editor mode: time stops, the music pauses and every note becomes judgeable again.</summary>
    public void Pause()
    {
        switchingMode = true;
        Time.TimeScale = 0f;
        (GameplayManager ?? CorGameplayManager.Instance)?.Pause();
        ShowPauseButton(PausePlay, PausePlayPressed);
        if (InfoCanvasGroup != null) InfoCanvasGroup.Interactable = true;
        if (TimingSliderHandle != null) TimingSliderHandle.Sprite = DefaultSliderSprite;
        IsEditorMode = true;
    }

    /// <summary>Leaves editor mode and runs; the first time, through the start sequence with the latency offset.</summary>
    public void Play()
    {
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        if (TavProjectManager.Instance?.CurrentProject == null || gameplay is not { IsLoaded: true }) return;
        switchingMode = false;
        if (GameplayCamera != null) GameplayCamera.Rect = new Rect(0f, 0f, 1f, 1f);
        ShowPauseButton(PausePause, PausePausePressed);
        // The editor's panel answers only while paused.
        if (InfoCanvasGroup != null) InfoCanvasGroup.Interactable = false;
        if (TimingSliderHandle != null) TimingSliderHandle.Sprite = GlowSliderSprite;
        if (firstloaded)
        {
            firstloaded = false;
            readytoshift = true;
            startshifting();
        }
        IsEditorMode = false;
        if (firststart)
        {
            firststart = false;
            _starto = StartSequence(STARTO());
        }
        else
        {
            Time.TimeScale = PlayTimeScale;
            gameplay.Play();
        }
    }

    /// <summary>Lets the note managers start.</summary>
    public void startshifting() => CorTimingManager.readytorun = true;

    /// <summary>The level cannot be played: the screen stays paused on the pause screen, whose resume does nothing.</summary>
    public void OnLevelRefused()
    {
        _refused = true;
        Pause();
        PAUSECANVAS?.SetActive(true);
    }

    /// <summary>A chart is about to be loaded: play has not started from it and the field may not move yet.</summary>
    public void OnChartLoading()
    {
        firstloaded = true;
        readytoshift = false;
        // The lead-in speed is that of the new chart's first section.
        setspeedonce = false;
    }

    private void ShowPauseButton(Sprite? normal, Sprite? pressed)
    {
        if (PauseButtonImage != null) PauseButtonImage.Sprite = normal;
        var swap = PauseButton?.GetComponent<PressedSpriteSwap>() ?? PauseButtonImage?.GetComponent<PressedSpriteSwap>();
        if (swap != null)
        {
            swap.Normal = normal;
            swap.Pressed = pressed;
        }
    }

    // ---- the start ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts the clock and the heard music apart by the player's audio offset, on real time (the time scale is 0
    /// until the clock starts). Pausing is refused for the first seconds.
    /// </summary>
    public IEnumerator STARTO()
    {
        yield return null;
        CanPause = false;
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        var heard = CorAudioManager.Instance?.SourceACTUAL;
        float offset = LOADMENU.AOFFSET;
        if (offset < 0f)
        {
            float lead = -offset;
            double heardFrom = heard?.Time ?? 0;
            heard?.Play();
            yield return new WaitRealSeconds(lead);
            // The wait ends on a frame, a little after the lead; the clock starts that much further on, so that it
            // runs exactly the lead behind what is heard, instead of a frame's worth off for the whole song.
            if (gameplay != null && heard != null && heard.IsPlaying)
            {
                float overshoot = (float)(heard.Time - heardFrom) - lead;
                if (overshoot > 0f) gameplay.Timingf = gameplay.timing + overshoot;
            }
            Time.TimeScale = PlayTimeScale;
            gameplay?.Playother();
        }
        else
        {
            Time.TimeScale = PlayTimeScale;
            gameplay?.PlayDelayed(offset);
        }
        yield return chartwait();
    }

    public IEnumerator chartwait()
    {
        yield return StartGuardWait;
        CanPause = true;
    }

    // ---- pausing and resuming ------------------------------------------------------------------------------------

    /// <summary>The pause button (and the pause keys): pauses or resumes unless pausing is refused now.</summary>
    public void OnPauseClicked()
    {
        // A refused level has nothing to resume into: the pause screen stays, with its restart and quit.
        if (!CanPause || _refused) return;
        // A second press while the get-ready step counts in would run a second Play, restarting the music; one in the
        // frame between the first Play and the start sequence's refusal would pause a clock that is about to start.
        if (IsSwitching || _leaving is { IsDone: false }) return;
        _onpaused = StartSequence(ONPAUSED());
    }

    public IEnumerator ONPAUSED()
    {
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        gameplay?.ResetJudge();
        if (!IsEditorMode)
        {
            Pause();
            PAUSECANVAS?.SetActive(true);
            World.Scenes.ReleaseUnusedAssets();
            yield break;
        }

        PAUSECANVAS?.SetActive(false);
        int gauge = CorScoreManager.Instance != null ? CorScoreManager.guagetypeno : ModifierOfMenu;
        if (!shownskil)
        {
            shownskil = true;
            if (gauge != 0) yield return SkillIntroduction(gauge);
        }

        while (StartHeld?.Invoke() == true) yield return null;
        World.Scenes.ReleaseUnusedAssets();
        if (Practice is { IsOn: true } practice)
        {
            // A practice resumes at the start of its pass, with its own count.
            yield return practice.CountIn();
        }
        else
        {
            Getready?.SetActive(true);
            if (GETREADY != null && GETREADY.IsActiveAndEnabled && GETREADY.HasClip(ReadyAnimation)) GETREADY.Play(ReadyAnimation);
            yield return GetReadyWait;
            Getready?.SetActive(false);
        }

        Play();
        var timing = Timing;
        if (timing != null && TavProjectManager.Instance?.CurrentProject?.AudioClip != null) timing.firstclicked = false;
    }

    private static int ModifierOfMenu => LOADMENU.skillvalue is >= 0 and <= 4 ? LOADMENU.skillvalue : 0;

    /// <summary>The play modifier's card, with the partner picture when the player has one.</summary>
    private IEnumerator SkillIntroduction(int gauge)
    {
        skillcanvas?.SetActive(true);
        var speaker = CorScoreManager.Instance?.source;
        if (speaker != null) speaker.Clip = Skillfx;

        if (Preferences?.GetBool("PARTNER") == true && partnerim != null)
        {
            string? picture = FindPartnerPicture();
            // Without a picture there is nothing to wait for: the card shows at once with the default partner.
            if (picture != null)
            {
                _partnerLoadEnded = false;
                StartSequence(LoadPartner(picture));
                yield return new WaitUntil(_partnerShownOrGiven);
            }
        }

        switch (gauge)
        {
            case 1:
                BALANCE?.SetActive(false);
                SUPPORT?.SetActive(true);
                if (skilldesc != null) skilldesc.Text = "EASY-Gauge loss rate reduced per LOST";
                break;
            case 2:
                BALANCE?.SetActive(false);
                CHALLENGE?.SetActive(true);
                if (skilldesc != null) skilldesc.Text = "HARD-Track Lost when Gauge reaches 0%";
                break;
            case 3:
                if (skilldesc != null) skilldesc.Text = "VISUAL-Clear Gauge is hidden";
                break;
            case 4:
                if (skilldesc != null) skilldesc.Text = "MIRROR-All Notes and Arcs flipped";
                break;
        }

        PlayIfPresent(canvasfade, SkillFadeAnimation);
        PlayIfPresent(partnershift, PartnerShiftAnimation);
        if (speaker != null && speaker.Clip != null) speaker.Play();
        yield return SkillWait;
        skillcanvas?.SetActive(false);
    }

    private static void PlayIfPresent(Animator? animator, string clip)
    {
        if (animator != null && animator.IsActiveAndEnabled && animator.HasClip(clip)) animator.Play(clip);
    }

    private static string? FindPartnerPicture()
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(DataFolders.PersistentDataPath, "*.png"))
                if (Path.GetFileName(file) == PartnerFileName) return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private bool PartnerShownOrGiven() => _partnerLoadEnded || (partnerim != null && partnerim.Sprite != partnerdef);

    /// <summary>Shows the partner picture; a file that is not a readable picture leaves the default partner.</summary>
    private IEnumerator LoadPartner(string path)
    {
        yield return null;
        try
        {
            if (Path.GetFileName(path).Contains("meta", StringComparison.Ordinal)) yield break;
            if (partnerim == null || !ImageFileInfo.TryReadSize(path, out int width, out int height)) yield break;
            var texture = World.Scenes.Track(Texture.FromFile(path, width, height));
            partnerim.Sprite = new Sprite(texture, pixelsPerUnit: 100f, pivot: new Vector2(0.5f, 0.5f)) { Name = "partner" };
        }
        finally
        {
            _partnerLoadEnded = true;
        }
    }

    /// <summary>The auto button: toggles the auto flag and shows it by the button's tint.</summary>
    public void OnAutoClicked()
    {
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        if (gameplay == null) return;
        gameplay.Auto = !gameplay.Auto;
        gameplay.ResetJudge();
        TintAutoButton(gameplay.Auto);
    }

    private void TintAutoButton(bool on)
    {
        var image = AutoButton?.TargetGraphic ?? AutoButton?.GetComponent<UiImage>();
        if (image != null) image.Color = on ? AutoOnTint : AutoOffTint;
    }

    // ---- leaving ---------------------------------------------------------------------------------------------------

    /// <summary>Plays the level again from a fresh play screen.</summary>
    public void RESTART() => Leave(PlaySceneName);

    /// <summary>Back to the song select menu; to the title screen while there is no menu.</summary>
    public void QUIT() => Leave(World.Scenes.IsRegistered(MenuSceneName) ? MenuSceneName : TitleSceneName);

    /// <summary>Quits the application; the preferences are saved on the way out.</summary>
    public void OnShutdownClicked()
    {
        SavePreferences();
        ApplicationExit.Request();
    }

    /// <summary>The application is quitting.</summary>
    public void OnApplicationQuit() => SavePreferences();

    private void Leave(string scene)
    {
        if (_leaving is { IsDone: false }) return;
        CorScoreManager.ResetCounters();
        World.FindWithTag(TavShutterManager.SceneShutterTag)?.GetComponent<IClosingShutter>()?.CLOSENormal();
        _leaving = StartSequence(LoadAfterClosing(scene));
    }

    private IEnumerator LoadAfterClosing(string scene)
    {
        yield return LeaveWait;
        if (World.Scenes.IsRegistered(scene)) World.Scenes.Load(scene);
    }

    // ---- note-field motion -----------------------------------------------------------------------------------------

    /// <summary>Sets the note field's velocity from the speed of now, once a frame.</summary>
    public void MoveNoteField()
    {
        if (!readytoshift || rb == null) return;
        var timing = Timing;
        if (timing == null) return;
        int audioOffset = CorAudioManager.Instance?.AudioOffset ?? 0;
        float v;
        if (audioOffset != 0)
        {
            var timings = timing.Timings;
            if (!setspeedonce && timings.Count > 0)
            {
                setspeedonce = true;
                lastbpm = timings[0].Bpm;
            }
            // Before the first section is reached (the lead-in of an offset chart) the field already runs at its speed.
            if (timing.CURRENTBPM != lastbpm && timing.startedupdating && timings.Count > 1)
                v = timing.CurrentSpeed * timing.DropRate;
            else
                v = lastbpm / timing.BaseBpm * timing.DropRate;
        }
        else
        {
            v = timing.CurrentSpeed * timing.DropRate;
        }
        rb.Velocity = new Vector3(0f, 0f, v);
    }

    // ---- preferences ---------------------------------------------------------------------------------------------

    /// <summary>Writes the editor preferences, with the drop rate and auto flag in force, to "Preferences.json".</summary>
    public void SavePreferences()
    {
        var timing = Timing;
        if (timing != null) TavoriPreference.DropRate = timing.DropRate;
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        if (gameplay != null) TavoriPreference.Auto = gameplay.Auto;
        string? folder = TavoriPersistentFolder;
        if (folder == null) return;
        try
        {
            JsonFiles.Write(folder + "/" + PreferencesFileName, TavoriPreference);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The preferences are a convenience: a folder that refuses them costs the next session its defaults only.
        }
    }

    /// <summary>
    /// Reads "Preferences.json" and applies it; defaults when it is missing or cannot be read. A file that was read but
    /// is damaged is set aside (renamed with a time stamp, so nothing the user had is lost) before the defaults
    /// replace it at the next save.
    /// </summary>
    public void LoadPreferences()
    {
        var read = ReadPreferencesFile() ?? new TavoriPreference();
        TavoriPreference = read;
        var timing = Timing;
        if (timing != null) timing.DropRate = read.DropRate;
        var gameplay = GameplayManager ?? CorGameplayManager.Instance;
        if (gameplay != null) gameplay.Auto = read.Auto;
        var saveMode = TavProjectManager.Instance?.SaveMode;
        if (saveMode != null) saveMode.Text = read.ChartSortMode == ChartSortMode.Timing ? "Time" : "Type";
        TintAutoButton(read.Auto);
    }

    private static TavoriPreference? ReadPreferencesFile()
    {
        string? folder = TavoriPersistentFolder;
        if (folder == null) return null;
        string path = folder + "/" + PreferencesFileName;
        if (JsonFiles.TryRead(path, out TavoriPreference read, out _, out var failure)) return read;
        if (failure != JsonReadFailure.Damaged) return null;
        try
        {
            DamagedFiles.SetAside([path], TimeProvider.System.GetUtcNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays where it is; the next save replaces it, as it would have before.
        }
        return null;
    }
}
