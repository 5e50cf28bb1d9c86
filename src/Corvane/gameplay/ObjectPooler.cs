using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;

namespace Corvane.Gameplay;

/// <summary>
/// The play screen's stock of note objects. Every copy is made before the first frame, so that nothing is created
/// while the music runs; a copy is handed out by tag and comes back simply by being switched off (itself or a
/// parent). The same start-up dresses the screen for the song's side and shows the song's own background.
/// </summary>
public class ObjectPooler : Component
{
    /// <summary>The file a level may carry to replace the side's background.</summary>
    private const string BackgroundFileName = "background.png";

    /// <summary>Pixels per world unit of the background sprite.</summary>
    private const float BackgroundPixelsPerUnit = 100f;

    public static ObjectPooler? SharedInstance;

    /// <summary>Every copy made so far, in creation order.</summary>
    public List<SceneObject> pooledObjects = new();

    /// <summary>The stock, in scene order.</summary>
    public List<ObjectPoolItem> itemsToPool = new();

    public Sprite? TAPNOTELIGHT;
    public Sprite? TAPNOTEDARK;
    public Sprite? HOLDNORMALL;
    public Sprite? HOLDNORMALD;
    public Sprite? HOLDHIGHLIGHTL;
    public Sprite? HOLDHIGHLIGHTD;
    public Texture? ARCTAPLIGHT;
    public Texture? ARCTAPDARK;

    /// <summary>The object whose renderer's material the arctap copies share; it receives the side's arctap texture.</summary>
    public SceneObject? ATAPSHADER;

    /// <summary>The play screen's background picture.</summary>
    public UiImage? BG;

    public Sprite? BGLIGHT;
    public Sprite? BGCONFLICT;

    // The floor track pieces: the two outer ones, the reversed one and the two lane pieces.
    public SpriteRenderer? track;
    public SpriteRenderer? track1;
    public SpriteRenderer? track2;
    public SpriteRenderer? track3;
    public SpriteRenderer? track4;

    public Sprite? tracklight;
    public Sprite? tracklightLANE;
    public Sprite? tracklightREVERSE;
    public Sprite? trackdark;
    public Sprite? trackdarkLANE;
    public Sprite? trackdarkREVERSE;

    private Texture? _background;

    /// <summary>
    /// The copies of each tag in creation order, so that a request looks only at its own kind: thousands of note
    /// copies are in the stock, and touches ask for their boxes every frame.
    /// </summary>
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>Finished once every entry has its copies (it waits for the custom background first).</summary>
    public SequenceHandle? StartUp { get; private set; }

    protected override void Awake() => SharedInstance = this;

    protected override void Start() => StartUp = StartSequence(FillPool());

    protected override void OnDestroy()
    {
        if (SharedInstance == this) SharedInstance = null;
    }

    private IEnumerator FillPool()
    {
        pooledObjects = new List<SceneObject>();
        _byTag.Clear();
        bool conflict = string.Equals(LOADMENU.songside, "CONFLICT", StringComparison.Ordinal);

        if (LOADMENU.CUSTOMBG)
        {
            foreach (string file in BackgroundFiles())
            {
                // Pictures come from the file loader a frame later, as an asynchronous load would hand them over.
                yield return null;
                ShowBackground(file);
            }
        }
        else
        {
            Show(BG, conflict ? BGCONFLICT : BGLIGHT);
        }

        Show(track, conflict ? trackdark : tracklight);
        Show(track4, conflict ? trackdark : tracklight);
        Show(track1, conflict ? trackdarkREVERSE : tracklightREVERSE);
        Show(track2, conflict ? trackdarkLANE : tracklightLANE);
        Show(track3, conflict ? trackdarkLANE : tracklightLANE);

        foreach (var item in itemsToPool)
        {
            var template = item.objectToPool;
            if (template == null) continue;
            DressForSide(template, conflict);
            for (int i = 0; i < item.amountToPool; i++) MakeCopy(item);
        }
    }

    /// <summary>
    /// "background.png" in every level folder matching the chosen folder name (a file-name pattern, as the menu
    /// hands it over). A rooted folder name is a level kept outside the data folder: its own folder is the match.
    /// </summary>
    private static List<string> BackgroundFiles()
    {
        var files = new List<string>();
        string? name = LOADMENU.FOLDERNAME;
        if (string.IsNullOrEmpty(name)) return files;
        try
        {
            string[] folders = Path.IsPathRooted(name)
                ? Directory.Exists(name) ? [name] : []
                : Directory.GetDirectories(DataFolders.PersistentDataPath, name, SearchOption.TopDirectoryOnly);
            foreach (string folder in folders)
                foreach (string file in Directory.GetFiles(folder, BackgroundFileName, SearchOption.TopDirectoryOnly))
                    if (!Path.GetFileName(file).Contains("meta", StringComparison.Ordinal)) files.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A folder name that is no usable pattern, or a folder that went away, has no background to show.
        }
        return files;
    }

