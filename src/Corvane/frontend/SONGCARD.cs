using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// One level of the song select menu: its info file's fields, its cover, the rating and best results of the chosen
/// difficulty, and whether it is the highlighted song. A first tap selects it and plays its preview; a second tap on
/// the highlighted card starts the level.
/// </summary>
public class SONGCARD : Component
{
    /// <summary>The song name's label; its text is the song's identity in the menu.</summary>
    public UiText? NAME;

    /// <summary>The composer's label on the card.</summary>
    public UiText? COMPOSERLABEL;

    public string CHARTER = "";

    public string ILLUSTRATOR = "";

    public string BPM = "";

    /// <summary>Rating texts of the future, present and past difficulties; "?" cannot be played.</summary>
    public string FTR = "";

    public string PRS = "";

    public string PST = "";

    public string SIDE = LevelInfo.DefaultSide;

    public string composer = "";

    public bool CUSTOMBG;

    /// <summary>The level folder's name under the data folder.</summary>
    public string FOLDNAME = "";

    public UiImage? BASE;

    /// <summary>The rating of the shown difficulty.</summary>
    public UiText? DIFFICULTY;

    public UiImage? GRADE;

    public UiImage? CLEARTYPE;

    /// <summary>The difficulty colour frames; one is on, for the chosen difficulty.</summary>
    public SceneObject? TOPDIFFPST;

    public SceneObject? TOPDIFFPRS;

    public SceneObject? TOPDIFFFTR;

    /// <summary>The selection highlight.</summary>
    public SceneObject? SLCTDBG;

    /// <summary>The best score has been shown for the current selection.</summary>
    public bool didset;

    public LOADMENU? LDMNU;

    private bool _shownOnce;

    public string SongName => NAME?.Text ?? "";

    /// <summary>The menu's song name, composer and charter, for the search.</summary>
    public bool Matches(string search) =>
        search.Length == 0
        || SongName.Contains(search, StringComparison.OrdinalIgnoreCase)
        || composer.Contains(search, StringComparison.OrdinalIgnoreCase)
        || CHARTER.Contains(search, StringComparison.OrdinalIgnoreCase);

    /// <summary>This card is the highlighted song: its name, and its folder when two levels share a name.</summary>
    public bool IsSelected => LOADMENU.SLCSONG == SongName && (LDMNU?.SelectedFolder is not { } folder || folder == FOLDNAME);

    public bool IsHighlighted => SLCTDBG is { ActiveSelf: true };

    /// <summary>Fills the fields from the level's info file; a file that cannot be read leaves them empty.</summary>
    public void ReadInfo(LevelInfo? info)
    {
        if (NAME != null) NAME.Text = info?.Name ?? "";
        CHARTER = info?.Charter ?? "";
        ILLUSTRATOR = info?.Illustrator ?? "";
        BPM = info?.Bpm ?? "";
        FTR = info?.FutureRating ?? "";
        PRS = info?.PresentRating ?? "";
        PST = info?.PastRating ?? "";
        SIDE = info?.Side ?? LevelInfo.DefaultSide;
        composer = info?.Composer ?? "";
        CUSTOMBG = info?.CustomBackground ?? false;
        if (COMPOSERLABEL != null) COMPOSERLABEL.Text = composer;
    }

    /// <summary>The rating text of difficulty 0 (past), 1 (present) or 2 (future).</summary>
    public string RatingOf(int difficulty) => difficulty switch
    {
        0 => PST,
        1 => PRS,
        _ => FTR,
    };

    /// <summary>Sets the grade and clear badges from the stored best results of <paramref name="difficulty"/>.</summary>
    public void ShowResults(PreferencesStore preferences, int difficulty)
    {
        if (LDMNU == null || (uint)difficulty > 2) return;
        string name = SongName;
        if (GRADE != null && ResultBadges.ForGrade(preferences.GetString(PreferenceKeys.Grade(name, difficulty))) is { } grade)
            GRADE.Sprite = LDMNU.Badge(grade);
        if (CLEARTYPE != null && ResultBadges.ForClear(preferences.GetString(PreferenceKeys.Clear(name, difficulty))) is { } clear)
            CLEARTYPE.Sprite = LDMNU.Badge(clear);
    }

    protected override void OnEnable()
    {
        // Coming back from a play selects the song last started, once, when the list first shows its cards.
        if (_shownOnce || LDMNU == null) return;
        _shownOnce = true;
        if (SongName.Length > 0 && SongName == LOADMENU.finalname
            && (LOADMENU.FOLDERNAME is not { } folder || folder == FOLDNAME))
            LDMNU.SelectCard(this, showBestScore: false);
    }

    protected override void Update()
    {
        string name = SongName;
        if (SceneObject.Name != name) SceneObject.Name = name;
        bool selected = IsSelected;
        if (selected && !IsHighlighted)
        {
            SLCTDBG?.SetActive(true);
            LOADMENU.FOLDERNAME = FOLDNAME;
            if (!didset)
            {
                didset = true;
                LDMNU?.ShowBestScore(this);
            }
        }
        else if (!selected && IsHighlighted)
        {
            SLCTDBG?.SetActive(false);
            didset = false;
        }
        ShowDifficulty();
    }

    /// <summary>Shows the frame, rating and results of the chosen difficulty, once each time it changes.</summary>
    public void ShowDifficulty()
    {
        int difficulty = LOADMENU.currentdiff;
        var frame = difficulty switch
        {
            0 => TOPDIFFPST,
            1 => TOPDIFFPRS,
            2 => TOPDIFFFTR,
            _ => null,
        };
        if (frame == null || frame.ActiveSelf) return;
        TOPDIFFPST?.SetActive(difficulty == 0);
        TOPDIFFPRS?.SetActive(difficulty == 1);
        TOPDIFFFTR?.SetActive(difficulty == 2);
        if (DIFFICULTY != null) DIFFICULTY.Text = RatingOf(difficulty);
        ShowResults(World.Preferences, difficulty);
        if (IsSelected) LDMNU?.ShowBestScore(this);
    }

    /// <summary>A tap on the card: the highlighted card starts its level, any other is selected.</summary>
    public void ONCLICK()
    {
        if (LDMNU == null || !LDMNU.TakesInput) return;
        if (IsSelected && IsHighlighted) LDMNU.StartLevel(this);
        else LDMNU.SelectCard(this, showBestScore: true);
    }

    /// <summary>The card's place among the listed cards; -1 while the search leaves it out.</summary>
    internal int ListIndex = -1;

    /// <summary>The cover is shown, or is being loaded.</summary>
    internal bool CoverRequested;

    /// <summary>The cover's texture while the card holds one.</summary>
    internal Texture? CoverTexture;

    internal Sprite? CoverSprite => BASE?.Sprite;
}
