using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Presentation;

namespace Corvane.Judge;

/// <summary>
/// Keeps the count of a play: the chart's note total, the score, the clear gauge, the PURE / FAR / LOST counters and
/// the all-pure and no-lost indicators. Judgement components decide what a touch or a miss is worth and report it
/// here through <see cref="AddPure"/>, <see cref="AddFar"/> and <see cref="AddLost"/>; nothing else changes the
/// counts. At the end of the music it decides how the play ended, shows the end banner and leaves the results in
/// statics for the result screen; with the hard modifier it stops the play as soon as the gauge runs empty.
/// </summary>
/// <remarks>
/// The counters are statics that outlive the play screen. They are not zeroed when a play starts: the pause menu's
/// restart and quit (<see cref="ResetCounters"/>) and the result screen's exits (<see cref="ResetHandOver"/>) do it.
/// </remarks>
public class CorScoreManager : Component, IMaxComboRecord
{
    /// <summary>The score of a play of only PUREs, before the exact PUREs are added.</summary>
    public const double FullScore = 10000000.0;

    /// <summary>Gauge of a PURE is 0.8 / (N × this): a play of only PUREs fills about 1.75 gauges.</summary>
    public const float GaugeDivisor = 0.45705557f;

    /// <summary>From this fill on the gauge counts as cleared (and colours itself so).</summary>
    public const float ClearLine = 0.7f;

    /// <summary>At or below this fill the hard gauge is in danger: its losses shrink and the warning shows.</summary>
    public const float HardDangerLine = 0.3f;

    /// <summary>A chart of at most this many points has no room for a LOST under the hard modifier.</summary>
    public const int HardOneLifeNotes = 16;

    /// <summary>Canvas units the percent label rises per percent of gauge.</summary>
    public const float PercentRise = 2.88f;

    /// <summary>Name of the end banner's animation.</summary>
    public const string TrackEndAnimation = "TRACKEND";

    /// <summary>Tag of the scene switcher that survives screen loads.</summary>
    public const string ShutterTag = "SHUTTERMNG";

    /// <summary>Where a play screen without a result screen goes when its results are ready.</summary>
    public const string FallbackScene = "Title";

    /// <summary>Real seconds the end banner stays before the result screen.</summary>
    public const float ResultsDelay = 4f;

    private static readonly WaitRealSeconds ResultsWait = new(ResultsDelay);
    private static readonly WaitRealSeconds CrashWait = new(0.7f);
    private static readonly WaitRealSeconds LaughWait = new(0.2f);
    private static readonly WaitRealSeconds BannerWait = new(0.5f);
    private static readonly string[] PercentTexts = BuildPercentTexts();

    public static CorScoreManager? Instance;

    public static double Score;

    /// <summary>Score of one judgement point: 10 000 000 / N.</summary>
    public static double BASESCORE;

    /// <summary>Gauge gain of one PURE.</summary>
    public static float fillamount;

    public static int MAXPURES;
    public static int PPURES;
    public static int EPURES;
    public static int LPURES;
    public static int MAXFARS;
    public static int EFARS;
    public static int LFARS;
    public static int MAXLOSTS;

    /// <summary>Highest combo of the play, raised by the timing manager as the combo grows.</summary>
    public static int MAXRECALL;

    /// <summary>Play modifier of this play: 0 none, 1 easy, 2 hard, 3 visual, 4 mirror.</summary>
    public static int guagetypeno;

    public static bool ishard;

    /// <summary>Charts of this play are read mirrored; set before the chart is read.</summary>
    public static bool ismirrored;

    /// <summary>Early and late marks are shown for PUREs too (the player's "#PEORL" setting).</summary>
    public static bool PUREEORL;

    /// <summary>The gauge in percent, 0 to 100.</summary>
    public static float CURRENTPERCENT;

    /// <summary>Final gauge fill, 0 to 1.</summary>
    public static float clearrate;

    /// <summary>Text of the play screen's difficulty label.</summary>
    public static string resultdiff = "";

    /// <summary>Final gauge percent as shown; 0 after the hard gauge ran empty.</summary>
    public static int maxpercent;

    /// <summary>The play ended all-pure.</summary>
    public static bool PUREMEM;

    /// <summary>The play ended without a LOST.</summary>
    public static bool FULLREC;

