using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Input;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Frontend;

/// <summary>
/// The song select menu's practice chooser, for the highlighted song at the chosen difficulty: the section by bars or
/// by times of the song, whether it loops, and the speed (50 to 100 %). A strip shows the song's notes over its length
/// with the section and its lead-in marked. The chart and the music's length are read on a background task when the
/// chooser opens; nothing can be started until they are in, or when they cannot be read.
/// </summary>
public class PracticePanel : Component
{
    // ---- set in the scene --------------------------------------------------------------------------------------

    /// <summary>The dialog, over a dimmer that keeps the pointer off the menu.</summary>
    public SceneObject? Root;

    public UiText? SongLabel;

    public UiButton? ByBarButton;

    public UiButton? ByTimeButton;

    public UiText? FromCaption;

    public UiText? ToCaption;

    public UiTextField? FromField;

    public UiTextField? ToField;

    public UiText? FromHint;

    public UiText? ToHint;

    public UiToggle? LoopToggle;

    public UiText? SpeedLabel;

    public UiButton? SlowerButton;

    public UiButton? FasterButton;

    /// <summary>The strip of the song's length: its note columns, the lead-in and the section laid over it.</summary>
    public UiRect? Timeline;

    public List<UiImage> Columns = [];

    public UiRect? LeadInMark;

    public UiRect? SectionMark;

    public UiText? Summary;

    public UiText? Message;

    public UiButton? StartButton;

    public LOADMENU? Menu;

    /// <summary>The colours of the chosen and the other way of choosing.</summary>
    public Color ChosenColor = Color.FromHex("#5B4BC4");

    public Color OtherColor = Color.FromHex("#241A4E");

    // ---- state -------------------------------------------------------------------------------------------------

    private SONGCARD? _card;
    private int _difficulty;
    private Task<PracticeChart>? _reading;
    private PracticeChart? _chart;
    private bool _byBar = true;
    private int _speed = PracticeSpeeds.Fastest;
    private PracticePlan? _plan;

    public bool IsOpen => Root is { ActiveSelf: true };

    /// <summary>The chart and the music are being read.</summary>
    public bool IsReading => _reading != null;

    /// <summary>What the chooser read; null while reading or when it could not be read.</summary>
    public PracticeChart? Chart => _chart;

    /// <summary>The practice the fields say now; null while they say nothing that can be played.</summary>
    public PracticePlan? Plan => _plan;

    public bool ByBar => _byBar;

    public int SpeedPercent => _speed;

    protected override void Awake()
    {
        if (ByBarButton != null) ByBarButton.Click += () => ChooseByBar(true);
        if (ByTimeButton != null) ByTimeButton.Click += () => ChooseByBar(false);
        if (SlowerButton != null) SlowerButton.Click += () => StepSpeed(-1);
        if (FasterButton != null) FasterButton.Click += () => StepSpeed(1);
        if (StartButton != null) StartButton.Click += StartPractice;
        if (FromField != null) FromField.ValueChanged += OnFieldChanged;
        if (ToField != null) ToField.ValueChanged += OnFieldChanged;
        if (LoopToggle != null) LoopToggle.ValueChanged += OnLoopChanged;
        Root?.SetActive(false);
    }

    private void OnFieldChanged(string _) => Refresh();

    private void OnLoopChanged(bool _) => Refresh();

    /// <summary>Opens on the song of <paramref name="card"/> at <paramref name="difficulty"/>; the last practice of it comes back.</summary>
    public void Open(SONGCARD card, int difficulty)
    {
        ArgumentNullException.ThrowIfNull(card);
        _card = card;
        _difficulty = Math.Clamp(difficulty, 0, 2);
        _chart = null;
        _plan = null;
        if (SongLabel != null) SongLabel.Text = $"{card.SongName}   {LevelInfo.DifficultyName(_difficulty).ToUpperInvariant()} {card.RatingOf(_difficulty)}";
        string folder = Path.Combine(DataFolders.PersistentDataPath, card.FOLDNAME);
        int chosen = _difficulty;
        _reading = Task.Run(() => Read(folder, chosen));
        Say("Reading the chart...");
        ShowEmpty();
        Root?.SetActive(true);
    }

