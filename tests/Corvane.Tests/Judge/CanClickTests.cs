/*
 * Checks how a floor tap's CanClick behaves over time. The stage is built without note managers,
 * so each test takes a tap from the pool through PlaceTap, sets the music clock, runs frames and
 * reads the component's flags, its volume or the count of losts. Where the field's direction or
 * speed matters, frames must run before the tap is placed, so that the timing manager already
 * knows the current section. MAXLOSTS is static, so the expected counts rely on each stage
 * starting from 0.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Judge;

namespace Corvane.Tests.Judge;

/// <summary>A floor tap's own judgement component: arming, LOST at the fail volume, keeping its place on speed changes.</summary>
public class CanClickTests
{
    private const int NoteTime = 2000;

    private static JudgeStage Stage(CorChart chart, float judgeOffset = 0f)
    {
        var stage = new JudgeStage(judgeOffset: judgeOffset, withNoteManagers: false);
        stage.Load(chart, 10000);
        return stage;
    }

    /// <summary>
    /// The note is assigned before the object is switched on, so the component has its time from
    /// the start. TPOBJ links the note back to its object, which the hand-back test sees cleared.
    /// LaneX counts from 0, so index 1 is track 2.
    /// </summary>
    private static CanClick PlaceTap(JudgeStage stage, int timing, float z)
    {
        var o = stage.Pool.GetPooledObject(JudgeNames.TapNoteTag)!;
        var click = o.GetComponent<CanClick>()!;
        ((ITapNoteReceiver)click).TAP = new CorTap { Timing = timing, Track = 2, TPOBJ = o };
        o.SetParent(stage.NoteLayer);
        o.Transform.Position = new Vector3(JudgeSceneParts.LaneX[1], 0f, z);
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        o.Transform.LocalScale = new Vector3(1.53f, 2.3f, 1f);
        o.SetActive(true);
        return click;
    }

    /// <summary>
    /// The lead is 202 ms plus the judge offset: with offset 20, a tap at 2000 arms at 1778 and not
    /// yet at 1777.
    /// </summary>
    [Theory]
    [InlineData(0f, 202)]
    [InlineData(20f, 222)]
    [InlineData(-20f, 182)]
    public void ATapArmsItselfItsArmingLeadBeforeItsTime(float judgeOffset, int lead)
    {
        using var stage = Stage(JudgeStage.Chart(), judgeOffset);
        stage.Gameplay.Timing = NoteTime - lead - 1;
        var click = PlaceTap(stage, NoteTime, -5f);
        stage.Host.RunFrames(3);
        Assert.False(click.canclick);
        Assert.Equal(NoteTime, click.TIM);

        // A single frame on the exact millisecond must be enough to arm it.
        stage.Gameplay.Timing = NoteTime - lead;
        stage.Host.RunFrames(1);
        Assert.True(click.canclick && click.didclick && click.didsend);
    }

    /// <summary>
    /// The volume comes on 100 ms before arming, and the lead moves with the judge offset too. With
    /// offset 0 it is still out at 1696 and in at 1698.
    /// </summary>
    [Theory]
    [InlineData(0f, 302)]
    [InlineData(20f, 322)]
    public void AFarTapsVolumeStaysOutOfThePhysicsUntilShortlyBeforeItsArmingTime(float judgeOffset, int lead)
    {
        using var stage = Stage(JudgeStage.Chart(), judgeOffset);
        stage.Gameplay.Timing = 0;
        var click = PlaceTap(stage, NoteTime, -60f);
        var volume = click.GetComponent<Corvane.Engine.Physics.BoxCollider>()!;
        stage.Host.RunFrames(2);
        Assert.False(volume.InWorld);

        stage.Gameplay.Timing = NoteTime - lead - 2;
        stage.Host.RunFrames(1);
        Assert.False(volume.InWorld);
        stage.Gameplay.Timing = NoteTime - lead;
        stage.Host.RunFrames(1);
        Assert.True(volume.InWorld);

        // Back in the pool and shown again for a tap that is near already: on at once.
        click.SceneObject.SetActive(false);
        // Enabled has to be back on once the object is in the pool, or its next tap could start
        // without a volume.
        Assert.True(volume.Enabled);
        // This tap is 50 ms away, well inside the lead, and no frame runs before the check, so
        // showing it must be enough.
        var near = PlaceTap(stage, NoteTime - lead + 50, -1f);
        Assert.True(near.GetComponent<Corvane.Engine.Physics.BoxCollider>()!.InWorld);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ATapThatReachesTheFailVolumeIsLostUnlessTheFieldRunsBackward(bool backward, int lost)
    {
        // From 1000 ms the second section runs the field backward.
        using var stage = Stage(JudgeStage.Chart(100f, (1000, backward ? -100f : 100f)));
        stage.Gameplay.Timing = 1500;
        // These frames let the timing manager work out the direction before the tap exists.
        stage.Host.RunFrames(2);
        Assert.Equal(backward, stage.Timing.IsBackwarding);
        // A tap of this very instant is still in view, so running backward does not hand it back yet.
        var click = PlaceTap(stage, 1500, 0f);
        stage.Host.RunFrames(1);
        // Moved into the fail volume by hand, so the result does not depend on how far the field
        // travels in a frame.
        click.Transform.Position = stage.Parts.FloorFail.Transform.Position + new Vector3(0f, 0f, 0.5f);
        stage.Host.RunFrames(2);

        Assert.Equal(lost, CorScoreManager.MAXLOSTS);
        // A lost tap is switched off; with the field running backward it stays active.
        Assert.Equal(backward, click.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RunningBackwardPastATapHandsItBack()
    {
        using var stage = Stage(JudgeStage.Chart(100f, (1000, -100f)));
        stage.Gameplay.Timing = 1500;
        stage.Host.RunFrames(2);
        // The tap's time is 100 ms behind now, so a field running backward has already passed it.
        // It goes back to the pool without counting as lost, and its note lets go of the object.
        var click = PlaceTap(stage, 1400, 2f);
        var tap = (CorTap)click.Note!;
        stage.Host.RunFrames(2);

        Assert.False(click.SceneObject.ActiveSelf);
        Assert.Null(tap.TPOBJ);
        Assert.Equal(0, CorScoreManager.MAXLOSTS);
    }

    [Fact]
    public void ALostTapIsLostOnce()
    {
        using var stage = Stage(JudgeStage.Chart());
        stage.Gameplay.Timing = 1500;
        var click = PlaceTap(stage, 1400, 0f);
        stage.Host.RunFrames(1);
        var sky = stage.Parts.SkyFail.Transform.Position;
        // An arctap model that left its hidden part in place: a second fail volume must not count it twice.
        click.notetype = CanClick.ArcTapPlane;
        click.truetransform = null;
        click.ATAP = new CorArcTap { Timing = 1400 };
        stage.Host.RunFrames(1);
        Assert.Equal(0, CorScoreManager.MAXLOSTS);
        // The layer changes only after a frame has shown no loss, so the count below comes from
        // the sky volume.
        click.SceneObject.Layer = Corvane.Engine.Layers.NameToLayer(JudgeNames.ArcTapsLayer);
        // Each pass enters the volume and then moves 20 units away, so the second pass is a new
        // contact and not the first one continuing.
        for (int pass = 0; pass < 2; pass++)
        {
            click.Transform.Position = new Vector3(sky.X, 3f, sky.Z + 0.5f);
            stage.Host.RunFrames(3);
            click.Transform.Position = new Vector3(sky.X, 3f, sky.Z - 20f);
            stage.Host.RunFrames(3);
        }

        Assert.Equal(1, CorScoreManager.MAXLOSTS);
        Assert.True(click.ran);
    }

    [Fact]
    public void ATapKeepsItsDistanceWhenTheChartSpeedChanges()
    {
        // A section in the middle: the last one announces no speed change.
        using var stage = Stage(JudgeStage.Chart(100f, (1000, 250f), (5000, 100f)));
        stage.Gameplay.Timing = 900;
        stage.Host.RunFrames(2);
        var click = PlaceTap(stage, 1800, -40f);
        stage.Host.RunFrames(1);

        stage.Gameplay.Timing = 1100;
        stage.Host.RunFrames(1);
        // The distance is worked out afresh from the time left, so the -40 it was placed at plays
        // no part. At base tempo 100 and drop rate 18, the 700 ms left at tempo 250 make 2.5 * 18
        // * 700 = 31500, which is z -31.5.
        float expected = -stage.Timing.CalculatePositionByTiming(1800) / 1000f;
        Assert.Equal(expected, click.Transform.Position.Z, 3);
        Assert.Equal(JudgeSceneParts.LaneX[1], click.Transform.Position.X);
    }
}
