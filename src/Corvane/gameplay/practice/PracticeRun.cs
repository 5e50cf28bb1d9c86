using System.Collections;
using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Gameplay;

/// <summary>
/// A practice on the play screen, as the song select menu chose it (<see cref="LOADMENU.Practice"/>): the music at the
/// chosen speed, each pass laid out from a lead-in before the section and counted in, only the section's notes on
/// the field, and every pass judged on its own. Without a loop the practice ends after its pass as a play does (its
/// result is shown and never kept); with one it goes round until the player leaves.
/// </summary>
/// <remarks>
/// The editor works on the whole chart: whenever the pause screen (the editor) shows, the field plays the whole
/// chart, and the next pass takes its section from the chart as it then is. Resuming starts the pass again.
/// </remarks>
public class PracticeRun : Component
{
    /// <summary>Chart time played before the section, for the player to find the beat.</summary>
    public const int LeadInMs = 2000;

    /// <summary>Music time played after the section's last note, for its late touches and misses to be judged.</summary>
    public const int TailMs = 500;

    /// <summary>The count before a pass: 3, 2, 1, a second (real time) each.</summary>
    public const int CountFrom = 3;

    public const float CountStepSeconds = 1f;

    private static readonly WaitRealSeconds CountStep = new(CountStepSeconds);

    // ---- set in the scene --------------------------------------------------------------------------------------

    public CorvaneComposeManager? Driver;

    /// <summary>Shown while a pass is counted in: the count, what is practised, and how the last pass went.</summary>
    public SceneObject? CountCanvas;

    public UiText? CountText;

    public UiText? Caption;

    public UiText? LastPassText;

    /// <summary>Shown through the whole practice, so it is never taken for a play that counts.</summary>
    public SceneObject? Badge;

    public UiText? BadgeText;

    // ---- state -------------------------------------------------------------------------------------------------

    private readonly List<PracticePass> _passes = [];
    private SequenceHandle? _next;
    private bool _counting;

    /// <summary>The practice chosen, or null on a play that is not one.</summary>
    public PracticePlan? Plan { get; private set; }

    public bool IsOn => Plan != null;

    /// <summary>A pass is being counted in, or the next one prepared.</summary>
    public bool IsSwitching => _counting || _next is { IsDone: false };

    /// <summary>The passes judged so far, first first.</summary>
    public IReadOnlyList<PracticePass> Passes => _passes;

    /// <summary>The notes the current pass plays.</summary>
    public CorChart? Section { get; private set; }

    /// <summary>Music time where the current pass starts (the lead-in's start) and where its count closes.</summary>
    public int PassStart { get; private set; }

    public int PassEnd { get; private set; }

    private CorGameplayManager? Gameplay => Mine(Driver?.GameplayManager ?? CorGameplayManager.Instance);

    private CorScoreManager? Score => Mine(CorScoreManager.Instance);

    protected override void Start()
    {
        Plan = LOADMENU.Practice;
        CountCanvas?.SetActive(false);
        Badge?.SetActive(Plan != null);
        if (Plan == null) return;

        var gameplay = Gameplay;
        if (gameplay != null)
        {
            gameplay.PlaybackRate = Plan.Rate;
            // The judgement offset is a latency of the player's hands and eyes, real time: at another speed it is
            // that share of music time.
            gameplay.JudgeOffset = LOADMENU.judgevalue * Plan.Rate;
        }
        if (Score is { } score) score.EndsWithMusic = false;
        // However the screen was reached, a practice is shown on the result screen and never kept there.
        loadresult.KeepsResults = false;
        // A practice is not a play to replay: its passes start in the middle and go round.
        if (World.FindComponent<ReplayRecorder>() is { } recorder) recorder.Enabled = false;
        if (BadgeText != null) BadgeText.Text = string.Create(CultureInfo.InvariantCulture, $"PRACTICE   {Plan.Label}   {Plan.SpeedPercent}%");
    }

