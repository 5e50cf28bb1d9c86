/*
 * Drives scripted touches of finger 0 through a note-free JudgeStage and checks which scene boxes
 * the finger's record holds: a lane box, an arc box and a constant box. A test touches, slides or
 * lifts, runs frames so that stage.Held can react, then reads the record and the boxes. Release
 * takes several frames and clears fields of the record, so tests fetch the record while the finger
 * is down and keep their own references to boxes they check afterwards. Released boxes are
 * recognised by the parking positions boxoob and ACoob and by being switched off.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Judge;

namespace Corvane.Tests.Judge;

/// <summary>The boxes a held finger keeps on its lane and in the sky, and how they are released.</summary>
public class FingerHeldTests
{
    /// <summary>
    /// The chart has no notes and the note managers are left out, so a finger's box meets nothing.
    /// Load has to precede Play, and two frames pass before the first touch.
    /// </summary>
    private static JudgeStage Stage()
    {
        var stage = new JudgeStage(withNoteManagers: false);
        stage.Load(JudgeStage.Chart(), 10000);
        stage.Play();
        stage.Host.RunFrames(2);
        return stage;
    }

    /// <summary>
    /// Searches by Index, since a finger's place in the list need not equal its id. It throws once
    /// the finger has left the list, so call it before the lift.
    /// </summary>
    private static Corvane.Judge.Finger Record(JudgeStage stage, int id = 0)
    {
        var input = stage.World.Fingers.Fingers;
        for (int i = 0; i < input.Count; i++)
            if (input[i].Index == id) return Corvane.Judge.Finger.Of(input[i]);
        throw new Xunit.Sdk.XunitException($"finger {id} is not down");
    }

    [Fact]
    public void AFingerThatFirstLandsOnALaneHoldsItAndKeepsAnArcBoxWhereItCrossesTheSky()
    {
        using var stage = Stage();
        // Seen from the camera at height 9 and depth 11, the floor at depth -3 lies on a ray that
        // crosses depth 0 at 9 × 3 / 14, about 1.9 up. One touch therefore gives both a lane and a
        // point in the sky.
        stage.Fingers.Down(0, stage.LanePoint(2, -3f));
        stage.Host.RunFrames(2);
        var finger = Record(stage);

        Assert.True(finger.downable);
        Assert.False(finger.setable);
        var box = Assert.IsType<SceneObject>(finger.currentbox);
        // Lanes count from 1 but tags and LaneX from 0, so lane 2 gives HILD1 and LaneX[1].
        Assert.Same(box, finger.holdboxes);
        Assert.Equal("HILD1", box.Tag);
        Assert.True(box.ActiveInHierarchy);
        Assert.Equal(new Vector3(JudgeSceneParts.LaneX[1], 0f, 0f), box.Transform.Position);
        Assert.Same(finger, box.GetComponent<holdset>()!.finger);

        var arcBox = Assert.IsType<SceneObject>(finger.tempPREFAB);
        Assert.Equal(JudgeNames.ArcBoxTag, arcBox.Tag);
        Assert.Same(finger, finger.Arcbox!.finger);
        Assert.Equal(0f, arcBox.Transform.Position.Z);
        Assert.Equal(arcBox.Transform.Position, finger.CONSTANTBOX!.Transform.Position);
    }

    [Fact]
    public void TheLaneLightStaysOnWhileTheLaneIsHeldAndGoesAfterTheFingerLifts()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.LanePoint(3));
        stage.Host.RunFrames(1);
        // The touch flashes the lane; the held light waits for the flash to end.
        var flash = stage.Touches.Lane3Hit!;
        var light = stage.Held.Lane3Hit!;
        Assert.True(flash.ActiveSelf);
        Assert.False(light.ActiveSelf);
        stage.Host.RunSeconds(0.5);
        Assert.False(flash.ActiveSelf);
        Assert.True(light.ActiveSelf);

        stage.Fingers.Up(0);
        // The light outlasts the lift: still on after 0.05 s, off by 0.15 s.
        stage.Host.RunSeconds(0.05);
        Assert.True(light.ActiveSelf);
        stage.Host.RunSeconds(0.1);
        Assert.False(light.ActiveSelf);
    }

    [Fact]
    public void SlidingToAnotherLaneReleasesTheOldBoxBeforeTheNewOneComes()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.LanePoint(1));
        stage.Host.RunFrames(1);
        var finger = Record(stage);
        // Kept here because currentbox will point to another box after the slide.
        var first = finger.currentbox!;

        stage.Fingers.Move(0, stage.LanePoint(2));
        stage.Host.RunFrames(1);
        // HoldFin is true while the old box is being released and false again once the new one is
        // there.
        Assert.True(finger.HoldFin);
        stage.Host.RunFrames(1);
        // Parked far away for one physics step, so the volumes it touched see it leave, then switched off.
        Assert.Equal(stage.Held.boxoob, first.Transform.Position);
        Assert.True(stage.Host.RunUntil(() => !first.ActiveInHierarchy, 0.1));
        Assert.True(stage.Host.RunUntil(() => finger.currentbox != null, 0.1));
        Assert.False(finger.HoldFin);
        Assert.Equal("HILD1", finger.currentbox!.Tag);
        Assert.Equal(new Vector3(JudgeSceneParts.LaneX[1], 0f, 0f), finger.currentbox.Transform.Position);
    }

    [Fact]
    public void LiftingParksAndReleasesTheHoldBoxThenTheSkyBoxes()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.LanePoint(4, -3f));
        stage.Host.RunFrames(1);
        var finger = Record(stage);
        // Taken before the lift, because the release sets the record's box fields to null.
        var hold = finger.holdboxes!;
        var arc = finger.tempPREFAB!;
        var constant = finger.CONSTANTBOX!;

        stage.Fingers.Up(0);
        stage.Host.RunFrames(1);
        // CRUNNING is true while the release is under way, so waiting for it to turn false waits
        // for the hold box and the sky boxes together.
        Assert.True(finger.CRUNNING);
        Assert.Empty(stage.Held.links);
        Assert.True(stage.Host.RunUntil(() => !finger.CRUNNING, 0.2));

        Assert.False(hold.ActiveInHierarchy || arc.ActiveInHierarchy || constant.ActiveInHierarchy);
        Assert.Equal(stage.Held.boxoob, hold.Transform.Position);
        Assert.Equal(stage.Held.ACoob, arc.Transform.Position);
        Assert.Null(finger.holdboxes);
        Assert.Null(finger.tempPREFAB);
        Assert.Null(finger.Arcbox);
        // Pooled arc boxes are used again, so the colour must be back at -1 or the next finger
        // would inherit it.
        Assert.Equal(-1, arc.GetComponent<ARCHIT>()!.Color);
    }

    [Fact]
    public void OnEveryLiftTheSkyBoxesWaitForTheHoldBoxToGo()
    {
        using var stage = Stage();
        // The second pass repeats the lift with the same finger id, so state left behind by the
        // first release would show up here.
        for (int lift = 0; lift < 2; lift++)
        {
            stage.Fingers.Down(0, stage.LanePoint(1, -3f));
            stage.Host.RunFrames(1);
            var finger = Record(stage);
            var hold = finger.holdboxes!;
            var arc = finger.tempPREFAB!;
            stage.Fingers.Up(0);
            stage.Host.RunFrames(1);

            // One frame after the lift the hold box is still on and the arc box is not yet parked,
            // which shows that the sky boxes do not go first.
            Assert.True(hold.ActiveInHierarchy);
            Assert.NotEqual(stage.Held.ACoob, arc.Transform.Position);
            Assert.True(stage.Host.RunUntil(() => !finger.CRUNNING, 0.2));
            Assert.False(hold.ActiveInHierarchy || arc.ActiveInHierarchy);
        }
    }

    [Fact]
    public void AQuickSecondTouchOnTheSameRecordKeepsBoxesOfItsOwnWhileTheFirstTouchsAreReleased()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.LanePoint(2, -3f));
        stage.Host.RunFrames(1);
        var finger = Record(stage);
        var firstHold = finger.holdboxes!;
        var firstArc = finger.tempPREFAB!;
        stage.Fingers.Up(0);
        stage.Host.RunFrames(1);
        // The second touch lands one frame after the lift, while the first release is still
        // running on the same record. That release must let go of the boxes it started with, not
        // of whatever the record holds by then.
        stage.Fingers.Down(0, stage.LanePoint(2, -3f));
        stage.Host.RunFrames(1);
        Assert.Same(finger, Record(stage));

        // Every frame of the second touch, including those in which the first touch's boxes are let go of.
        for (int frame = 0; frame < 12; frame++)
        {
            Assert.True(finger.holdboxes is { ActiveInHierarchy: true }, $"no hold box in frame {frame}");
            Assert.True(finger.tempPREFAB is { ActiveInHierarchy: true }, $"no arc box in frame {frame}");
            // A parked box can still be active for a moment, so being active alone does not prove
            // that it serves the finger.
            Assert.NotEqual(stage.Held.boxoob, finger.holdboxes!.Transform.Position);
            stage.Host.RunFrames(1);
        }
        Assert.False(finger.CRUNNING);
        // One hold box and one arc box remain. A third would be a box of the first touch that was
        // never returned; the constant box has its own tag and is not counted.
        Assert.Equal(2, stage.Pool.pooledObjects.Count(o => o.ActiveInHierarchy && (o.CompareTag("HILD1") || o.CompareTag(JudgeNames.ArcBoxTag))));
        // The pool may hand the first touch's box out again. If it did, the box must be on; if
        // not, its state does not matter here.
        Assert.True(firstHold != finger.holdboxes || firstHold.ActiveInHierarchy);
        Assert.True(firstArc != finger.tempPREFAB || firstArc.ActiveInHierarchy);
    }

    [Fact]
    public void LiftingWhilePausedKeepsTheBoxes()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.LanePoint(2, -3f));
        stage.Host.RunFrames(1);
        var finger = Record(stage);
        var arc = finger.tempPREFAB!;
        // Time must stand still before the lift so that the lift itself happens during the pause.
        // The scale is static, and the stage's Dispose sets it back to 1.
        Time.TimeScale = 0f;
        stage.Fingers.Up(0);
        stage.Host.RunSeconds(0.5);

        Assert.False(finger.CRUNNING);
        Assert.Same(arc, finger.tempPREFAB);
        Assert.True(arc.ActiveInHierarchy);
    }

    [Fact]
    public void TheArcBoxFollowsTheFingerUnlessAnArcHoldsIt()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.ScreenPoint(new Vector3(0f, 2f, 0f)));
        stage.Host.RunFrames(1);
        var finger = Record(stage);
        var arc = finger.tempPREFAB!;

        // The target at height 9 lies above SkyTop, so X follows to 3 while Y is cut off at
        // SkyTop.
        stage.Fingers.Move(0, stage.ScreenPoint(new Vector3(3f, 9f, 0f)));
        stage.Host.RunFrames(1);
        // The sky ends a little above the highest arcs.
        Assert.Equal(3f, arc.Transform.Position.X, 2);
        Assert.Equal(JudgeNames.SkyTop, arc.Transform.Position.Y);
        Assert.Equal(arc.Transform.Position, finger.CONSTANTBOX!.Transform.Position);

        // Set by hand in place of an arc taking the box. The arc box then stays at X 3, while the
        // constant box still follows the finger to -3.
        finger.Arcbox!.arcfollowing = true;
        stage.Fingers.Move(0, stage.ScreenPoint(new Vector3(-3f, 2f, 0f)));
        stage.Host.RunFrames(1);
        Assert.Equal(3f, arc.Transform.Position.X, 2);
        Assert.Equal(-3f, finger.CONSTANTBOX!.Transform.Position.X, 2);
    }

    [Fact]
    public void AHoldBoxThatMeetsNoHoldExpiresButStaysTheFingersBox()
    {
        using var stage = Stage();
        stage.Fingers.Down(0, stage.LanePoint(1));
        stage.Host.RunFrames(1);
        var finger = Record(stage);
        var box = finger.currentbox!;
        stage.Host.RunSeconds(0.25);

        Assert.False(box.ActiveInHierarchy);
        // The record keeps its reference to the expired box, so a non-null currentbox does not
        // mean that the box is active.
        Assert.Same(box, finger.currentbox);
    }
}
