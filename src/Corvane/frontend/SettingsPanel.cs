using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// The menu's settings panel and its second panel of further settings: note speed, offsets, hit sounds, window size and
/// full screen, the play modifier, the physics step, the player's name, the three display toggles, and the tutorial
/// overlay a first visit shows. Every change is stored at once and held in the <see cref="LOADMENU"/> statics.
/// </summary>
public class SettingsPanel : Component
{
    public const float MaxScrollSpeed = 6.0f;
    public const float MinScrollSpeed = 1.0f;
    public const float ScrollSpeedStep = 0.1f;
    public const float AudioOffsetStep = 0.01f;

    public const string HitSoundsOnLabel = "OFF";
    public const string HitSoundsOffLabel = "ON";

    public static readonly string[] ModifierNames = ["None", "Easy", "Hard", "Visual", "Mirror"];

    public SceneObject? settingscanvas;

    public SceneObject? morecanvas;

    public SceneObject? tutorial;

    public UiText? SpeedLabel;

    public UiTextField? AudioOffsetField;

    public UiTextField? JudgeOffsetField;

    /// <summary>The hit-sound button's label: what a click does ("OFF" while the sounds are on).</summary>
    public UiText? HitSoundLabel;

    public UiDropdown? ResolutionDropdown;

    public UiToggle? FullScreenToggle;

    public UiDropdown? ModifierDropdown;

    public UiToggle? TraceArcsToggle;

    public UiToggle? EarlyLateToggle;

    public UiToggle? AlternativeRenderingToggle;

    /// <summary>The camera's lean toward the judged arcs while the auto flag is on; off unless switched on.</summary>
    public UiToggle? CameraTiltToggle;

    public UiTextField? TimeStepField;

    /// <summary>Shows the physics step in use.</summary>
    public UiText? TimeStepLabel;

    public UiTextField? NameField;

    /// <summary>Says what a field refused.</summary>
    public UiText? Message;

    /// <summary>The partner panel the partner button opens.</summary>
    public PartnerPanel? Partner;

    public KeyBindingPanel? Keys;

    /// <summary>The tutorial was seen before this visit.</summary>
    public bool TutorialSeen { get; private set; }

    public bool IsOpen => settingscanvas is { ActiveSelf: true };

    public bool IsMoreOpen => morecanvas is { ActiveSelf: true };

    public bool IsTutorialOpen => tutorial is { ActiveSelf: true };

    public bool IsAnyOpen => IsOpen || IsMoreOpen || IsTutorialOpen;

    private PreferencesStore Store => World.Preferences;

    protected override void Awake()
    {
        if (AudioOffsetField != null) AudioOffsetField.EndEdit += AudioOffsetEntered;
        if (JudgeOffsetField != null) JudgeOffsetField.EndEdit += JudgeOffsetEntered;
        if (TimeStepField != null) TimeStepField.EndEdit += TimeStepEntered;
        if (ModifierDropdown != null) ModifierDropdown.ValueChanged += ModifierChosen;
        if (ResolutionDropdown != null) ResolutionDropdown.ValueChanged += ResolutionChosen;
        if (FullScreenToggle != null) FullScreenToggle.ValueChanged += on => World.Display.FullScreen = on;
        if (TraceArcsToggle != null) TraceArcsToggle.ValueChanged += _ => Invert(PreferenceKeys.TraceArcs);
        if (EarlyLateToggle != null) EarlyLateToggle.ValueChanged += _ => Invert(PreferenceKeys.EarlyLateOnPure);
        if (AlternativeRenderingToggle != null) AlternativeRenderingToggle.ValueChanged += _ => Invert(PreferenceKeys.AlternativeRendering);
        if (CameraTiltToggle != null) CameraTiltToggle.ValueChanged += _ => Invert(Presentation.CorCameraManager.TiltKey);
    }

    /// <summary>Loads the stored settings into the statics and shows them, as the menu starts.</summary>
    public void LoadAtMenuStart()
    {
        var store = Store;
        PlayerSettings.Load(store);
        TutorialSeen = store.GetBool(PreferenceKeys.Tutorial);
        ShowTimeStep(Time.FixedDeltaTime);
        if (TimeStepField != null) TimeStepField.Placeholder = "";
        if (NameField != null && store.GetString(PreferenceKeys.UserName) is { Length: > 0 } name)
        {
            NameField.SetTextWithoutNotify(name);
            NameField.Placeholder = "";
        }
        if (!TutorialSeen)
        {
            tutorial?.SetActive(true);
            store.SetBool(PreferenceKeys.Tutorial, true);
        }
        if (!store.HasKey(PreferenceKeys.TraceArcs)) store.SetBool(PreferenceKeys.TraceArcs, true);
        ShowToggle(TraceArcsToggle, PreferenceKeys.TraceArcs);
        ShowToggle(EarlyLateToggle, PreferenceKeys.EarlyLateOnPure);
        ShowToggle(AlternativeRenderingToggle, PreferenceKeys.AlternativeRendering);
        CameraTiltToggle?.SetIsOnWithoutNotify(store.GetBool(Presentation.CorCameraManager.TiltKey));
        if (!store.HasKey(PreferenceKeys.Skill)) store.SetInt(PreferenceKeys.Skill, 0);
        JudgeOffsetField?.SetTextWithoutNotify(SettingsText.Plain(LOADMENU.judgevalue));
        morecanvas?.SetActive(false);
        FillResolutions();
        ResolutionDropdown?.SetValueWithoutNotify(store.GetInt(PreferenceKeys.Resolution));
        ModifierDropdown?.SetValueWithoutNotify(store.GetInt(PreferenceKeys.Skill));
        LOADMENU.HASPARTNER = PartnerPanel.PartnerFile(DataFolders.PersistentDataPath) != null;
        store.SetBool(PreferenceKeys.Partner, LOADMENU.HASPARTNER);
    }