    /// <summary>The counts of the last play whose end was decided, kept across screens; null while none has ended since the play screen opened.</summary>
    public static ResultSummary? LastResult;

    /// <summary>N, the chart's number of judgement points.</summary>
    public int NOTETOTAl;

    public bool hascalculated;

    /// <summary>Cleared once the play is ending; the play screen offers no pause then.</summary>
    public bool canpause = true;

    /// <summary>Cleared when the gauge first reaches 70 % (its sound plays once a play).</summary>
    public bool first70 = true;

    /// <summary>The track-lost sequence has been started.</summary>
    public bool didhard;

    /// <summary>The gauge sound, loaded for the low-latency player.</summary>
    public AudioClip? NAGUAGE;

    /// <summary>
    /// Whether the end of the music ends the play. A practice ends its passes itself (<see cref="DecideEnd"/>): its
    /// game time runs over the same stretch of music again and again.
    /// </summary>
    public bool EndsWithMusic = true;

    // ---- set in the scene --------------------------------------------------------------------------------------

    /// <summary>The gauge image; its fill is the gauge.</summary>
    public UiImage? CLEARRATE;

    /// <summary>Overlay of the gauge.</summary>
    public UiImage? goverlay;

    public Sprite? GuagetypeNormal;
    public Sprite? GuagetypeEasy;
    public Sprite? GuagetypeHard;
    public Sprite? overlayhard;

    /// <summary>The percent label, and the rectangle that carries it along the gauge.</summary>
    public UiText? PERCENT;
    public UiRect? TXTPOS;

    public Color below70;
    public Color above70;
    public Color above70easy;

    /// <summary>The all-pure and no-lost indicators, enabled in the scene.</summary>
    public UiImage? PM;
    public UiImage? FR;

    /// <summary>Gauge pictures and the percent label that the visual modifier hides.</summary>
    public UiImage? Guage1;
    public UiImage? Guage2;
    public UiImage? Guage3;
    public UiText? PRCNT;

    /// <summary>The end banner.</summary>
    public SceneObject? RESULTTHING;
    public TRACKCOMPLETE? TRCK;

    /// <summary>Danger overlays of the hard gauge.</summary>
    public SceneObject? DYING;
    public SceneObject? DYINGGUAGE;

    /// <summary>The crash picture of a hard gauge that ran empty.</summary>
    public SceneObject? TRACKCRASH;

    public AudioSource? source;
    public AudioClip? crack;
    public AudioClip? laugh;

    public UiText? ScoreText;

    /// <summary>The play screen's difficulty label; the play driver's when not given.</summary>
    public UiText? Difficulty;

    /// <summary>Where the player's settings are read; none reads every setting as unset.</summary>
    public PreferencesStore? Preferences;

    /// <summary>Shows the play's counts with the end banner, until a result screen does.</summary>
    public UiText? ResultNumbers;

    private float _gauge;
    private bool _allPure = true;
    private bool _noLost = true;
    private PlayEnd _end;
    private long _judged;
    private SequenceHandle? _endCheck;
    private long _shownScore = -1;
    private string _scoreText = "";
    private int _shownPercent = -1;

    /// <summary>The gauge, 0 to 1.</summary>
    public float Gauge => _gauge;

    /// <summary>How the play ended; <see cref="PlayEnd.Undecided"/> until it has.</summary>
    public PlayEnd End => _end;

    /// <summary>The all-pure indicator still stands.</summary>
    public bool IsAllPure => _allPure;

    /// <summary>The no-lost indicator still stands.</summary>
    public bool IsNoLost => _noLost;

    int IMaxComboRecord.MaxCombo
    {
        get => MAXRECALL;
        set => MAXRECALL = value;
    }

    /// <summary>Zeroes the counters, as the pause menu's restart and quit do.</summary>
    public static void ResetCounters()
    {
        MAXRECALL = 0;
        MAXPURES = 0;
        PPURES = 0;
        EPURES = 0;
        LPURES = 0;
        EFARS = 0;
        LFARS = 0;
        MAXFARS = 0;
        MAXLOSTS = 0;
        HitTimings.Clear();
    }

    /// <summary>Forgets the last play's results, as the result screen does when it is left.</summary>
    public static void ResetHandOver()
    {
        clearrate = 0f;
        resultdiff = "";
        ResetCounters();
        maxpercent = 0;
        PUREMEM = false;
        FULLREC = false;
    }

