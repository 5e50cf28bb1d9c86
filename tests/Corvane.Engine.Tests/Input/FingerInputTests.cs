/*
 * Feeds scripted touches to a world's FingerInput and checks the events, flags, positions and
 * record reuse that follow. Calls on the script queue up downs, moves and ups; scene.Frame steps
 * the world, which reads them and raises the events. Finger records are mutable and pooled, so a
 * reference kept from an event shows the current state, and after the touch ends it may come to
 * describe another finger. A released record stays with its finger for the frame of the up and
 * joins the pool in the next.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Tests.UI;

namespace Corvane.Engine.Tests.Input;

public sealed class FingerInputTests
{
    private readonly UiScene scene = new();
    private readonly ScriptedFingerSource script = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so scene, script and pool start empty
    /// every time.
    /// </summary>
    public FingerInputTests() => scene.World.Fingers.AddSource(script);

    private FingerInput Fingers => scene.World.Fingers;

    [Fact]
    public void EventsComeAsAllDownsThenAllSetsThenAllUpsAndSetIncludesTheDownFrame()
    {
        var log = new FingerLog(Fingers);

        script.Down(1, new Vector2(10, 10));
        script.Down(2, new Vector2(20, 20));
        scene.Frame();
        Assert.Equal(["down 1", "down 2", "set 1", "set 2"], log.Take());

        // Finger 1 goes up in the frame finger 3 comes down: the down is reported first, and
        // finger 1 gets an up but no set.
        script.Up(1);
        script.Down(3, new Vector2(30, 30));
        scene.Frame();
        Assert.Equal(["down 3", "set 2", "set 3", "up 1"], log.Take());

        scene.Frame();
        Assert.Equal(["set 2", "set 3"], log.Take());

        script.UpAll();
        scene.Frame();
        Assert.Equal(["up 2", "up 3"], log.Take());

        scene.Frame();
        Assert.Empty(log.Take());
        Assert.Empty(Fingers.Fingers);
    }

    [Fact]
    public void FlagsOfEachFrameOfATouch()
    {
        Finger? finger = null;
        Fingers.FingerDown += f => finger = f;

        script.Down(4, new Vector2(5, 5));
        scene.Frame();
        Assert.True(finger is { Down: true, Set: true, Up: false });

        // The same object is looked at again without a new event, so its flags must have been
        // updated in place.
        scene.Frame();
        Assert.True(finger is { Down: false, Set: true, Up: false });

        script.Up(4);
        scene.Frame();
        Assert.True(finger is { Down: false, Set: false, Up: true });
        // A finger that has just gone up can still be found during that frame.
        Assert.Same(finger, Fingers.Find(4));
    }

    [Fact]
    public void AReleasedRecordComesBackOnTheNextDownWithTheGamesFieldsKept()
    {
        int made = 0;
        // Lets the game supply its own record type; the counter shows that the second touch made
        // no new one.
        Fingers.RecordFactory = () => { made++; return new GameFinger(); };
        var downs = new List<Finger>();
        Fingers.FingerDown += downs.Add;

        script.Down(1, new Vector2(100, 100));
        scene.Frames(3);
        ((GameFinger)downs[0]).Note = "arc 2";
        script.Move(1, new Vector2(300, 100));
        scene.Frame();
        script.Up(1);
        // The first frame reports the up and the second returns the record to the pool, ready for
        // pointer 9.
        scene.Frames(2);

        script.Down(9, new Vector2(50, 60));
        scene.Frame();

        Assert.Equal(1, made);
        Assert.Equal(2, downs.Count);
        Assert.Same(downs[0], downs[1]);
        var again = (GameFinger)downs[1];
        // The game's own field survives reuse, while index, age, positions and snapshots start
        // over with the new touch.
        Assert.Equal("arc 2", again.Note);
        Assert.Equal(9, again.Index);
        Assert.Equal(0f, again.Age);
        Assert.Equal(new Vector2(50, 60), again.StartScreenPosition);
        Assert.Equal(new Vector2(50, 60), again.LastScreenPosition);
        Assert.Equal(Vector2.Zero, again.ScaledDelta);
        Assert.Equal([new FingerSnapshot(0f, new Vector2(50, 60))], again.Snapshots);
    }

    [Fact]
    public void ARecordGoingUpIsNotGivenToAFingerGoingDownInTheSameFrame()
    {
        var downs = new List<Finger>();
        var ups = new List<Finger>();
        Fingers.FingerDown += downs.Add;
        Fingers.FingerUp += ups.Add;

        script.Down(1, Vector2.Zero);
        scene.Frame();
        script.Up(1);
        script.Down(2, Vector2.One);
        scene.Frame();

        // The released record still has to carry Up and index 1 through this frame, so finger 2
        // gets a different one.
        Assert.NotSame(downs[0], downs[1]);
        Assert.Same(downs[0], ups[0]);
        Assert.True(ups[0].Up);
        Assert.Equal(1, ups[0].Index);

        scene.Frame();
        // One frame after the up, finger 1's record is in the pool; finger 2 is still down.
        Assert.Equal(1, Fingers.PooledCount);
    }

    [Fact]
    public void ARecordThatServedThePointerIsPreferredElseTheOneReleasedLast()
    {
        var downs = new Dictionary<int, Finger>();
        Fingers.FingerDown += f => downs[f.Index] = f;
        for (int id = 1; id <= 4; id++) script.Down(id, new Vector2(id, id));
        scene.Frame();
        // A copy, because the downs below overwrite the entries for pointers 4 and 2.
        var first = new Dictionary<int, Finger>(downs);
        // Released in the order 2, 4, 1, 3: the pool holds them with 3 the last.
        foreach (int id in new[] { 2, 4, 1, 3 })
        {
            script.Up(id);
            scene.Frame();
        }
        // One more frame, so that the record released last reaches the pool too.
        scene.Frame();
        Assert.Equal(4, Fingers.PooledCount);

        script.Down(4, Vector2.Zero);
        script.Down(9, Vector2.Zero);
        script.Down(8, Vector2.Zero);
        script.Down(2, Vector2.Zero);
        scene.Frame();
        // Pointer 4 gets its old record back, leaving 2, 1, 3. Pointers 9 and 8 have no match and
        // take the last, 3 and then 1, and pointer 2 finds its own still there.
        Assert.Same(first[4], downs[4]);
        Assert.Same(first[3], downs[9]);
        Assert.Same(first[1], downs[8]);
        Assert.Same(first[2], downs[2]);
        Assert.Equal(0, Fingers.PooledCount);

        // With none left a new record is made.
        script.Down(5, Vector2.Zero);
        scene.Frame();
        Assert.DoesNotContain(downs[5], first.Values);
    }

    [Fact]
    public void AgeDeltasAndSnapshotsFollowTheTouchInReferenceUnits()
    {
        var touch = new UiScene(1280, 720);
        var source = new ScriptedFingerSource();
        touch.World.Fingers.AddSource(source);
        Finger? finger = null;
        touch.World.Fingers.FingerDown += f => finger = f;

        source.Down(0, new Vector2(100, 100));
        touch.Frame();
        source.Move(0, new Vector2(110, 96));
        touch.Frame();

        Assert.NotNull(finger);
        Assert.Equal((float)UiScene.FrameSeconds, finger.Age, 6);
        // Holds the position of the frame before, so the screen delta is (110, 96) - (100, 100) =
        // (10, -4).
        Assert.Equal(new Vector2(100, 100), finger.LastScreenPosition);
        Assert.Equal(new Vector2(10, -4), finger.ScreenDelta);
        // A 1280 x 720 window shows the 1920 x 1080 canvas at 2/3: one pixel is 1.5 units.
        Assert.Equal(15f, finger.ScaledDelta.X, 4);
        Assert.Equal(-6f, finger.ScaledDelta.Y, 4);
        Assert.Equal([new Vector2(100, 100), new Vector2(110, 96)], finger.Snapshots.Select(s => s.ScreenPosition));
        Assert.Equal(finger.Age, finger.Snapshots[^1].Age);

        // Lifted without a move: the position stays, the delta falls to zero and the up frame adds
        // no snapshot.
        source.Up(0);
        touch.Frame();
        Assert.Equal(Vector2.Zero, finger.ScaledDelta);
        Assert.Equal(new Vector2(110, 96), finger.ScreenPosition);
        Assert.Equal(2, finger.Snapshots.Count);
    }

    [Fact]
    public void SnapshotsStartWithRoomForAThousandAndKeepTheNewestUpToTheLimit()
    {
        Finger? finger = null;
        Fingers.FingerDown += f => finger = f;
        Fingers.SnapshotLimit = 4;

        script.Down(0, Vector2.Zero);
        scene.Frame();
        Assert.True(finger!.Snapshots.Capacity >= Finger.SnapshotCapacity);
        // With the one from the down this makes seven snapshots, at x 0 to 6; the limit of 4 drops
        // the oldest three.
        for (int x = 1; x <= 6; x++)
        {
            script.Move(0, new Vector2(x, 0));
            scene.Frame();
        }

        Assert.Equal([3f, 4f, 5f, 6f], finger.Snapshots.Select(s => s.ScreenPosition.X));
    }

    /// <summary>
    /// The first row counts both taps. A long pause or a distant second tap starts again at 1, and
    /// a touch held for half a second is no tap, so its count is 0.
    /// </summary>
    public static TheoryData<double, float, double, int> TapCases => new()
    {
        // hold (s), second tap's distance from the first (px), pause between the taps (s), tap count after the second
        { 0.05, 0f, 0.1, 2 },
        { 0.05, 0f, 0.5, 1 },
        { 0.05, 200f, 0.1, 1 },
        { 0.5, 0f, 0.1, 0 },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void TapCountCountsQuickNearbyTapsInARow(double hold, float distance, double pause, int expected)
    {
        Finger? finger = null;
        Fingers.FingerUp += f => finger = f;

        for (int tap = 0; tap < 2; tap++)
        {
            script.Down(0, new Vector2(500 + tap * distance, 500));
            scene.Frame();
            // The hold passes as a single long frame between the down and the up.
            scene.World.Step(hold);
            script.Up(0);
            scene.Frame();
            if (tap == 0) scene.World.Step(pause);
        }

        Assert.Equal(expected, finger!.TapCount);
        // Tap is true exactly when the count is above zero.
        Assert.Equal(expected > 0, finger.Tap);
    }

    [Fact]
    public void AHandlerThatThrowsDoesNotStopTheOtherEvents()
    {
        var errors = new List<Exception>();
        scene.World.OnComponentError = (e, _) => errors.Add(e);
        var log = new FingerLog(Fingers);
        Fingers.FingerDown += _ => throw new InvalidOperationException("game bug");

        script.Down(1, Vector2.Zero);
        scene.Frame();

        // The exception goes to OnComponentError once, and the set of the same frame is still
        // raised.
        Assert.Equal(["down 1", "set 1"], log.Lines);
        Assert.Single(errors);
    }

    [Fact]
    public void RemovingASourceLiftsItsFingersOnTheNextFrame()
    {
        var log = new FingerLog(Fingers);
        script.Down(1, Vector2.Zero);
        scene.Frame();
        log.Take();

        // The script never lifts the finger; losing its source is enough to end the touch, with an
        // up and no further set.
        Fingers.RemoveSource(script);
        scene.Frame();

        Assert.Equal(["up 1"], log.Take());
    }
}