    public void Close()
    {
        World.Ui.FocusedTextField?.Unfocus(commit: false);
        Root?.SetActive(false);
        _reading = null;
    }

    /// <summary>The chart of the difficulty and the length of the music the play screen would play.</summary>
    /// <exception cref="InvalidDataException">Either cannot be read; the message says which and why.</exception>
    public static PracticeChart Read(string levelFolder, int difficulty)
    {
        string chartPath = Path.Combine(levelFolder, difficulty.ToString(CultureInfo.InvariantCulture) + ".aff");
        CorChart chart;
        try
        {
            chart = new CorChart(new CorvaneAffReader(chartPath, false));
        }
        catch (CorvaneAffFormatException e)
        {
            throw new InvalidDataException($"The chart cannot be read: {ShownText.Line(e.Reason ?? e.Message)}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(File.Exists(chartPath) ? $"The chart cannot be read: {ShownText.Line(e.Message)}" : "The chart file is missing", e);
        }
        catch (Exception e)
        {
            // Whatever else the reader throws is still the file's fault.
            throw new InvalidDataException($"The chart cannot be read: {ShownText.Line(e.Message)}", e);
        }
        int length = MusicLength(levelFolder) ?? throw new InvalidDataException("The level has no music that can be played");
        return new PracticeChart(chart, new ChartBars(chart.Timings, length - chart.AudioOffset), length);
    }

    /// <summary>The music the play screen loads ("base.ogg", else "base.wav", else "base.mp3"), in ms; null without one.</summary>
    private static int? MusicLength(string levelFolder)
    {
        foreach (string name in new[] { "base.ogg", "base.wav", "base.mp3" })
        {
            string path = Path.Combine(levelFolder, name);
            if (!File.Exists(path)) continue;
            try
            {
                double seconds = AudioFileInfo.ReadLength(path);
                if (seconds > 0 && double.IsFinite(seconds)) return (int)Math.Min(seconds * 1000.0, int.MaxValue);
            }
            catch (Exception e) when (e is AudioFileException or IOException or UnauthorizedAccessException)
            {
                // The next kind may play.
            }
        }
        return null;
    }

    protected override void Update()
    {
        if (_reading is not { IsCompleted: true } reading) return;
        _reading = null;
        if (!IsOpen) return;
        if (!reading.IsCompletedSuccessfully)
        {
            Say(reading.Exception?.InnerException?.Message ?? "The chart cannot be read");
            return;
        }
        _chart = reading.Result;
        Say("");
        RestoreChoice();
        DrawColumns();
        Refresh();
    }

    /// <summary>The last practice of this chart, or bar 1 to the end looped at full speed.</summary>
    private void RestoreChoice()
    {
        var chart = _chart!;
        var last = LOADMENU.Practice;
        string from = "1", to = "";
        bool loop = true;
        _byBar = true;
        _speed = PracticeSpeeds.Fastest;
        if (last != null && _card != null && last.IsFor(_card.FOLDNAME, _difficulty))
        {
            _byBar = last.ByBar;
            _speed = last.SpeedPercent;
            loop = last.Loop;
            if (_byBar)
            {
                from = chart.Bars.BarAt(last.From).ToString(CultureInfo.InvariantCulture);
                to = chart.Bars.BarAt(last.To - 1).ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                from = PracticeTime.Format(last.From + chart.Chart.AudioOffset);
                to = PracticeTime.Format(last.To + chart.Chart.AudioOffset);
            }
        }
        FromField?.SetTextWithoutNotify(from);
        ToField?.SetTextWithoutNotify(to);
        LoopToggle?.SetIsOnWithoutNotify(loop);
    }

    // ---- choosing ----------------------------------------------------------------------------------------------

    /// <summary>Bars or times; the fields keep the section they showed, written the other way.</summary>
    public void ChooseByBar(bool byBar)
    {
        if (byBar == _byBar) return;
        var chart = _chart;
        var plan = _plan;
        _byBar = byBar;
        if (chart != null && plan != null)
        {
            if (byBar)
            {
                FromField?.SetTextWithoutNotify(chart.Bars.BarAt(plan.From).ToString(CultureInfo.InvariantCulture));
                ToField?.SetTextWithoutNotify(chart.Bars.BarAt(plan.To - 1).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                FromField?.SetTextWithoutNotify(PracticeTime.Format(plan.From + chart.Chart.AudioOffset));
                ToField?.SetTextWithoutNotify(PracticeTime.Format(plan.To + chart.Chart.AudioOffset));
            }
        }
        Refresh();
    }

    /// <summary>A step of 5 % faster (positive) or slower.</summary>
    public void StepSpeed(int steps)
    {
        _speed = PracticeSpeeds.Stepped(_speed, steps);
        Refresh();
    }

    /// <summary>Reads the fields against the chart, shows what they choose (or why nothing), and enables the start.</summary>
    public void Refresh()
    {
        _plan = null;
        if (SpeedLabel != null) SpeedLabel.Text = _speed.ToString(CultureInfo.InvariantCulture) + "%";
        SetColor(ByBarButton, _byBar ? ChosenColor : OtherColor);
        SetColor(ByTimeButton, _byBar ? OtherColor : ChosenColor);
        if (FromCaption != null) FromCaption.Text = _byBar ? "From bar" : "From";
        if (ToCaption != null) ToCaption.Text = _byBar ? "To bar" : "To";
        if (FromField != null) FromField.Placeholder = _byBar ? "1" : "0:00.000";
        if (ToField != null) ToField.Placeholder = "the end";
        var chart = _chart;
        if (chart == null || _card == null)
        {
            EnableStart(false);
            return;
        }
        if (!PracticeChoice.TryResolve(chart.Bars, chart.Chart.AudioOffset, _byBar, FromField?.Text, ToField?.Text, out int from, out int to, out string label, out string problem))
        {
            ShowHints("", "");
            HideSection();
            Say(problem);
            EnableStart(false);
            return;
        }
        int offset = chart.Chart.AudioOffset;
        if (_byBar) ShowHints("starts at " + PracticeTime.Format(from + offset), "ends at " + PracticeTime.Format(to + offset));
        else ShowHints(BarHint(chart.Bars, from), BarHint(chart.Bars, Math.Max(from, to - 1)));
        int leadIn = Math.Max(0, from + offset - PracticeRun.LeadInMs);
        ShowSection(leadIn, from + offset, to + offset);

        int points = JudgementPoints.Count(PracticeSection.Of(chart.Chart, from, to));
        if (points == 0)
        {
            if (Summary != null) Summary.Text = "";
            Say("No note starts in this section");
            EnableStart(false);
            return;
        }
        bool loop = LoopToggle?.IsOn ?? true;
        _plan = new PracticePlan(_card.FOLDNAME, _difficulty, from, to, _byBar, loop, _speed, label);
        if (Summary != null)
        {
            Summary.Text = string.Create(CultureInfo.InvariantCulture,
                $"{label}: {points} judgement points, played from {PracticeTime.Format(leadIn)} (2 s lead-in), {(loop ? "over and over" : "once")} at {_speed}%");
        }
        Say("");
        EnableStart(true);
    }

    private static string BarHint(ChartBars bars, int time) => bars.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"in bar {bars.BarAt(time)} of {bars.Count}");

    /// <summary>Enter or the start button: the play screen opens on the practice.</summary>
    public void StartPractice()
    {
        if (_plan == null || _card == null || Menu == null)
        {
            if (_plan == null && Message != null && Message.Text.Length == 0) Say("Choose a section first");
            return;
        }
        var plan = _plan;
        var card = _card;
        if (Menu.StartPractice(card, plan)) Close();
    }

    /// <summary>The chooser's keys while it is open: Escape closes, Enter starts, Left and Right change the speed.</summary>
    public void TakeKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // A field being typed in keeps its keys.
        if (World.Ui.FocusedTextField != null) return;
        if (input.WasPressed(Key.Escape)) Close();
        else if (input.WasPressed(Key.Enter)) StartPractice();
        else if (input.WasPressed(Key.Left)) StepSpeed(-1);
        else if (input.WasPressed(Key.Right)) StepSpeed(1);
        else if (input.WasPressed(Key.Tab)) FromField?.Focus();
    }

