using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;

namespace Corvane.Judge;

/// <summary>
/// The result screen's timing graph: how far from its note's time each tap and arctap of the play was touched, as a
/// histogram (early to the left) over the windows of FAR, PURE and exact PURE, with the mean and the spread. When the
/// touches lean more than a few milliseconds to one side it offers the judgement offset that would centre them: what
/// the same play would have scored at that offset (the recorded play judged again on demand), and a control that
/// makes it the player's setting.
/// </summary>
public class TimingGraph : Component
{
    /// <summary>The graph spans this many ms each side of the note's time.</summary>
    public const float RangeMs = 200f;

    public const float BinMs = 5f;

    /// <summary>A mean further off than this many ms is worth an offset.</summary>
    public const float OffsetWorthMs = 5f;

    // ---- set in the scene --------------------------------------------------------------------------------------

    /// <summary>The plot's area; the bars stand on its bottom edge.</summary>
    public UiRect? Plot;

    /// <summary>One bar per bin, earliest first, coloured by the window its middle falls in.</summary>
    public List<UiImage> Bars { get; } = [];

    public Color ExactColor = Color.White;
    public Color PureColor = Color.White;
    public Color FarColor = Color.White;

    /// <summary>The windows behind the bars: FAR (the whole plot), PURE and exact PURE.</summary>
    public UiRect? FarWindow;
    public UiRect? PureWindow;
    public UiRect? ExactWindow;

    public UiRect? MeanLine;

    public UiText? Stats;

    /// <summary>The "what if" line, and its two controls with their labels.</summary>
    public UiText? WhatIfText;
    public UiButton? WhatIfButton;
    public UiButton? ApplyButton;
    public UiText? ApplyLabel;

    /// <summary>Where the judgement offset is kept; the world's store when not given.</summary>
    public PreferencesStore? Preferences;

    private Replay? _replay;
    private bool _busy;

    public TimingHistogram? Histogram { get; private set; }

    public float Mean { get; private set; }

    public float Spread { get; private set; }

    /// <summary>The judgement offset the play was judged at, and the one that would centre its touches.</summary>
    public float PlayedOffset { get; private set; }
    public float SuggestedOffset { get; private set; }

    /// <summary>The touches lean far enough to one side for the offer to show.</summary>
    public bool Offers { get; private set; }

    /// <summary>The play's recording can be judged again (it was recorded to its end, unpaused).</summary>
    public bool CanRejudge => _replay != null;

    /// <summary>The play judged at <see cref="SuggestedOffset"/>, once asked for; null before, or when it could not be.</summary>
    public ResultSummary? WhatIf { get; private set; }

    /// <summary>Why the last "what if" could not be worked out.</summary>
    public string? WhatIfProblem { get; private set; }

    public bool Applied { get; private set; }

    private PreferencesStore Store => Preferences ??= World.Preferences;

    protected override void Awake()
    {
        if (WhatIfButton != null) WhatIfButton.Click += AskWhatIf;
        if (ApplyButton != null) ApplyButton.Click += ApplyOffset;
    }

    protected override void Start()
    {
        Histogram = new TimingHistogram(HitTimings.Errors, RangeMs, BinMs);
        (Mean, Spread) = HitTimings.Statistics();
        _replay = ReplayOf(ReplayRecorder.LastFinished, CorScoreManager.LastResult);
        PlayedOffset = _replay?.Header.JudgeOffset ?? LOADMENU.judgevalue;
        SuggestedOffset = PlayedOffset + HitTimings.SuggestedJudgeOffset();
        Offers = Histogram.Total > 0 && MathF.Abs(Mean) > OffsetWorthMs && !Slowed;
        Draw();
        Describe();
    }

    /// <summary>The recording of the play whose result this is, or null (a paused play records none; the last one recorded is another play's).</summary>
    public static Replay? ReplayOf(Replay? replay, ResultSummary? result)
    {
        if (replay == null || result == null) return null;
        var h = replay.Header;
        bool same = h.Result == result.FormatResultLine() && h.SongName == (LOADMENU.finalname ?? "") && h.Difficulty == LOADMENU.currentdiff
                    && h.Modifier == LOADMENU.skillvalue;
        return same ? replay : null;
    }

    // ---- drawing -----------------------------------------------------------------------------------------------

    private void Draw()
    {
        var histogram = Histogram!;
        var plot = Plot?.Size ?? Vector2.Zero;
        float binWidth = plot.X / histogram.Counts.Length;
        for (int i = 0; i < Bars.Count; i++)
        {
            var image = Bars[i];
            int count = i < histogram.Counts.Length ? histogram.Counts[i] : 0;
            image.SceneObject.SetActive(count > 0);
            if (count == 0) continue;
            float middle = -RangeMs + (i + 0.5f) * histogram.BinMs;
            image.Color = TapWindows.Classify(-middle) switch
            {
                TapVerdict.ExactPure => ExactColor,
                TapVerdict.EarlyPure or TapVerdict.LatePure => PureColor,
                _ => FarColor,
            };
            var bar = image.Rect;
            // The fullest bin fills the plot's height; a bin of one still shows.
            float height = MathF.Max(3f, plot.Y * count / histogram.Peak);
            bar.AnchorMin = bar.AnchorMax = Vector2.Zero;
            bar.Pivot = Vector2.Zero;
            bar.AnchoredPosition = new Vector2(i * binWidth + 1f, 0f);
            bar.SizeDelta = new Vector2(MathF.Max(1f, binWidth - 2f), height);
        }
        Span(FarWindow, -RangeMs, RangeMs, plot);
        Span(PureWindow, -TapWindows.PureEarly, -TapWindows.PureLate, plot);
        Span(ExactWindow, -TapWindows.ExactEarly, -TapWindows.ExactLate, plot);
        if (MeanLine != null)
        {
            MeanLine.SceneObject.SetActive(histogram.Total > 0);
            MeanLine.AnchorMin = MeanLine.AnchorMax = Vector2.Zero;
            MeanLine.Pivot = new Vector2(0.5f, 0f);
            MeanLine.AnchoredPosition = new Vector2(histogram.Place(Mean) * plot.X, 0f);
            MeanLine.SizeDelta = new Vector2(3f, plot.Y);
        }
    }

