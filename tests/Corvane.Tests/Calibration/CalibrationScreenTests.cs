/*
 * Plays the calibration screen in a headless host, once per calibration kind. A hook run before
 * each frame reads the screen's clock and presses Space 30 ms ahead of the beat, until twenty taps
 * are in. The test then checks the proposal, applies it and compares the static LOADMENU value
 * with the stored preference. Those statics and the data folders outlive a test, so the
 * constructor sets them and Dispose puts them back.
 */
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Scenes;

namespace Corvane.Tests.Calibration;

/// <summary>The calibration screen headless: a player who taps each beat 30 ms early, by the test's own clock.</summary>
public sealed class CalibrationScreenTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-calibration-").FullName;

    public CalibrationScreenTests()
    {
        DataFolders.Configure(_data, null);
        LOADMENU.RestoreInitialValues();
    }

    public void Dispose()
    {
        LOADMENU.RestoreInitialValues();
        DataFolders.Configure(null, null);
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(CalibrationKind.Audio)]
    [InlineData(CalibrationKind.Visual)]
    public void Sixteen_taps_30_ms_early_propose_30_ms_and_apply_it(CalibrationKind kind)
    {
        // Frames of a millisecond, so a tap lands where it is meant to.
        var host = new HeadlessHost(0.001);
        GameScenes.Register(host.World);
        host.World.Scenes.LoadNow(CalibrationScene.Name);
        var screen = host.World.FindComponent<CalibrationScreen>()!;
        host.RunFrames(2);
        // Only the visual kind is begun by hand; the audio case relies on the screen having
        // started that by itself.
        if (kind == CalibrationKind.Visual) screen.Begin(kind);

        // A press in the frame whose clock, a frame on, first passes 30 ms before a beat (the metronome loops).
        double lastPhase = double.MaxValue;
        bool pressed = false;
        host.BeforeFrame += h =>
        {
            if (pressed)
            {
                h.Input.Release(Key.Space);
                pressed = false;
            }
            // The sum wraps to near zero once the next frame's clock reaches 30 ms before a beat,
            // so a phase below the last one means press now. The first frame has no last phase to
            // compare and does not press.
            double phase = (screen.Clock + 0.001 + 0.030) % CalibrationScreen.BeatSeconds;
            if (phase < lastPhase && lastPhase != double.MaxValue)
            {
                h.Input.Press(Key.Space);
                pressed = true;
            }
            lastPhase = phase;
        };
        Assert.True(host.RunUntil(() => screen.Taps.Count >= 20, 30), $"{screen.Taps.Count} taps, clock {screen.Clock}, playing {screen.Metronome?.IsPlaying}");
        var p = screen.Taps.Propose()!.Value;
        Assert.Equal(-30f, p.MedianMs, 1f);

        screen.Apply();
        host.RunFrames(1);
        var store = host.World.Preferences;
        if (kind == CalibrationKind.Audio)
        {
            // Early taps have a negative median but give a positive offset, kept in seconds for
            // audio and in milliseconds for judgement.
            Assert.Equal(0.030f, LOADMENU.AOFFSET, 0.0015f);
            Assert.Equal(LOADMENU.AOFFSET, store.GetFloat(PreferenceKeys.AudioOffset));
        }
        else
        {
            Assert.Equal(30f, LOADMENU.judgevalue, 1.5f);
            Assert.Equal(LOADMENU.judgevalue, store.GetFloat(PreferenceKeys.JudgeOffset));
        }
        Assert.Equal(0, screen.Taps.Count);
    }
}