    /// <summary>
    /// Lays the next pass out (the section from the chart as it is, the play position at the lead-in, the count
    /// started afresh) and counts it in. The driver starts play when it ends.
    /// </summary>
    public IEnumerator CountIn()
    {
        _counting = true;
        try
        {
            PreparePass();
            CountCanvas?.SetActive(true);
            if (Caption != null && Plan != null)
                Caption.Text = string.Create(CultureInfo.InvariantCulture, $"{Plan.Label}   {Plan.SpeedPercent}%   Pass {_passes.Count + 1}");
            if (LastPassText != null) LastPassText.Text = _passes.Count > 0 ? _passes[^1].Describe() : "";
            for (int n = CountFrom; n >= 1; n--)
            {
                if (CountText != null) CountText.Text = n.ToString(CultureInfo.InvariantCulture);
                yield return CountStep;
            }
        }
        finally
        {
            CountCanvas?.SetActive(false);
            _counting = false;
        }
    }

    private void PreparePass()
    {
        var gameplay = Gameplay;
        var chart = gameplay?.Chart;
        if (Plan == null || gameplay == null || chart == null) return;
        var audio = Mine(CorAudioManager.Instance);
        int offset = audio?.AudioOffset ?? chart.AudioOffset;
        int last = Math.Max(0, gameplay.Length - 1);

        var section = PracticeSection.Of(chart, Plan.From, Plan.To);
        Section = section;
        PassStart = (int)Math.Clamp((long)Plan.From + offset - LeadInMs, 0, last);
        long end = (long)Plan.To + offset;
        if (PracticeSection.LastNoteEnd(section) is int noteEnd) end = Math.Max(end, (long)noteEnd + offset + TailMs);
        // The clock stands at the end of the music once it has played out: the pass closes there at the latest.
        PassEnd = (int)Math.Clamp(end, PassStart + 1L, Math.Max(last - Frame, PassStart + 1L));

        gameplay.Timing = PassStart;
        var heard = audio?.SourceACTUAL;
        // Before the first start the start sequence sets the heard music off from where it stands; later the heard
        // music follows the clock apart by the latency offset, as after any jump.
        if (Driver is { firststart: true })
        {
            if (heard?.Clip != null) heard.Time = Math.Clamp(PassStart / 1000.0, 0.0, heard.Clip.Length);
        }
        else
        {
            gameplay.AlignHeardMusic();
        }
        gameplay.PlaySection(section);
        Score?.BeginCount(section);
    }

    /// <summary>A frame's worth of music (ms): the clock of a play that has ended may stand just short of the end.</summary>
    private const int Frame = 20;

    // After the updates and the sequences: this frame's judgements are in, and a pause begun this frame is showing.
    protected override void LateUpdate()
    {
        if (Plan == null) return;
        var gameplay = Gameplay;
        if (gameplay == null) return;
        // The editor edits the chart through the field's lists: it must find the whole chart there.
        if (Driver?.PAUSECANVAS is { ActiveSelf: true } && !ReferenceEquals(gameplay.PlayedChart, gameplay.Chart)) gameplay.PlaySection(null);
        if (IsSwitching || Section == null || !gameplay.IsPlaying || CorvaneComposeManager.IsEditorMode || Time.TimeScale == 0f) return;
        var score = Score;
        if (score == null || score.End != PlayEnd.Undecided) return;
        if (!ReferenceEquals(gameplay.PlayedChart, Section) || gameplay.Timing < PassEnd) return;
        EndPass(score);
    }

    private void EndPass(CorScoreManager score)
    {
        _passes.Add(new PracticePass(_passes.Count + 1, score.CloseCount()));
        if (Plan is { Loop: true }) _next = StartSequence(NextPass());
        else score.DecideEnd();
    }

    private IEnumerator NextPass()
    {
        // Stopped where the pass ended: the field, the music and every judgement, the pause screen left hidden.
        Driver?.Pause();
        yield return CountIn();
        Driver?.Play();
    }

    private T? Mine<T>(T? component) where T : Component =>
        component != null && !component.IsDestroyed && ReferenceEquals(component.World, World) ? component : null;
}
