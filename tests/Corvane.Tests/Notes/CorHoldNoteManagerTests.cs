/*
 * Checks how CorHoldNoteManager gives holds an object from the pool, places and stretches it, and
 * passes the hold's data to the judgement component. The play tests load holds into a NoteScreen,
 * set the clock through Now and call Ready, which sets the static readytorun flag and runs one
 * frame; Frames then runs later ones. The list and editor tests call the manager directly with a
 * recording binding and run no frame. Expected distances come from 20 units per ms, with 1000
 * units to one world unit.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;

namespace Corvane.Tests.Notes;

public class CorHoldNoteManagerTests
{
    /// <summary>Field speed 20 units per ms (tempo at the base, drop rate 20): the render range reaches 5000 ms ahead.</summary>
    private static NoteScreen Screen(int holdStock, params CorHold[] holds)
    {
        var screen = new NoteScreen(dropRate: 20);
        screen.Stock(NoteScreen.HoldNote(), holdStock);
        // The two sprites have different names so that a test can tell which one the manager put
        // on the object.
        screen.Holds.DefaultSprite = NoteScreen.Art("hold");
        screen.Holds.HighlightSprite = NoteScreen.Art("hold held");
        screen.Now = 10000;
        screen.Holds.Load([.. holds]);
        return screen;
    }

    // The hold lies at its distance before play first starts and afterwards alike: mirrored about the far edge
    // (z = −100), a hold coming into view nearer than that edge, as at the start of play, reached the line late.
    [Theory]
    [InlineData(true, 1000, -20f)]
    [InlineData(false, 1000, -20f)]
    [InlineData(true, 5000, -100f)]
    [InlineData(false, 5000, -100f)]
    public void A_hold_s_z_depends_on_whether_play_has_first_started(bool firstclicked, int ahead, float z)
    {
        // Track 3 is the lane at x −2.125. At 1000 ms the distance is 1000 × 20 = 20000 units, or
        // 20 world units; 5000 ms gives 100, exactly the end of the render range, which still
        // counts as in view.
        var hold = new CorHold { Timing = 10000 + ahead, EndTiming = 10000 + ahead + 500, Track = 3 };
        var screen = Screen(1, hold);
        screen.Timing.firstclicked = firstclicked;
        // The field has moved on: the hold keeps the world position it was given when it joins the field.
        screen.Field.Transform.Position = new Vector3(0f, 0f, -7f);

        screen.Ready();

        var shown = NoteScreen.Shown(hold);
        Assert.Equal(ahead * 20f, hold.Position);
        Assert.Same(screen.Field, shown.Parent);
        Assert.True(shown.ActiveSelf);
        var at = shown.Transform.Position;
        Assert.Equal(-2.125f, at.X, 4);
        Assert.Equal(0f, at.Y, 4);
        Assert.Equal(z, at.Z, 4);
        // Local z is measured from the field at −7, so a world z of −20 must read −13 here.
        Assert.Equal(z + 7f, shown.Transform.LocalPosition.Z, 4);
        // The object's own y axis has to point to −z, so that the hold lies flat and its length
        // runs into the distance.
        var along = Vector3.Transform(Vector3.UnitY, shown.Transform.Rotation);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, -1f), along), 4);
    }

    /// <summary>
    /// The length is duration × 20 / 1000 / 3.79: 1000 ms gives about 5.277 and 250 ms about 1.319.
    /// A hold of no duration still gets its object, with a y scale of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1000, 20000f / 1000f / 3.79f)]
    [InlineData(250, 5000f / 1000f / 3.79f)]
    public void A_hold_is_stretched_to_its_length_and_handed_to_the_hold_judgement(int duration, float length)
    {
        var hold = new CorHold { Timing = 11000, EndTiming = 11000 + duration, Track = 1 };
        var screen = Screen(1, hold);

        screen.Ready();

        var shown = NoteScreen.Shown(hold);
        Assert.Equal(new Vector3(1.53f, length, 1f), shown.Transform.LocalScale);
        Assert.Equal("hold", ObjectPooler_Sprite(shown));
        // The hold keeps its duration in ms while the judgement gets seconds, so 250 becomes 0.25
        // there.
        Assert.Equal(duration, hold.duriationdec);
        var judgement = shown.GetComponent<HoldReceiver>()!;
        Assert.Same(hold, judgement.HOLD);
        Assert.Equal(length, judgement.distance);
        Assert.Equal(duration / 1000f, judgement.duriation);
        Assert.Equal(0f, judgement.From);
        Assert.Equal(11000, judgement.starttime);
        Assert.Equal(11000 + duration, judgement.endtime);
        Assert.Equal(1, judgement.Track);
    }

    [Fact]
    public void The_audio_offset_is_taken_when_the_hold_s_sequence_starts()
    {
        // With the offset of 1000 the hold counts as 16000, 6000 ms ahead and out of view. Without
        // it the hold would be 5000 ms ahead and shown at once.
        var hold = new CorHold { Timing = 15000, EndTiming = 16000, Track = 2 };
        var screen = Screen(1, hold);
        screen.Audio.AudioOffset = 1000;
        screen.Ready();
        Assert.Null(hold.TPOBJ);

        // A later change of offset (typed in the editor) does not move a hold that is already waiting.
        screen.Audio.AudioOffset = 0;
        // This is 5001 ms before 16000, one more than the range. If the new offset of 0 were used,
        // the hold would be 4001 ms ahead and already shown.
        screen.Now = 10999;
        screen.Frames();
        Assert.Null(hold.TPOBJ);
        screen.Now = 11000;
        screen.Frames();

        Assert.Equal(100000f, hold.Position);
        Assert.Equal(20000f / 1000f / 3.79f, NoteScreen.Shown(hold).Transform.LocalScale.Y);
    }

    [Fact]
    public void The_sequences_start_once_in_the_first_frame_play_is_ready_and_not_while_the_field_stands_still()
    {
        var screen = new NoteScreen(dropRate: 20);
        screen.Stock(NoteScreen.HoldNote(), 3);
        screen.Timing.Timings =
        [
            new CorTiming { Timing = 0, Bpm = 100f, BeatsPerLine = 4f },
            new CorTiming { Timing = 9000, Bpm = 0f, BeatsPerLine = 4f },
            new CorTiming { Timing = 11000, Bpm = 100f, BeatsPerLine = 4f },
        ];
        // The tempo is 0 until 11000, so from 10000 the near hold is 1000 ms × 20 = 20000 units
        // away, well inside the range; the standing field is what holds it back.
        var near = new CorHold { Timing = 12000, EndTiming = 12500, Track = 1 };
        var far = new CorHold { Timing = 40000, EndTiming = 41000, Track = 2 };
        screen.Holds.Load([near, far]);
        screen.Now = 10000;

        screen.Frames(2);
        Assert.True(screen.Holds.notset);
        Assert.Equal(0, screen.World.SequenceCount);

        screen.Ready();
        Assert.False(screen.Holds.notset);
        Assert.Equal(2, screen.World.SequenceCount);
        screen.Frames(2);
        Assert.Null(near.TPOBJ);

        screen.Now = 11000;
        screen.Frames(2);
        Assert.NotNull(near.TPOBJ);
        Assert.Null(far.TPOBJ);
        // The near hold's sequence ended once its object was given; the one left is the far
        // hold's, still 29000 ms ahead.
        Assert.Equal(1, screen.World.SequenceCount);
    }

    [Fact]
    public void With_the_pool_empty_a_hold_shows_nothing_and_a_hold_with_its_object_keeps_it()
    {
        var first = new CorHold { Timing = 11000, EndTiming = 12000, Track = 1 };
        var second = new CorHold { Timing = 11000, EndTiming = 12000, Track = 2 };
        var own = new CorHold { Timing = 11000, EndTiming = 12000, Track = 3 };
        var screen = Screen(1, first, second, own);
        // The object needs the screen's world, so it is made after the screen, but it must be set
        // before Ready starts the sequences.
        var ownObject = new SceneObject(screen.World, "own");
        own.TPOBJ = ownObject;

        screen.Ready();
        screen.Frames();

        Assert.NotNull(first.TPOBJ);
        Assert.Null(second.TPOBJ);
        Assert.Same(ownObject, own.TPOBJ);
        // No sequence is left, so the second hold does not wait for an object to come free.
        Assert.Equal(0, screen.World.SequenceCount);
    }

    [Fact]
    public void Add_lists_and_remove_unlists_through_the_binding()
    {
        var screen = new NoteScreen();
        var binding = new RecordingBinding();
        screen.Holds.SceneBinding = binding;
        var hold = new CorHold { Timing = 300, EndTiming = 900, Track = 1 };

        screen.Holds.Add(hold);
        screen.Holds.Add(hold);
        screen.Holds.Remove(hold);

        Assert.Equal([hold], screen.Holds.Holds!);
        Assert.Equal(["instantiate 300", "instantiate 300", "destroy 300"], binding.Calls);
    }

    [Fact]
    public void The_editor_s_bound_holds_are_laid_out_at_their_distance_and_length_with_their_box_from_the_start()
    {
        var screen = new NoteScreen(dropRate: 20);
        // With the offset the hold counts as 2000, which is 1000 ms from now: 20000 units, or 20
        // world units.
        screen.Now = 1000;
        screen.Audio.AudioOffset = 200;
        var binding = new RecordingBinding();
        screen.Holds.SceneBinding = binding;
        var hold = new CorHold { Timing = 1800, EndTiming = 2800, Track = 2 };
        var bound = new SceneObject(screen.World, "bound hold");
        var judgement = bound.AddComponent<HoldReceiver>();
        var box = bound.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 1f);
        hold.instance = bound;
        hold.transform = bound.Transform;
        hold.boxCollider = box;
        screen.Holds.Load([hold]);

        screen.Holds.RenderHoldNotes();

        Assert.Equal(20000f, hold.Position);
        // The editor layout puts the distance on local y, whereas objects shown in play have it on
        // world −z.
        Assert.Equal(new Vector3(2.125f, 20f, 0f), bound.Transform.LocalPosition);
        float length = 20000f / 1000f / 3.79f;
        Assert.Equal(new Vector3(1.53f, length, 1f), bound.Transform.LocalScale);
        Assert.Equal(length, judgement.distance);
        Assert.Equal(1f, judgement.duriation);
        Assert.Equal((1800, 2800, 2), (judgement.starttime, judgement.endtime, judgement.Track));
        Assert.Null(judgement.HOLD);
        // The centre is half the box's height of 4, so the box reaches from the hold's start at y
        // 0 up to 4.
        Assert.Equal(new Vector3(0f, 2f, 0f), box.Center);
        Assert.Equal(["enable 1800 True", "alpha 1800 0.8627"], binding.Calls);
    }

    private static string? ObjectPooler_Sprite(SceneObject shown) => Corvane.Gameplay.ObjectPooler.NoteSprite(shown)?.Sprite?.Name;
}
