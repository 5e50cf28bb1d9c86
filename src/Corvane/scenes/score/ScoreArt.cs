/*
 * Loads the pictures and sounds of the score display in one pass. Load creates the instance, fills
 * its properties through three helpers and returns it, so a caller gets either a complete set or
 * an exception. Picture makes a texture, Whole wraps a texture from Picture in a sprite, and Sound
 * makes a clip. Both Picture and Sound build their path below the read-only data folder and hand
 * the result to the world's scenes for tracking.
 */
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;

namespace Corvane.Scenes.Score;

/// <summary>
/// The pictures and sounds of the score display and the hit effects, made by tools/art/effects and read from the
/// read-only data folder. Everything loaded is tracked by the scene, so it is released with it.
/// </summary>
public sealed class ScoreArt
{
    public const string PictureFolder = "sprites/effects";
    public const string SoundFolder = "sounds/effects";

    /// <summary>
    /// Needed after construction because the helpers reach the scene tracking through it.
    /// </summary>
    private readonly World _world;

    private ScoreArt(World world) => _world = world;

    /// <summary>
    /// The null! initialisers only satisfy the compiler. The constructor is private and Load
    /// assigns each property before it returns, so a new property also needs its line in Load, or
    /// readers get null.
    /// </summary>
    public Texture HitParticle { get; private set; } = null!;
    public Texture HoldSpark { get; private set; } = null!;
    public Texture JudgePure { get; private set; } = null!;
    public Texture JudgeFar { get; private set; } = null!;
    public Texture JudgeLost { get; private set; } = null!;
    public Texture JudgeEarly { get; private set; } = null!;
    public Texture JudgeLate { get; private set; } = null!;

    /// <summary>
    /// These are sprites because the widgets put them on UI images; the pictures above stay bare
    /// textures.
    /// </summary>
    public Sprite GaugeNormal { get; private set; } = null!;
    public Sprite GaugeEasy { get; private set; } = null!;
    public Sprite GaugeHard { get; private set; } = null!;
    public Sprite GaugeFrame { get; private set; } = null!;
    public Sprite GaugeOverlay { get; private set; } = null!;
    public Sprite GaugeOverlayHard { get; private set; } = null!;
    public Sprite DangerGauge { get; private set; } = null!;
    public Sprite DangerVignette { get; private set; } = null!;
    public Sprite BadgeAllPure { get; private set; } = null!;
    public Sprite BadgeNoLost { get; private set; } = null!;
    public Sprite BannerAllPure { get; private set; } = null!;
    public Sprite BannerNoLost { get; private set; } = null!;
    public Sprite BannerComplete { get; private set; } = null!;
    public Sprite BannerLost { get; private set; } = null!;
    public Sprite Crash { get; private set; } = null!;

    public AudioClip Tap { get; private set; } = null!;
    public AudioClip Arc { get; private set; } = null!;
    public AudioClip Gauge { get; private set; } = null!;
    public AudioClip EndAllPure { get; private set; } = null!;
    public AudioClip EndNoLost { get; private set; } = null!;
    public AudioClip EndComplete { get; private set; } = null!;
    public AudioClip EndLost { get; private set; } = null!;
    public AudioClip CrackSound { get; private set; } = null!;
    public AudioClip Laugh { get; private set; } = null!;

    /// <summary>Loads every picture and sound.</summary>
    /// <exception cref="FileNotFoundException">A file is missing or is not what it should be.</exception>
    public static ScoreArt Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Loading stops at the first file that fails. The half-filled instance is then dropped,
        // while what was loaded before it is already tracked by the scene.
        var art = new ScoreArt(world);
        art.HitParticle = art.Picture("hit-particle.png");
        art.HoldSpark = art.Picture("hold-spark.png");
        art.JudgePure = art.Picture("judge-pure.png");
        art.JudgeFar = art.Picture("judge-far.png");
        art.JudgeLost = art.Picture("judge-lost.png");
        art.JudgeEarly = art.Picture("judge-early.png");
        art.JudgeLate = art.Picture("judge-late.png");

        art.GaugeNormal = art.Whole("gauge-normal.png");
        art.GaugeEasy = art.Whole("gauge-easy.png");
        art.GaugeHard = art.Whole("gauge-hard.png");
        art.GaugeFrame = art.Whole("gauge-frame.png");
        art.GaugeOverlay = art.Whole("gauge-overlay.png");
        art.GaugeOverlayHard = art.Whole("gauge-overlay-hard.png");
        art.DangerGauge = art.Whole("danger-gauge.png");
        art.DangerVignette = art.Whole("danger-vignette.png");
        art.BadgeAllPure = art.Whole("badge-all-pure.png");
        art.BadgeNoLost = art.Whole("badge-no-lost.png");
        art.BannerAllPure = art.Whole("banner-all-pure.png");
        art.BannerNoLost = art.Whole("banner-no-lost.png");
        art.BannerComplete = art.Whole("banner-complete.png");
        art.BannerLost = art.Whole("banner-lost.png");
        art.Crash = art.Whole("crash.png");

        art.Tap = art.Sound("tap.wav");
        art.Arc = art.Sound("arc.wav");
        art.Gauge = art.Sound("gauge.wav");
        art.EndAllPure = art.Sound("end-all-pure.wav");
        art.EndNoLost = art.Sound("end-no-lost.wav");
        art.EndComplete = art.Sound("end-complete.wav");
        art.EndLost = art.Sound("end-lost.wav");
        art.CrackSound = art.Sound("crack.wav");
        art.Laugh = art.Sound("laugh.wav");
        return art;
    }

    private Texture Picture(string name)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, PictureFolder, name);
        // The size is read first because Texture.FromFile needs width and height, and because this
        // turns a missing or unreadable picture into an exception that carries its path.
        if (!ImageFileInfo.TryReadSize(path, out int width, out int height))
            throw new FileNotFoundException("an effect picture is missing or not an image (remake them with tools/art/effects)", path);
        // The screen's own art stays loaded while the screen lives: releasing unused assets at a chart load or a
        // pause must not take it, or the gauge and badges draw as blank boxes.
        var texture = _world.Scenes.Track(Texture.FromFile(path, width, height));
        texture.InUse = true;
        return texture;
    }

    private Sprite Whole(string name)
    {
        // Going through Picture gives the sprite's texture the same tracking and InUse mark as a
        // bare one.
        var texture = Picture(name);
        // The sprite is named after its file without the extension: "gauge-normal.png" becomes
        // "gauge-normal".
        return new Sprite(texture) { Name = Path.GetFileNameWithoutExtension(name) };
    }

    private AudioClip Sound(string name)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, SoundFolder, name);
        try
        {
            // Track's result is returned directly, and a clip whose load throws is never tracked.
            return _world.Scenes.Track(AudioClip.Load(path));
        }
        catch (Corvane.Engine.AudioFiles.AudioFileException e)
        {
            // Rethrown as the exception type Picture uses, so callers of Load handle one type for
            // both kinds of file. The audio error stays as the inner exception and keeps the
            // actual cause.
            throw new FileNotFoundException("an effect sound is missing or damaged (remake them with tools/art/effects)", path, e);
        }
    }
}
