using System.Collections;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Judge;

namespace Corvane.Frontend;

/// <summary>
/// The song select menu's controller, and the statics through which the chosen level and the player's settings reach
/// the play screen and the result screen. The statics outlive every screen: they are set by the menu (or by the
/// command line) and read for the rest of the run. The menu lists one <see cref="SONGCARD"/> per level folder, shows
/// the highlighted song's panel with its best result at the chosen difficulty, previews its music, and starts it.
/// </summary>
public class LOADMENU : Component, ISongPanel
{
    // ---- hand-over statics ---------------------------------------------------------------------------------------

    /// <summary>Chosen difficulty: 0 past, 1 present, 2 future.</summary>
    public static int currentdiff;

    /// <summary>Name of the highlighted song.</summary>
    public static string SLCSONG = " ";

    /// <summary>Folder of the chosen level, under the persistent data folder; a rooted path for a level kept elsewhere.</summary>
    public static string? FOLDERNAME;

    /// <summary>Name of the song last started.</summary>
    public static string? finalname;

    /// <summary>Rating text of the difficulty last started.</summary>
    public static string? finaldiff;

    /// <summary>Composer of the song last started.</summary>
    public static string? composer;

    /// <summary>Side of the song last started: "CONFLICT" or another side.</summary>
    public static string? songside;

    /// <summary>The song last started has its own background.</summary>
    public static bool CUSTOMBG;

    /// <summary>Note speed chosen by the player; the play screen's drop rate is this times 16.666666, rounded.</summary>
    public static float SCROLLSPEED;

    /// <summary>The player's audio latency offset, seconds.</summary>
    public static float AOFFSET;

    /// <summary>The player's judgement offset, milliseconds.</summary>
    public static float judgevalue;

    /// <summary>Hit sounds are on.</summary>
    public static bool CLICKENABLED;

    public static bool HASPARTNER;

    public static bool DEADPARTNER;

    /// <summary>The player's name.</summary>
    public static string usernm = "Guest";

    /// <summary>Play modifier: 0 none, 1 easy, 2 hard, 3 visual, 4 mirror.</summary>
    public static int skillvalue;

    /// <summary>The practice the play screen plays (a section, a speed); null for a play that counts.</summary>
    public static PracticePlan? Practice;

    static LOADMENU() => RestoreInitialValues();

    /// <summary>
    /// Puts every static back to the value it has when the program starts, as a fresh run would find them. The
    /// program itself never needs this; a host that runs several plays in one process does.
    /// </summary>
    public static void RestoreInitialValues()
    {
        currentdiff = 2;
        SLCSONG = " ";
        FOLDERNAME = null;
        finalname = null;
        finaldiff = null;
        composer = null;
        songside = null;
        CUSTOMBG = false;
        SCROLLSPEED = 1.0f;
        AOFFSET = 0.0f;
        judgevalue = 0.0f;
        CLICKENABLED = true;
        HASPARTNER = false;
        DEADPARTNER = false;
        usernm = "Guest";
        skillvalue = 0;
        Practice = null;
    }

    // ---- the screen's parts (set by the scene) -------------------------------------------------------------------

    /// <summary>What a card is made of; each level gets a copy under <see cref="CardList"/>.</summary>
    public Template? CardTemplate;

    /// <summary>The scrolling content the cards are placed in.</summary>
    public UiRect? CardList;

    public UiScrollList? Scroll;

    /// <summary>Types into the search.</summary>
    public UiTextField? Search;

    /// <summary>The best score of the highlighted song at the chosen difficulty.</summary>
    public UiText? SCORE;

    /// <summary>The large grade badge beside the score.</summary>
    public UiImage? MAXGRADE;

    /// <summary>The song panel's rating labels of the three difficulties.</summary>
    public UiText? CURRENTFTR;

    public UiText? CURRENTPRS;

    public UiText? CURRENTPST;

    /// <summary>The song panel's labels and pictures.</summary>
    public UiText? SONGNAME;

    public UiText? SONGCOMPOSER;

    public UiText? SONGCHARTER;

    public UiText? SONGILLUSTRATOR;

    public UiText? SONGBPM;

    public UiImage? PANELBG;

    public UiImage? SIDEBADGE;