    /// <summary>
    /// Shows one background file on <see cref="BG"/>, at its own size. A file that is no readable picture leaves the
    /// background as it was rather than showing an empty one.
    /// </summary>
    private void ShowBackground(string file)
    {
        if (!ImageFileInfo.TryReadSize(file, out int width, out int height) || width <= 0 || height <= 0) return;
        var texture = World.Scenes.Track(Texture.FromFile(file, width, height));
        // The chart load releases what nothing uses; the background is in use for as long as it is shown.
        texture.InUse = true;
        if (_background != null) _background.InUse = false;
        _background = texture;
        Show(BG, new Sprite(texture, new Rect(0f, 0f, width, height), BackgroundPixelsPerUnit, new Vector2(0.5f, 0.5f)) { Name = "background" });
    }

    /// <summary>
    /// Dresses a template with the side's art by its name, before any copy is made, so every copy carries it. Art the
    /// scene does not give leaves the template as it is.
    /// </summary>
    private void DressForSide(Template template, bool conflict)
    {
        string name = template.Name;
        if (name.Contains("TapNote", StringComparison.Ordinal))
        {
            DressSprite(template, conflict ? TAPNOTEDARK : TAPNOTELIGHT);
        }
        else if (name.Contains("ArcTap", StringComparison.Ordinal))
        {
            var texture = conflict ? ARCTAPDARK : ARCTAPLIGHT;
            var material = ATAPSHADER?.GetComponentInChildren<Renderer>(includeInactive: true)?.Material;
            if (texture != null && material != null) material.MainTexture = texture;
        }
        else if (name.Contains("HoldNote", StringComparison.Ordinal))
        {
            var normal = conflict ? HOLDNORMALD : HOLDNORMALL;
            DressSprite(template, normal);
            var highlight = conflict ? HOLDHIGHLIGHTD : HOLDHIGHLIGHTL;
            var holds = CorHoldNoteManager.Instance;
            if (holds != null && highlight != null) holds.HighlightSprite = highlight;
            if (holds != null && normal != null) holds.DefaultSprite = normal;
        }
    }

    private static void DressSprite(Template template, Sprite? sprite)
    {
        if (sprite == null) return;
        template.Dress(copy =>
        {
            var renderer = NoteSprite(copy);
            if (renderer != null) renderer.Sprite = sprite;
        });
    }

    /// <summary>The sprite renderer that shows a note object: its own, or the first one below it.</summary>
    internal static SpriteRenderer? NoteSprite(SceneObject note) =>
        note.GetComponent<SpriteRenderer>() ?? note.GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    private static void Show(UiImage? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.Sprite = sprite;
    }

    private static void Show(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer != null && sprite != null) renderer.Sprite = sprite;
    }

    private SceneObject MakeCopy(ObjectPoolItem item)
    {
        var copy = World.Instantiate(item.objectToPool!);
        copy.SetActive(false);
        if (string.IsNullOrEmpty(item.Tag)) item.Tag = copy.Tag;
        pooledObjects.Add(copy);
        string tag = copy.Tag;
        if (!_byTag.TryGetValue(tag, out var same)) _byTag[tag] = same = new List<SceneObject>();
        same.Add(copy);
        return copy;
    }

    /// <summary>
    /// A free copy with <paramref name="tag"/> (switched off, itself or a parent), else a new copy from the first entry
    /// with that tag that may grow, else null. The copy comes still switched off, where it was left; the caller places
    /// and activates it.
    /// </summary>
    public SceneObject? GetPooledObject(string tag)
    {
        if (_byTag.TryGetValue(tag, out var same))
        {
            for (int i = 0; i < same.Count; i++)
            {
                var o = same[i];
                if (!o.ActiveInHierarchy && !o.IsDestroyed) return o;
            }
        }
        foreach (var item in itemsToPool)
        {
            if (!item.shouldExpand || item.objectToPool == null) continue;
            if (string.IsNullOrEmpty(item.Tag))
            {
                // Its tag is unknown until a copy exists; the copy made to learn it joins the stock either way.
                var first = MakeCopy(item);
                if (first.CompareTag(tag)) return first;
                continue;
            }
            if (string.Equals(item.Tag, tag, StringComparison.Ordinal)) return MakeCopy(item);
        }
        return null;
    }

    /// <summary>
    /// The first object below <paramref name="parent"/> tagged <paramref name="tag"/>, depth first in child order: a child
    /// before its own children, its whole subtree before its next sibling.
    /// </summary>
    public SceneObject? GetChildObject(SceneObject parent, string tag)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            if (child.CompareTag(tag)) return child;
            var below = GetChildObject(child, tag);
            if (below != null) return below;
        }
        return null;
    }
}