    /// <summary>Lays <paramref name="rect"/> over the errors from <paramref name="fromMs"/> to <paramref name="toMs"/>.</summary>
    private void Span(UiRect? rect, float fromMs, float toMs, Vector2 plot)
    {
        if (rect == null) return;
        float from = Histogram!.Place(fromMs) * plot.X, to = Histogram.Place(toMs) * plot.X;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(from, 0f);
        rect.SizeDelta = new Vector2(to - from, plot.Y);
    }

    /// <summary>A practice below full speed: its touches are early or late by music time, not by the player's offset.</summary>
    private static bool Slowed => LOADMENU.Practice is { SpeedPercent: < PracticeSpeeds.Fastest };

    private void Describe()
    {
        int total = Histogram!.Total;
        SetText(Stats, total == 0
            ? "No tap or arctap was touched"
            : string.Create(CultureInfo.InvariantCulture, $"{total} {(total == 1 ? "touch" : "touches")}   mean {Lean(Mean)}   spread {Spread:0.0} ms"));
        if (WhatIfButton != null) WhatIfButton.SceneObject.SetActive(Offers && CanRejudge);
        if (ApplyButton != null) ApplyButton.SceneObject.SetActive(Offers);
        SetText(ApplyLabel, "Apply " + Offset(SuggestedOffset));
        if (!Offers)
        {
            SetText(WhatIfText, total == 0 ? "" : Slowed
                ? "Played slowed down: its touches say nothing of the offset at full speed"
                : "On time: the judgement offset " + Offset(PlayedOffset) + " suits this play");
            return;
        }
        string offer = string.Create(CultureInfo.InvariantCulture,
            $"Judged at {Offset(SuggestedOffset)} instead of {Offset(PlayedOffset)}, these touches would be centred.");
        SetText(WhatIfText, CanRejudge ? offer + " What would this play have been?" : offer);
    }

    /// <summary>"60.0 ms early", "12.5 ms late", "on time".</summary>
    public static string Lean(float meanMs) => meanMs switch
    {
        < 0f => string.Create(CultureInfo.InvariantCulture, $"{-meanMs:0.0} ms early"),
        > 0f => string.Create(CultureInfo.InvariantCulture, $"{meanMs:0.0} ms late"),
        _ => "on time",
    };

    /// <summary>"+60 ms", "-12 ms", "0 ms".</summary>
    public static string Offset(float ms) => ms.ToString("+0;-0;0", CultureInfo.InvariantCulture) + " ms";

    // ---- controls ----------------------------------------------------------------------------------------------

    /// <summary>Works out the play at the suggested offset: the busy line shows for a frame, then the run blocks that one frame.</summary>
    public void AskWhatIf()
    {
        if (_busy || _replay == null || !Offers) return;
        _busy = true;
        SetText(WhatIfText, "Judging this play again at " + Offset(SuggestedOffset) + "...");
        if (WhatIfButton != null) WhatIfButton.SceneObject.SetActive(false);
        StartSequence(WorkOutWhatIf());
    }

    private IEnumerator WorkOutWhatIf()
    {
        // One frame, so that the busy line is on the screen while the run holds the next one.
        yield return null;
        WhatIf = Rejudge.At(World, _replay!, SuggestedOffset, out string? problem);
        WhatIfProblem = problem;
        _busy = false;
        SetText(WhatIfText, WhatIf is { } r ? Summarise(SuggestedOffset, r) : "This play could not be judged again: " + problem);
    }

    /// <summary>"At +60 ms: 10,000,371  P  ALL PURE   PURE 371 (+371)  FAR 0  LOST 0".</summary>
    public static string Summarise(float offsetMs, ResultSummary result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return string.Create(CultureInfo.InvariantCulture,
            $"At {Offset(offsetMs)}: {ResultText.Score(result.Score)}  {ResultRules.GradeOf(result)}  {EndName(result.End)}   PURE {result.Pure} (+{result.Exact})  FAR {result.Far}  LOST {result.Lost}");
    }

    private static string EndName(PlayEnd end) => end switch
    {
        PlayEnd.AllPure => "ALL PURE",
        PlayEnd.NoLost => "NO LOST",
        PlayEnd.TrackComplete => "TRACK COMPLETE",
        _ => "TRACK LOST",
    };

    /// <summary>Makes the suggested offset the player's judgement offset, from the next play on.</summary>
    public void ApplyOffset()
    {
        if (!Offers || Applied) return;
        Applied = true;
        Store.SetFloat(PreferenceKeys.JudgeOffset, SuggestedOffset);
        LOADMENU.judgevalue = SuggestedOffset;
        SetText(ApplyLabel, "Applied");
        if (ApplyButton != null) ApplyButton.Interactable = false;
        if (!_busy && WhatIf == null) SetText(WhatIfText, "The judgement offset is now " + Offset(SuggestedOffset) + ": the next play is judged with it.");
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
