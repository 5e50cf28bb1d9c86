using System.Globalization;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Storage;
using Corvane.Gameplay;
using Corvane.Scenes.Player;
using Corvane.Tests.Player;

namespace Corvane.Tests.Compose;

/// <summary>
/// The real play screen with its editor, headless, on a copy of the "Tiny" fixture level whose chart of difficulty 2
/// may be replaced by a test's own text. <see cref="OpenPaused"/> plays the level until pausing is allowed and pauses
/// it, as a chart maker would; the editor's agreement is agreed to beforehand unless a test says otherwise.
/// </summary>
internal sealed class EditorStage : IDisposable
{
    public const string Level = "Tiny";

    public const int MusicSeconds = 20;

    private readonly PlayerStage _player;
    private readonly PlayerStage? _abandoned;

    public EditorStage(string? chart = null, bool agreed = true)
    {
        _player = new PlayerStage();
        LevelFolder = _player.AddFixture(Level);
        // Twenty seconds of silence: the fixture's own song is too short to show a chart's later notes.
        Engine.AudioFiles.WavWriter.Write(Path.Combine(LevelFolder, "base.wav"), new float[MusicSeconds * 8000], 8000, 1);
        if (chart != null) File.WriteAllText(ChartPath, chart);
        if (agreed)
        {
            Directory.CreateDirectory(TavoriFolder);
            JsonFiles.Write(Path.Combine(TavoriFolder, CorvaneComposeManager.PreferencesFileName), new TavoriPreference { AgreedUserAgreementVersion = 1 });
        }
    }

    /// <summary>The play screen on a level already in a data folder of the caller's (which the stage leaves in place).</summary>
    public static EditorStage OnFolder(string dataFolder, string level) => new(dataFolder, level);

    private EditorStage(string dataFolder, string level)
    {
        _player = new PlayerStage(dataFolder, keepFolder: true);
        LevelFolder = Path.Combine(dataFolder, level);
    }

    /// <summary>
    /// A new run of the game on the same data folder, as after the process ended without a word: the old world is
    /// dropped as it stands (nothing is saved, nothing shut down) and only the files on disk carry over.
    /// </summary>
    public static EditorStage Reopen(EditorStage ended) => new(ended);

    private EditorStage(EditorStage ended)
    {
        _abandoned = ended._player;
        _player = new PlayerStage(ended._player.DataFolder);
        LevelFolder = ended.LevelFolder;
    }

    public string DataFolder => _player.DataFolder;

    public string LevelFolder { get; }

    public string ChartPath => Path.Combine(LevelFolder, "2.aff");

    /// <summary>The editor's folder of the installation (preferences, skins, sounds).</summary>
    public string TavoriFolder => Path.Combine(DataFolder, CorvaneComposeManager.EditorFolderName);

    public string AutosavePath => Path.Combine(LevelFolder, "Tavori", "Autosave", "2.aff");

    public string BackupFolder => Path.Combine(LevelFolder, "Tavori", "Backup");

    public Engine.Hosting.HeadlessHost Host => _player.Host;

    public World World => _player.World;

    public PlayerScene Scene => _player.Scene;

    public EditorInterface Editor => Scene.Editor;

    public CommandManager History => Editor.History;

    public CorGameplayManager Gameplay => Scene.Gameplay;

    /// <summary>The play screen on the level, loaded; play begins on its own.</summary>
    public void Open() => _player.Open(Path.GetFileName(LevelFolder));

    /// <summary>Opens the level, plays until pausing is allowed, and pauses into the editor.</summary>
    public void OpenPaused()
    {
        Open();
        Assert.True(_player.RunUntilPlaying(), "play did not begin");
        Pause();
    }

    public void Pause()
    {
        Assert.True(Host.RunUntil(() => Scene.Score.Score.canpause, 5), "pausing was not allowed");
        Scene.Driver.OnPauseClicked();
        Frames(2);
        Assert.True(CorvaneComposeManager.IsEditorMode);
        Assert.True(Scene.Interface.PauseCanvas.ActiveSelf);
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Presses and releases keys in one frame each, as a hand would.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var key in keys) Host.Input.Press(key);
        Frames();
        foreach (var key in keys) Host.Input.Release(key);
        Frames();
    }

    /// <summary>Puts the mouse's primary button down over the middle of <paramref name="rect"/> (for a frame), keeping it held.</summary>
    public void PressOn(Engine.UI.UiRect rect)
    {
        var r = rect.CanvasRect;
        Host.Input.MousePosition = World.Ui.CanvasToScreen(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Host.Input.MousePresent = true;
        Host.Input.MouseHeld[0] = true;
        Host.Input.MousePressed[0] = true;
        Frames();
    }

    /// <summary>Lets the mouse's primary button go where it is.</summary>
    public void ReleaseMouse()
    {
        Host.Input.MouseHeld[0] = false;
        Host.Input.MouseReleased[0] = true;
        Frames();
    }

    /// <summary>Types <paramref name="text"/> into the focused field, a frame for it.</summary>
    public void Type(string text)
    {
        Host.Input.TypedText.AddRange(text);
        Frames();
    }

    /// <summary>The chart as the writer puts it now, in time order with the offset in force.</summary>
    public string ChartText()
    {
        using var stream = new MemoryStream();
        Gameplay.Chart!.Serialize(new NonClosing(stream), ChartSortMode.Timing, Scene.Audio.AudioOffset);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>What the timing list's rows say, top to bottom.</summary>
    public IReadOnlyList<string> Rows() => Editor.TimingEditor.timingInstances.Select(r => r.Text).ToList();

    public static string Chart(params string[] body) =>
        "AudioOffset:0\n-\n" + string.Join("\n", body) + "\n";

    public static string Ms(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _player.Dispose();
        _abandoned?.Dispose();
        CorTimingManager.readytorun = false;
    }

    /// <summary>Lets the writer close its stream without losing the bytes.</summary>
    private sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
