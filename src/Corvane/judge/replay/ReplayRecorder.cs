using Corvane.Engine;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// Records the play on this screen as a <see cref="Replay"/>: from the first frame the clock runs until the result is
/// decided, each frame's length, the play clock and the fingers down after the touch path has taken them. A play
/// that is paused (the editor may change the chart then) is not a replay of one play, so pausing ends the
/// recording without a file.
/// </summary>
public class ReplayRecorder : Component
{
    /// <summary>Frames a second the list is first made room for; a faster host only makes it grow.</summary>
    private const int ExpectedFramesPerSecond = 240;

    /// <summary>Where a finished recording is written: a file, or a folder where it gets a name of its own; neither, none.</summary>
    public static string? SavePath;
    public static string? SaveFolder;

    /// <summary>The recording going on, the finished one, and whether a pause ended it.</summary>
    public Replay? Recording { get; private set; }
    public Replay? Finished { get; private set; }
    public bool Interrupted { get; private set; }

    /// <summary>The file the finished recording was written to, or why it could not be.</summary>
    public string? SavedTo { get; private set; }
    public string? SaveError { get; private set; }

    /// <summary>The last play recorded to its end on any play screen: the result screen re-judges it.</summary>
    public static Replay? LastFinished;

    /// <summary>Raised once the finished recording is written (or could not be), with this recorder.</summary>
    public static event Action<ReplayRecorder>? Saved;

    private bool _playingAtLastEnd;
    private double _owedAtLastEnd;
    private byte[]? _chartHash;
    private CorGameplayManager? _subscribed;

    protected override void Start()
    {
        _subscribed = CorGameplayManager.Instance.Here(this);
        if (_subscribed != null) _subscribed.OnChartLoad += TakeChartHash;
        if (_subscribed?.IsLoaded == true) TakeChartHash();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnChartLoad -= TakeChartHash;
    }

    /// <summary>Known before the music starts, so that the first recorded frame reads no file.</summary>
    private void TakeChartHash()
    {
        _chartHash = null;
        if (string.IsNullOrEmpty(LOADMENU.FOLDERNAME)) return;
        try
        {
            _chartHash = ChartHash.Of(ChartHash.PathOf(ChartHash.LevelFolder(LOADMENU.FOLDERNAME), LOADMENU.currentdiff));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _chartHash = null;
        }
    }

    protected override void Update()
    {
        var gameplay = CorGameplayManager.Instance.Here(this);
        if (gameplay == null || Finished != null || Interrupted) return;
        if (Recording == null)
        {
            // The first frame whose clock runs from its start: a run of the replay feeds it from the same frame.
            if (!_playingAtLastEnd || !gameplay.IsPlaying || Time.TimeScale == 0f) return;
            Begin(gameplay);
        }
        if (CorScoreManager.LastResult == null && (Time.TimeScale == 0f || !gameplay.IsPlaying))
        {
            Recording = null;
            Interrupted = true;
            return;
        }
        gameplay.AdvanceClock();
        var replay = Recording!;
        var input = World.Input;
        replay.BeginFrame(Time.RealDeltaTime, gameplay.timing, input.ScreenWidth, input.ScreenHeight);
        var fingers = World.Fingers.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.Up) replay.AddFinger(f.Index, f.ScreenPosition.X, f.ScreenPosition.Y);
        }
    }

    protected override void LateUpdate()
    {
        // The end is decided by a sequence, after the updates: the frame that decided it is the last one recorded.
        if (Recording != null && CorScoreManager.LastResult is { } result) Finish(Recording, result);
        _playingAtLastEnd = CorGameplayManager.Instance.Here(this)?.IsPlaying == true;
        _owedAtLastEnd = World.PhysicsOwed;
    }

    private void Begin(CorGameplayManager gameplay)
    {
        var header = new ReplayHeader
        {
            Level = LOADMENU.FOLDERNAME ?? "",
            SongName = LOADMENU.finalname ?? "",
            Difficulty = LOADMENU.currentdiff,
            Modifier = LOADMENU.skillvalue,
            ChartSha256 = _chartHash ?? new byte[32],
            AudioOffset = LOADMENU.AOFFSET,
            JudgeOffset = LOADMENU.judgevalue,
            PhysicsStep = Time.FixedDeltaTime,
            ScrollSpeed = LOADMENU.SCROLLSPEED,
            PhysicsOwed = _owedAtLastEnd,
        };
        int frames = (int)Math.Clamp(gameplay.Length / 1000L * ExpectedFramesPerSecond + ExpectedFramesPerSecond, 0, 4_000_000);
        Recording = new Replay(header, frames);
    }

    private void Finish(Replay replay, ResultSummary result)
    {
        replay.Header.Result = result.FormatResultLine();
        Finished = replay;
        LastFinished = replay;
        Recording = null;
        string? path = SavePath ?? (SaveFolder == null ? null : Path.Combine(SaveFolder, FileName(replay.Header, DateTime.Now)));
        if (path == null) return;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            ReplayFile.Write(replay, path);
            SavedTo = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveError = $"the replay could not be written to {path}: {e.Message}";
            Console.Error.WriteLine("corvane: " + SaveError);
        }
        Saved?.Invoke(this);
    }

    /// <summary>"SONG DIFFICULTY yyyyMMdd-HHmmss.corvanereplay", the song's name made safe for a file name.</summary>
    public static string FileName(ReplayHeader header, DateTime localTime)
    {
        ArgumentNullException.ThrowIfNull(header);
        var invalid = Path.GetInvalidFileNameChars();
        var name = new System.Text.StringBuilder();
        foreach (char c in header.SongName.Length == 0 ? "replay" : header.SongName)
            name.Append(Array.IndexOf(invalid, c) >= 0 || c == '/' || c == '\\' || char.IsControl(c) ? '_' : c);
        string song = name.ToString().Trim().TrimStart('.');
        if (song.Length == 0) song = "replay";
        if (song.Length > 80) song = song[..80];
        return $"{song} {LevelInfo.DifficultyName(header.Difficulty)} {localTime:yyyyMMdd-HHmmss}{ReplayFile.Extension}";
    }
}
