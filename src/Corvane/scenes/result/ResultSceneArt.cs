/*
 * Loads the result screen's sprites and sound clips in one pass and exposes them as read-only
 * properties. Load creates the instance, fills it through Picture, PictureAt and Sound, and
 * returns it only when the last file has loaded; a failure on the way throws, so a half-filled
 * instance never reaches the caller. Textures and clips are registered with the world's scenes,
 * which decide when they are released. Missing and damaged files both surface as
 * FileNotFoundException with the full path.
 */
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;

namespace Corvane.Scenes.Result;

/// <summary>
/// The result screen's pictures and sounds, made by tools/art/result and read from the read-only data folder, and the
/// default partner picture of the play screen's art. Everything loaded is tracked by the scene, so it goes with it.
/// </summary>
public sealed class ResultSceneArt
{
    public const string PictureFolder = "sprites/result";
    public const string SoundFolder = "sounds/result";
    /// <summary>
    /// Relative to the data folder like the two folders above, but a whole file path, since it lies
    /// outside PictureFolder.
    /// </summary>
    public const string PartnerDefaultFile = "sprites/player/partner-default.png";

    /// <summary>
    /// Kept so that the loading helpers can register what they load with its scenes.
    /// </summary>
    private readonly World _world;

    /// <summary>
    /// Private, so that Load is the only way to an instance; until it finishes, the properties
    /// still hold null.
    /// </summary>
    private ResultSceneArt(World world) => _world = world;

    /// <summary>The grades' pictures by grade: "P", "F", "EX", "AA", "A", "B", "C", "D".</summary>
    public IReadOnlyDictionary<string, Sprite> Grades { get; private set; } = null!;

    public Sprite ClearAllPure { get; private set; } = null!;
    public Sprite ClearNoLost { get; private set; } = null!;
    public Sprite ClearComplete { get; private set; } = null!;
    public Sprite ClearLost { get; private set; } = null!;
    public Sprite GaugeNormal { get; private set; } = null!;
    public Sprite GaugeEasy { get; private set; } = null!;
    public Sprite GaugeHard { get; private set; } = null!;
    public Sprite GaugeFrame { get; private set; } = null!;
    public Sprite GaugeOverlay { get; private set; } = null!;
    public Sprite GaugeOverlayHard { get; private set; } = null!;
    public Sprite Backdrop { get; private set; } = null!;
    public Sprite CoverDefault { get; private set; } = null!;
    public Sprite Cracks { get; private set; } = null!;
    public Sprite PartnerCracks { get; private set; } = null!;
    public Sprite GradeCracks { get; private set; } = null!;
    public Sprite PartnerDefault { get; private set; } = null!;

    public AudioClip ClearedLoop { get; private set; } = null!;
    public AudioClip CrashedLoop { get; private set; } = null!;
    public AudioClip GradeSound { get; private set; } = null!;

    /// <summary>Loads every picture and sound.</summary>
    /// <exception cref="FileNotFoundException">A file is missing or is not what it should be.</exception>
    public static ResultSceneArt Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var art = new ResultSceneArt(world);
        // Ordinal keys match by exact case: "EX" is found, "ex" is not.
        var grades = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // The list in ResultRules decides which files are needed: "EX" loads grade-EX.png from the
        // picture folder. A grade added there needs its picture here, or Load throws.
        foreach (string grade in Corvane.Judge.ResultRules.Grades) grades[grade] = art.Picture($"grade-{grade}.png");
        art.Grades = grades;
        art.ClearAllPure = art.Picture("clear-all-pure.png");
        art.ClearNoLost = art.Picture("clear-no-lost.png");
        art.ClearComplete = art.Picture("clear-complete.png");
        art.ClearLost = art.Picture("clear-lost.png");
        art.GaugeNormal = art.Picture("gauge-normal.png");
        art.GaugeEasy = art.Picture("gauge-easy.png");
        art.GaugeHard = art.Picture("gauge-hard.png");
        art.GaugeFrame = art.Picture("gauge-frame.png");
        art.GaugeOverlay = art.Picture("gauge-overlay.png");
        art.GaugeOverlayHard = art.Picture("gauge-overlay-hard.png");
        art.Backdrop = art.Picture("backdrop.png");
        art.CoverDefault = art.Picture("cover-default.png");
        art.Cracks = art.Picture("cracks.png");
        art.PartnerCracks = art.Picture("partner-cracks.png");
        art.GradeCracks = art.Picture("grade-cracks.png");
        // Goes round Picture, which would put the result folder in front of the path, and names
        // the other art set in the error message.
        art.PartnerDefault = art.PictureAt(PartnerDefaultFile, "the play screen's art (tools/art/player makes it)");

        art.ClearedLoop = art.Sound("cleared-loop.wav");
        art.CrashedLoop = art.Sound("crashed-loop.wav");
        art.GradeSound = art.Sound("grade.wav");
        return art;
    }

    private Sprite Picture(string name) => PictureAt(Path.Combine(PictureFolder, name), "the result screen's art (remake it with tools/art/result)");

    /// <summary>
    /// The path is relative to the read-only data folder; whose only words the error message, to
    /// say which art has to be remade.
    /// </summary>
    private Sprite PictureAt(string file, string whose)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, file);
        // The size is needed to make the texture, and reading it first also stops a missing file
        // or one that isn't an image before any texture exists.
        if (!ImageFileInfo.TryReadSize(path, out int width, out int height))
            throw new FileNotFoundException($"a picture of {whose} is missing or not an image", path);
        var texture = _world.Scenes.Track(Texture.FromFile(path, width, height));
        // The screen's own art stays loaded while the screen lives, whatever releases unused assets.
        texture.InUse = true;
        // The sprite is named after the file alone: "sprites/result/grade-EX.png" gives
        // "grade-EX".
        return new Sprite(texture) { Name = Path.GetFileNameWithoutExtension(file) };
    }

    private AudioClip Sound(string name)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, SoundFolder, name);
        try
        {
            return _world.Scenes.Track(AudioClip.Load(path));
        }
        catch (Corvane.Engine.AudioFiles.AudioFileException e)
        {
            // Gives sounds the same exception type as pictures, with the audio error kept as the
            // inner exception. Other exception types pass through unchanged.
            throw new FileNotFoundException("a sound of the result screen is missing or damaged (remake it with tools/art/result)", path, e);
        }
    }
}