    // ---- showing -----------------------------------------------------------------------------------------------

    private void ShowEmpty()
    {
        ShowHints("", "");
        HideSection();
        foreach (var column in Columns) column.SceneObject.SetActive(false);
        EnableStart(false);
    }

    private void ShowHints(string from, string to)
    {
        if (FromHint != null) FromHint.Text = from;
        if (ToHint != null) ToHint.Text = to;
    }

    /// <summary>The lead-in and the section over the strip, in music time.</summary>
    private void ShowSection(int leadIn, int start, int end)
    {
        var chart = _chart;
        if (Timeline == null || chart == null)
        {
            HideSection();
            return;
        }
        float width = Timeline.Size.X;
        float length = Math.Max(1, chart.Length);
        float X(int t) => Math.Clamp(t / length, 0f, 1f) * width;
        Place(LeadInMark, X(leadIn), X(start));
        Place(SectionMark, X(start), Math.Max(X(end), X(start) + 3f));
    }

    private void HideSection()
    {
        SectionMark?.SceneObject.SetActive(false);
        LeadInMark?.SceneObject.SetActive(false);
        if (Summary != null) Summary.Text = "";
    }

    private static void Place(UiRect? mark, float left, float right)
    {
        if (mark == null) return;
        mark.SceneObject.SetActive(right > left);
        mark.AnchoredPosition = new Vector2(left, 0f);
        mark.SizeDelta = new Vector2(right - left, mark.SizeDelta.Y);
    }