    /// <summary>The selection markers of the difficulty buttons.</summary>
    public SceneObject? FTRSLC;

    public SceneObject? PRSSLC;

    public SceneObject? PSTSLC;

    /// <summary>The song panel's background animation, restarted when the song or the difficulty changes.</summary>
    public Animator? BGSPIN;

    /// <summary>Plays the highlighted song's music.</summary>
    public AudioSource? PREVIEW;

    /// <summary>One line for what the menu could not do (a level that cannot be started, a setting refused).</summary>
    public UiText? Status;

    public SettingsPanel? Settings;

    public PartnerPanel? Partner;

    /// <summary>Chooses a section and a speed to practise the highlighted song at.</summary>
    public PracticePanel? PracticeChooser;

    public DELETE? Deletion;

    public SwitchScene? Shutter;

    /// <summary>Badge pictures: grades, clear types, no result yet, and the two sides.</summary>
    public Sprite? EX, AA, A, B, C, D;

    public Sprite? P, F, CLEARHARD, CLEAR, LOST;

    public Sprite? nothing;

    public Sprite? CONFLICT, LIGHT;

    public const string BackgroundSpin = "BGSPIN";

    /// <summary>Covers kept at once; those of cards far out of view are let go past this and loaded again when needed.</summary>
    public const int MaxCovers = 48;

    /// <summary>Covers decoded at the same time on background tasks.</summary>
    public const int ParallelCoverLoads = 2;

    /// <summary>The longest side a cover is kept at.</summary>
    public const int CoverSize = 512;

    public const string CoverFileName = "base.jpg";

    // ---- state ---------------------------------------------------------------------------------------------------

    /// <summary>The one-time best-score upgrade of the settings migration is due (`specialcase`).</summary>
    public bool specialcase;

    private readonly SongList _list = new();
    private readonly Queue<SONGCARD> _coverQueue = new();
    private readonly List<SONGCARD> _coverHolders = [];
    private int _coverLoads;
    private SequenceHandle? _preview;
    private bool _starting;
    private bool _fieldHadKeys;

    public SongList List => _list;

    public IReadOnlyList<SONGCARD> Cards => _list.All;

    /// <summary>The folder of the highlighted card, which tells two levels of one song name apart.</summary>
    public string? SelectedFolder { get; private set; }

    /// <summary>The highlighted card, if it is listed.</summary>
    public SONGCARD? SelectedCard => _list.All.FirstOrDefault(c => c.IsSelected);

    /// <summary>The start sequence has built the cards and opened the shutter.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Covers being decoded now.</summary>
    public int CoversLoading => _coverLoads + _coverQueue.Count;

    /// <summary>Nothing else has the player's hands: no dialog, no panel, no start under way.</summary>
    public bool TakesInput => !_starting && IsReady && Deletion is not { IsBusy: true } && Settings is not { IsAnyOpen: true } && Partner is not { IsOpen: true }
                              && PracticeChooser is not { IsOpen: true };

    public Sprite? PanelBackground => PANELBG?.Sprite;

    public string PanelSongName => SONGNAME?.Text ?? "";

    public string PanelCharter => SONGCHARTER?.Text ?? "";

    /// <summary>The badge picture of that name (a field of the menu), or null.</summary>
    public Sprite? Badge(string name) => name switch
    {
        nameof(EX) => EX,
        nameof(AA) => AA,
        nameof(A) => A,
        nameof(B) => B,
        nameof(C) => C,
        nameof(D) => D,
        nameof(P) => P,
        nameof(F) => F,
        nameof(CLEARHARD) => CLEARHARD,
        nameof(CLEAR) => CLEAR,
        nameof(LOST) => LOST,
        nameof(nothing) => nothing,
        nameof(CONFLICT) => CONFLICT,
        nameof(LIGHT) => LIGHT,
        _ => null,
    };

