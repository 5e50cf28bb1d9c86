/*
 * Checks how the pool chooses light or dark art from the static song side, and how a custom
 * background picture takes the place of the default one. Each test sets the LOADMENU values first,
 * then builds a screen and runs frames, because start-up reads those values while the frames run.
 * The nested screen supplies differently named art for both sides, so comparing names shows which
 * set was chosen. Custom pictures are read from a temporary data folder that the constructor
 * configures and Dispose removes.
 */
using System.Buffers.Binary;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

public sealed class ObjectPoolerDressingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and never
    /// sees a background.png written by another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-pool-").FullName;

    public ObjectPoolerDressingTests()
    {
        // LOADMENU is static and outlives a test, so its values are reset here as well as in
        // Dispose; a side left over from elsewhere would change the art chosen.
        LOADMENU.RestoreInitialValues();
        DataFolders.Configure(_data, null);
    }

    public void Dispose()
    {
        // The static folder setting is dropped before the directory is deleted, so later tests do
        // not look for files in a folder that is gone.
        DataFolders.Configure(null, null);
        LOADMENU.RestoreInitialValues();
        // A file still held open makes the delete throw IOException; that leaves a temporary
        // folder behind but must not fail the test.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A play screen with every piece of side art given, and a light default on the background.</summary>
    private sealed class DressedScreen
    {
        public DressedScreen()
        {
            Screen = new NoteScreen();
            var pool = Screen.Pool;
            pool.TAPNOTELIGHT = NoteScreen.Art("tap light");
            pool.TAPNOTEDARK = NoteScreen.Art("tap dark");
            pool.HOLDNORMALL = NoteScreen.Art("hold light");
            pool.HOLDNORMALD = NoteScreen.Art("hold dark");
            pool.HOLDHIGHLIGHTL = NoteScreen.Art("hold highlight light");
            pool.HOLDHIGHLIGHTD = NoteScreen.Art("hold highlight dark");
            pool.ARCTAPLIGHT = Texture.FromPixels("arctap light", 1, 1, new byte[4]);
            pool.ARCTAPDARK = Texture.FromPixels("arctap dark", 1, 1, new byte[4]);
            // Arc tap art is checked on this object's material, not on a sprite of the pooled
            // copies, so the material is kept for Look to read.
            pool.ATAPSHADER = new SceneObject(Screen.World, "ArcTapShader");
            ArcTapMaterial = new Material();
            pool.ATAPSHADER.AddComponent<MeshRenderer>().Material = ArcTapMaterial;
            pool.BGLIGHT = NoteScreen.Art("bg light");
            pool.BGCONFLICT = NoteScreen.Art("bg conflict");
            pool.BG = new SceneObject(Screen.World, "Background").AddComponent<UiImage>();
            SceneBackground = NoteScreen.Art("scene background");
            // The background starts with a sprite of its own, so a test can tell "left alone" from
            // "given the side's default".
            pool.BG.Sprite = SceneBackground;
            pool.tracklight = NoteScreen.Art("track light");
            pool.tracklightLANE = NoteScreen.Art("track light lane");
            pool.tracklightREVERSE = NoteScreen.Art("track light reverse");
            pool.trackdark = NoteScreen.Art("track dark");
            pool.trackdarkLANE = NoteScreen.Art("track dark lane");
            pool.trackdarkREVERSE = NoteScreen.Art("track dark reverse");
            pool.track = Track("track");
            pool.track1 = Track("track1");
            pool.track2 = Track("track2");
            pool.track3 = Track("track3");
            pool.track4 = Track("track4");
            // The order and amounts fix the indexes that Look uses: taps at 0 and 1, the hold at
            // 2, the arc tap at 3. That makes four copies, the count other tests expect.
            Screen.Stock(NoteScreen.TapNote(), 2);
            Screen.Stock(NoteScreen.HoldNote(), 1);
            Screen.Stock(NoteScreen.Plain("ArcTapPool", "ARCTAPPOOL"), 1);
        }

        public NoteScreen Screen { get; }

        public Material ArcTapMaterial { get; }

        public Sprite SceneBackground { get; }

        private SpriteRenderer Track(string name) => new SceneObject(Screen.World, name).AddComponent<SpriteRenderer>();

        /// <summary>What each dressed piece shows, by the art's name.</summary>
        public string[] Look()
        {
            // Entry 0 is the background, 1 to 5 the tracks, 6 to 8 the pooled notes, 9 and 10 the
            // hold sprites and 11 the arc tap texture. Call it only once the copies exist, since
            // it indexes pooledObjects directly.
            var pool = Screen.Pool;
            string Sprite(SceneObject o) => ObjectPooler.NoteSprite(o)?.Sprite?.Name ?? "none";
            return
            [
                pool.BG!.Sprite?.Name ?? "none",
                pool.track!.Sprite!.Name, pool.track1!.Sprite!.Name, pool.track2!.Sprite!.Name, pool.track3!.Sprite!.Name, pool.track4!.Sprite!.Name,
                Sprite(pool.pooledObjects[0]), Sprite(pool.pooledObjects[1]), Sprite(pool.pooledObjects[2]),
                Screen.Holds.DefaultSprite!.Name, Screen.Holds.HighlightSprite!.Name,
                ArcTapMaterial.MainTexture!.Name,
            ];
        }
    }

    /// <summary>
    /// Only the exact text "CONFLICT" gives the dark set; null and the lower-case spelling both
    /// fall back to light. The background has its own column because its art is named "conflict"
    /// where the rest says "dark".
    /// </summary>
    [Theory]
    [InlineData("CONFLICT", "dark", "conflict")]
    [InlineData("LIGHT", "light", "light")]
    [InlineData(null, "light", "light")]
    [InlineData("conflict", "light", "light")]
    public void The_side_picks_background_tracks_and_note_art_before_the_copies_are_made(string? side, string art, string background)
    {
        LOADMENU.songside = side;
        var dressed = new DressedScreen();

        dressed.Screen.Frames();

        // The outer tracks, track and track4, take the plain art, track1 the reverse art, and
        // track2 and track3 share the lane art.
        Assert.Equal(
        [
            $"bg {background}",
            $"track {art}", $"track {art} reverse", $"track {art} lane", $"track {art} lane", $"track {art}",
            $"tap {art}", $"tap {art}", $"hold {art}",
            $"hold {art}", $"hold highlight {art}",
            $"arctap {art}",
        ], dressed.Look());
    }

    [Fact]
    public void Copies_made_by_growth_during_play_carry_the_side_s_art_too()
    {
        LOADMENU.songside = "CONFLICT";
        var screen = new NoteScreen();
        screen.Pool.TAPNOTEDARK = NoteScreen.Art("tap dark");
        // With a stock of 0, the copy asked for below can only come from growth, so its sprite
        // shows that the template itself was dressed.
        screen.Stock(NoteScreen.TapNote(), 0, grow: true, tag: "TapNote");
        screen.Frames();

        var grown = screen.Pool.GetPooledObject("TapNote")!;

        Assert.Equal("tap dark", ObjectPooler.NoteSprite(grown)!.Sprite!.Name);
    }

    [Fact]
    public void A_template_is_dressed_by_the_first_name_it_matches_only()
    {
        LOADMENU.songside = "CONFLICT";
        var screen = new NoteScreen();
        screen.Pool.TAPNOTEDARK = NoteScreen.Art("tap dark");
        screen.Pool.HOLDNORMALD = NoteScreen.Art("hold dark");
        screen.Pool.HOLDHIGHLIGHTD = NoteScreen.Art("hold highlight dark");
        // This name contains both "HoldNote" and "TapNote". The tap match wins and ends the
        // search, so the hold sprites checked below stay null although dark hold art was supplied.
        screen.Stock(NoteScreen.HoldNote("HoldNoteTapNote"), 1);
        screen.Frames();

        Assert.Equal("tap dark", ObjectPooler.NoteSprite(screen.Pool.pooledObjects[0])!.Sprite!.Name);
        Assert.Null(screen.Holds.DefaultSprite);
        Assert.Null(screen.Holds.HighlightSprite);
    }

    [Fact]
    public void A_custom_background_is_loaded_a_frame_later_in_its_own_size_and_the_conflict_side_still_dresses_the_rest()
    {
        LOADMENU.songside = "CONFLICT";
        LOADMENU.CUSTOMBG = true;
        LOADMENU.FOLDERNAME = "My Level";
        string picture = WritePngHeader(Path.Combine(_data, "My Level"), 640, 360);
        var dressed = new DressedScreen();

        dressed.Screen.Frames();
        // The picture is on its way: no copy is made before it has arrived.
        Assert.Empty(dressed.Screen.Pool.pooledObjects);
        // While the picture loads, the scene's own sprite stays up; neither side's default is
        // shown in between.
        Assert.Same(dressed.SceneBackground, dressed.Screen.Pool.BG!.Sprite);
        dressed.Screen.Frames();

        var look = dressed.Look();
        Assert.Equal("background", look[0]);
        // The range end is exclusive, so 1..7 covers the five tracks and the first tap copy.
        Assert.Equal(["track dark", "track dark reverse", "track dark lane", "track dark lane", "track dark", "tap dark"], look[1..7]);
        var sprite = dressed.Screen.Pool.BG!.Sprite!;
        Assert.Equal(picture, sprite.Texture.Path);
        // The rectangle comes from the size in the PNG header, 640 by 360, so the whole picture is
        // used unscaled.
        Assert.Equal(new Rect(0f, 0f, 640f, 360f), sprite.PixelRect);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // The chart load lets go of unused assets; the background is in use.
        dressed.Screen.World.Scenes.ReleaseUnusedAssets();
        Assert.False(sprite.Texture.IsReleased);
    }

    /// <summary>
    /// The cases are a folder that does not exist, a folder whose background.png holds plain text,
    /// and no folder name at all.
    /// </summary>
    [Theory]
    [InlineData("Other Level")]
    [InlineData("My Level")]
    [InlineData(null)]
    public void With_a_custom_background_that_is_not_there_or_not_a_picture_the_side_s_default_is_not_shown(string? folder)
    {
        LOADMENU.CUSTOMBG = true;
        LOADMENU.FOLDERNAME = folder;
        Directory.CreateDirectory(Path.Combine(_data, "My Level"));
        File.WriteAllText(Path.Combine(_data, "My Level", "background.png"), "not a picture");
        var dressed = new DressedScreen();

        dressed.Screen.Frames(3);

        Assert.Same(dressed.SceneBackground, dressed.Screen.Pool.BG!.Sprite);
        // All 2 + 1 + 1 copies are there, so a failed load does not hold up start-up. The next
        // check shows that the tracks are still dressed, and only the background is passed over.
        Assert.Equal(4, dressed.Screen.Pool.pooledObjects.Count);
        Assert.Equal("track light", dressed.Look()[1]);
    }

    [Fact]
    public void The_folder_name_is_a_pattern_and_the_last_matching_background_stays()
    {
        LOADMENU.CUSTOMBG = true;
        // The question mark stands for one character, so "Level A" and "Level B" match while
        // "Level CC" is one character too long.
        LOADMENU.FOLDERNAME = "Level ?";
        WritePngHeader(Path.Combine(_data, "Level A"), 100, 50);
        WritePngHeader(Path.Combine(_data, "Level B"), 200, 80);
        WritePngHeader(Path.Combine(_data, "Level CC"), 300, 90);
        // The order in which directories are listed is not guaranteed, so the expected winner is
        // taken from the same listing instead of assuming "Level B".
        var names = Directory.GetDirectories(_data, "Level ?").Select(Path.GetFileName).ToList();
        var dressed = new DressedScreen();

        dressed.Screen.Frames(4);

        var shown = dressed.Screen.Pool.BG!.Sprite!;
        Assert.Equal(names[^1], Path.GetFileName(Path.GetDirectoryName(shown.Texture.Path)));
        Assert.Equal(4, dressed.Screen.Pool.pooledObjects.Count);
    }

    /// <summary>"background.png" in <paramref name="folder"/>: a PNG signature and header, which is all the size needs.</summary>
    private static string WritePngHeader(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        // 33 bytes are the 8-byte signature plus one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum, which stay zero here.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // Width sits at offset 16, after signature, length and type (8 + 4 + 4), and height
        // follows at 20. PNG stores both big-endian, so 640 becomes 00 00 02 80.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        // Bit depth 8 and colour type 2, which is plain RGB.
        bytes[24] = 8;
        bytes[25] = 2;
        string path = Path.Combine(folder, "background.png");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