    protected override void Awake()
    {
        Instance = this;
        Score = 0;
        BASESCORE = 0;
        ismirrored = false;
        ishard = false;
        CURRENTPERCENT = 0f;
        fillamount = 0f;
        // The end flags are written only when true; a play that ends otherwise must not inherit the last one's.
        PUREMEM = false;
        FULLREC = false;
        LastResult = null;
        // The statics of the modifier are set here, before anything can read a chart: the reader asks ismirrored.
        guagetypeno = Modifier;
        switch (guagetypeno)
        {
            case 2:
                ishard = true;
                CURRENTPERCENT = 100f;
                break;
            case 4:
                ismirrored = true;
                break;
        }
    }

    protected override void Start()
    {
        _allPure = PM?.Enabled ?? true;
        _noLost = FR?.Enabled ?? true;
        _gauge = CLEARRATE?.FillAmount ?? 0f;
        switch (guagetypeno)
        {
            case 1:
                SetGaugeSprite(GuagetypeEasy);
                break;
            case 2:
                SetGauge(1f);
                if (PERCENT != null) PERCENT.Text = PercentTexts[100];
                _shownPercent = 100;
                PlacePercent(100f);
                SetGaugeSprite(GuagetypeHard);
                if (goverlay != null) goverlay.Sprite = overlayhard;
                break;
            case 3:
                SetGaugeSprite(GuagetypeNormal);
                if (Guage1 != null) Guage1.Enabled = false;
                if (Guage2 != null) Guage2.Enabled = false;
                if (Guage3 != null) Guage3.Enabled = false;
                if (PRCNT != null) PRCNT.Enabled = false;
                break;
            default:
                SetGaugeSprite(GuagetypeNormal);
                break;
        }
        PUREEORL = Preferences?.GetBool("#PEORL") ?? false;
        LoadGaugeSound();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The play modifier chosen in the menu; a value out of range plays as none.</summary>
    private static int Modifier => LOADMENU.skillvalue is >= 0 and <= 4 ? LOADMENU.skillvalue : 0;

    private void LoadGaugeSound()
    {
        var clip = CorEffectManager.Instance?.RECSOUND;
        if (clip == null) return;
        World.Audio.Preload(clip);
        NAGUAGE = clip;
    }

    private void SetGaugeSprite(Sprite? sprite)
    {
        if (CLEARRATE != null) CLEARRATE.Sprite = sprite;
    }

    // ---- recording ---------------------------------------------------------------------------------------------

    /// <summary>Records <paramref name="n"/> PURE judgements.</summary>
    public void AddPure(int n, PureTiming kind)
    {
        _judged += n;
        CorTimingManager.COMBO += n;
        MAXPURES += n;
        switch (kind)
        {
            case PureTiming.Exact:
                PPURES += n;
                Score += n * (BASESCORE + 1);
                break;
            case PureTiming.Early:
                EPURES += n;
                Score += n * BASESCORE;
                break;
            default:
                LPURES += n;
                Score += n * BASESCORE;
                break;
        }
        SetGauge(_gauge + n * fillamount);
    }

    /// <summary>Records one FAR: half a point, and the end of an all-pure play.</summary>
    public void AddFar(FarTiming kind)
    {
        _judged += 1;
        CorTimingManager.COMBO += 1;
        MAXFARS += 1;
        if (kind == FarTiming.Early) EFARS += 1;
        else LFARS += 1;
        Score += BASESCORE * 0.5;
        SetGauge(_gauge + fillamount * 0.5f);
        _allPure = false;
        if (PM != null) PM.Enabled = false;
    }

    /// <summary>
    /// Records <paramref name="n"/> LOST judgements (0 from an arc verdict that had nothing left to judge: the combo
    /// and both indicators still go). The easy gauge loses its fixed amount once per call, whatever the count.
    /// </summary>
    public void AddLost(int n)
    {
        _judged += n;
        CorTimingManager.COMBO = 0f;
        MAXLOSTS += n;
        _allPure = false;
        _noLost = false;
        if (PM != null) PM.Enabled = false;
        if (FR != null) FR.Enabled = false;
        switch (guagetypeno)
        {
            case 1:
                SetGauge(_gauge - 0.015f);
                break;
            case 2:
                if (NOTETOTAl <= HardOneLifeNotes)
                {
                    SetGauge(_gauge - 1f);
                    CURRENTPERCENT = 0f;
                }
                else
                {
                    float before = _gauge;
                    SetGauge(before - n * (before <= HardDangerLine ? 0.045f : 0.085f));
                }
                break;
            default:
                SetGauge(_gauge - n * 0.02f);
                break;
        }
    }

    /// <summary>Every change of the gauge goes through here, so it never leaves 0 … 1 (the empty test needs an exact 0).</summary>
    internal void SetGauge(float value)
    {
        _gauge = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (CLEARRATE != null) CLEARRATE.FillAmount = _gauge;
    }

    // ---- every frame -------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (CorTimingManager.readytorun && !hascalculated)
        {
            hascalculated = true;
            CountNotes();
        }
        if (Time.TimeScale == 0f) return;

        ShowScore();
        ShowPercent();
        if (!ishard)
        {
            if (_gauge >= ClearLine)
            {
                if (CLEARRATE != null) CLEARRATE.Color = guagetypeno == 1 ? above70easy : above70;
                if (first70)
                {
                    first70 = false;
                    PlayGaugeSound();
                }
            }
            else if (CLEARRATE != null)
            {
                CLEARRATE.Color = below70;
            }
        }
        else
        {
            bool danger = _gauge <= HardDangerLine;
            if (DYING != null && DYING.ActiveSelf != danger) DYING.SetActive(danger);
            if (DYINGGUAGE != null && DYINGGUAGE.ActiveSelf != danger) DYINGGUAGE.SetActive(danger);
            if (_gauge == 0f && FieldMayMove && !didhard && _end == PlayEnd.Undecided)
            {
                didhard = true;
                canpause = false;
                StartSequence(TrackLost());
            }
        }
    }

