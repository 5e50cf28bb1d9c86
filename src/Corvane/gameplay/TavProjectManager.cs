using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;

namespace Corvane.Gameplay;

/// <summary>
/// Opens the level chosen in the song select menu on the play screen: the cover, then the music, then the chart of the
/// chosen difficulty, strictly in that order (the chart needs the music), and hands chart and music to the gameplay
/// manager. Saves the edited chart back after a time-stamped backup.
/// </summary>
/// <remarks>
/// Problems with the level's files never change what is loaded: a chart that cannot be read keeps the chart that was
/// there. Each problem is told in one line, through <see cref="LastLoadError"/> and <see cref="LoadFailed"/> (for the
/// play screen to show) or <see cref="LastSaveError"/> and <see cref="SaveFailed"/>.
/// </remarks>
public class TavProjectManager : Component
{
    /// <summary>The backup's time stamp: the hour is on the 12-hour clock, with no AM or PM mark.</summary>
    public const string BackupTimeFormat = "yyyy-MM-dd hh-mm-ss";

    private const string EditorFolder = "/Tavori";

    public static TavProjectManager? Instance;

    public string? CurrentProjectFolder;
    public TavoriProject? CurrentProject;
    public int CurrentDifficulty = 2;

    /// <summary>The project object, made on the first open and reused afterwards.</summary>
    public TavoriProject? ACPRJT;

    // Set in the scene.
    public Sprite? DefaultCover;
    public UiImage? CoverImage;
    public List<UiImage> DifficultyImages = new();
    public new UiTextField? Name;
    public UiTextField? Composer;
    public UiTextField? Diff;
    public UiTextField? BaseBpm;
    public UiTextField? AudioOffset;
    public UiText? OpenLabel;

    /// <summary>Shows the chart sort mode of saving ("Time" or "Type"); the driver writes it when it loads the editor preferences.</summary>
    public UiText? SaveMode;

    /// <summary>Whether MP3 music is converted to WAV, as on the desktop; where it is not, a level with only MP3 music has none.</summary>
    public bool ConvertsMp3 = true;

    /// <summary>The conversion run on the background task; replaceable so that a test can hold it.</summary>
    public Action<string, string, CancellationToken> ConvertMp3 = Mp3Converter.Mp3ToWav;

    /// <summary>The local time of backups.</summary>
    public TimeProvider Clock = TimeProvider.System;

    private IPlayDriver? _driver;
    private IEditorTimingSlider? _timingSlider;
    private IArcRebuilder? _arcs;
    private SequenceHandle? _loading;
    private CancellationTokenSource? _conversion;
    private bool _chartLoaded;
    private bool _converted;

    /// <summary>The editor's project file of the open level.</summary>
    public string ProjectFilePath => CurrentProjectFolder + EditorFolder + "/Project.tavori";

    /// <summary>The play screen's driver; found in the scene unless set.</summary>
    public IPlayDriver? PlayDriver
    {
        get => Live(ref _driver);
        set => _driver = value;
    }

    /// <summary>The editor's timing slider; found in the scene unless set.</summary>
    public IEditorTimingSlider? TimingSlider
    {
        get => Live(ref _timingSlider);
        set => _timingSlider = value;
    }

    /// <summary>The arc manager's rebuilding; found in the scene unless set.</summary>
    public IArcRebuilder? Arcs
    {
        get => Live(ref _arcs);
        set => _arcs = value;
    }

    /// <summary>The last problem of opening the level or loading its cover, music or chart, in one line; null when there was none.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>Raised with each loading problem as it happens.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>Why the last save (or project file write) was refused, in one line; null after a save that went through.</summary>
    public string? LastSaveError { get; private set; }

    public event Action<string>? SaveFailed;

    /// <summary>
    /// The open level was refused: its music or its chart could not be loaded, so play was not started and
    /// <see cref="LastLoadError"/> says why.
    /// </summary>
    public bool LevelRefused { get; private set; }

