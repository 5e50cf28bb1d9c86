using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Tweens;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Judge;

namespace Corvane.Frontend;

/// <summary>
/// The shutter every change of screen goes through, on the object tagged "SHUTTERMNG" that survives screen loads: four
/// panels close over the screen, the sound fades out, the next screen loads, and that screen opens the shutter once it
/// is ready. The panels move on real time, so they also move while the play screen has stopped game time.
/// </summary>
public class SwitchScene : Component, ISceneShutter, IClosingShutter, IResultScreenSwitch
{
    public const string ManagerTag = "SHUTTERMNG";

    /// <summary>The tag of the shutter's root object, which screens going back to the title destroy.</summary>
    public const string RootTag = "SHUTTER";

    public const string TitleScene = "Title";
    public const string MenuScene = "Menu";
    public const string PlayScene = "CorPlayer";
    public const string ResultScene = "Result";

    /// <summary>The object the song select menu's panel is on.</summary>
    public const string MenuTag = "LDMENU";

    /// <summary>Seconds each panel takes to close or open.</summary>
    public const float PanelSeconds = 0.6f;

    /// <summary>Where the open panels rest, in canvas units from their closed place.</summary>
    public const float OpenVertical = 1876f;

    public const float OpenHorizontal = 2602f;

    /// <summary>Real seconds waited before the fade toward the result screen, and after it toward the play screen.</summary>
    public const float SceneWaitSeconds = 2f;

    public const int TargetFrameRate = 120;

    public UiRect? UP;

    public UiRect? DOWN;

    public UiRect? LEFT;

    public UiRect? RIGHT;

    /// <summary>Plays the shutter's sounds.</summary>
    public AudioSource? AU;

    public AudioClip? OPENED;

    public AudioClip? CLOSED;

    /// <summary>An image <see cref="REM"/> switches off.</summary>
    public SceneObject? TTS;

    public SHUTTERSNG? SNGSHUTTER;

    /// <summary>Seconds of the sound's fade before a screen loads.</summary>
    public float delay = 2.0f;

    private readonly Tween?[] _moves = new Tween?[4];
    private SequenceHandle? _loading;

    /// <summary>The frame rate the window is asked for when the shutter is created; a host reads it.</summary>
    public static int RequestedFrameRate { get; private set; }

    /// <summary>Closed, or closing; false once it opens.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>A screen load is under way (the fade and its waits).</summary>
    public bool IsLoading => _loading is { IsDone: false };

    /// <summary>The screen being loaded, while <see cref="IsLoading"/>.</summary>
    public string? LoadingScene { get; private set; }

    protected override void Awake() => RequestedFrameRate = TargetFrameRate;

    // ---- closing and opening ---------------------------------------------------------------------------------------

    /// <summary>Closes the four panels over the screen; loads nothing.</summary>
    public void CLOSENormal()
    {
        IsClosed = true;
        MovePanels(0f, 0f);
        Play(CLOSED);
    }

    public void OPEN()
    {
        IsClosed = false;
        MovePanels(OpenVertical, OpenHorizontal);
        Play(OPENED);
    }

    /// <summary>Hides the song shutter, then opens.</summary>
    public void OPENMENU()
    {
        SNGSHUTTER?.SNGOBJS?.SetActive(false);
        OPEN();
    }

    /// <summary>To the song select menu.</summary>
    public void CLOSE()
    {
        CLOSENormal();
        Load(MenuScene);
    }

    /// <summary>
    /// To the result screen at the end of a play. A world that has no result screen registered forgets the play's
    /// results as the result screen would on leaving, and goes to the menu (or, without one, the title screen) instead.
    /// </summary>
    public void CLOSEresult()
    {
        CLOSENormal();
        if (World.Scenes.IsRegistered(ResultScene))
        {
            Load(ResultScene);
            return;
        }
        CorScoreManager.ResetHandOver();
        Load(World.Scenes.IsRegistered(MenuScene) ? MenuScene : TitleScene);
    }

