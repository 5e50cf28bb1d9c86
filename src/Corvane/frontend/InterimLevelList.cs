using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// INTERIM: a plain list of the installed levels standing in for the song select menu on the "Menu" screen until the
/// menu itself (song cards, previews, best results, the settings panel) replaces it. It keeps to what the screens
/// around it need: it runs the menu's start-up steps (settings migration, physics step, the player's settings), lists
/// every level folder, lets the player pick a level and a difficulty with the keyboard (Up/Down, Left/Right, Enter;
/// Delete asks to delete; Esc goes back to the title screen) or the mouse (a click selects a row, a second click on it
/// starts), and starts the play screen through the shutter. It carries <see cref="ISongPanel"/> on the object tagged
/// "LDMENU", as the menu will.
/// </summary>
public class InterimLevelList : Component, ISongPanel
{
    /// <summary>The rows of the list, filled from the levels around the selection.</summary>
    public List<InterimLevelRow> Rows = [];

    public UiText? SongName;

    public UiText? Details;

    public UiImage? Cover;

    /// <summary>The three difficulty buttons' images, past to future, tinted by the choice.</summary>
    public UiImage?[] DifficultyImages = new UiImage?[3];

    public UiText? Status;

    public DELETE? Deletion;

    public SwitchScene? Shutter;

    public static readonly Color RowColor = new(0.16f, 0.14f, 0.32f, 0.92f);
    public static readonly Color SelectedRowColor = new(0.42f, 0.33f, 0.86f, 1f);
    public static readonly Color DifficultyColor = new(0.22f, 0.2f, 0.4f, 1f);
    public static readonly Color ChosenDifficultyColor = new(0.85f, 0.45f, 0.72f, 1f);

    private readonly Dictionary<string, Sprite?> _covers = new(StringComparer.Ordinal);
    private List<InstalledLevel> _levels = [];
    private int _first;
    private bool _starting;

    public IReadOnlyList<InstalledLevel> Levels => _levels;

    /// <summary>The index of the highlighted level; -1 when there is none.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Whether the specialcase best-score upgrade of the settings migration was applied to the list.</summary>
    public bool UpgradedBestScores { get; private set; }

    public Sprite? PanelBackground => Selected >= 0 ? CoverOf(_levels[Selected]) : null;

    public string PanelSongName => Selected >= 0 ? _levels[Selected].Name : "";

    public string PanelCharter => Selected >= 0 ? "Charter: " + _levels[Selected].Info?.Charter : "";

    protected override void Awake()
    {
        var preferences = World.Preferences;
        bool upgrade = SettingsMigration.Migrate(preferences);
        PlayerSettings.Load(preferences);
        Time.TimeScale = 1f;
        LOADMENU.currentdiff = 2;
        _levels = LevelLibrary.List(DataFolders.PersistentDataPath);
        if (upgrade)
        {
            foreach (var level in _levels)
            {
                if (level.Info != null) SettingsMigration.ApplyBestScoreUpgrade(preferences, level.Info.Name);
            }
            UpgradedBestScores = true;
        }
        // Coming back from a play selects the song last started.
        int last = _levels.FindIndex(l => l.Info != null && l.Info.Name == LOADMENU.finalname);
        Select(last >= 0 ? last : _levels.Count > 0 ? 0 : -1);
        if (_levels.Count == 0) Say("No level is installed: drop a level package on the window, then go back to the title screen");
    }

    protected override void Start()
    {
        World.Scenes.ReleaseUnusedAssets();
        try
        {
            (Shutter ?? World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>())?.OPEN();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            // The screen works with the shutter where it is.
        }
    }

    protected override void Update()
    {
        if (_starting) return;
        var input = World.Input;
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
        if (input.WasPressed(Key.Down)) Select(Selected + 1);
        else if (input.WasPressed(Key.Up)) Select(Selected - 1);
        else if (input.WasPressed(Key.PageDown)) Select(Selected + Rows.Count);
        else if (input.WasPressed(Key.PageUp)) Select(Selected - Rows.Count);
        else if (input.WasPressed(Key.Left)) ChooseDifficulty(LOADMENU.currentdiff - 1);
        else if (input.WasPressed(Key.Right)) ChooseDifficulty(LOADMENU.currentdiff + 1);
        else if (input.WasPressed(Key.Enter)) StartSelected();
        else if (input.WasPressed(Key.Delete)) AskToDelete();
        else if (input.WasPressed(Key.Escape)) BackToTitle();
        if (input.Wheel != 0f) Select(Selected - Math.Sign(input.Wheel));
    }