    /// <summary>The loading sequence or a chart reload is running.</summary>
    public bool IsLoading => _loading is { IsDone: false };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        StopLoading();
        if (ACPRJT != null) ReleaseLoaded(ACPRJT);
        if (Instance == this) Instance = null;
    }

    // ---- opening ---------------------------------------------------------------------------------------------

    /// <summary>Opens the level the song select menu chose (<see cref="LOADMENU.FOLDERNAME"/>) and starts loading it.</summary>
    public void OpenProject()
    {
        StopLoading();
        CleanProject();
        LastLoadError = null;
        LevelRefused = false;
        try
        {
            string chosen = LOADMENU.FOLDERNAME is { Length: > 0 } name ? name : throw new InvalidDataException("no level was chosen");
            // A level kept outside the data folder is chosen by its full path.
            string folder = Path.IsPathRooted(chosen) ? chosen : DataFolders.PersistentDataPath + "/" + chosen;
            // Checked first: creating the editor's folders below would otherwise make an empty level folder.
            if (!Directory.Exists(folder)) throw new InvalidDataException($"{folder}: level folder not found");
            CurrentProjectFolder = folder;
            ACPRJT ??= InitializeProject(folder);
            CreateEditorFolders(folder);
            CurrentProject = ACPRJT;
            _loading = StartSequence(LoadingSequence(CurrentProject, folder));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            CurrentProjectFolder = null;
            CurrentProject = null;
            LevelRefused = true;
            ReportLoad($"Level not opened: {e.Message}");
            TavShutterManager.OpenScreenOnly(World);
            PlayDriver?.OnLevelRefused();
        }
    }

    private static TavoriProject InitializeProject(string folder) => new();

    private static void CreateEditorFolders(string folder)
    {
        try
        {
            foreach (string sub in new[] { "", "/Autosave", "/Converting", "/Backup" })
                Directory.CreateDirectory(folder + EditorFolder + sub);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A level in a read-only place still plays; saving it reports the problem then.
        }
    }

    /// <summary>Loads a difficulty of the open level between the shutter's closing and opening.</summary>
    public void ReloadChart(int index)
    {
        // A second load started while one runs would open the shutter, and so press the pause button, twice.
        if (IsLoading) return;
        LastLoadError = null;
        _loading = StartSequence(LoadChartCoroutine(index, true));
    }

    private IEnumerator LoadingSequence(TavoriProject project, string folder)
    {
        ShowLevel(project);
        yield return CoverLoading(project, folder);
        yield return MusicLoading(project, folder);
        yield return LoadChartCoroutine(project.LastWorkingDifficulty, false);
        if (!_chartLoaded)
        {
            // Nothing to play: the screen opens on its message and the pause screen, and play does not start.
            LevelRefused = true;
            TavShutterManager.OpenScreenOnly(World);
            PlayDriver?.OnLevelRefused();
            yield break;
        }
        var timing = CorTimingManager.Instance;
        if (timing != null) timing.BaseBpm = project.BaseBpm == 0 ? 100f : project.BaseBpm;
        var gameplay = CorGameplayManager.Instance;
        if (gameplay != null) gameplay.Timing = project.LastWorkingTiming;
        yield return Shutter(open: true);
    }

    private void ShowLevel(TavoriProject project)
    {
        var driver = PlayDriver;
        if (driver?.Songname is { } songname) songname.Text = LOADMENU.finalname ?? "";
        if (driver?.Composer is { } composer) composer.Text = LOADMENU.composer ?? "";
        string? prefix = LOADMENU.currentdiff switch
        {
            0 => "Past ",
            1 => "Present ",
            2 => "Future ",
            _ => null,
        };
        if (prefix == null) return;
        if (driver?.Difficulty is { } difficulty) difficulty.Text = prefix + LOADMENU.finaldiff;
        project.LastWorkingDifficulty = LOADMENU.currentdiff;
    }

    private IEnumerator CoverLoading(TavoriProject project, string folder)
    {
        string path = folder + "/base.jpg";
        if (!File.Exists(path))
        {
            ShowCover(DefaultCover);
            yield break;
        }
        // Read in the next frame, as an asynchronous load would hand it over.
        yield return null;
        if (ImageFileInfo.TryReadSize(path, out int width, out int height))
        {
            project.Cover = Texture.FromFile(path, width, height);
            project.CoverSprite = new Sprite(project.Cover, pivot: new Vector2(0.5f, 0.5f)) { Name = "Cover" };
            ShowCover(project.CoverSprite);
        }
        else
        {
            ShowCover(DefaultCover);
            ReportLoad("Cover \"base.jpg\" not loaded: not a readable JPEG, PNG or BMP picture");
        }
    }

    private void ShowCover(Sprite? sprite)
    {
        if (CoverImage != null) CoverImage.Sprite = sprite;
    }

    /// <summary>
    /// The music: "base.ogg", else "base.wav", else "base.mp3" converted to "base.wav" on a background task. A WAV
    /// converted from an MP3 that has changed since, or one that cannot be played while an MP3 is there, is made
    /// again from the MP3.
    /// </summary>
    private IEnumerator MusicLoading(TavoriProject project, string folder)
    {
        string wav = folder + "/base.wav";
        string ogg = folder + "/base.ogg";
        string mp3 = folder + "/base.mp3";
        string? path = null;
        if (File.Exists(wav)) path = wav;
        if (File.Exists(ogg)) path = ogg;
        bool mp3There = ConvertsMp3 && path != ogg && File.Exists(mp3);
        if (path == null && !ConvertsMp3)
        {
            path = wav;
        }
        else if (path == null && !mp3There)
        {
            ReportLoad("No music: the level has no base.ogg, base.wav or base.mp3");
            yield break;
        }

        bool converted = false;
        if (mp3There && (path == null || ConvertedMusic.IsStale(folder, mp3)))
        {
            yield return Convert(mp3, wav, folder);
            if (!_converted) yield break;
            converted = true;
            path = wav;
        }

        yield return null;
        var (clip, error) = LoadClip(path!);
        if (clip == null && mp3There && !converted)
        {
            // A WAV left by an earlier conversion of a broken MP3 (or any unplayable one): the MP3 may do better.
            yield return Convert(mp3, wav, folder);
            if (!_converted) yield break;
            (clip, error) = LoadClip(wav);
            path = wav;
        }
        if (clip == null)
        {
            ReportLoad($"Music \"{Path.GetFileName(path)}\" not loaded: {error}");
            yield break;
        }
        project.AudioClip = clip;
        var heard = CorAudioManager.Instance?.SourceACTUAL;
        if (heard != null) heard.Clip = clip;
        var slider = TimingSlider;
        if (slider != null)
        {
            slider.Enable = true;
            slider.Length = (int)(clip.Length * 1000);
        }
    }

    /// <summary>Converts the MP3 on a background task, polled once a frame; <see cref="_converted"/> tells how it went.</summary>
    private IEnumerator Convert(string mp3, string wav, string folder)
    {
        _converted = false;
        _conversion = new CancellationTokenSource();
        var token = _conversion.Token;
        var convert = ConvertMp3;
        var task = Task.Run(() => ConvertedMusic.Convert(convert, folder, mp3, wav, token), token);
        while (!task.IsCompleted) yield return null;
        if (!task.IsCompletedSuccessfully)
        {
            string reason = task.Exception?.InnerException?.Message ?? "the conversion was cancelled";
            ReportLoad($"Music \"base.mp3\" not converted: {reason}");
            yield break;
        }
        _converted = true;
    }

    private static (AudioClip? Clip, string Error) LoadClip(string path)
    {
        try
        {
            return (AudioClip.Load(path), "");
        }
        catch (AudioFileException e)
        {
            return (null, e.Message);
        }
    }

    // ---- charts ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Reads the chart of difficulty <paramref name="index"/> of the open level and loads it with the music; with
    /// <paramref name="shutter"/>, between the shutter's closing and opening. A chart that cannot be read leaves the
    /// previous chart loaded.
    /// </summary>
    public IEnumerator LoadChartCoroutine(int index, bool shutter)
    {
        _chartLoaded = false;
        var project = CurrentProject;
        string? folder = CurrentProjectFolder;
        if (project == null || folder == null) yield break;
        if (project.AudioClip == null)
        {
            // The music's own problem, when it was told, says more than this.
            if (LastLoadError == null) ReportLoad($"Chart \"{index}.aff\" not loaded: the level's music is not loaded");
            yield break;
        }
        PlayDriver?.OnChartLoading();
        string path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.aff", folder, index);
        if (!File.Exists(path)) yield return null;
        if (shutter) yield return Shutter(open: false);
        PlayDriver?.Pause();

        var (reader, error) = ReadChart(path);
        var gameplay = CorGameplayManager.Instance;
        if (reader != null && gameplay == null) error = $"Chart \"{Path.GetFileName(path)}\" not loaded: the play screen has no gameplay manager";
        if (reader == null || gameplay == null)
        {
            ReportLoad(error);
            if (shutter) yield return Shutter(open: true);
            yield break;
        }

        // Known before the load, whose listeners (the editor's difficulty buttons) show it.
        CurrentDifficulty = index;
        gameplay.Load(new CorChart(reader), project.AudioClip);
        _chartLoaded = true;
        // The load put the clock back to the start; what is heard follows it (before the first start, the start
        // sequence sets the two apart itself).
        if (shutter && PlayDriver is CorvaneComposeManager { firststart: false }) gameplay.AlignHeardMusic();
        if (shutter) yield return Shutter(open: true);
    }

    private static (CorvaneAffReader? Reader, string Error) ReadChart(string path)
    {
        string prefix = $"Chart \"{Path.GetFileName(path)}\" not loaded: ";
        try
        {
            return (new CorvaneAffReader(path, ReadsMirrored()), "");
        }
        catch (CorvaneAffFormatException e)
        {
            return (null, prefix + OneLine(e.Reason ?? e.Message));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, prefix + "file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, prefix + "cannot be read: " + OneLine(e.Message));
        }
        catch (Exception e)
        {
            // Whatever else the reader throws is still the file's fault, never a reason to lose the loaded chart.
            return (null, prefix + OneLine(e.Message));
        }
    }

    /// <summary>
    /// The mirror modifier is on. The score manager raises its own flag from the same choice when the play screen
    /// starts, before any chart is read.
    /// </summary>
    private static bool ReadsMirrored() => LOADMENU.skillvalue == 4;

    /// <summary>A chart error's lines (where, the line itself, why) joined into one line for the play screen.</summary>
    internal static string OneLine(string message)
    {
        var parts = message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", parts);
    }

    private IEnumerator Shutter(bool open)
    {
        var shutter = TavShutterManager.Instance;
        if (shutter != null && !shutter.IsDestroyed && shutter.SceneObject.ActiveInHierarchy)
        {
            yield return shutter.StartSequence(open ? shutter.OpenCoroutine() : shutter.CloseCoroutine());
        }
        else if (open)
        {
            // Without a shutter on the screen play must still begin.
            TavShutterManager.Open(World);
        }
    }

    // ---- saving ------------------------------------------------------------------------------------------------

    /// <summary>The backup's file name: the difficulty, "_", the local time in <see cref="BackupTimeFormat"/>, ".aff".</summary>
    public static string BackupFileName(int difficulty, DateTimeOffset localTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}.aff", difficulty, localTime.ToString(BackupTimeFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// Writes the project file, copies the chart file to a new backup, then writes the loaded chart over the chart file.
    /// A backup name that exists already refuses the save before the chart file is touched; the chart file is
    /// replaced only by a complete new one.
    /// </summary>
    /// <returns>Whether the chart was written; otherwise <see cref="LastSaveError"/> says why.</returns>
    public bool SaveProject()
    {
        var project = CurrentProject;
        string? folder = CurrentProjectFolder;
        if (project == null || folder == null) return RefuseSave("Not saved: no level is open");

        project.LastWorkingDifficulty = CurrentDifficulty;
        project.LastWorkingTiming = 0;
        if (!WriteProjectFile(project)) return false;

        var chart = CorGameplayManager.Instance?.Chart;
        if (chart == null) return RefuseSave("Not saved: no chart is loaded");

        string chartPath = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.aff", folder, CurrentDifficulty);
        string backupName = BackupFileName(CurrentDifficulty, Clock.GetLocalNow());
        string backupPath = folder + EditorFolder + "/Backup/" + backupName;
        if (!File.Exists(chartPath)) return RefuseSave($"Not saved: the chart file \"{Path.GetFileName(chartPath)}\" is not there to back up");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(backupPath)!);
            File.Copy(chartPath, backupPath, overwrite: false);
        }
        catch (IOException) when (File.Exists(backupPath))
        {
            return RefuseSave($"Not saved: the backup \"{backupName}\" exists already; the chart file is unchanged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RefuseSave($"Not saved: the backup cannot be written: {OneLine(e.Message)}");
        }

        var audio = CorAudioManager.Instance;
        try
        {
            chart.Save(chartPath, PlayDriver?.ChartSortMode ?? ChartSortMode.Timing, audio?.AudioOffset ?? chart.AudioOffset);
        }
        catch (CorvaneAffFormatException e)
        {
            return RefuseSave($"Not saved: {OneLine(e.Reason ?? e.Message)}; the chart file is unchanged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RefuseSave($"Not saved: the chart file cannot be written: {OneLine(e.Message)}; it is unchanged");
        }
        LastSaveError = null;
        return true;
    }

    private bool WriteProjectFile(TavoriProject project)
    {
        try
        {
            JsonFiles.Write(ProjectFilePath, project);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RefuseSave($"Not saved: the project file cannot be written: {OneLine(e.Message)}");
        }
    }

    // ---- forgetting ----------------------------------------------------------------------------------------------

    /// <summary>Forgets the open level: its music and cover, the chart of the gameplay manager, and the project fields.</summary>
    public void CleanProject()
    {
        var project = CurrentProject;
        if (project == null) return;
        StopLoading();
        ReleaseLoaded(project);
        foreach (var image in DifficultyImages) image.Color = new Color(1f, 1f, 1f, 0.6f);
        ShowCover(DefaultCover);
        foreach (var field in new[] { Name, Composer, Diff })
        {
            if (field == null) continue;
            field.SetTextWithoutNotify("");
            field.Interactable = false;
        }
        var slider = TimingSlider;
        if (slider != null) slider.Enable = false;
        if (OpenLabel != null) OpenLabel.Color = Color.White;
        if (BaseBpm != null) BaseBpm.Interactable = false;
        if (AudioOffset != null) AudioOffset.Interactable = false;
        CorGameplayManager.Instance?.Clean();
        CurrentProject = null;
        CurrentProjectFolder = null;
    }

    private static void ReleaseLoaded(TavoriProject project)
    {
        project.AudioClip?.Release();
        project.AudioClip = null;
        project.Cover?.Release();
        project.Cover = null;
        project.CoverSprite = null;
    }

    private void StopLoading()
    {
        _loading?.Stop();
        _loading = null;
        _conversion?.Cancel();
        _conversion = null;
    }

    // ---- project fields ------------------------------------------------------------------------------------------

    public void OnNameEdited()
    {
        if (CurrentProject == null || Name == null) return;
        CurrentProject.Title = Name.Text;
    }

    public void OnComposerEdited()
    {
        if (CurrentProject == null || Composer == null) return;
        CurrentProject.Artist = Composer.Text;
    }

    public void OnDiffEdited()
    {
        if (CurrentProject == null || Diff == null || (uint)CurrentDifficulty > 2) return;
        var entry = CurrentProject.Difficulties[CurrentDifficulty] ??= new TavChartDifficulty();
        entry.Rating = Diff.Text;
    }

    /// <summary>A typed base tempo of 0 or less becomes 100; text that is not a finite number changes nothing.</summary>
    public void OnBaseBpmEdited()
    {
        if (CurrentProject == null || BaseBpm == null) return;
        // NaN and infinity parse as floats, and would stop (or fling) every note on the field.
        if (!float.TryParse(BaseBpm.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value)) return;
        if (value <= 0) value = 100f;
        CurrentProject.BaseBpm = value;
        var timing = CorTimingManager.Instance;
        if (timing != null) timing.BaseBpm = value;
        WriteProjectFile(CurrentProject);
        Arcs?.Rebuild();
        BaseBpm.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The audio offset in force for play and for saving; the chart's own stays as it was read.</summary>
    public void OnAudioOffsetEdited()
    {
        if (AudioOffset == null) return;
        if (!int.TryParse(AudioOffset.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return;
        var audio = CorAudioManager.Instance;
        if (audio != null) audio.AudioOffset = value;
        AudioOffset.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    private void ReportLoad(string message)
    {
        // One line on the play screen, whatever the chart or the file names hold.
        message = ShownText.Line(message);
        LastLoadError = message;
        LoadFailed?.Invoke(message);
    }

    private bool RefuseSave(string message)
    {
        LastSaveError = message;
        SaveFailed?.Invoke(message);
        return false;
    }

    /// <summary>The seam as set, or the first live one in the scene; a destroyed one is looked up again.</summary>
    private T? Live<T>(ref T? cached) where T : class
    {
        if (cached is Component { IsDestroyed: true }) cached = null;
        return cached ??= SceneObject is null ? null : World.FindComponent<T>();
    }
}