    /// <summary>The play-scene driver lets the note field move.</summary>
    private static bool FieldMayMove => CorvaneComposeManager.readytoshift;

    /// <summary>The note total, the values derived from it, and the end check's schedule: once, when play is ready.</summary>
    private void CountNotes()
    {
        var chart = CorGameplayManager.Instance?.Chart;
        NOTETOTAl = chart == null ? 0 : CountPlayedNotes(chart, CorTimingManager.Instance);
        if (NOTETOTAl != 0)
        {
            BASESCORE = FullScore / NOTETOTAl;
            fillamount = 0.8f / (NOTETOTAl * GaugeDivisor);
        }
        else
        {
            BASESCORE = 0;
        }
        var clip = CorAudioManager.Instance?.Clip;
        // Without music nothing says when the play is over; the loading never hands over a chart without it.
        if (clip != null && EndsWithMusic) _endCheck = StartSequence(EndCheckAfter((float)clip.Length));
    }

    /// <summary>
    /// Counts afresh over the notes of <paramref name="played"/> (a practice's pass over its section): the note total
    /// and the values taken from it, the score, the combo, the counters, the gauge as a play starts it and both
    /// indicators. Nothing changes once the end is decided.
    /// </summary>
    public void BeginCount(CorChart played)
    {
        ArgumentNullException.ThrowIfNull(played);
        if (_end != PlayEnd.Undecided) return;
        hascalculated = true;
        NOTETOTAl = CountPlayedNotes(played, CorTimingManager.Instance);
        BASESCORE = NOTETOTAl != 0 ? FullScore / NOTETOTAl : 0;
        fillamount = NOTETOTAl != 0 ? 0.8f / (NOTETOTAl * GaugeDivisor) : 0f;
        Score = 0;
        ResetCounters();
        CorTimingManager.COMBO = 0f;
        _judged = 0;
        _allPure = true;
        _noLost = true;
        if (PM != null) PM.Enabled = true;
        if (FR != null) FR.Enabled = true;
        first70 = true;
        SetGauge(ishard ? 1f : 0f);
        ShowScore();
        ShowPercent();
    }

    /// <summary>
    /// Closes the count of a practice's pass: the points it never judged are LOST, as at the end of a play, and the
    /// counts are returned. The play goes on (the next pass counts afresh).
    /// </summary>
    public ResultSummary CloseCount()
    {
        long unjudged = NOTETOTAl - _judged;
        if (unjudged > 0 && _end == PlayEnd.Undecided)
        {
            AddLost((int)Math.Min(unjudged, int.MaxValue));
            ShowPercent();
        }
        return Summary();
    }