    /// <summary>A click on row <paramref name="row"/>: selects its level, or starts it when it is already selected.</summary>
    public void OnRowClicked(int row)
    {
        if (_starting || Deletion is { IsBusy: true }) return;
        int index = _first + row;
        if (index < 0 || index >= _levels.Count) return;
        if (index == Selected) StartSelected();
        else Select(index);
    }

    public void Select(int index)
    {
        if (_levels.Count == 0)
        {
            Selected = -1;
            Refresh();
            return;
        }
        Selected = Math.Clamp(index, 0, _levels.Count - 1);
        var level = _levels[Selected];
        LOADMENU.SLCSONG = level.Name;
        LOADMENU.FOLDERNAME = level.Folder;
        if (Selected < _first) _first = Selected;
        if (Selected >= _first + Rows.Count) _first = Selected - Rows.Count + 1;
        Refresh();
    }

    public void ChooseDifficulty(int difficulty)
    {
        LOADMENU.currentdiff = Math.Clamp(difficulty, 0, 2);
        Refresh();
    }

    /// <summary>Starts the selected level at the chosen difficulty: a "?" difficulty cannot be started.</summary>
    public void StartSelected()
    {
        if (_starting || Selected < 0) return;
        var level = _levels[Selected];
        if (level.Info == null)
        {
            Say($"{level.Folder} cannot be played: {level.Problem}");
            return;
        }
        if (!level.Info.IsPlayable(LOADMENU.currentdiff))
        {
            Say($"The {LevelInfo.DifficultyName(LOADMENU.currentdiff)} chart of {level.Name} cannot be played");
            return;
        }
        try
        {
            PlayOptions.Apply(level.Folder, LOADMENU.currentdiff, LOADMENU.skillvalue);
        }
        catch (InvalidDataException e)
        {
            Say(e.Message);
            return;
        }
        var shutter = Shutter ?? World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter == null) return;
        _starting = true;
        shutter.CLOSEMENU();
    }

    public void AskToDelete()
    {
        if (_starting || Selected < 0 || Deletion == null) return;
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

    private void Refresh()
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            int index = _first + r;
            var row = Rows[r];
            bool shown = index < _levels.Count;
            row.SceneObject.SetActive(shown);
            if (!shown) continue;
            var level = _levels[index];
            if (row.Label != null) row.Label.Text = RowText(level);
            if (row.Background != null) row.Background.Color = index == Selected ? SelectedRowColor : RowColor;
        }
        for (int d = 0; d < DifficultyImages.Length; d++)
        {
            if (DifficultyImages[d] is { } image) image.Color = d == LOADMENU.currentdiff ? ChosenDifficultyColor : DifficultyColor;
        }
        if (Selected < 0)
        {
            if (SongName != null) SongName.Text = "";
            if (Details != null) Details.Text = "";
            if (Cover != null) Cover.Sprite = null;
            return;
        }
        var selected = _levels[Selected];
        var info = selected.Info;
        if (SongName != null) SongName.Text = selected.Name;
        if (Details != null)
        {
            Details.Text = info == null
                ? selected.Problem ?? ""
                : string.Create(CultureInfo.InvariantCulture,
                    $"Music: {info.Composer}\nCharter: {info.Charter}\nBPM: {info.Bpm}\n{LevelInfo.DifficultyName(LOADMENU.currentdiff)} {info.RatingOf(LOADMENU.currentdiff)}");
        }
        if (Cover != null) Cover.Sprite = CoverOf(selected);
        Say("");
    }

    private static string RowText(InstalledLevel level)
    {
        var info = level.Info;
        if (info == null) return level.Folder + "   (cannot be read)";
        return $"{info.Name}   PST {info.PastRating}  PRS {info.PresentRating}  FTR {info.FutureRating}";
    }

    private Sprite? CoverOf(InstalledLevel level)
    {
        if (_covers.TryGetValue(level.Folder, out var cached)) return cached;
        Sprite? sprite = null;
        string path = Path.Combine(level.Path, "base.jpg");
        if (ImageFileInfo.TryReadSize(path, out int width, out int height))
        {
            var texture = World.Scenes.Track(Texture.FromFile(path, width, height));
            // Shown for as long as the screen is: releasing unused assets keeps it.
            texture.InUse = true;
            sprite = new Sprite(texture) { Name = level.Folder };
        }
        _covers[level.Folder] = sprite;
        return sprite;
    }

    private void Say(string text)
    {
        if (Status != null) Status.Text = text;
    }
}
