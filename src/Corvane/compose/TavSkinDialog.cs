using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Presentation;

namespace Corvane.Compose;

/// <summary>
/// The skin dialog: a drop-down per skin (tap, hold, arctap, track, judgement line, background) whose choice is applied
/// to the play screen at once and kept in "Skin.json". The kept choices are applied when the play screen starts.
/// </summary>
public class TavSkinDialog : Component
{
    public const string FileName = "Skin.json";

    public static TavSkinDialog? Instance;

    public SkinPreference p = new();

    /// <summary>While false (during loading), a choice is applied but not kept.</summary>
    public bool shouldSave = true;

    public DropdownDictionary Dropdowns = new();

    /// <summary>The dialog's panel.</summary>
    public SceneObject? View;

    /// <summary>The picture of each option of the "Background" drop-down; none stands for the song's own background.</summary>
    public List<Sprite?> BackgroundPictures = new();

    /// <summary>The background image as the play screen dressed it for the song, before any skin changed it.</summary>
    public UiImage? SongBackground;

    private Sprite? _songPicture;

    private ISkinTarget? _skins;

    /// <summary>Where the skins are applied; found in the scene unless set.</summary>
    public ISkinTarget? Skins
    {
        get
        {
            if (_skins is Component { IsDestroyed: true }) _skins = null;
            return _skins ??= SceneObject is null ? null : World.FindComponent<ISkinTarget>();
        }
        set => _skins = value;
    }

    /// <summary>"Skin.json" in the editor's folder, or null where there is none.</summary>
    public static string? PreferencesSavePath => CorvaneComposeManager.TavoriPersistentFolder is { } folder ? folder + "/" + FileName : null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var dropdown in Dropdowns.dropdowns)
        {
            var d = dropdown;
            d.ValueChanged += _ => OnItemSelect(d);
        }
        LoadPreferences();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShown => View != null && View.ActiveSelf;

    public void SwitchStatus() => View?.SetActive(!IsShown);

    /// <summary>A drop-down's choice: kept (unless loading) and applied by the drop-down's name.</summary>
    public void OnItemSelect(UiDropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        string name = dropdown.SceneObject.Name;
        int value = dropdown.Value;
        if (shouldSave)
        {
            p.SkinValues[name] = value;
            SavePreferences();
        }
        var skins = Skins;
        if (skins == null) return;
        switch (name)
        {
            case "Tap":
                skins.SetTapNoteSkin(value);
                break;
            case "Hold":
                skins.SetHoldNoteSkin(value);
                break;
            case "ArcTap":
                skins.SetArcTapSkin(value);
                break;
            case "Track":
                skins.SetTrackSkin(value);
                break;
            case "CriticalLine":
                skins.SetCriticalLineSkin(value);
                break;
            case "Background":
                skins.SetBackgroundSkin(BackgroundPicture(value));
                break;
        }
    }

    /// <summary>The picture of background option <paramref name="index"/>: its own, or the song's background.</summary>
    public Sprite? BackgroundPicture(int index)
    {
        var own = index >= 0 && index < BackgroundPictures.Count ? BackgroundPictures[index] : null;
        return own ?? (_songPicture ??= SongBackground?.Sprite);
    }

    /// <summary>
    /// Reads the kept choices (the defaults for what the file lacks, or for a missing or unreadable file), sets each
    /// drop-down to its choice and applies the ones the file holds. A name that matches no drop-down is skipped; the
    /// others are still applied, and later choices are kept again.
    /// </summary>
    public void LoadPreferences()
    {
        string? path = PreferencesSavePath;
        SkinPreference? read = null;
        if (path != null && JsonFiles.TryRead(path, out SkinPreference fromFile, out _)) read = fromFile;
        p = SkinPreference.Over(read);
        shouldSave = false;
        try
        {
            foreach (var (name, value) in p.SkinValues.ToList())
            {
                var dropdown = Dropdowns[name];
                if (dropdown == null) continue;
                // Only a choice the player made is applied: a default left unchosen would put the light side's notes
                // on a conflict song, where the song's side chooses them.
                if (read?.SkinValues.ContainsKey(name) != true)
                {
                    dropdown.SetValueWithoutNotify(value);
                    continue;
                }
                // A drop-down that shows the kept choice already would not tell its handler: the choice is applied anyway.
                if (dropdown.Value == value) OnItemSelect(dropdown);
                else dropdown.Value = value;
            }
        }
        finally
        {
            shouldSave = true;
        }
    }

    /// <summary>Writes the kept choices to "Skin.json"; a folder that refuses it costs the next session its choices only.</summary>
    public void SavePreferences()
    {
        string? path = PreferencesSavePath;
        if (path == null) return;
        try
        {
            JsonFiles.Write(path, p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
