using System.Globalization;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Input;
using Corvane.Engine.UI;
using Corvane.Judge;

namespace Corvane.Frontend;

/// <summary>
/// The offset calibration screen: in the audio test a metronome plays at 100 BPM and the player taps on the beat; in
/// the visual test a flash on the judgement line keeps the beat without sound. Each tap's error is drawn on a small
/// timeline; from <see cref="OffsetCalibration.MinimumTaps"/> taps on, the proposed offset and its spread are shown,
/// and the player applies it to the settings or discards the taps. Taps are Space, any lane or sky key, or a click
/// beside the buttons; Esc goes back to the menu.
/// </summary>
public class CalibrationScreen : Component
{
    public const float BeatSeconds = 0.6f;

    /// <summary>How long the flash of the visual test stays lit after its beat.</summary>
    public const float FlashSeconds = 0.08f;

    /// <summary>The timeline's reach either side of the beat, ms, and its width on the canvas.</summary>
    public const float TimelineMs = 150f;
    public const float TimelineWidth = 1200f;

    public AudioSource? Metronome;
    public UiImage? Flash;
    public UiText? Heading;
    public UiText? Status;
    public UiText? ProposalText;
    public UiButton? ApplyButton;
    public UiImage[] Ticks = [];
    public SwitchScene? Shutter;

    public CalibrationKind Kind { get; private set; } = CalibrationKind.Audio;

    public OffsetCalibration Taps { get; } = new(BeatSeconds);

    /// <summary>The line the last apply or discard left, for the status.</summary>
    public string? LastAction { get; private set; }

    private KeyBindings _keys = new();
    private double _visualStart;
    private bool _leaving;

    protected override void Start()
    {
        _keys = KeyBindings.Load(World.Preferences);
        (Shutter ??= World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>())?.OPEN();
        Begin(Kind);
    }

    /// <summary>Starts a test afresh (its taps cleared).</summary>
    public void Begin(CalibrationKind kind)
    {
        Kind = kind;
        Taps.Clear();
        LastAction = null;
        _visualStart = Time.RealTime;
        if (Metronome != null)
        {
            Metronome.Stop();
            Metronome.Loop = true;
            if (kind == CalibrationKind.Audio) Metronome.Play();
        }
        if (Flash != null) Flash.SceneObject.SetActive(kind == CalibrationKind.Visual);
        if (Heading != null)
            Heading.Text = kind == CalibrationKind.Audio
                ? "Audio test: tap on every click you hear"
                : "Visual test: tap each time the line flashes";
        Show();
    }

    /// <summary>The test's clock, seconds, whose beats fall on whole multiples of <see cref="BeatSeconds"/>.</summary>
    public double Clock => Kind == CalibrationKind.Audio ? Metronome?.Time ?? 0 : Time.RealTime - _visualStart;

    protected override void Update()
    {
        if (_leaving) return;
        var input = World.Input;
        if (input.WasPressed(Key.Escape))
        {
            Back();
            return;
        }
        if (Flash != null && Kind == CalibrationKind.Visual)
            Flash.Color = Flash.Color with { A = Clock % BeatSeconds < FlashSeconds ? 1f : 0.12f };
        if (Tapped(input)) TapNow();
    }

    private bool Tapped(InputState input)
    {
        if (input.WasPressed(Key.Space)) return true;
        for (int slot = 0; slot < KeyBindings.SlotCount; slot++)
            if (input.WasPressed(_keys[slot])) return true;
        return input.MousePressed[0] && !World.Ui.IsOverGui(input.MousePosition);
    }

    /// <summary>Takes a tap at this frame's clock.</summary>
    public void TapNow()
    {
        Taps.Tap(Clock);
        LastAction = null;
        Show();
    }

    public void Apply()
    {
        if (Taps.Propose() is not { } p) return;
        var store = World.Preferences;
        if (Kind == CalibrationKind.Audio)
        {
            LOADMENU.AOFFSET = p.AudioOffsetSeconds;
            store.SetFloat(PreferenceKeys.AudioOffset, p.AudioOffsetSeconds);
            LastAction = string.Create(CultureInfo.InvariantCulture, $"Audio offset set to {p.AudioOffsetSeconds:0.000} s");
        }
        else
        {
            LOADMENU.judgevalue = p.JudgeOffsetMs;
            store.SetFloat(PreferenceKeys.JudgeOffset, p.JudgeOffsetMs);
            LastAction = string.Create(CultureInfo.InvariantCulture, $"Judgement offset set to {p.JudgeOffsetMs:0} ms");
        }
        Taps.Clear();
        Show();
    }

    public void Discard()
    {
        Taps.Clear();
        LastAction = "Taps discarded";
        Show();
    }

    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        Metronome?.Stop();
        var shutter = Shutter ??= World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter != null) shutter.CLOSE();
        else if (World.Scenes.IsRegistered(SwitchScene.MenuScene)) World.Scenes.Load(SwitchScene.MenuScene);
    }

    private void Show()
    {
        var proposal = Taps.Propose();
        if (Status != null)
        {
            Status.Text = LastAction ?? (Taps.Count < OffsetCalibration.MinimumTaps
                ? $"Taps: {Taps.Count} of {OffsetCalibration.MinimumTaps}"
                : string.Create(CultureInfo.InvariantCulture, $"Taps: {Taps.Count}   median {proposal!.Value.MedianMs:+0;-0;0} ms   spread {proposal.Value.SpreadMs:0} ms   outliers {proposal.Value.Dropped}"));
        }
        if (ProposalText != null)
        {
            ProposalText.Text = proposal is not { } p ? ""
                : Kind == CalibrationKind.Audio
                    ? string.Create(CultureInfo.InvariantCulture, $"Proposed audio offset: {p.AudioOffsetSeconds:0.000} s (now {LOADMENU.AOFFSET:0.000} s)")
                    : string.Create(CultureInfo.InvariantCulture, $"Proposed judgement offset: {p.JudgeOffsetMs:0} ms (now {LOADMENU.judgevalue:0} ms)");
        }
        if (ApplyButton != null) ApplyButton.Interactable = proposal != null;
        ShowTicks();
    }

    /// <summary>The last taps as marks on the timeline, early to the left, newest brightest.</summary>
    private void ShowTicks()
    {
        int shown = Math.Min(Taps.Count, Ticks.Length);
        int skip = Taps.Count - shown;
        int i = 0;
        foreach (float e in Taps.Errors)
        {
            if (skip-- > 0) continue;
            var tick = Ticks[i];
            tick.SceneObject.SetActive(true);
            float x = Math.Clamp(e, -TimelineMs, TimelineMs) / TimelineMs * (TimelineWidth / 2f);
            tick.Rect.AnchoredPosition = new Vector2(x, 0f);
            tick.Color = tick.Color with { A = 0.25f + 0.75f * (i + 1) / shown };
            i++;
        }
        for (; i < Ticks.Length; i++) Ticks[i].SceneObject.SetActive(false);
    }
}
