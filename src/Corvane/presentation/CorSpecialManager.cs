using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Presentation;

/// <summary>
/// Plays the chart's special events on the play screen: text events show or hide a text panel with their text, fade
/// events hide or show the floor track and its lane dividers. The last event of each kind the clock has reached
/// decides the state; a change brought by an event that fires for the first time while the music plays fades over
/// half a second, any other change (the editor moving the play position, the judgement reset) shows at once.
/// </summary>
/// <remarks>
/// The judgement reset, which runs whenever play is paused or resumed, lets every event fire again, so a stretch the
/// editor rewound to plays its fades again.
/// </remarks>
public class CorSpecialManager : Component, IChartListConsumer, IReplayableEvents
{
    public const float FadeSeconds = 0.5f;

    public static CorSpecialManager? Instance;

    /// <summary>The chart's special events, in time order: the loaded chart's own list.</summary>
    public List<CorSpecial> Specials = new();

    /// <summary>The text panel, faded as one.</summary>
    public CanvasGroup? TextArea;

    public UiText? TextAreaText;

    /// <summary>The floor track, whose material's colour is faded (every piece drawn with that material fades with it).</summary>
    public SpriteRenderer? TrackRenderer;

    /// <summary>The lane dividers, faded by their colour's alpha.</summary>
    public List<SpriteRenderer> DividerRenderers = new();

    /// <summary>The track is meant to be shown.</summary>
    public bool dispTrack = true;

    /// <summary>The text panel is meant to be shown.</summary>
    public bool dispText;

    public CorGameplayManager? AMAN;
    public CorAudioManager? AUMAN;

    private FadeRamp _track = new(1f);
    private FadeRamp _text = new(0f);

    protected override void Awake()
    {
        Instance = this;
        AMAN = CorGameplayManager.Instance;
        AUMAN = CorAudioManager.Instance;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private CorGameplayManager? Gameplay => AMAN = AMAN.Here(this) ?? CorGameplayManager.Instance.Here(this);

    private int AudioOffset => (AUMAN = AUMAN.Here(this) ?? CorAudioManager.Instance.Here(this))?.AudioOffset ?? 0;

    /// <summary>Takes the chart's special events, sorted in place by time (events of one time keep their order).</summary>
    public void Load(List<CorSpecial> specials)
    {
        ArgumentNullException.ThrowIfNull(specials);
        StableOrder.Sort(specials, static s => StableOrder.TimingKey(s.Timing));
        Specials = specials;
    }

    /// <summary>Empties the event list (the chart's own).</summary>
    public void Clean() => Specials.Clear();

    int IChartListConsumer.ChartListOrder => ChartListOrder.Specials;

    void IChartListConsumer.LoadChart(CorChart chart) => Load(chart.Specials);

    void IChartListConsumer.CleanChart() => Clean();

    /// <summary>Every event may fire again, and the screen looks as it does with none: track shown, no text.</summary>
    public void ResetJudge()
    {
        foreach (var special in Specials) special.Played = false;
        _text.Set(0f);
        if (TextArea != null) TextArea.Alpha = 0f;
        dispText = false;
        _track.Set(1f);
        foreach (var divider in DividerRenderers)
        {
            if (divider != null) divider.Color = Color.White;
        }
        TrackRenderer?.Material?.SetColor(Material.ColorId, Color.White);
        dispTrack = true;
    }

    // After every Update and sequence, so that a judgement reset this frame is followed by its state before drawing.
    protected override void LateUpdate()
    {
        var gameplay = Gameplay;
        int now = gameplay?.Timing ?? 0;
        bool playing = gameplay is { IsPlaying: true };
        Walk(now, AudioOffset, out string? text, out bool track, out bool trackFired, out bool textFired);

        if (dispTrack != track)
        {
            dispTrack = track;
            if (trackFired && playing) _track.Start(track ? 1f : 0f, FadeSeconds);
            else _track.Set(track ? 1f : 0f);
            ShowTrack();
        }
        if (text != null && TextAreaText != null) TextAreaText.Text = text;
        bool shown = text != null;
        if (shown != dispText)
        {
            dispText = shown;
            if (textFired && playing) _text.Start(shown ? 1f : 0f, FadeSeconds);
            else _text.Set(shown ? 1f : 0f);
            ShowText();
        }

        float step = Time.UnscaledDeltaTime;
        if (_track.Advance(step)) ShowTrack();
        if (_text.Advance(step)) ShowText();
    }

    /// <summary>
    /// The state the events up to <paramref name="now"/> (music time; an event fires at its time plus the audio
    /// offset) decide, and whether an event that decides it fired now for the first time. Events of other kinds, or
    /// with other parameters, are passed over.
    /// </summary>
    public void Walk(int now, int offset, out string? text, out bool track, out bool trackFired, out bool textFired)
    {
        text = null;
        track = true;
        trackFired = false;
        textFired = false;
        var specials = Specials;
        for (int i = 0; i < specials.Count; i++)
        {
            var s = specials[i];
            if (now < (long)s.Timing + offset) break;
            switch (s.Type)
            {
                case SpecialType.Fade when s.Param1 is "in" or "out":
                    track = s.Param1 == "in";
                    trackFired |= Fire(s);
                    break;
                case SpecialType.TextArea when s.Param1 == "in":
                    textFired |= Fire(s);
                    text = s.Param2;
                    break;
                case SpecialType.TextArea when s.Param1 == "out":
                    text = null;
                    textFired |= Fire(s);
                    break;
            }
        }
    }

    private static bool Fire(CorSpecial special)
    {
        if (special.Played) return false;
        special.Played = true;
        return true;
    }

    /// <summary>The track's material from clear black (hidden) to opaque white, the dividers' alpha from 0 to 1.</summary>
    private void ShowTrack()
    {
        float shown = _track.Value;
        TrackRenderer?.Material?.SetColor(Material.ColorId, new Color(shown, shown, shown, shown));
        foreach (var divider in DividerRenderers)
        {
            if (divider != null) divider.Alpha = shown;
        }
    }

    private void ShowText()
    {
        if (TextArea != null) TextArea.Alpha = _text.Value;
    }
}