    /// <summary>Decides the end now, as the end of the music does: a practice's last pass is over.</summary>
    public void DecideEnd() => EndCheck();

    /// <summary>
    /// The note total as the play screen's managers hold the chart: tempos from the timing manager, heads as the arc
    /// manager worked them out on load, so the judgements that count their own ticks find the same numbers.
    /// </summary>
    private static int CountPlayedNotes(CorChart chart, CorTimingManager? timing)
    {
        long total = chart.Taps.Count;
        foreach (var hold in chart.Holds)
            total += JudgementPoints.HoldTicks(hold.Timing, hold.EndTiming, BpmAt(chart, timing, hold.Timing));
        foreach (var arc in chart.Arcs)
        {
            if (!arc.IsVoid) total += JudgementPoints.ArcTicks(arc.Timing, arc.EndTiming, BpmAt(chart, timing, arc.Timing), arc.RenderHead);
            total += arc.ArcTaps.Count;
        }
        return JudgementPoints.Saturate(total);
    }

    private static float BpmAt(CorChart chart, CorTimingManager? timing, int at) =>
        timing != null ? timing.CalculateBpmByTiming(at) : JudgementPoints.BpmAt(chart.Timings, at);

    /// <summary>The score label: rewritten only when the rounded score changes.</summary>
    private void ShowScore()
    {
        long shown = (long)Math.Round(Score);
        if (shown != _shownScore)
        {
            _shownScore = shown;
            _scoreText = shown.ToString("00000000", CultureInfo.InvariantCulture);
        }
        if (ScoreText != null && !ReferenceEquals(ScoreText.Text, _scoreText)) ScoreText.Text = _scoreText;
    }

    private void ShowPercent()
    {
        CURRENTPERCENT = Math.Clamp(_gauge * 100f, 0f, 100f);
        // MathF.Round sends halves to the even neighbour.
        _shownPercent = (int)MathF.Round(CURRENTPERCENT);
        if (PERCENT != null) PERCENT.Text = PercentTexts[_shownPercent];
        PlacePercent(CURRENTPERCENT);
    }

    private void PlacePercent(float percent)
    {
        if (TXTPOS != null) TXTPOS.AnchoredPosition = new Vector2(TXTPOS.AnchoredPosition.X, percent * PercentRise);
    }

    private void PlayGaugeSound()
    {
        if (NAGUAGE == null) LoadGaugeSound();
        if (NAGUAGE != null) World.Audio.PlayOneShot(NAGUAGE);
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    // ---- the end -----------------------------------------------------------------------------------------------

    private IEnumerator EndCheckAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        EndCheck();
    }

    /// <summary>Judgement points recorded in this play, whatever their judgement.</summary>
    public long JudgedPoints => _judged;

    /// <summary>
    /// Decides how the play ended, shows the banner and hands the results over. Points the play never reached (music
    /// shorter than its chart) count as LOST first: the end comes with the music, and a result is never better than
    /// what was played.
    /// </summary>
    private void EndCheck()
    {
        if (_end != PlayEnd.Undecided) return;
        canpause = false;
        long unjudged = NOTETOTAl - _judged;
        if (unjudged > 0)
        {
            AddLost((int)Math.Min(unjudged, int.MaxValue));
            ShowPercent();
        }
        var banner = TRCK;
        if (ishard && _gauge == 0f)
        {
            // The hard gauge ran empty on the points left over: as lost as if it had during play.
            _end = PlayEnd.TrackLost;
            ShowBanner(banner?.LOST, banner?.lost);
        }
        else if (_allPure)
        {
            Score = PPURES + FullScore;
            ShowScore();
            PUREMEM = true;
            _end = PlayEnd.AllPure;
            ShowBanner(banner?.PURE, banner?.pure);
        }
        else if (_noLost)
        {
            FULLREC = true;
            _end = PlayEnd.NoLost;
            ShowBanner(banner?.FULL, banner?.full);
        }
        else if (_gauge >= ClearLine || ishard)
        {
            _end = PlayEnd.TrackComplete;
            ShowBanner(banner?.COMPLETE, banner?.complete);
        }
        else
        {
            _end = PlayEnd.TrackLost;
            ShowBanner(banner?.LOST, banner?.lost);
        }
        clearrate = _gauge;
        resultdiff = DifficultyText();
        maxpercent = PERCENT != null && int.TryParse(PERCENT.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown)
            ? shown
            : Math.Max(_shownPercent, 0);
        HandOver();
    }