    // ---- start ---------------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        specialcase = SettingsMigration.Migrate(World.Preferences);
        _list.Content = CardList;
        _list.Viewport = Scroll?.Viewport;
        if (Search != null) Search.ValueChanged += OnSearchChanged;
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        currentdiff = 2;
        Settings?.LoadAtMenuStart();
        BuildCards();
        Partner?.SetUpAtMenuStart();
        ShowDifficultyMarkers();
        World.Scenes.ReleaseUnusedAssets();
        try
        {
            (Shutter ?? World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>())?.OPEN();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            // The screen works with the shutter where it is.
        }
        IsReady = true;
        if (_list.All.Count == 0) Say("No level is installed: drop a level package on the window, then go back to the title screen");
    }

    /// <summary>One card per level folder of the data folder, in listing order; the covers follow as the cards come into view.</summary>
    private void BuildCards()
    {
        if (CardTemplate == null || CardList == null) return;
        var preferences = World.Preferences;
        foreach (string folder in LevelFolders(DataFolders.PersistentDataPath))
        {
            var o = World.Instantiate(CardTemplate, CardList.SceneObject);
            o.SetActive(false);
            var card = o.GetComponent<SONGCARD>();
            if (card == null) continue;
            card.LDMNU = this;
            card.FOLDNAME = Path.GetFileName(folder);
            LevelInfo.TryRead(folder, out var info, out _);
            card.ReadInfo(info);
            if (card.DIFFICULTY != null) card.DIFFICULTY.Text = card.FTR;
            card.ShowResults(preferences, currentdiff);
            if (specialcase) SettingsMigration.ApplyBestScoreUpgrade(preferences, card.SongName);
            _list.Add(card);
        }
        specialcase = false;
        // Activates the cards in view; the song last started is selected again as its card shows.
        _list.Layout();
        if (SelectedCard is { } selected) _list.ScrollTo(SongList.IndexOf(selected));
    }

    /// <summary>
    /// The direct sub-folders of the data folder that hold an info file, by folder name (ordinal): the file system's own
    /// order is whatever its directory hashing gives, and a library should read the same on every visit and every machine.
    /// </summary>
    public static List<string> LevelFolders(string dataFolder)
    {
        var folders = new List<string>();
        try
        {
            foreach (string path in Directory.EnumerateDirectories(dataFolder))
            {
                if (File.Exists(Path.Combine(path, LevelInfo.FileName))) folders.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable data folder lists no level; the menu says so.
        }
        folders.Sort(StringComparer.Ordinal);
        return folders;
    }

    // ---- every frame ---------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (SCORE != null && SCORE.Text.Length == 0) SCORE.Text = BestScoreText.Empty;
        // No cover yet: show nothing rather than a plain block.
        if (PANELBG != null) PANELBG.Color = PANELBG.Sprite == null ? new Color(1f, 1f, 1f, 0f) : Color.White;
        if (!IsReady) return;
        _list.Cull();
        RequestShownCovers();
        StartCoverLoads();
        Keys(World.Input);
    }

    private void Keys(InputState input)
    {
        // A field that had the keyboard ended its edit with this Enter or Escape: the key was its.
        if (_fieldHadKeys && (input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape))) return;
        if (_starting) return;
        if (Deletion is { IsBusy: true })
        {
            if (input.WasPressed(Key.Escape))
            {
                Deletion.no();
                Deletion.closecan();
            }
            else if (input.WasPressed(Key.Enter) && Deletion.confirmcanvas is { ActiveSelf: true }) Deletion.yes();
            return;
        }
        if (Settings?.Keys is { } bindings && bindings.TakeKeys(input)) return;
        if (PracticeChooser is { IsOpen: true } chooser)
        {
            chooser.TakeKeys(input);
            return;
        }
        var focused = World.Ui.FocusedTextField;
        if (Partner is { IsOpen: true } || Partner is { IsPickerOpen: true } || Settings is { IsAnyOpen: true })
        {
            // A field or a drop-down takes its own Escape; otherwise Escape closes the topmost panel.
            if (input.WasPressed(Key.Escape) && focused == null && World.Ui.OpenDropdown == null && Partner?.Back() != true) Settings?.Back();
            return;
        }
        if (focused != null)
        {
            // The search keeps its keys; only the list's up and down pass it by.
            if (focused == Search)
            {
                if (input.WasPressed(Key.Down)) MoveSelection(1);
                else if (input.WasPressed(Key.Up)) MoveSelection(-1);
            }
            return;
        }
        if (input.WasPressed(Key.Down)) MoveSelection(1);
        else if (input.WasPressed(Key.Up)) MoveSelection(-1);
        else if (input.WasPressed(Key.PageDown)) MoveSelection(PageSize);
        else if (input.WasPressed(Key.PageUp)) MoveSelection(-PageSize);
        else if (input.WasPressed(Key.Left)) SetDifficulty(Math.Max(0, currentdiff - 1));
        else if (input.WasPressed(Key.Right)) SetDifficulty(Math.Min(2, currentdiff + 1));
        else if (input.WasPressed(Key.Digit1)) SetDifficulty(0);
        else if (input.WasPressed(Key.Digit2)) SetDifficulty(1);
        else if (input.WasPressed(Key.Digit3)) SetDifficulty(2);
        else if (input.WasPressed(Key.Enter)) PlaySelected();
        else if (input.WasPressed(Key.Tab)) Search?.Focus();
        else if (input.WasPressed(Key.Delete)) AskToDelete();
        else if (input.WasPressed(Key.P)) OpenPractice();
        else if (input.WasPressed(Key.Escape)) BackToTitle();
    }

    protected override void LateUpdate() => _fieldHadKeys = World.Ui.FocusedTextField != null;

    private int PageSize => Math.Max(1, (int)((Scroll?.Viewport.Size.Y ?? _list.Pitch) / _list.Pitch));

    /// <summary>Selects the listed card <paramref name="step"/> places from the highlighted one (the first when none is).</summary>
    public void MoveSelection(int step)
    {
        var listed = _list.Listed;
        if (listed.Count == 0) return;
        int at = SongList.IndexOf(SelectedCard);
        int next = at < 0 ? (step > 0 ? 0 : listed.Count - 1) : Math.Clamp(at + step, 0, listed.Count - 1);
        if (next == at) return;
        SelectCard(listed[next], showBestScore: true);
        _list.ScrollTo(next);
    }

    /// <summary>Enter: the second tap on the highlighted card, or a first one on the top card when none is.</summary>
    public void PlaySelected()
    {
        var card = SelectedCard;
        if (card == null || card.ListIndex < 0)
        {
            MoveSelection(1);
            return;
        }
        StartLevel(card);
    }

    // ---- selection -----------------------------------------------------------------------------------------------

    /// <summary>A first tap: plays the song's preview, highlights it, shows its best score and fills the song panel.</summary>
    public void SelectCard(SONGCARD card, bool showBestScore)
    {
        ArgumentNullException.ThrowIfNull(card);
        PlayPreview(card);
        SLCSONG = card.SongName;
        SelectedFolder = card.FOLDNAME;
        if (showBestScore) ShowBestScore(card);
        LOADCURRENTS(card);
        RequestCover(card);
        Say("");
    }

    /// <summary>The highlighted card's best score and grade at the chosen difficulty.</summary>
    public void ShowBestScore(SONGCARD card)
    {
        if (SLCSONG != card.SongName) return;
        if (MAXGRADE != null) MAXGRADE.Sprite = card.GRADE?.Sprite;
        float score = World.Preferences.GetFloat(PreferenceKeys.MaxScore(card.SongName, Math.Clamp(currentdiff, 0, 2)));
        if (SCORE != null) SCORE.Text = BestScoreText.Format(score);
    }

    /// <summary>Fills the song panel from a card.</summary>
    public void LOADCURRENTS(SONGCARD card)
    {
        if (CURRENTFTR != null) CURRENTFTR.Text = card.FTR;
        if (CURRENTPRS != null) CURRENTPRS.Text = card.PRS;
        if (CURRENTPST != null) CURRENTPST.Text = card.PST;
        if (SONGNAME != null) SONGNAME.Text = card.SongName;
        if (SONGCOMPOSER != null) SONGCOMPOSER.Text = "Music: " + card.composer;
        if (SONGCHARTER != null) SONGCHARTER.Text = "Charter: " + card.CHARTER;
        if (SONGILLUSTRATOR != null) SONGILLUSTRATOR.Text = "Illustrator: " + card.ILLUSTRATOR;
        if (SONGBPM != null) SONGBPM.Text = "BPM: " + card.BPM;
        if (PANELBG != null) PANELBG.Sprite = card.CoverSprite;
        if (SIDEBADGE != null) SIDEBADGE.Sprite = card.SIDE == "CONFLICT" ? CONFLICT : LIGHT;
        RestartSpin();
    }

    /// <summary>The difficulty buttons: 2 future, 1 present, 0 past.</summary>
    public void SetDifficulty(int difficulty)
    {
        currentdiff = Math.Clamp(difficulty, 0, 2);
        ShowDifficultyMarkers();
        RestartSpin();
        Say("");
    }

    private void ShowDifficultyMarkers()
    {
        FTRSLC?.SetActive(currentdiff == 2);
        PRSSLC?.SetActive(currentdiff == 1);
        PSTSLC?.SetActive(currentdiff == 0);
    }

    private void RestartSpin()
    {
        if (BGSPIN != null && BGSPIN.HasClip(BackgroundSpin)) BGSPIN.Play(BackgroundSpin);
    }

    private void OnSearchChanged(string text)
    {
        _list.Filter(text);
        if (SelectedCard is { ListIndex: >= 0 } selected) _list.ScrollTo(selected.ListIndex);
        else if (Scroll != null) Scroll.VerticalNormalizedPosition = 1f;
    }

    // ---- starting a level ----------------------------------------------------------------------------------------

    /// <summary>The second tap on the highlighted card: hands the level over and closes the shutter toward the play screen.</summary>
    public void StartLevel(SONGCARD card) => Start(card, null);

    /// <summary>
    /// The practice chooser's start: the level is handed over with <paramref name="plan"/>, whose passes are judged and
    /// shown but never kept. Whether the play screen is on its way.
    /// </summary>
    public bool StartPractice(SONGCARD card, PracticePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return Start(card, plan);
    }

    /// <summary>P or the practice button: the chooser for the highlighted song at the chosen difficulty.</summary>
    public void OpenPractice()
    {
        if (_starting || PracticeChooser == null) return;
        var card = SelectedCard;
        if (card == null)
        {
            Say("Choose a song to practise first");
            return;
        }
        if (CanNotPlay(card)) return;
        PracticeChooser.Menu = this;
        PracticeChooser.Open(card, currentdiff);
    }

    /// <summary>The chosen difficulty is rated "?": said, and nothing starts.</summary>
    private bool CanNotPlay(SONGCARD card)
    {
        var rating = currentdiff switch
        {
            2 => CURRENTFTR,
            1 => CURRENTPRS,
            _ => CURRENTPST,
        };
        if (rating?.Text != LevelInfo.UnplayableRating) return false;
        Say($"The {LevelInfo.DifficultyName(currentdiff)} chart of {card.SongName} cannot be played");
        return true;
    }

    private bool Start(SONGCARD card, PracticePlan? practice)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (_starting) return false;
        if (CanNotPlay(card)) return false;
        if (Settings != null && !Settings.TryTakeTimeStep(out string? refusal))
        {
            Say(refusal ?? "");
            return false;
        }
        Practice = practice;
        // A practice is judged and shown, never kept; the next play that counts keeps its results again.
        loadresult.KeepsResults = practice == null;
        finalname = card.SongName;
        finaldiff = card.DIFFICULTY?.Text ?? card.RatingOf(currentdiff);
        composer = card.composer;
        FOLDERNAME = card.FOLDNAME;
        songside = card.SIDE;
        CUSTOMBG = card.CUSTOMBG;
        Settings?.TakePlayerName();
        var shutter = Shutter ?? World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter == null) return false;
        _starting = true;
        shutter.CLOSEMENU();
        return true;
    }

    public void AskToDelete()
    {
        if (_starting || SelectedCard == null || Deletion == null) return;
        Deletion.LDMENU = this;
        Deletion.Deletesong();
    }

    public void BackToTitle()
    {
        if (_starting) return;
        var shutter = Shutter ?? World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter == null) return;
        _starting = true;
        shutter.Nextresult(SwitchScene.TitleScene);
    }

    /// <summary>Shows one line to the player; empty clears it.</summary>
    public void Say(string text)
    {
        if (Status != null) Status.Text = text;
    }

    // ---- music preview -------------------------------------------------------------------------------------------

    private void PlayPreview(SONGCARD card)
    {
        StopSequence(_preview);
        _preview = StartSequence(Preview(card.FOLDNAME));
    }

    /// <summary>The level's "*.ogg" files when it has "base.ogg", else its "*.wav" files; the last one found plays.</summary>
    public static List<string> PreviewFiles(string levelFolder)
    {
        try
        {
            if (!Directory.Exists(levelFolder)) return [];
            string pattern = File.Exists(Path.Combine(levelFolder, "base.ogg")) ? "*.ogg" : "*.wav";
            var files = Directory.GetFiles(levelFolder, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            return [.. files];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private IEnumerator Preview(string folderName)
    {
        var files = PreviewFiles(Path.Combine(DataFolders.PersistentDataPath, folderName));
        foreach (string file in files)
        {
            // Read in the next frame, as an asynchronous request hands it over.
            yield return null;
            AudioClip clip;
            try
            {
                clip = World.Scenes.Track(AudioClip.Load(file));
            }
            catch (Corvane.Engine.AudioFiles.AudioFileException)
            {
                continue;
            }
            if (PREVIEW == null) yield break;
            PREVIEW.Stop();
            PREVIEW.Clip = clip;
            PREVIEW.Loop = true;
            PREVIEW.Play();
        }
    }

    // ---- covers --------------------------------------------------------------------------------------------------

    private void RequestShownCovers()
    {
        foreach (var card in _list.All)
        {
            if (card.SceneObject.ActiveSelf) RequestCover(card);
        }
    }

    /// <summary>Queues the card's cover for loading unless it has one or one is on its way.</summary>
    public void RequestCover(SONGCARD card)
    {
        if (card.CoverRequested) return;
        card.CoverRequested = true;
        _coverQueue.Enqueue(card);
    }

    private void StartCoverLoads()
    {
        while (_coverLoads < ParallelCoverLoads && _coverQueue.Count > 0)
        {
            var card = _coverQueue.Dequeue();
            // Scrolled past before its turn came: it asks again when it shows.
            if (!card.SceneObject.ActiveSelf && !card.IsSelected)
            {
                card.CoverRequested = false;
                continue;
            }
            string path = Path.Combine(DataFolders.PersistentDataPath, card.FOLDNAME, CoverFileName);
            if (card.FOLDNAME.Length == 0 || !File.Exists(path)) continue;
            _coverLoads++;
            StartSequence(LoadCover(card, path));
        }
    }

    private IEnumerator LoadCover(SONGCARD card, string path)
    {
        var decoding = Task.Run(() => ImageFiles.Decode(path).ShrunkToFit(CoverSize));
        while (!decoding.IsCompleted) yield return null;
        _coverLoads--;
        // A cover that cannot be read leaves the card without a picture.
        if (!decoding.IsCompletedSuccessfully || card.IsDestroyed || card.BASE == null) yield break;
        var texture = World.Scenes.Track(decoding.Result.ToTexture(card.FOLDNAME));
        texture.InUse = true;
        card.CoverTexture = texture;
        card.BASE.Sprite = new Sprite(texture) { Name = card.FOLDNAME };
        if (card.IsSelected && PANELBG != null) PANELBG.Sprite = card.BASE.Sprite;
        _coverHolders.Add(card);
        LetGoOfCovers();
    }

    /// <summary>Past <see cref="MaxCovers"/>, releases the covers of the cards longest held that are neither in view nor highlighted.</summary>
    private void LetGoOfCovers()
    {
        for (int i = 0; i < _coverHolders.Count && _coverHolders.Count > MaxCovers; )
        {
            var card = _coverHolders[i];
            if (card.SceneObject.ActiveSelf || card.IsSelected)
            {
                i++;
                continue;
            }
            _coverHolders.RemoveAt(i);
            if (card.BASE != null) card.BASE.Sprite = null;
            if (card.CoverTexture is { } texture)
            {
                texture.InUse = false;
                texture.Release();
            }
            card.CoverTexture = null;
            card.CoverRequested = false;
        }
    }

    /// <summary>Cover textures held now.</summary>
    public int CoversHeld => _coverHolders.Count;

    protected override void OnDestroy()
    {
        if (Search != null) Search.ValueChanged -= OnSearchChanged;
    }
}
