using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// The partner panel: the portrait the player chose ("partner.png" in the data folder, 540 x 720 pixels), shown in the
/// partner image and its three repeats, in its lost state when the results have lost it. A new one comes from the
/// desktop's file chooser, from the menu's own picker over the picture folders, or from a PNG dropped on the window
/// while the panel is open.
/// </summary>
public class PartnerPanel : Component
{
    public const string FileName = "partner.png";
    public const int Width = 540;
    public const int Height = 720;

    public SceneObject? PARTNERCAN;

    public UiImage? Partner;

    public UiImage? PARTNERGL1;

    public UiImage? PARTNERGL2;

    public UiImage? PARTNERGL3;

    /// <summary>Shown while there is no partner.</summary>
    public SceneObject? ALONE;

    /// <summary>Shown for a lost partner.</summary>
    public SceneObject? PARTNERFKD;

    /// <summary>The button that chooses a picture.</summary>
    public SceneObject? SWITCHPART;

    public UiText? Message;

    /// <summary>The in-game picker: its root, the list's content, and how a row is made (parent, file, row index).</summary>
    public SceneObject? PickerCanvas;

    public UiRect? PickerContent;

    public Func<SceneObject, string, int, UiButton>? MakePickerRow;

    /// <summary>Where the drop goes; the menu hands dropped PNGs here while the panel is open.</summary>
    public PackageDrop? Drop;

    private Task<GalleryAnswer>? _asking;
    private CancellationTokenSource? _cancel;
    private Task<DecodedImage>? _taking;

    public bool IsOpen => PARTNERCAN is { ActiveSelf: true };

    public bool IsPickerOpen => PickerCanvas is { ActiveSelf: true };

