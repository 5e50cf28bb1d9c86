using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Tests.ArcJudge;

namespace Corvane.Tests.Desktop;

/// <summary>
/// Keys and the mouse as fingers on the real play screen, headless: the default keys (D F J K, E and I) pressed and
/// released by chart time, the mouse moved and held, and every note judged through the same touch path as a touch.
/// </summary>
public sealed class KeyFingerTests : IDisposable
{
    private readonly ArcJudgeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>A key held over [from, to) of chart time.</summary>
    private readonly record struct Press(Key Key, int From, int To);

    private static Action<HostFrame> Keys(params Press[] presses) => frame =>
    {
        foreach (var p in presses)
        {
            bool want = frame.Now >= p.From && frame.Now < p.To;
            bool held = frame.Host.Input.IsHeld(p.Key);
            if (want && !held) frame.Host.Input.Press(p.Key);
            else if (!want && held) frame.Host.Input.Release(p.Key);
        }
    };

    private readonly record struct HostFrame(HeadlessHost Host, int Now);

    private ResultSummary Play(string chart, double seconds, params Action<HostFrame>[] hands) =>
        _stage.Drive(chart, seconds, (host, now) =>
        {
            foreach (var hand in hands) hand(new HostFrame(host, now));
        });

    private static void AllExactPure(ResultSummary result, int notes)
    {
        Assert.Equal(notes, result.Notes);
        Assert.Equal((notes, notes, 0, 0), (result.Pure, result.Exact, result.Far, result.Lost));
    }

    [Fact]
    public void Two_lane_keys_at_once_hit_two_taps_at_once()
    {
        const string chart = "(1000,1);\n(1000,4);\n(1500,2);\n(1500,3);\n";
        var result = Play(chart, 3, Keys(new(Key.D, 1000, 1060), new(Key.K, 1000, 1060), new(Key.F, 1500, 1560), new(Key.J, 1500, 1560)));
        AllExactPure(result, 4);
    }

    [Fact]
    public void The_second_set_of_keys_plays_the_same_lanes()
    {
        const string chart = "(1000,1);\n(1250,2);\n(1500,3);\n(1750,4);\n";
        var result = Play(chart, 3, Keys(new(Key.Left, 1000, 1060), new(Key.Down, 1250, 1310), new(Key.Up, 1500, 1560), new(Key.Right, 1750, 1810)));
        AllExactPure(result, 4);
    }

    // 1000 ms at 120 bpm: three ticks, all held; a key let go early loses the hold's rest.
    [Theory]
    [InlineData(2100, 3, 0)]
    [InlineData(1200, 0, 3)]
    public void A_held_lane_key_holds_a_hold(int release, int pure, int lost)
    {
        var result = Play("hold(1000,2000,2);\n", 3, Keys(new Press(Key.F, 990, release)));
        Assert.Equal((3, pure, lost), (result.Notes, result.Pure, result.Lost));
    }

    // The left hand holds lane 1 with its key while the mouse traces a blue arc across the sky.
    [Fact]
    public void A_key_holds_a_hold_while_the_mouse_traces_an_arc()
    {
        const string chart = "hold(1000,3000,1);\narc(1000,3000,1.00,0.00,s,0.20,1.00,0,none,false);\n";
        var mouse = new Action<HostFrame>(frame =>
        {
            var gameplay = CorGameplayManager.Instance!;
            var arc = gameplay.Chart!.Arcs[0];
            var input = frame.Host.Input;
            bool want = frame.Now >= 950 && frame.Now < 3100;
            input.MousePressed[0] = want && !input.MouseHeld[0];
            input.MouseHeld[0] = want;
            if (want) input.MousePosition = ArcJudgeStage.Screen(frame.Host.World.FindComponent<AutoplayFingers>()!.GameplayCamera!, AutoplayFingers.ArcPoint(arc, frame.Now));
        });
        var result = Play(chart, 4, Keys(new Press(Key.D, 990, 3100)), mouse);
        Assert.Equal((result.Notes, 0, 0), (result.Pure, result.Far, result.Lost));
        Assert.True(result.Notes >= 10, $"{result.Notes} notes");
    }

    // A blue arc that sweeps the left half and a red one the right, each held by its sky key from before it starts, and
    // arctaps on both halves hit by a press of the key of their half.
    [Fact]
    public void Sky_keys_follow_the_arcs_of_their_colour_and_hit_arctaps()
    {
        const string chart =
            "arc(1000,3000,0.00,0.40,b,0.00,1.00,0,none,false);\n" +
            "arc(1000,3000,1.00,0.60,si,1.00,0.00,1,none,false);\n" +
            "arc(3500,4500,0.20,0.80,s,0.50,0.50,0,none,true)[arctap(3500),arctap(4500)];\n";
        var result = Play(chart, 5, Keys(new(Key.E, 900, 3100), new(Key.I, 900, 3100), new(Key.E, 3500, 3560), new(Key.I, 4500, 4560)));
        Assert.Equal((result.Notes, result.Notes, 0), (result.Pure, result.Exact, result.Lost));
        Assert.True(result.Notes >= 14, $"{result.Notes} notes");
    }
}
