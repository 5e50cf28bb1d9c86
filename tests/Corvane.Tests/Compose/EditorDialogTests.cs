/*
 * Checks the editor's dialogs, its toast, the user agreement and the camera switch, along with the
 * preference files behind them. The constructor only creates the stage; a test first writes the
 * files it needs and then opens the stage, since kept volumes are applied as the play screen
 * starts. RecordingSkins and RecordingCameras stand in for the targets of the skin dialog and the
 * camera switch and keep what they were given. The agreement tests replace the stage by one on
 * which nobody has agreed yet.
 */
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Presentation;
using Corvane.Scenes.Player;

namespace Corvane.Tests.Compose;

/// <summary>The editor's message dialog, toast, skin and sound dialogs, user agreement and camera switch.</summary>
public sealed class EditorDialogTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the agreement tests dispose the first stage and assign another;
    /// Dispose then ends whichever one is held last.
    /// </summary>
    private EditorStage _stage;

    public EditorDialogTests() => _stage = new EditorStage();

    public void Dispose()
    {
        ApplicationExit.Handler = null;
        _stage.Dispose();
    }

    /// <summary>
    /// Called by the tests and not by the constructor, so that preference files can be written
    /// before the stage opens. It does not pause; tests that need the paused editor call
    /// OpenPaused.
    /// </summary>
    private void Open()
    {
        _stage.Open();
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsLoaded, 5));
    }

    [Fact]
    public void TheMessageDialogTakesItsDefaultTitleAndButtonAndRunsItsCallbackOnceAtTheNextHide()
    {
        Open();
        var dialog = _stage.Editor.SingleDialog;
        Assert.Same(dialog, TavSingleDialog.Instance);
        int calls = 0;
        // Leaves out title and button text so that the defaults show. The callback belongs to this
        // one showing: the first Hide runs it, and the second must leave the count at 1.
        dialog.Show("第一行\n第二行", callback: () => calls++);
        Assert.True(dialog.IsShown);
        Assert.Equal(("提示", "确认"), (dialog.Title!.Text, dialog.Button1!.Text));
        // 801 wide, and 210 more than its two lines of text.
        float lines = 2 * dialog.Content!.FontSize * Engine.UI.UiText.BaseLineHeight;
        Assert.Equal(new System.Numerics.Vector2(801f, lines + 210f), dialog.Dialog!.SizeDelta);

        dialog.Hide();
        dialog.Hide();
        Assert.Equal(1, calls);
        Assert.False(dialog.IsShown);

        dialog.Show("x", "标题", "好");
        Assert.Equal(("标题", "好"), (dialog.Title.Text, dialog.Button1.Text));
    }

    [Fact]
    public void TheToastFadesInStaysAndFadesOutOnRealTime()
    {
        Open();
        var toast = _stage.Editor.Toast;
        toast.Show("已保存");
        var group = toast.Group!;
        // The game is paused while the editor is open; the toast runs anyway.
        Time.TimeScale = 0f;
        // Half of the fade-in puts alpha near 0.5; the range allows for where the frames fall.
        _stage.Seconds(TavToast.Duration / 2);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        // The rest of the fade and half of the stay, so full alpha is checked well away from both
        // fades.
        _stage.Seconds(TavToast.Duration / 2 + TavToast.Stay / 2);
        Assert.Equal(1f, group.Alpha);
        Assert.True(toast.ToastRect!.SceneObject.ActiveSelf);
        // The rest of the stay, the whole fade-out and 0.1 seconds to spare.
        _stage.Seconds(TavToast.Stay / 2 + TavToast.Duration + 0.1);
        Assert.False(toast.ToastRect.SceneObject.ActiveSelf);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void AKeptSkinFileIsAppliedOnTopOfTheDefaultsANameWithoutADropDownIsSkipped()
    {
        Directory.CreateDirectory(_stage.TavoriFolder);
        // Holds two names that have a drop-down and one that has none, and leaves the other four
        // skins out.
        File.WriteAllText(Path.Combine(_stage.TavoriFolder, "Skin.json"), "{\"SkinValues\":{\"Nonsense\":3,\"Track\":4,\"Background\":1}}");
        var skins = new RecordingSkins();
        Open();
        var dialog = _stage.Editor.SkinDialog;
        // The dialog exists only once the stage is open, so the recorder is set here and the
        // preferences are loaded after it, to have the calls recorded.
        dialog.Skins = skins;
        dialog.LoadPreferences();

        // The defaults keep their order and the unknown name is added after them. Its value 3 is
        // kept, but no call is made for it.
        Assert.Equal(["Tap", "Hold", "ArcTap", "Track", "CriticalLine", "Background", "Nonsense"], dialog.p.SkinValues.Keys);
        Assert.Equal([0, 0, 0, 4, 0, 1, 3], dialog.p.SkinValues.Values);
        Assert.Equal(4, dialog.Dropdowns["Track"]!.Value);
        Assert.Equal(1, dialog.Dropdowns["Background"]!.Value);
        // Only what the file holds is applied: the rest stays as the song's side chose it.
        Assert.Equal(["track 4", "background " + _stage.Scene.Art.BackgroundConflict.Name], skins.Calls);
        Assert.True(dialog.shouldSave);

        // Later choices are applied and kept again.
        dialog.Dropdowns["Tap"]!.Value = 1;
        Assert.Equal("tap 1", skins.Calls[^1]);
        Assert.True(JsonFiles.TryRead(Path.Combine(_stage.TavoriFolder, "Skin.json"), out SkinPreference kept, out _));
        Assert.Equal(1, kept.SkinValues["Tap"]);
        Assert.Equal(4, kept.SkinValues["Track"]);
    }

    [Fact]
    public void ADamagedSkinFileGivesTheDefaultsAndChoosingABackgroundPassesItsPicture()
    {
        Directory.CreateDirectory(_stage.TavoriFolder);
        // The text breaks off after the colon and cannot be parsed as JSON. What remains are the
        // defaults: 0 throughout, except 2 for the background.
        File.WriteAllText(Path.Combine(_stage.TavoriFolder, "Skin.json"), "{\"SkinValues\":");
        Open();
        var dialog = _stage.Editor.SkinDialog;
        var skins = new RecordingSkins();
        dialog.Skins = skins;
        dialog.LoadPreferences();
        Assert.Equal([0, 0, 0, 0, 0, 2], dialog.p.SkinValues.Values);

        dialog.Dropdowns["Background"]!.Value = 0;
        Assert.Same(_stage.Scene.Art.BackgroundLight, skins.LastBackground);
        dialog.Dropdowns["Background"]!.Value = 2;
        // The song's own background, as the play screen showed it.
        Assert.Same(_stage.Scene.Interface.Background.Sprite, skins.LastBackground);
    }

    /// <summary>
    /// Typed text, volume in effect, text shown afterwards. 1.5 and -3 are clamped to 1 and 0 while
    /// the field keeps what was typed; "abc" and "NaN" leave 0.7 and its text comes back. "NaN"
    /// parses as a float, so a successful parse alone is not enough to accept it.
    /// </summary>
    public static TheoryData<string, float, string> Volumes => new()
    {
        { "0.25", 0.25f, "0.25" },
        { "1.5", 1f, "1.5" },
        { "-3", 0f, "-3" },
        { "abc", 0.7f, "0.7" },
        { "NaN", 0.7f, "0.7" },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void AChartVolumeIsClampedAppliedAndKeptAndTextThatIsNoNumberPutsTheKeptOneBack(string typed, float volume, string shown)
    {
        Open();
        var dialog = _stage.Editor.SoundDialog;
        _stage.Editor.SoundButton.SceneObject.SetActive(true);
        dialog.SwitchStatus();
        Assert.True(dialog.IsShown);
        // With nothing kept, the fields show 0.7 and 0 while the play screen still runs at 1:
        // showing the dialog applies nothing.
        Assert.Equal(("0.7", "0"), (dialog.ChartAudio!.Text, dialog.EffectAudio!.Text));
        // Never set: the play screen keeps its own volumes.
        Assert.Equal(1f, _stage.Scene.MusicSource.Volume);
        Assert.Equal(1f, _stage.World.Audio.OneShotVolume);

        dialog.ChartAudio.Focus();
        dialog.ChartAudio.SetTextWithoutNotify(typed);
        dialog.ChartAudio.Unfocus();

        Assert.Equal(volume, dialog.preferences.Chart);
        Assert.Equal(shown, dialog.ChartAudio.Text);
        string path = Path.Combine(_stage.TavoriFolder, "Sound.json");
        // Refused text must not create the file. A Sound.json is applied at the next start, so
        // writing one here would bring in volumes that nobody chose.
        if (typed is "abc" or "NaN")
        {
            Assert.False(File.Exists(path));
            return;
        }
        Assert.Equal(volume, _stage.Scene.MusicSource.Volume);
        // One edit applies both volumes: the effects drop from 1 to the 0 shown in their field,
        // although only the chart's field was touched.
        Assert.Equal(0f, _stage.World.Audio.OneShotVolume);
        // Fixes the property names and their order in the file.
        Assert.Equal(["Chart", "Effect"], System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void KeptVolumesAreAppliedWhenThePlayScreenStarts()
    {
        Directory.CreateDirectory(_stage.TavoriFolder);
        File.WriteAllText(Path.Combine(_stage.TavoriFolder, "Sound.json"), "{\"Chart\":0.4,\"Effect\":0.5}");
        Open();
        // The dialog is not opened here, so the volumes have to reach the play screen from the
        // file alone; the fields show the same values.
        Assert.Equal(0.4f, _stage.Scene.MusicSource.Volume, 5);
        Assert.Equal(0.5f, _stage.World.Audio.OneShotVolume, 5);
        Assert.Equal(("0.4", "0.5"), (_stage.Editor.SoundDialog.ChartAudio!.Text, _stage.Editor.SoundDialog.EffectAudio!.Text));
    }

    [Fact]
    public void TheCameraSwitchGoesThroughTheEditorViewsAndBackToTheGamesView()
    {
        _stage.OpenPaused();
        var cameras = _stage.Editor.Cameras;
        var camera = _stage.Scene.GameplayCamera;
        // Taken before the first click, to check that the third brings the camera back to exactly
        // this position and rotation.
        var gameView = (camera.Transform.Position, camera.Transform.Rotation);
        var statuses = new List<(int, bool, bool)>();
        for (int i = 0; i < 3; i++)
        {
            _stage.Editor.CameraButton.PerformClick();
            statuses.Add((cameras.currentCameraStatus, cameras.EditorCamera, camera.Orthographic));
        }
        // Each entry is status, editor view on, orthographic. Status 1 is an orthographic editor
        // view, 2 one with perspective, and 0 the game's own view.
        Assert.Equal([(1, true, true), (2, true, false), (0, false, false)], statuses);
        Assert.Equal(gameView, (camera.Transform.Position, camera.Transform.Rotation));
    }

    [Fact]
    public void WithACameraManagerTheSwitchHandsItTheEditorView()
    {
        Open();
        var manager = new SceneObject(_stage.World, "CameraManager").AddComponent<RecordingCameras>();
        var cameras = _stage.Editor.Cameras;
        cameras.Cameras = manager;
        // The status goes from 0 to 1, so the manager has to receive Properties[1]. Two more
        // switches pass 2 and reach 0, which hands the camera back to the game.
        cameras.SwitchCameraStatus();
        Assert.True(manager.EditorCamera);
        Assert.Equal(cameras.Properties[1].Position, manager.EditorCameraPosition);
        Assert.Equal(cameras.Properties[1].Rotation, manager.EditorCameraRotation);
        cameras.SwitchCameraStatus();
        cameras.SwitchCameraStatus();
        Assert.False(manager.EditorCamera);
    }

    [Fact]
    public void TheAgreementComesBeforeTheFirstEditWhichWaitsForIt()
    {
        // The constructor's stage is replaced before it is opened, because the question is asked
        // only where nobody has agreed yet.
        _stage.Dispose();
        _stage = new EditorStage(agreed: false);
        _stage.OpenPaused();
        var agreement = _stage.Editor.Agreement;
        Assert.False(agreement.IsShown);

        // Opening the editor asks nothing; the first edit does, and is held back. The history
        // stays empty until Agree, which then carries out that edit without a second click.
        _stage.Editor.TimingEditor.timingInstances[1].AddBtn!.PerformClick();
        Assert.True(agreement.IsShown);
        Assert.Empty(_stage.History.undo);

        agreement.Agree();
        Assert.False(agreement.IsShown);
        Assert.Single(_stage.History.undo);
        Assert.True(JsonFiles.TryRead(Path.Combine(_stage.TavoriFolder, CorvaneComposeManager.PreferencesFileName), out TavoriPreference kept, out _));
        Assert.Equal(1, kept.AgreedUserAgreementVersion);

        // Once agreed, never again.
        _stage.Editor.TimingEditor.timingInstances[1].AddBtn!.PerformClick();
        Assert.False(agreement.IsShown);
        Assert.Equal(2, _stage.History.undo.Count);
    }

    [Fact]
    public void DisagreeingQuitsWithoutTheEdit()
    {
        _stage.Dispose();
        _stage = new EditorStage(agreed: false);
        int quits = 0;
        ApplicationExit.Handler = () => quits++;
        _stage.OpenPaused();
        _stage.Editor.TimingEditor.timingInstances[1].AddBtn!.PerformClick();
        // Quits once and drops the waiting edit, so nothing reaches the history.
        _stage.Editor.Agreement.Disagree();
        Assert.Equal(1, quits);
        Assert.Empty(_stage.History.undo);
    }

    /// <summary>
    /// Writes each call with its index into one list, so order and values are compared together.
    /// The last background is kept as an object too, because tests check that it is the very same
    /// sprite.
    /// </summary>
    private sealed class RecordingSkins : ISkinTarget
    {
        public List<string> Calls { get; } = new();
        public Sprite? LastBackground { get; private set; }
        public void SetTapNoteSkin(int index) => Calls.Add($"tap {index}");
        public void SetHoldNoteSkin(int index) => Calls.Add($"hold {index}");
        public void SetArcTapSkin(int index) => Calls.Add($"arctap {index}");
        public void SetTrackSkin(int index) => Calls.Add($"track {index}");
        public void SetCriticalLineSkin(int index) => Calls.Add($"line {index}");

        public void SetBackgroundSkin(Sprite? sprite)
        {
            LastBackground = sprite;
            Calls.Add($"background {sprite?.Name}");
        }
    }

    /// <summary>
    /// Both a component and an IEditorCameraSwitch, so it can sit on a scene object and be given to
    /// the switch as its manager.
    /// </summary>
    private sealed class RecordingCameras : Component, IEditorCameraSwitch
    {
        public bool EditorCamera { get; set; }
        public System.Numerics.Vector3 EditorCameraPosition { get; set; }
        public System.Numerics.Vector3 EditorCameraRotation { get; set; }
    }
}
