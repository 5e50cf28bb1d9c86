using Corvane.Chart;
using Corvane.Engine;
using Corvane.Frontend;

namespace Corvane.Tests.Compose;

/// <summary>The field while the editor is open: moving the play position lays it out anew there, and play resumes from it.</summary>
public sealed class FieldRelayTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(3000,1);",
        "(9000,2);",
        "(12000,3);");

    private readonly EditorStage _stage = new(Chart);

    public void Dispose()
    {
        LOADMENU.AOFFSET = 0f;
        _stage.Dispose();
    }

    private CorTap Tap(int i) => _stage.Gameplay.Chart!.Taps[i];

    private static SceneObject? Shown(CorTap tap) => tap.TPOBJ is SceneObject { ActiveInHierarchy: true } o ? o : null;

    [Fact]
    public void JumpingThePlayPositionShowsTheNotesAtTheirDistanceFromThere()
    {
        _stage.OpenPaused();
        Assert.NotNull(Shown(Tap(0)));
        Assert.Null(Shown(Tap(1)));
        int relays = _stage.Editor.Relay.Relays;

        _stage.Gameplay.Timing = 8000;
        _stage.Frames(3);

        Assert.Equal(relays + 1, _stage.Editor.Relay.Relays);
        Assert.Null(Shown(Tap(0)));
        // 1000 ms ahead at 120 BPM over a base of 100 at drop rate 17: 20.4 world units.
        var timing = _stage.Scene.Timing;
        float units = 1000f * 120f / timing.BaseBpm * timing.DropRate;
        Assert.Equal(-units / 1000f, Shown(Tap(1))!.Transform.Position.Z, 2);
        Assert.NotNull(Shown(Tap(2)));
        // The heard music follows the jump.
        Assert.Equal(8.0, _stage.Scene.MusicSource.Time, 2);
    }

    [Fact]
    public void PlayResumesFromTheNewPositionWithTheHeardMusicApartByTheLatencyOffset()
    {
        LOADMENU.AOFFSET = 0.1f;
        _stage.OpenPaused();
        _stage.Gameplay.Timing = 8000;
        _stage.Frames(3);
        Assert.Equal(7.9, _stage.Scene.MusicSource.Time, 2);

        _stage.Scene.Driver.OnPauseClicked();
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 5));
        _stage.Seconds(1.2);

        Assert.InRange(_stage.Gameplay.Timing, 9150, 9250);
        Assert.Equal(_stage.Gameplay.timing - 0.1, _stage.Scene.MusicSource.Time, 1);
        // The tap at 9000 was met at the line: judged by its fail volume, since no finger touched it.
        Assert.True(Tap(1).Judged || Shown(Tap(1)) == null);
    }

    [Fact]
    public void NothingIsLaidOutAgainWhileNothingMoves()
    {
        _stage.OpenPaused();
        int relays = _stage.Editor.Relay.Relays;
        _stage.Frames(10);
        Assert.Equal(relays, _stage.Editor.Relay.Relays);
    }
}