    private void ShowBanner(Sprite? picture, AudioClip? sound)
    {
        if (TRCK?.Currentsprite != null) TRCK.Currentsprite.Sprite = picture;
        RevealBanner(sound);
    }

    /// <summary>The banner object appears with its animation and sound; the picture was chosen before.</summary>
    private void RevealBanner(AudioClip? sound)
    {
        RESULTTHING?.SetActive(true);
        var animator = TRCK?.TRACKANIM;
        if (animator != null && animator.IsActiveAndEnabled && animator.HasClip(TrackEndAnimation)) animator.Play(TrackEndAnimation);
        var speaker = TRCK?.TRACKSOUND;
        if (speaker != null && sound != null && speaker.IsActiveAndEnabled)
        {
            speaker.Clip = sound;
            speaker.Play();
        }
    }

    /// <summary>The hard gauge ran empty: the play stops where it is and ends as lost.</summary>
    private IEnumerator TrackLost()
    {
        _endCheck?.Stop();
        _endCheck = null;
        _end = PlayEnd.TrackLost;
        Time.TimeScale = 0f;
        var audio = CorAudioManager.Instance;
        audio?.Pause();
        audio?.SourceACTUAL?.Pause();
        if (TRCK?.Currentsprite != null) TRCK.Currentsprite.Sprite = TRCK.LOST;
        yield return CrashWait;

        // One-shots, so the laugh does not cut the crack short.
        if (source != null && crack != null) source.PlayOneShot(crack);
        TRACKCRASH?.SetActive(true);
        yield return LaughWait;

        if (source != null && laugh != null) source.PlayOneShot(laugh);
        yield return BannerWait;

        RevealBanner(TRCK?.lost);
        clearrate = _gauge;
        resultdiff = DifficultyText();
        maxpercent = 0;
        HandOver();
    }

    private string DifficultyText()
    {
        var label = Difficulty ?? World.FindComponent<IPlayDriver>()?.Difficulty;
        return label?.Text ?? "";
    }

    /// <summary>The counts are final: keep them for whoever asks after this screen, show them, and move on.</summary>
    private void HandOver()
    {
        var summary = Summary();
        LastResult = summary;
        if (ResultNumbers != null) ResultNumbers.Text = FormatNumbers(summary, maxpercent);
        StartSequence(Results());
    }

    /// <summary>Waits with the banner shown, then goes to the result screen, or back to the title screen while there is none.</summary>
    private IEnumerator Results()
    {
        yield return ResultsWait;
        var next = World.FindWithTag(ShutterTag)?.GetComponent<IResultScreenSwitch>();
        if (next != null)
        {
            next.CLOSEresult();
            yield break;
        }
        // Standing in for the result screen, which starts by restoring time and ends by forgetting the results.
        Time.TimeScale = 1f;
        ResetHandOver();
        if (World.Scenes.IsRegistered(FallbackScene)) World.Scenes.Load(FallbackScene);
    }

    // ---- reading the counts ------------------------------------------------------------------------------------

    /// <summary>The counts as they stand.</summary>
    public ResultSummary Summary() => new(
        (long)Math.Round(Score), MAXPURES, PPURES, EPURES, LPURES, MAXFARS, EFARS, LFARS, MAXLOSTS, MAXRECALL, NOTETOTAl, _end);

    /// <summary>The counts as one command-line line.</summary>
    public string FormatResultLine() => Summary().FormatResultLine();

    /// <summary>The numbers shown under the end banner.</summary>
    public static string FormatNumbers(ResultSummary summary, int percent)
    {
        ArgumentNullException.ThrowIfNull(summary);
        return string.Create(CultureInfo.InvariantCulture,
            $"PURE {summary.Pure} (+{summary.Exact})   FAR {summary.Far}   LOST {summary.Lost}\nEARLY {summary.EarlyFar} ({summary.EarlyPure})   LATE {summary.LateFar} ({summary.LatePure})\nMAX COMBO {summary.MaxCombo}   GAUGE {percent}%");
    }
}