    /// <summary>To the named screen (the result screen's buttons).</summary>
    public void Nextresult(string name)
    {
        CLOSENormal();
        Load(name);
    }

    /// <summary>Shows the song shutter with the highlighted song of the menu, then goes to the play screen.</summary>
    public void CLOSEMENU()
    {
        CLOSENormal();
        FillSongShutter();
        Load(PlayScene);
    }

    /// <summary>Loads the named screen without closing.</summary>
    public void LoadNextLevel(string name) => Load(name);

    /// <summary>Switches the image <see cref="TTS"/> off.</summary>
    public void REM() => TTS?.SetActive(false);

    private void Load(string name)
    {
        if (IsLoading) return;
        LoadingScene = name;
        _loading = StartSequence(LevelLoad(name));
    }

    /// <summary>
    /// Waits (toward the result screen), fades the sound out over <see cref="delay"/> seconds, stops every sound of the
    /// screen and restores the master volume, waits (toward the play screen), then loads the screen.
    /// </summary>
    public IEnumerator LevelLoad(string name)
    {
        if (name == ResultScene) yield return new WaitRealSeconds(SceneWaitSeconds);
        Time.TimeScale = 1f;
        var audio = World.Audio;
        float volume = audio.MasterVolume;
        float elapsed = 0f;
        while (elapsed < delay)
        {
            elapsed += Time.UnscaledDeltaTime;
            audio.MasterVolume = volume * (1f - Math.Clamp(elapsed / delay, 0f, 1f));
            yield return null;
        }
        StopScreenSounds();
        audio.MasterVolume = 1f;
        if (name == PlayScene) yield return new WaitRealSeconds(SceneWaitSeconds);
        LoadingScene = null;
        if (World.Scenes.IsRegistered(name)) World.Scenes.Load(name);
        else World.OnComponentError(new InvalidOperationException($"no screen \"{name}\" to load"), this);
    }

    private void StopScreenSounds()
    {
        var sources = new List<AudioSource>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(sources, includeInactive: true);
        foreach (var source in sources) source.Stop();
    }

    private void FillSongShutter()
    {
        var shutter = SNGSHUTTER;
        if (shutter == null) return;
        var panel = World.FindWithTag(MenuTag)?.GetComponent<ISongPanel>();
        if (shutter.SNGBG != null) shutter.SNGBG.Sprite = panel?.PanelBackground;
        if (shutter.SNGNAME != null) shutter.SNGNAME.Text = panel?.PanelSongName ?? LOADMENU.finalname ?? "";
        if (shutter.COMPOSER != null) shutter.COMPOSER.Text = "Music: " + LOADMENU.composer;
        if (shutter.CHARTER != null) shutter.CHARTER.Text = panel?.PanelCharter ?? "";
        shutter.SNGOBJS?.SetActive(true);
        shutter.BG?.Play(SHUTTERSNG.BackgroundFade);
        shutter.TXT1?.Play(SHUTTERSNG.TextFade1);
        shutter.TXT2?.Play(SHUTTERSNG.TextFade2);
        shutter.TXT3?.Play(SHUTTERSNG.TextFade3);
    }

    // ---- panels ----------------------------------------------------------------------------------------------------

    private void MovePanels(float vertical, float horizontal)
    {
        Move(0, UP, new Vector2(0f, vertical));
        Move(1, DOWN, new Vector2(0f, -vertical));
        Move(2, RIGHT, new Vector2(horizontal, 0f));
        Move(3, LEFT, new Vector2(-horizontal, 0f));
    }

    private void Move(int index, UiRect? panel, Vector2 to)
    {
        _moves[index]?.Cancel();
        if (panel == null) return;
        var from = panel.AnchoredPosition;
        _moves[index] = World.Tweens.Value(0f, 1f, PanelSeconds, t => panel.AnchoredPosition = Vector2.Lerp(from, to, t), realTime: true, Easing.OutQuad)
            .LinkTo(SceneObject);
    }

    private void Play(AudioClip? clip)
    {
        if (AU != null && clip != null) AU.PlayOneShot(clip);
    }
}