    /// <summary>Switched off when its key reads false; the key is then written from the toggle.</summary>
    private void ShowToggle(UiToggle? toggle, string key)
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(Store.GetBool(key));
        Store.SetBool(key, toggle.IsOn);
    }

    private void Invert(string key) => Store.SetBool(key, !Store.GetBool(key));

    protected override void Update()
    {
        var display = World.Display;
        if (FullScreenToggle != null && FullScreenToggle.IsOn != display.FullScreen) FullScreenToggle.SetIsOnWithoutNotify(display.FullScreen);
    }

    /// <summary>Escape: closes the tutorial, else the more-settings panel, else the settings panel; false when none is open.</summary>
    public bool Back()
    {
        if (IsTutorialOpen) CloseTutorial();
        else if (IsMoreOpen) CloseMore();
        else if (IsOpen) CloseSettings();
        else return false;
        return true;
    }

    // ---- panels --------------------------------------------------------------------------------------------------

    public void OpenSettings()
    {
        settingscanvas?.SetActive(true);
        if (HitSoundLabel != null) HitSoundLabel.Text = LOADMENU.CLICKENABLED ? HitSoundsOnLabel : HitSoundsOffLabel;
        if (SpeedLabel != null) SpeedLabel.Text = SettingsText.F1(LOADMENU.SCROLLSPEED);
        AudioOffsetField?.SetTextWithoutNotify(SettingsText.Plain(LOADMENU.AOFFSET));
        Say("");
    }

    public void CloseSettings() => settingscanvas?.SetActive(false);

    public void OpenMore()
    {
        morecanvas?.SetActive(true);
        settingscanvas?.SetActive(false);
        Keys?.Show();
    }

    public void CloseMore()
    {
        Keys?.Cancel();
        morecanvas?.SetActive(false);
    }

    public void BackFromMore()
    {
        CloseMore();
        settingscanvas?.SetActive(true);
    }

    public void OpenPartner()
    {
        settingscanvas?.SetActive(false);
        Partner?.Open();
    }

    public void CloseTutorial() => tutorial?.SetActive(false);

    /// <summary>To the offset calibration screen, which comes back to the menu with the offsets it set.</summary>
    public void OpenCalibration()
    {
        var shutter = World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter == null || shutter.IsLoading || !World.Scenes.IsRegistered(CalibrationScreenName)) return;
        CloseSettings();
        shutter.Nextresult(CalibrationScreenName);
    }

    public const string CalibrationScreenName = "Calibration";

    // ---- handlers ------------------------------------------------------------------------------------------------

    // Each step lands on a tenth: added up in floats, tenths drift, and the last step up would pass 6.0 to 6.1.
    public void SpeedUp()
    {
        if (LOADMENU.SCROLLSPEED < MaxScrollSpeed) LOADMENU.SCROLLSPEED = OnATenth(LOADMENU.SCROLLSPEED + ScrollSpeedStep);
        StoreSpeed();
    }

    public void SpeedDown()
    {
        if (LOADMENU.SCROLLSPEED > MinScrollSpeed) LOADMENU.SCROLLSPEED = OnATenth(LOADMENU.SCROLLSPEED - ScrollSpeedStep);
        StoreSpeed();
    }

    private static float OnATenth(float value) => MathF.Round(value * 10f) / 10f;

    private void StoreSpeed()
    {
        Store.SetFloat(PreferenceKeys.ScrollSpeed, LOADMENU.SCROLLSPEED);
        if (SpeedLabel != null) SpeedLabel.Text = SettingsText.F1(LOADMENU.SCROLLSPEED);
    }

    public void AudioOffsetUp() => StepAudioOffset(AudioOffsetStep);

    public void AudioOffsetDown() => StepAudioOffset(-AudioOffsetStep);

    private void StepAudioOffset(float step)
    {
        LOADMENU.AOFFSET += step;
        Store.SetFloat(PreferenceKeys.AudioOffset, LOADMENU.AOFFSET);
        AudioOffsetField?.SetTextWithoutNotify(SettingsText.F2(LOADMENU.AOFFSET));
        Say("");
    }

    public void AudioOffsetEntered(string text)
    {
        if (TakeNumber(text, AudioOffsetField, LOADMENU.AOFFSET, "seconds: the audio offset", PreferenceKeys.AudioOffset) is { } value) LOADMENU.AOFFSET = value;
    }

    public void JudgeOffsetEntered(string text)
    {
        if (TakeNumber(text, JudgeOffsetField, LOADMENU.judgevalue, "milliseconds: the judgement offset", PreferenceKeys.JudgeOffset) is { } value) LOADMENU.judgevalue = value;
    }

    /// <summary>A number typed into an offset field, stored under <paramref name="key"/>; anything else is refused, said, and the field shows the kept value.</summary>
    private float? TakeNumber(string text, UiTextField? field, float kept, string what, string key)
    {
        if (!SettingsText.TryParse(text, out float value))
        {
            field?.SetTextWithoutNotify(SettingsText.Plain(kept));
            Say($"\"{text}\" is not a number of {what} stays {SettingsText.Plain(kept)}");
            return null;
        }
        Store.SetFloat(key, value);
        Say("");
        return value;
    }

    public void ToggleHitSounds()
    {
        bool wasOn = LOADMENU.CLICKENABLED;
        LOADMENU.CLICKENABLED = !wasOn;
        if (HitSoundLabel != null) HitSoundLabel.Text = wasOn ? HitSoundsOffLabel : HitSoundsOnLabel;
        Store.SetBool(PreferenceKeys.HitSounds, !wasOn);
    }

    public void ModifierChosen(int value)
    {
        if (value is >= 0 and <= PlayOptions.MaxModifier) LOADMENU.skillvalue = value;
        Store.SetInt(PreferenceKeys.Skill, value);
    }

    /// <summary>Sizes the window by the choice's row for the window's aspect; full screen is left to its own switch.</summary>
    public void ResolutionChosen(int choice)
    {
        var input = World.Input;
        if (ResolutionChoice.SizeFor(choice, input.ScreenWidth, input.ScreenHeight, LOADDEFAULTS.NATIVEWIDTH, LOADDEFAULTS.NATIVEHEIGHT) is { } size)
            World.Display.SetResolution(size.Width, size.Height);
        Store.SetInt(PreferenceKeys.Resolution, choice);
    }

    private void FillResolutions()
    {
        if (ResolutionDropdown == null) return;
        var input = World.Input;
        ResolutionDropdown.Options.Clear();
        for (int choice = 0; choice < ResolutionChoice.Count; choice++)
        {
            var size = ResolutionChoice.SizeFor(choice, input.ScreenWidth, input.ScreenHeight, LOADDEFAULTS.NATIVEWIDTH, LOADDEFAULTS.NATIVEHEIGHT)!.Value;
            string text = $"{size.Width} x {size.Height}";
            ResolutionDropdown.Options.Add(choice == 0 ? text + " (as started)" : text);
        }
    }

    public void TimeStepEntered(string text)
    {
        if (IsUsableTimeStep(text, out _, out string? refusal)) Say("");
        else
        {
            ShowTimeStep(Time.FixedDeltaTime);
            Say(refusal ?? "");
        }
    }

    /// <summary>
    /// As a level starts: the time-step field becomes the physics step and is stored. A field that does not hold a step
    /// the game can run with refuses the start and says why.
    /// </summary>
    public bool TryTakeTimeStep(out string? refusal)
    {
        string text = TimeStepField?.Text ?? SettingsText.Plain(Time.FixedDeltaTime);
        if (!IsUsableTimeStep(text, out float step, out refusal)) return false;
        Time.FixedDeltaTime = step;
        Store.SetFloat(PreferenceKeys.TimeStep, step);
        return true;
    }

    private static bool IsUsableTimeStep(string text, out float step, out string? refusal)
    {
        refusal = null;
        if (!SettingsText.TryParse(text, out step))
        {
            refusal = $"\"{text}\" is not a number of seconds: the physics step stays {SettingsText.Plain(Time.FixedDeltaTime)}";
            return false;
        }
        if (!PhysicsStep.IsUsable(step))
        {
            refusal = $"a physics step of {SettingsText.Plain(step)} s is outside {SettingsText.Plain(PhysicsStep.Shortest)} to {SettingsText.Plain(PhysicsStep.Longest)} s: it stays {SettingsText.Plain(Time.FixedDeltaTime)}";
            return false;
        }
        return true;
    }

    private void ShowTimeStep(float step)
    {
        TimeStepField?.SetTextWithoutNotify(SettingsText.Plain(step));
        if (TimeStepLabel != null) TimeStepLabel.Text = SettingsText.Plain(step);
    }

    /// <summary>As a level starts: a typed name becomes the player's name.</summary>
    public void TakePlayerName()
    {
        string name = (NameField?.Text ?? "").Trim();
        if (name.Length == 0) return;
        Store.SetString(PreferenceKeys.UserName, name);
        LOADMENU.usernm = name;
    }

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }
}
