/*
 * Checks CorTapNoteManager: when a tap gets a pooled object, where the object is placed, how it is
 * stretched, how taps are looked up by time, and how the editor layout and connection lines come
 * out. Play tests load taps, set Now and call Ready, which sets the static readytorun flag and
 * runs a frame; a sequence per tap then waits for it to come into view. Editor and lookup tests
 * call the manager's methods directly. At 18 units per ms a distance divided by 1000 is in world
 * units.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

public class CorTapNoteManagerTests
{
    /// <summary>
    /// Field speed 18 units per ms (tempo at the base, drop rate 18): a tap 1000 ms ahead is 18 world units away, and
    /// the render range reaches 5555 ms ahead.
    /// </summary>
    private static NoteScreen Screen(int tapStock, params CorTap[] taps)
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.TapNote(), tapStock);
        screen.Now = 10000;
        screen.Taps.Load([.. taps]);
        return screen;
    }

    [Fact]
    public void Nothing_starts_until_play_is_ready_then_every_tap_s_sequence_starts_in_the_same_frame()
    {
        var near = new CorTap { Timing = 11000, Track = 1 };
        var far = new CorTap { Timing = 30000, Track = 2 };
        var screen = Screen(2, near, far);

        screen.Frames(3);
        Assert.Equal(0, screen.World.SequenceCount);
        // notcheck turns true when the sequences have been started, the opposite sense to the hold
        // manager's notset.
        Assert.False(screen.Taps.notcheck);
        Assert.Null(near.TPOBJ);

        screen.Ready();
        Assert.True(screen.Taps.notcheck);
        Assert.NotNull(near.TPOBJ);
        screen.Frames();
        // The far tap's sequence waits for it to come into view.
        Assert.Equal(1, screen.World.SequenceCount);
        Assert.Null(far.TPOBJ);

        // The far tap is now 5000 ms ahead, 90000 units, which is inside the view limit of 100000.
        screen.Now = 25000;
        screen.Frames(2);
        Assert.NotNull(far.TPOBJ);
        Assert.Equal(0, screen.World.SequenceCount);
    }

    [Theory]
    [InlineData(1, 6.375f)]
    [InlineData(2, 2.125f)]
    [InlineData(3, -2.125f)]
    [InlineData(4, -6.375f)]
    public void A_tap_coming_into_view_is_placed_on_its_lane_at_its_distance_flat_under_the_note_field(int track, float x)
    {
        // 1500 ms × 18 = 27000 units puts the tap at world z −27. correctioncount and cantransform
        // start at values other than 0 and false so that their reset on showing can be seen.
        var tap = new CorTap { Timing = 11500, Track = track, correctioncount = 3, cantransform = true };
        var screen = Screen(1, tap);
        screen.Field.Transform.Position = new Vector3(0f, 0f, -40f);

        screen.Ready();

        var shown = NoteScreen.Shown(tap);
        Assert.Same(screen.Pool.pooledObjects[0], shown);
        Assert.True(shown.ActiveSelf);
        Assert.Same(screen.Field, shown.Parent);
        var at = shown.Transform.Position;
        Assert.Equal(x, at.X, 4);
        Assert.Equal(0f, at.Y, 4);
        Assert.Equal(-27f, at.Z, 4);
        // The field stands at −40, so the local z is 13 while the world z stays at −27.
        Assert.Equal(-27f + 40f, shown.Transform.LocalPosition.Z, 4);
        var down = Vector3.Transform(Vector3.UnitY, shown.Transform.Rotation);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, -1f), down), 4);
        var receiver = shown.GetComponent<TapReceiver>()!;
        Assert.Same(tap, receiver.TAP);
        // The object is active by now, yet the tap must have been handed over before it was
        // switched on.
        Assert.False(receiver.WasActiveWhenGiven);
        Assert.Equal(0f, tap.correctioncount);
        Assert.False(tap.cantransform);
    }

    [Fact]
    public void The_audio_offset_moves_every_tap_later_on_the_music()
    {
        var tap = new CorTap { Timing = 11000, Track = 1 };
        var screen = Screen(1, tap);
        screen.Audio.AudioOffset = 500;

        screen.Ready();

        // 11000 + 500 is 1500 ms after now, so the tap lies at 27 world units instead of 18.
        Assert.Equal(-27f, NoteScreen.Shown(tap).Transform.Position.Z, 4);
    }

    // Drop rate 18: y = distance / 1000 × 9 / 100 + 2.35604396, applied only strictly between 0 and 26.5.
    [Theory]
    [InlineData(0, true, 2.356044f)]
    [InlineData(1000, true, 3.976044f)]
    [InlineData(14903, true, 26.498904f)]
    [InlineData(14904, false, 0f)]
    [InlineData(20000, false, 0f)]
    [InlineData(-1000, true, 0.736044f)]
    [InlineData(-1454, true, 0.000564f)]
    [InlineData(-1455, false, 0f)]
    public void A_shown_tap_is_stretched_by_its_distance_only_inside_the_bounds(int ahead, bool stretched, float y)
    {
        // For 1000 ms the sum is 18 × 0.09 + 2.356044 = 3.976044. At 14903 ms it is 26.4989, just
        // under the limit, and at 14904 ms 26.5005, just over; at −1454 ms it is 0.0006 and at
        // −1455 ms −0.0011.
        var tap = new CorTap { Timing = 10000 + ahead, Track = 1 };
        var screen = Screen(0, tap);
        var shown = new SceneObject(screen.World, "shown");
        shown.Transform.LocalScale = NoteScreen.TemplateScale;
        tap.TPOBJ = shown;
        // Some of these taps are beyond the 5555 ms view, where their own sequence would still be
        // waiting. Giving the object by hand and registering the tap here lets the stretch be
        // tested at such distances, with no pool stock needed.
        screen.Taps.KeepStretched(tap);

        screen.Ready();

        var scale = shown.Transform.LocalScale;
        if (!stretched)
        {
            // Outside the bounds the whole scale is left alone, x and z included; inside them x
            // and z are set to 1.53 and 1 along with y.
            Assert.Equal(NoteScreen.TemplateScale, scale);
            return;
        }
        Assert.Equal(1.53f, scale.X);
        Assert.Equal(y, scale.Y, 4);
        Assert.Equal(1f, scale.Z);
    }

    [Fact]
    public void A_fresh_object_keeps_the_template_s_scale_until_its_stretch_enters_the_bounds()
    {
        // At drop rate 800 a tap entering the view at 100 world units would be stretched to 26.82.
        var screen = new NoteScreen(dropRate: 800);
        // The tap is 125 ms × 800 = 100000 units away, right at the view limit, so it gets its
        // object in the first frame although its stretch is still too large to apply.
        screen.Stock(NoteScreen.TapNote(), 1);
        var tap = new CorTap { Timing = 10125, Track = 1 };
        screen.Now = 10000;
        screen.Taps.Load([tap]);

        screen.Ready();
        var shown = NoteScreen.Shown(tap);
        Assert.Equal(NoteScreen.TemplateScale, shown.Transform.LocalScale);

        screen.Now = 10010;
        screen.Frames();
        // At 115 ms the distance is 92 world units, adding 92 × 0.09 = 8.28 to a constant of
        // 17.824176. At drop rate 18 that constant is 2.35604396, so it depends on the drop rate.
        Assert.Equal(26.104176f, shown.Transform.LocalScale.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-100f)]
    public void While_the_field_stands_still_or_runs_back_no_object_is_taken_and_none_is_stretched(float bpm)
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.TapNote(), 2);
        screen.Timing.Timings =
        [
            new CorTiming { Timing = 0, Bpm = 100f, BeatsPerLine = 4f },
            new CorTiming { Timing = 9000, Bpm = bpm, BeatsPerLine = 4f },
            new CorTiming { Timing = 11000, Bpm = 100f, BeatsPerLine = 4f },
        ];
        // With tempo 0 this tap is 18000 units away and the shown one 27000, so both are within
        // the view and stretch limits. The tempo at the current time is what must stop them.
        var waiting = new CorTap { Timing = 12000, Track = 2 };
        var shownTap = new CorTap { Timing = 12500, Track = 3 };
        var shown = new SceneObject(screen.World, "shown");
        shown.Transform.LocalScale = NoteScreen.TemplateScale;
        shownTap.TPOBJ = shown;
        screen.Taps.Load([waiting, shownTap]);
        screen.Taps.KeepStretched(shownTap);
        screen.Now = 10000;

        screen.Ready();
        screen.Frames(2);
        Assert.Null(waiting.TPOBJ);
        Assert.Equal(NoteScreen.TemplateScale, shown.Transform.LocalScale);

        // The tempo is positive again from 11000, so one frame is enough both to give the waiting
        // tap its object and to stretch the shown one.
        screen.Now = 11000;
        screen.Frames();
        Assert.NotNull(waiting.TPOBJ);
        Assert.Equal(1.53f, shown.Transform.LocalScale.X);
    }

    [Fact]
    public void With_the_pool_empty_a_tap_shows_nothing_and_its_sequence_ends()
    {
        var first = new CorTap { Timing = 11000, Track = 1 };
        var second = new CorTap { Timing = 11000, Track = 2 };
        var screen = Screen(1, first, second);

        screen.Ready();
        screen.Frames();

        Assert.NotNull(first.TPOBJ);
        Assert.Null(second.TPOBJ);
        // The second tap's sequence ends without an object instead of waiting for one to be
        // returned.
        Assert.Equal(0, screen.World.SequenceCount);
    }

    [Fact]
    public void A_tap_that_already_has_its_object_when_it_comes_into_view_keeps_it()
    {
        var tap = new CorTap { Timing = 20000, Track = 1 };
        var screen = Screen(1, tap);
        // The tap is 10000 ms ahead here, so its sequence is already waiting when the object is
        // set below. The check for an existing object therefore has to be made on coming into
        // view, not at the start.
        screen.Ready();
        var own = new SceneObject(screen.World, "own");
        tap.TPOBJ = own;

        screen.Now = 18000;
        screen.Frames(2);

        Assert.Same(own, tap.TPOBJ);
        Assert.Equal(0, screen.InUse("TapNote"));
        Assert.Equal(0, screen.World.SequenceCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_tap_off_the_four_lanes_is_not_shown_and_takes_nothing_from_the_pool(int track)
    {
        // Tracks 0 and 5 are the nearest values outside the lanes 1 to 4. The track must be
        // checked before an object is taken, or a pooled one would be left in use with no tap to
        // own it.
        var tap = new CorTap { Timing = 11000, Track = track };
        var screen = Screen(1, tap);

        screen.Ready();
        screen.Frames();

        Assert.Null(tap.TPOBJ);
        Assert.Equal(0, screen.InUse("TapNote"));
        Assert.Equal(0, screen.World.SequenceCount);
    }

    [Fact]
    public void A_rewound_tap_is_given_an_object_again_by_a_sequence_restarted_on_the_manager()
    {
        var tap = new CorTap { Timing = 11000, Track = 1 };
        var screen = Screen(1, tap);
        screen.Ready();
        var first = NoteScreen.Shown(tap);

        // Rewound until the tap is out of view: what the tap judgement then does is forget the object, restart the
        // sequence and hand the object back.
        screen.Now = 4000;
        screen.Frames();
        tap.TPOBJ = null;
        screen.Taps.StartSequence(screen.Taps.TAPS(tap));
        first.SetActive(false);
        screen.Frames();
        Assert.Null(tap.TPOBJ);

        // Now 5000 ms ahead, the tap is in view at 90 world units. The pool holds a single object,
        // so the one switched off above must be found and used again.
        screen.Now = 6000;
        screen.Frames();
        Assert.Same(first, tap.TPOBJ);
        Assert.True(first.ActiveSelf);
        Assert.Equal(-90f, first.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_same_tap_added_twice_is_listed_twice_and_add_and_remove_go_through_the_binding()
    {
        var screen = new NoteScreen();
        var binding = new RecordingBinding();
        screen.Taps.SceneBinding = binding;
        var list = new List<CorTap>();
        // The manager works on the very list it is given: the adds and the removal below are read
        // back from this variable.
        screen.Taps.Load(list);
        var tap = new CorTap { Timing = 700, Track = 2 };

        screen.Taps.Add(tap);
        screen.Taps.Add(tap);
        Assert.Equal([tap, tap], list);

        // One of the two equal entries goes and the other stays, so a tap added twice has to be
        // removed twice.
        screen.Taps.Remove(tap);
        Assert.Equal([tap], list);
        Assert.Equal(["instantiate 700", "instantiate 700", "destroy 700"], binding.Calls);
    }

    // The taps of a chart an editor added to are not in time order; those found keep the list's order.
    [Theory]
    [InlineData(1000, new[] { 0, 2, 5 })]
    [InlineData(1001, new[] { 0, 2, 5, 6 })]
    [InlineData(999, new[] { 0, 2, 3, 5 })]
    [InlineData(998, new[] { 3 })]
    [InlineData(3000, new[] { 1 })]
    [InlineData(500, new int[0])]
    public void The_taps_near_a_time_are_those_less_than_2_ms_from_it_in_list_order(int at, int[] expected)
    {
        var screen = new NoteScreen();
        int[] times = [1000, 3000, 1000, 998, 5, 1000, 1002, 4000];
        var taps = times.Select((t, i) => new CorTap { Timing = t, Track = i % 4 + 1 }).ToList();
        screen.Taps.Load(taps);
        // The result list starts with a stray tap in it, so the test fails if TapsNear adds to the
        // list without clearing it first.
        var found = new List<CorTap> { new() };

        // Times are whole ms, so the match is from at − 1 to at + 1. For 1000 the taps at 998 and
        // 1002 are left out; for 1001 the one at 1002 comes in as the last index, 6.
        screen.Taps.TapsNear(at, found);

        Assert.Equal(expected.Select(i => taps[i]), found);
    }

    [Fact]
    public void The_taps_near_a_time_follow_adds_removals_and_times_edited_while_paused()
    {
        var screen = new NoteScreen();
        var a = new CorTap { Timing = 1000, Track = 1 };
        var b = new CorTap { Timing = 2000, Track = 2 };
        screen.Taps.Load([a, b]);
        var found = new List<CorTap>();
        screen.Taps.TapsNear(1000, found);
        Assert.Equal([a], found);

        var c = new CorTap { Timing = 1001, Track = 3 };
        screen.Taps.Add(c);
        screen.Taps.TapsNear(1000, found);
        Assert.Equal([a, c], found);

        screen.Taps.Remove(a);
        screen.Taps.TapsNear(1000, found);
        Assert.Equal([c], found);

        // Edits change a tap's time in place, always while paused.
        Time.TimeScale = 0f;
        // The manager is not told of the edit to b. The test gives it one frame at time scale 0
        // before the edit and one at 1 after it, and the next lookup must then use the new time.
        screen.Frames();
        b.Timing = 999;
        Time.TimeScale = 1f;
        screen.Frames();
        screen.Taps.TapsNear(1000, found);
        Assert.Equal([b, c], found);
    }

    [Theory]
    [InlineData(2000, 1f)]
    [InlineData(5000, 1f)]
    [InlineData(5250, 0.55f)]
    [InlineData(5555, 0.001f)]
    public void The_editor_s_bound_objects_are_laid_out_on_their_lane_at_their_distance_and_fade_at_the_far_end(int ahead, float alpha)
    {
        var screen = new NoteScreen();
        screen.Now = 1000;
        var binding = new RecordingBinding();
        screen.Taps.SceneBinding = binding;
        // The alpha falls in a straight line over the last tenth of the range, from 90000 to
        // 100000 units. 5250 ms is 94500 units, giving 5500 / 10000 = 0.55, and 5555 ms is 99990
        // units, giving 0.001.
        var tap = new CorTap { Timing = 1000 + ahead, Track = 4 };
        var bound = new SceneObject(screen.World, "bound");
        tap.instance = bound;
        tap.transform = bound.Transform;
        // A tap without instance or transform still gets its Position and its binding calls; the
        // layout must skip just the transform. As both taps have the same time, their recorded
        // calls read alike.
        var unbound = new CorTap { Timing = 1000 + ahead, Track = 1 };
        screen.Taps.Load([tap, unbound]);

        screen.Taps.RenderTapNotes();

        float p = ahead * 18 / 1000f;
        Assert.Equal(ahead * 18f, tap.Position);
        Assert.Equal(ahead * 18f, unbound.Position);
        Assert.Equal(new Vector3(-6.375f, p, 0f), bound.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.53f, 2.5f, 1f), bound.Transform.LocalScale);
        // The invariant culture keeps the decimal point the same on machines with other regional
        // settings, since the calls are compared as text.
        string a = alpha.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([$"enable {tap.Timing} True", $"alpha {tap.Timing} {a}", $"enable {tap.Timing} True", $"alpha {tap.Timing} {a}"], binding.Calls);
    }

    /// <summary>
    /// End x is the arc's world x minus the lane's. Arc x 0 is world 4.25 and x 1 is −4.25, so
    /// halfway along an S arc the world x is 0 and lane 1 gives 0 − 6.375. The Si arc is at sin 45°
    /// ≈ 0.7071 by then, world −1.7604, giving −8.1354.
    /// </summary>
    [Theory]
    [InlineData(CorLineType.S, 1500, 1, -6.375f, 5f)]
    [InlineData(CorLineType.S, 1000, 3, 6.375f, 5f)]
    [InlineData(CorLineType.S, 2000, 2, -6.375f, 5f)]
    [InlineData(CorLineType.S, 1000, 4, 10.625f, 5f)]
    [InlineData(CorLineType.Si, 1500, 1, -8.135408f, 5f)]
    public void A_connection_line_runs_from_the_tap_s_lane_to_the_arc_at_the_tap_s_time(CorLineType type, int timing, int track, float x, float height)
    {
        var screen = new NoteScreen();
        var line = new Template("Connection", w =>
        {
            var o = new SceneObject(w, "Connection") { Tag = "CONNECTION" };
            // The offset and the disabled renderer are there to be undone: the copy must end up at
            // the bound object's origin with its renderer on.
            o.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
            var renderer = o.AddComponent<LineRenderer>();
            renderer.Enabled = false;
            return o;
        });
        new SceneObject(screen.World, "ArcManager").AddComponent<ConnectionSource>().Line = line;
        var arc = new CorArc { Timing = 1000, EndTiming = 2000, XStart = 0f, XEnd = 1f, YStart = 1f, YEnd = 1f, LineType = type, IsVoid = true };
        var arctap = new CorArcTap { Timing = timing, Arc = arc };
        var tap = new CorTap { Timing = timing, Track = track };
        var bound = new SceneObject(screen.World, "bound tap");
        tap.instance = bound;

        screen.Taps.StartSequence(screen.Taps.SetupArcTapConnection(arctap, tap));
        // Starting the sequence makes no line yet; it appears in the next frame.
        Assert.Empty(bound.Children);
        screen.Frames();

        var copy = Assert.Single(bound.Children);
        var renderer = copy.GetComponent<LineRenderer>()!;
        Assert.True(renderer.Enabled);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        var end = renderer.GetPosition(1);
        Assert.Equal(x, end.X, 4);
        Assert.Equal(0f, end.Y);
        // The arc's height goes to z, measured from the line's floor: height 1 is world 5.5, less
        // 0.5.
        Assert.Equal(height, end.Z, 4);
        Assert.Empty(tap.ConnectionLines);
    }

    [Fact]
    public void A_connection_line_to_an_arc_of_no_length_starts_at_the_arc_s_only_point()
    {
        var screen = new NoteScreen();
        var line = new Template("Connection", w =>
        {
            var o = new SceneObject(w, "Connection");
            o.AddComponent<LineRenderer>().PositionCount = 2;
            return o;
        });
        new SceneObject(screen.World, "ArcManager").AddComponent<ConnectionSource>().Line = line;
        // Start and end times are equal, so the position along the arc cannot come from dividing
        // by its length. The two ends differ in x and y, so taking the wrong one would give
        // (2.125, 0, 5).
        var arc = new CorArc { Timing = 1000, EndTiming = 1000, XStart = 1f, XEnd = 0f, YStart = 0f, YEnd = 1f, LineType = CorLineType.B };
        var tap = new CorTap { Timing = 1000, Track = 2 };
        var bound = new SceneObject(screen.World, "bound tap");
        tap.instance = bound;

        screen.Taps.StartSequence(screen.Taps.SetupArcTapConnection(new CorArcTap { Timing = 1000, Arc = arc }, tap));
        screen.Frames();

        var end = bound.Children[0].GetComponent<LineRenderer>()!.GetPosition(1);
        // The arc's start: x 1 is world x −4.25, height 0 is world 1 (0.5 above the line's floor).
        Assert.Equal(new Vector3(-4.25f - 2.125f, 0f, 0.5f), end);
    }
}
