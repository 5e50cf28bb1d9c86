/*
 * Checks small judgement components one at a time, on objects made in a bare PlayScreen world
 * rather than in the full judgement scene. Core fixes the scroll speed, tempo and clock; a test
 * then adds a component, runs frames and reads the object back. Several components wait for a flag
 * (Timing.firstclicked, CorvaneComposeManager.readytoshift or CorTimingManager.Shouldrun), and
 * their tests look at the object before and after it changes. The last two flags are static, so
 * tests that raise them lower them in a finally block to keep them from reaching other tests.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Tests.Gameplay;

namespace Corvane.Tests.Judge;

/// <summary>The small components of the hit objects and the judgement bars.</summary>
public class JudgeComponentTests
{
    /// <summary>The play core at 17 × speed with one section of tempo <paramref name="bpm"/>, now at 1 s.</summary>
    private static PlayScreen Core(float bpm = 100f)
    {
        var screen = new PlayScreen();
        // The second section starts only at 50000 ms, so at 1000 ms the tempo in force is the one
        // passed in.
        screen.UseTimings(60000, 0, (0, bpm, 4f), (50000, 100f, 4f));
        screen.Timing.DropRate = 17;
        screen.Now = 1000;
        screen.Host.RunFrames(1);
        return screen;
    }

    /// <summary>
    /// Only the object's name differs in kind between the cases, so the lifetime has to follow from
    /// it: 0.05 s for a tap flash, 0.1 s for a held light.
    /// </summary>
    [Theory]
    [InlineData("LaneTapFlash1", 0.05)]
    [InlineData("LaneHILDLight1", 0.1)]
    public void AHitObjectSwitchesItselfOffAfterItsTime(string name, double seconds)
    {
        var screen = Core();
        var o = new SceneObject(screen.World, name);
        var expiry = o.AddComponent<deactivate>();
        // Switching off and on starts the time afresh. The checks then fall 0.02 s before and 0.01
        // s after it should end.
        o.SetActive(false);
        o.SetActive(true);
        screen.Host.RunSeconds(seconds - 0.02);
        Assert.True(o.ActiveSelf);
        screen.Host.RunSeconds(0.03);
        Assert.False(o.ActiveSelf);
        Assert.False(expiry.isrunning);
    }

    [Fact]
    public void AHeldLightStaysOnWhileItsExpiryIsClearedEveryFrame()
    {
        var screen = Core();
        var o = new SceneObject(screen.World, "LaneHILDLight2");
        var expiry = o.AddComponent<deactivate>();
        for (int i = 0; i < 60; i++)
        {
            // Clearing the flag before each frame keeps the 0.1 s from running out. Once the
            // clearing stops, the light goes within 0.12 s.
            expiry.isrunning = false;
            screen.Host.RunFrames(1);
        }
        Assert.True(o.ActiveSelf);
        screen.Host.RunSeconds(0.12);
        Assert.False(o.ActiveSelf);
    }

    public static TheoryData<string, bool, float, float, float> Stretches => new()
    {
        // name, scalelane2 (else scalelane), chart speed, length factor, centre factor
        { "LINE", false, 1f, scalelane.LengthFactor, scalelane.CentreFactor },
        { "LINE", false, 2.5f, scalelane.LengthFactor, scalelane.CentreFactor },
        { "HILD0", true, 1.5f, scalelane2.HoldBoxLengthFactor, scalelane2.HoldBoxCentreFactor },
        { "ARCHIT", true, 0.5f, scalelane2.LengthFactor, scalelane2.CentreFactor },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void AJudgementVolumeStretchesWithTheScrollSpeedAndTheChartSpeed(string name, bool second, float speed, float length, float centre)
    {
        // 100 bpm is chart speed 1, so a speed of 2.5 needs 250 bpm.
        var screen = Core(speed * 100f);
        var o = new SceneObject(screen.World, name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 1f, 2f);
        if (second) o.AddComponent<scalelane2>();
        else o.AddComponent<scalelane>();

        // Not before play has started.
        screen.Host.RunFrames(1);
        Assert.Equal(new Vector3(3f, 1f, 2f), box.Size);

        screen.Timing.firstclicked = false;
        screen.Host.RunFrames(1);
        // Length is scroll speed × factor / 1.8 × chart speed. At speed 2.5 that is 17 × 2.5 /
        // 1.8, about 23.6 times the factor; X and Z stay as they were.
        Assert.Equal(17 * length / 1.8f * speed, box.Size.Y, 6);
        Assert.Equal(17 * centre / 1.8f * speed, box.Center.Y, 6);
        Assert.Equal(3f, box.Size.X);
        Assert.Equal(2f, box.Size.Z);
    }

    [Fact]
    public void AFingerBoxKeepsItsLengthWhileTheChartRunsBackward()
    {
        // At -100 bpm the chart speed is -1, and the usual formula would turn the length's sign,
        // so the box has to keep its 0.7.
        var screen = Core(-100f);
        var o = new SceneObject(screen.World, "HILD2");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.7f, 2f);
        o.AddComponent<scalelane2>();
        screen.Timing.firstclicked = false;
        screen.Host.RunFrames(2);
        Assert.Equal(0.7f, box.Size.Y);
    }

    /// <summary>
    /// Depth is curspeed × bpm / 100: 5 × 1.5 = 7.5 at 150 bpm and -5 at -100 bpm. At 0 bpm that
    /// would put the bar on the line, so DEFAULTBPM 120 is used instead, giving 5 × 1.2 = 6.
    /// </summary>
    [Theory]
    [InlineData(150f, 7.5f)]
    [InlineData(0f, 5f * 1.2f)]
    [InlineData(-100f, -5f)]
    public void ABarKeepsAFixedTimeFromTheLine(float bpm, float z)
    {
        var screen = Core(bpm);
        screen.Timing.DEFAULTBPM = 120f;
        var bar = new SceneObject(screen.World, "bar");
        bar.Transform.Position = new Vector3(1f, 2f, 3f);
        bar.AddComponent<movebar>().curspeed = 5f;
        CorvaneComposeManager.readytoshift = false;
        screen.Host.RunFrames(1);
        Assert.Equal(3f, bar.Transform.Position.Z);

        try
        {
            CorvaneComposeManager.readytoshift = true;
            screen.Host.RunFrames(1);
            // A chart that stands still keeps the bar at the depth of its usual tempo.
            Assert.Equal(new Vector3(1f, 2f, z), bar.Transform.Position);
        }
        finally
        {
            CorvaneComposeManager.readytoshift = false;
        }
    }

    [Fact]
    public void ATrackEffectStopsWhenItsTrackGoesAway()
    {
        var screen = Core();
        var track = new SceneObject(screen.World, "Track");
        var effectObject = new SceneObject(screen.World, "Effect");
        var effect = effectObject.AddComponent<ParticleEmitter>();
        var check = effectObject.AddComponent<trackcheck>();
        check.chosentrack = track;
        check.PART = effect;
        effect.Play();
        // The effect must survive frames in which its track is active, or the later stop would
        // prove nothing.
        screen.Host.RunFrames(2);
        Assert.True(effect.IsEmitting);

        track.SetActive(false);
        screen.Host.RunFrames(1);
        Assert.False(effect.IsEmitting);
    }

    [Fact]
    public void AnArcBoxForgetsItsArcAndFingerWhenSwitchedOff()
    {
        var screen = Core();
        var o = new SceneObject(screen.World, "ARCHIT");
        var box = o.AddComponent<ARCHIT>();
        // The fields get values other than their cleared ones, so the asserts cannot pass on
        // defaults.
        box.finger = new Corvane.Judge.Finger();
        box.arcfollowing = true;
        box.Color = 1;
        box.wrongArc = true;
        box.onArc = true;
        // No frame runs before the asserts, so the clearing has to happen during the switch-off
        // itself.
        o.SetActive(false);

        Assert.Null(box.finger);
        Assert.False(box.arcfollowing || box.wrongArc || box.onArc);
        Assert.Equal(-1, box.Color);
    }

    [Fact]
    public void TheActiveArcBoxesAreListedInTheOrderTheyWereMadeWhateverOrderTheyAreSwitchedOnIn()
    {
        var screen = Core();
        // Creation order equals the index. The boxes start out active, so all are switched off
        // before the order of switching on is tested.
        var boxes = Enumerable.Range(0, 6).Select(i => new SceneObject(screen.World, "ARCHIT" + i).AddComponent<ARCHIT>()).ToList();
        foreach (var b in boxes) b.SceneObject.SetActive(false);
        Assert.Empty(ARCHIT.Active);

        // Switched on as 4, 1, 5, 0 but expected as 0, 1, 4, 5.
        foreach (int i in new[] { 4, 1, 5, 0 }) boxes[i].SceneObject.SetActive(true);
        Assert.Equal([boxes[0], boxes[1], boxes[4], boxes[5]], ARCHIT.Active);
        // Box 1 leaves through its object and box 5 through its disabled component, while box 3
        // has to slot in between 0 and 4 rather than at the end.
        boxes[1].SceneObject.SetActive(false);
        boxes[3].SceneObject.SetActive(true);
        boxes[5].Enabled = false;
        Assert.Equal([boxes[0], boxes[3], boxes[4]], ARCHIT.Active);
        screen.World.Destroy(boxes[4].SceneObject);
        // The destroyed box gets a frame to leave the list.
        screen.Host.RunFrames(1);
        Assert.Equal([boxes[0], boxes[3]], ARCHIT.Active);
    }

    [Fact]
    public void ATapShrinksOnlyOnceTheArcRelationshipsAreKnown()
    {
        var screen = Core();
        var line = new SceneObject(screen.World, "CriticalLine") { Tag = "CRITLINE" };
        screen.Host.RunFrames(1);
        CorTimingManager.criticalline = line;
        var tap = new SceneObject(screen.World, "Tap");
        // The line stands at depth 0, so the tap's expected distance is 10.
        tap.Transform.Position = new Vector3(0f, 0f, -10f);
        tap.Transform.LocalScale = new Vector3(1.53f, 6f, 1f);
        var shrink = tap.AddComponent<shrinktap>();
        shrink.time = 2000f;
        // Shouldrun is not yet raised, so five frames must leave the stretch at 6.
        screen.Host.RunFrames(5);
        Assert.Equal(6f, tap.Transform.LocalScale.Y);

        CorTimingManager.Shouldrun = true;
        try
        {
            screen.Host.RunFrames(1);
            Assert.Equal(2.5f, shrink.truescale);
            Assert.Equal(10f, shrink.distance, 4);
            float afterOne = tap.Transform.LocalScale.Y;
            // The bound is 2 × 5.1 / 100 + 2.5 = 2.602, so a single frame takes the stretch from 6
            // to almost its final size. It then settles at truescale, 2.5, and goes no lower.
            Assert.True(afterOne < 2000f / 1000f * 5.1f / 100f + 2.5f);
            screen.Host.RunSeconds(5);
            Assert.Equal(2.5f, tap.Transform.LocalScale.Y);
        }
        finally
        {
            CorTimingManager.Shouldrun = false;
        }
    }
}