    /// <summary>How many notes start in each stretch of the song, as column heights.</summary>
    private void DrawColumns()
    {
        var chart = _chart;
        if (chart == null || Timeline == null || Columns.Count == 0) return;
        var counts = new int[Columns.Count];
        int offset = chart.Chart.AudioOffset;
        float length = Math.Max(1, chart.Length);
        void Count(int chartTime)
        {
            int i = (int)((chartTime + offset) / length * counts.Length);
            if (i >= 0 && i < counts.Length) counts[i]++;
        }
        foreach (var tap in chart.Chart.Taps) Count(tap.Timing);
        foreach (var hold in chart.Chart.Holds) Count(hold.Timing);
        foreach (var arc in chart.Chart.Arcs)
        {
            if (!arc.IsVoid) Count(arc.Timing);
            foreach (var arcTap in arc.ArcTaps) Count(arcTap.Timing);
        }
        int most = Math.Max(1, counts.Max());
        float height = Timeline.Size.Y;
        float step = Timeline.Size.X / Columns.Count;
        for (int i = 0; i < Columns.Count; i++)
        {
            var column = Columns[i];
            column.SceneObject.SetActive(counts[i] > 0);
            column.Rect.AnchoredPosition = new Vector2(i * step, 0f);
            column.Rect.SizeDelta = new Vector2(Math.Max(1f, step - 2f), Math.Max(4f, height * counts[i] / most));
        }
    }

    private void EnableStart(bool enabled)
    {
        if (StartButton != null) StartButton.Interactable = enabled;
    }

    private static void SetColor(UiButton? button, Color color)
    {
        if (button?.GetComponent<UiImage>() is { } image) image.Color = color;
    }

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }
}