    /// <summary>A chooser is asked or a picture is being read.</summary>
    public bool IsBusy => _asking != null || _taking != null;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>"partner.png" among the data folder's "*.png" files, or null.</summary>
    public static string? PartnerFile(string dataFolder)
    {
        try
        {
            if (!Directory.Exists(dataFolder)) return null;
            return Directory.EnumerateFiles(dataFolder, "*.png").FirstOrDefault(f => Path.GetFileName(f) == FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    protected override void Awake()
    {
        Drop ??= World.FindWithTag(SwitchScene.RootTag)?.GetComponent<PackageDrop>();
        if (Drop != null) Drop.Claim = ClaimDrop;
    }

    protected override void OnDestroy()
    {
        if (Drop != null && Drop.Claim == ClaimDrop) Drop.Claim = null;
        _cancel?.Cancel();
    }

    /// <summary>The menu's partner set-up: the picture, its lost state, then the panel hidden.</summary>
    public void SetUpAtMenuStart()
    {
        PARTNERFKD?.SetActive(true);
        if (LOADMENU.HASPARTNER)
        {
            if (PartnerFile(DataFolders.PersistentDataPath) is { } file) StartSequence(LoadPartner(file));
            ALONE?.SetActive(false);
            if (LOADMENU.DEADPARTNER)
            {
                Partner?.SceneObject.SetActive(false);
                SWITCHPART?.SetActive(false);
            }
            else
            {
                PARTNERFKD?.SetActive(false);
            }
        }
        else
        {
            PARTNERFKD?.SetActive(false);
        }
        PARTNERCAN?.SetActive(false);
        PickerCanvas?.SetActive(false);
    }

    private IEnumerator LoadPartner(string path)
    {
        yield return null;
        if (Path.GetFileName(path).Contains("meta", StringComparison.Ordinal)) yield break;
        var decoding = Task.Run(() => ImageFiles.Decode(path));
        while (!decoding.IsCompleted) yield return null;
        if (decoding.IsCompletedSuccessfully) Show(decoding.Result);
    }

    private void Show(DecodedImage image)
    {
        var texture = World.Scenes.Track(image.ToTexture("partner"));
        texture.InUse = true;
        var sprite = new Sprite(texture, pixelsPerUnit: 100f, pivot: new Vector2(0.5f, 0.5f)) { Name = "partner" };
        foreach (var target in new[] { Partner, PARTNERGL1, PARTNERGL2, PARTNERGL3 })
        {
            if (target != null) target.Sprite = sprite;
        }
    }

    public void Open()
    {
        PARTNERCAN?.SetActive(true);
        Say(LOADMENU.HASPARTNER ? "" : $"Choose a {Width} x {Height} PNG picture, or drop one on the window");
    }

    public void Close()
    {
        ClosePicker();
        PARTNERCAN?.SetActive(false);
    }

    protected override void Update()
    {
        PollAsking();
        PollTaking();
    }

    /// <summary>Escape: closes the picker, else the panel; false when the panel is not open.</summary>
    public bool Back()
    {
        if (!IsOpen && !IsPickerOpen) return false;
        if (IsPickerOpen) ClosePicker();
        else Close();
        return true;
    }

    // ---- choosing ------------------------------------------------------------------------------------------------

    /// <summary>Asks the desktop's file chooser for one PNG; without one, opens the in-game picker.</summary>
    public void chooseimage()
    {
        if (IsBusy) return;
        // A desktop needs no permission to read the player's files.
        Console.Error.WriteLine("Permission result: Granted");
        _cancel = new CancellationTokenSource();
        var cancel = _cancel.Token;
        var ask = GalleryPicker.Handler;
        _asking = Task.Run(() => ask(cancel), cancel);
        Say("Choosing a picture...");
    }

    private void PollAsking()
    {
        if (_asking is not { IsCompleted: true } asking) return;
        _asking = null;
        var answer = asking.IsCompletedSuccessfully ? asking.Result : GalleryAnswer.NoChooser;
        if (!answer.Answered) OpenPicker();
        else if (answer.Path is { } path) Take(path);
        else Say("");
    }

    /// <summary>The in-game picker over the picture folders.</summary>
    public void OpenPicker()
    {
        if (PickerCanvas == null || PickerContent == null || MakePickerRow == null)
        {
            Say("No file chooser answered: drop a PNG picture on the window");
            return;
        }
        foreach (var child in PickerContent.SceneObject.Children.ToList()) World.Destroy(child);
        var files = GalleryPicker.PictureFiles();
        for (int i = 0; i < files.Count; i++)
        {
            string file = files[i];
            MakePickerRow(PickerContent.SceneObject, file, i).Click += () =>
            {
                ClosePicker();
                Take(file);
            };
        }
        PickerContent.SizeDelta = new Vector2(PickerContent.SizeDelta.X, files.Count * PickerRowPitch);
        PickerCanvas.SetActive(true);
        Say(files.Count == 0 ? "No PNG picture in your picture folders: drop one on the window" : "");
    }

    /// <summary>Canvas units from one picker row to the next.</summary>
    public float PickerRowPitch = 64f;

    public void ClosePicker() => PickerCanvas?.SetActive(false);

    /// <summary>A PNG dropped while the panel is open is the chosen picture; anything else goes on to the installer.</summary>
    private bool ClaimDrop(string path)
    {
        if (!IsOpen || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return false;
        Take(path);
        return true;
    }

    /// <summary>
    /// Reads the chosen picture on a background task; one of exactly 540 x 720 pixels becomes the partner and is written
    /// to "partner.png", any other is refused with the rule.
    /// </summary>
    public void Take(string path)
    {
        if (_taking != null) return;
        string target = PathIn(DataFolders.PersistentDataPath);
        _taking = Task.Run(() => ReadAndKeep(path, target));
        Say("Reading the picture...");
    }

    /// <summary>Decodes <paramref name="path"/>, checks its size and writes it as PNG to <paramref name="target"/>.</summary>
    public static DecodedImage ReadAndKeep(string path, string target)
    {
        var image = ImageFiles.Decode(path);
        if (image.Width != Width || image.Height != Height)
            throw new InvalidDataException($"{Path.GetFileName(path)} is {image.Width} x {image.Height} pixels: a partner picture must be exactly {Width} x {Height}");
        if (!string.Equals(Path.GetFullPath(path), Path.GetFullPath(target), StringComparison.Ordinal)) ImageFiles.WritePng(target, image);
        return image;
    }

    private void PollTaking()
    {
        if (_taking is not { IsCompleted: true } taking) return;
        _taking = null;
        if (!taking.IsCompletedSuccessfully)
        {
            var error = taking.Exception?.InnerException;
            Say(error is InvalidDataException ? error.Message : $"The picture could not be kept: {error?.Message}");
            return;
        }
        Show(taking.Result);
        World.Preferences.SetBool(PreferenceKeys.Partner, true);
        LOADMENU.HASPARTNER = true;
        ALONE?.SetActive(false);
        if (LOADMENU.DEADPARTNER)
        {
            Partner?.SceneObject.SetActive(false);
            SWITCHPART?.SetActive(false);
            PARTNERFKD?.SetActive(true);
        }
        Say("Your new partner is here");
    }

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }
}
