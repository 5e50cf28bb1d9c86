using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;

namespace Corvane.Scenes.Player;

/// <summary>
/// The play screen's own pictures and sounds, made by tools/art/player and read from the read-only data folder, cut
/// into sprites at the sizes the field needs. Everything loaded is tracked by the scene and released with it.
/// </summary>
public sealed class PlayerArt
{
    public const string PictureFolder = "sprites/player";
    public const string SoundFolder = "sounds/player";

    /// <summary>Width of a floor lane in world units.</summary>
    public const float LaneWidth = 4.25f;

    /// <summary>World width of a tap at scale 1; the tap manager widens it by 1.53 to nearly the lane's width.</summary>
    public const float TapWidth = 2.6f;

    /// <summary>World size of a hold at scale 1: the hold manager divides its length on the field by 3.79.</summary>
    public const float HoldWidth = 2.25f;

    public const float HoldLength = 3.79f;

    /// <summary>World width of the judgement line.</summary>
    public const float LineWidth = 17.6f;

    /// <summary>The beat lines are scaled 1700 across by the timing manager, so the picture is a hundredth of a unit wide.</summary>
    public const float BeatlineWidth = 0.01f;

    private readonly World _world;

    private PlayerArt(World world) => _world = world;

    public Sprite TapLight { get; private set; } = null!;
    public Sprite TapConflict { get; private set; } = null!;
    public Sprite HoldLight { get; private set; } = null!;
    public Sprite HoldConflict { get; private set; } = null!;
    public Sprite HoldLightHighlight { get; private set; } = null!;
    public Sprite HoldConflictHighlight { get; private set; } = null!;

    /// <summary>The looks of the floor track, in the order the skins offer them: the light side's, the conflict side's, then three more.</summary>
    public static readonly string[] TrackNames = ["light", "conflict", "dusk", "mono", "aurora"];

    /// <summary>The whole floor's pictures, by <see cref="TrackNames"/>.</summary>
    public Texture[] Tracks { get; private set; } = [];

    public Texture TrackLight => Tracks[0];
    public Texture TrackConflict => Tracks[1];

    public Sprite LineLight { get; private set; } = null!;
    public Sprite LineConflict { get; private set; } = null!;
    public Sprite Beatline { get; private set; } = null!;
    public Texture Rail { get; private set; } = null!;

    public Sprite BackgroundLight { get; private set; } = null!;
    public Sprite BackgroundConflict { get; private set; } = null!;

    public Sprite PausePause { get; private set; } = null!;
    public Sprite PausePausePressed { get; private set; } = null!;
    public Sprite PausePlay { get; private set; } = null!;
    public Sprite PausePlayPressed { get; private set; } = null!;

    public Sprite SkillBalance { get; private set; } = null!;
    public Sprite SkillSupport { get; private set; } = null!;
    public Sprite SkillChallenge { get; private set; } = null!;
    public Sprite PartnerDefault { get; private set; } = null!;

    public AudioClip SkillSound { get; private set; } = null!;

    /// <summary>Loads every picture and sound.</summary>
    /// <exception cref="FileNotFoundException">A file is missing or is not what it should be.</exception>
    public static PlayerArt Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var art = new PlayerArt(world);
        var centre = new Vector2(0.5f, 0.5f);
        // A hold starts at its head and runs away from the player, so its picture hangs from its bottom edge.
        var bottom = new Vector2(0.5f, 0f);

        art.TapLight = art.SpriteOf("tap-light.png", TapWidth, centre);
        art.TapConflict = art.SpriteOf("tap-conflict.png", TapWidth, centre);
        art.HoldLight = art.HoldSprite("hold-light.png", bottom);
        art.HoldConflict = art.HoldSprite("hold-conflict.png", bottom);
        art.HoldLightHighlight = art.HoldSprite("hold-light-highlight.png", bottom);
        art.HoldConflictHighlight = art.HoldSprite("hold-conflict-highlight.png", bottom);

        art.Tracks = Array.ConvertAll(TrackNames, name => art.Tiling($"track-{name}.png"));

        art.LineLight = art.SpriteOf("line-light.png", LineWidth, centre);
        art.LineConflict = art.SpriteOf("line-conflict.png", LineWidth, centre);
        art.Beatline = art.SpriteOf("beatline.png", BeatlineWidth, centre);
        art.Rail = art.Tiling("rail.png");

        art.BackgroundLight = art.Picture("bg-light.png");
        art.BackgroundConflict = art.Picture("bg-conflict.png");

        art.PausePause = art.Picture("pause-pause.png");
        art.PausePausePressed = art.Picture("pause-pause-pressed.png");
        art.PausePlay = art.Picture("pause-play.png");
        art.PausePlayPressed = art.Picture("pause-play-pressed.png");

        art.SkillBalance = art.Picture("skill-balance.png");
        art.SkillSupport = art.Picture("skill-support.png");
        art.SkillChallenge = art.Picture("skill-challenge.png");
        art.PartnerDefault = art.Picture("partner-default.png");

        art.SkillSound = art.Sound("skill.wav");
        return art;
    }

    /// <summary>A side's own floor picture.</summary>
    public Texture Track(bool conflict) => conflict ? TrackConflict : TrackLight;

    private Texture TextureOf(string file)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, PictureFolder, file);
        if (!ImageFileInfo.TryReadSize(path, out int width, out int height))
            throw new FileNotFoundException($"the play screen's picture {file} is missing or is not an image (tools/art/player makes it)", path);
        var texture = _world.Scenes.Track(Texture.FromFile(path, width, height));
        // The screen shows its own art for as long as it lasts: releasing unused assets must not take it.
        texture.InUse = true;
        return texture;
    }

    /// <summary>A picture as a sprite <paramref name="worldWidth"/> units wide at scale 1.</summary>
    private Sprite SpriteOf(string file, float worldWidth, Vector2 pivot)
    {
        var texture = TextureOf(file);
        return new Sprite(texture, pixelsPerUnit: texture.Width / worldWidth, pivot: pivot) { Name = Path.GetFileNameWithoutExtension(file) };
    }

    private Sprite HoldSprite(string file, Vector2 pivot)
    {
        var texture = TextureOf(file);
        return new Sprite(texture, pixelsPerUnit: texture.Height / HoldLength, pivot: pivot) { Name = Path.GetFileNameWithoutExtension(file) };
    }

    /// <summary>An interface picture at its own size.</summary>
    private Sprite Picture(string file) => new(TextureOf(file)) { Name = Path.GetFileNameWithoutExtension(file) };

    private Texture Tiling(string file)
    {
        var texture = TextureOf(file);
        texture.Repeat = true;
        return texture;
    }

    private AudioClip Sound(string file)
    {
        string path = Path.Combine(DataFolders.ReadOnlyDataPath, SoundFolder, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"the play screen's sound {file} is missing (tools/art/player makes it)", path);
        var clip = _world.Scenes.Track(AudioClip.Load(path));
        clip.KeepLoaded = true;
        return clip;
    }
}
