/*
 * Drives the effect manager on a headless host, where time moves only when a test runs frames or
 * seconds. Each test builds a ScoreStage and runs one frame first, so the manager is set up before
 * it is called. Tests then call the manager and read its pools, particle states and the one-shot
 * sounds counted by the host. A pool hands out its first available entry and grows when none is
 * left, which is why tests can name entries by index.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Presentation;
using Corvane.Tests.Scoring;

namespace Corvane.Tests.Effects;

/// <summary>The feedback of judgements: pooled bursts and texts, the early/late mark, hold effects and hit sounds.</summary>
public sealed class CorEffectManagerTests
{
    [Fact]
    public void TenOfEachEffectWaitUnderTheEffectLayerBeforeTheFirstFrame()
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        var effects = stage.Effects;
        Assert.Equal(CorEffectManager.InitialPoolSize, effects.tapNoteEffectInstances.Count);
        Assert.Equal(CorEffectManager.InitialPoolSize, effects.tapNoteTIME.Count);
        foreach (var e in effects.tapNoteTIME)
        {
            Assert.True(e.Available);
            Assert.Same(effects.EffectLayer!.SceneObject, e.SceneObject.Parent);
            Assert.NotNull(e.PSRENDER);
            Assert.False(e.PSRENDER!.IsPlaying);
        }
    }

    [Fact]
    public void ALateFarShowsTheMarkAtItsFixedPointAndTheWordAtTheNoteAfterTheDelay()
    {
        var stage = new ScoreStage();
        var host = stage.Play.Host;
        host.RunFrames(1);
        var pool = stage.Effects.tapNoteTIME;
        // With a mark, one call takes two entries: the mark gets the first free one and the word
        // the next. Both are reserved at once, although neither shows until the 0.15 s delay is
        // over, so a call made in between cannot take them.
        stage.Effects.PlayTIMEEffectAt(new Vector2(2.125f, 1.2f), "FAR", 0.15f, "LATE");
        var mark = pool[0];
        var word = pool[1];
        Assert.False(mark.Available);
        Assert.False(word.Available);
        Assert.True(pool[2].Available);

        // 0.12 s is still inside the 0.15 s delay; the next step brings the total to 0.17 s, just
        // past it.
        host.RunSeconds(0.12);
        Assert.False(mark.PSRENDER!.IsPlaying);
        Assert.False(word.PSRENDER!.IsPlaying);
        host.RunSeconds(0.05);
        Assert.True(mark.PSRENDER.IsPlaying);
        // The mark ignores the note's position (2.125, 1.2) and stands at its own point; only the
        // word goes to the note.
        Assert.Equal(new Vector3(0f, 4.86f, 0f), mark.Transform.Position);
        Assert.Same(mark.LATE, mark.PSRENDER.Material);
        Assert.True(word.PSRENDER.IsPlaying);
        Assert.Equal(new Vector3(2.125f, 1.2f, 0f), word.Transform.Position);
        Assert.Same(word.FAR, word.PSRENDER.Material);

        // Half a second of real time after they showed, both are free again.
        host.RunSeconds(0.45);
        // 0.62 s have passed since the call, short of the 0.65 s made up of the 0.15 s delay and
        // half a second of showing. The next 0.1 s goes past it.
        Assert.False(mark.Available);
        host.RunSeconds(0.1);
        Assert.True(mark.Available);
        Assert.True(word.Available);
        // Being free also means that no old particles are left to show when the entry is used
        // again.
        Assert.Equal(0, word.PSRENDER.ParticleCount);
    }

    [Theory]
    [InlineData("PURE", "NULL", 1)]
    [InlineData("LOST", "NULL", 1)]
    [InlineData("PURE", "EARLY", 2)]
    public void OnlyAMarkedJudgementTakesASecondText(string type, string mark, int taken)
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        stage.Effects.PlayTIMEEffectAt(new Vector2(-6.375f, 1.2f), type, 0f, mark);
        stage.Play.Host.RunFrames(1);
        var pool = stage.Effects.tapNoteTIME;
        int busy = 0;
        foreach (var e in pool)
            if (!e.Available) busy++;
        Assert.Equal(taken, busy);
        // The word is the last entry taken: index 0 without a mark, index 1 behind one.
        var word = pool[taken - 1];
        Assert.Same(word.MaterialOf(type), word.PSRENDER!.Material);
        Assert.Equal(new Vector3(-6.375f, 1.2f, 0f), word.Transform.Position);
        if (taken == 2) Assert.Same(pool[0].EARLY, pool[0].PSRENDER!.Material);
    }

    [Fact]
    public void ElevenTextsWithinHalfASecondUseElevenEffectsAndThePoolKeepsThem()
    {
        var stage = new ScoreStage();
        var host = stage.Play.Host;
        host.RunFrames(1);
        var pool = stage.Effects.tapNoteTIME;
        // The eleventh text is asked for at 10 × 0.04 = 0.4 s, before the first has had its half
        // second, so no entry is free and the pool must grow.
        for (int i = 0; i < 11; i++)
        {
            stage.Effects.PlayTIMEEffectAt(new Vector2(i, 1.2f), "PURE", 0f, "NULL");
            host.RunSeconds(0.04);
        }
        Assert.Equal(11, pool.Count);
        Assert.Same(stage.Effects.EffectLayer!.SceneObject, pool[10].SceneObject.Parent);
        // Eleven different objects: growing must not add an entry that is already in the pool.
        var distinct = new HashSet<CorTapNoteEffectComponent>(pool);
        Assert.Equal(11, distinct.Count);

        // By now the last text has run out as well. The next one must take entry 0 again, with the
        // pool staying at eleven.
        host.RunSeconds(0.6);
        foreach (var e in pool) Assert.True(e.Available);
        stage.Effects.PlayTIMEEffectAt(new Vector2(0f, 1.2f), "PURE", 0f, "NULL");
        Assert.Equal(11, pool.Count);
        Assert.False(pool[0].Available);
    }

    [Fact]
    public void ABurstPlaysWhereTheNoteWasHitAndTheBurstPoolGrowsToo()
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        var pool = stage.Effects.tapNoteEffectInstances;
        // No frame runs between these calls, so no burst can end and be reused; the calls beyond
        // the initial pool size need new entries.
        for (int i = 0; i < 12; i++) stage.Effects.PlayTapNoteEffectAt(new Vector2(2.125f, 0.5f), false, 5000f, false);
        Assert.Equal(12, pool.Count);
        Assert.True(pool[11].Effect!.IsPlaying);
        Assert.Equal(new Vector3(2.125f, 0.5f, 0f), pool[11].Transform.Position);
        Assert.True(pool[11].Effect!.ParticleCount > 0);
    }

    /// <summary>
    /// The sound is due 150 ms before the note, or at once if that moment has passed. At 120 frames
    /// a second a frame lasts about 8.33 ms, so the 46 ms wait is not over after five frames (41.7
    /// ms) but is after six (50 ms).
    /// </summary>
    public static TheoryData<bool, bool, int, int> HitSounds => new()
    {
        // far, arc, ms early, frames after the touch until it sounds
        { false, false, 120, 1 }, // within the hold-back: at once, one frame later
        { false, true, 150, 1 },
        { false, false, 196, 6 }, // 46 ms later: 150 ms before the note
        { true, false, 200, 1 }, // a FAR is never held back
        { false, false, -30, 1 }, // a late hit: the note is in the past
    };

    [Theory]
    [MemberData(nameof(HitSounds))]
    public void AnEarlyHitSoundsNoSoonerThan150MsBeforeItsNote(bool far, bool arc, int early, int frames)
    {
        var stage = new ScoreStage();
        var host = stage.Play.Host;
        host.RunFrames(1);
        const int note = 3000;
        // The clock runs on frame time alone (no music): 120 frames a second.
        stage.Play.Now = note - early;
        // The position is set before the clock starts, so the touch comes exactly "early" ms
        // before the note: 3000 - 196 = 2804 in the held-back case.
        stage.Play.Gameplay.Play();
        var clip = arc ? stage.Effects.ArcAudio : stage.Effects.TapAudio;
        stage.Effects.PlayTapNoteEffectAt(new Vector2(0f, 0f), far, note, arc);
        // All frames but the last must be silent. With a frame count of 1 the loop does not run at
        // all.
        for (int i = 1; i < frames; i++)
        {
            host.RunFrames(1);
            Assert.Equal(0, stage.OneShotsOf(clip));
        }
        host.RunFrames(1);
        Assert.Equal(1, stage.OneShotsOf(clip));
        // More frames must not sound the same hit again.
        host.RunFrames(5);
        Assert.Equal(1, stage.OneShotsOf(clip));
    }

    [Fact]
    public void WithHitSoundsOffNothingSoundsButTheFeedbackStillShows()
    {
        var stage = new ScoreStage(hitSounds: false);
        var host = stage.Play.Host;
        host.RunFrames(1);
        stage.Effects.PlayTapNoteEffectAt(new Vector2(0f, 0f), false, 0f, false);
        stage.Effects.PlayTapNoteEffectAt(new Vector2(0f, 0f), true, 0f, true);
        stage.Effects.PlayTIMEEffectAt(new Vector2(0f, 1.2f), "FAR", 0f, "EARLY");
        stage.Effects.PlayTapSound();
        stage.Effects.PlayArcSound();
        // PlayHOLDSound only returns a sequence; StartSequence has to run it, or the check below
        // would prove nothing for holds.
        stage.Effects.StartSequence(stage.Effects.PlayHOLDSound(0f));
        host.RunFrames(5);
        // This counts one-shots of any clip, so it covers the tap, arc and hold calls together.
        Assert.Equal(0, stage.Play.Host.Audio.OneShotCount);
        Assert.True(stage.Effects.tapNoteEffectInstances[0].Effect!.IsPlaying);
        // The word is at index 1 because the EARLY mark took index 0.
        Assert.True(stage.Effects.tapNoteTIME[1].PSRENDER!.IsPlaying);
    }

    [Fact]
    public void TheHoldSoundWaitsUntil150MsBeforeTheHoldStarts()
    {
        var stage = new ScoreStage();
        var host = stage.Play.Host;
        host.RunFrames(1);
        stage.Play.Now = 1000;
        stage.Play.Gameplay.Play();
        // The sound is due at 1400 - 150 = 1250 ms and the clock starts at 1000, a wait of 250 ms.
        // The checks at 240 and 270 ms lie on either side of it.
        stage.Effects.StartSequence(stage.Effects.PlayHOLDSound(1400f));
        host.RunSeconds(0.24);
        Assert.Equal(0, stage.OneShotsOf(stage.Effects.TapAudio));
        host.RunSeconds(0.03);
        Assert.Equal(1, stage.OneShotsOf(stage.Effects.TapAudio));
    }

    [Fact]
    public void AHoldEffectIsStartedOnceHoweverOftenItIsSwitchedOn()
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        // SetHoldNoteEffect takes lanes 1 to 4 while the effect and status arrays count from 0, so
        // lane 2 is index 1.
        var lane2 = stage.Effects.HoldNoteEffects[1]!;
        lane2.BurstCount = 1; // every start leaves one particle to count
        stage.Effects.SetHoldNoteEffect(2, true);
        stage.Effects.SetHoldNoteEffect(2, true);
        // A restart by the second call would have left two particles.
        Assert.Equal(1, lane2.ParticleCount);
        Assert.True(lane2.IsEmitting);
        Assert.Equal(new[] { false, true, false, false }, stage.Effects.holdEffectStatus);
        foreach (int lane in new[] { 1, 3, 4 }) Assert.False(stage.Effects.HoldNoteEffects[lane - 1]!.IsPlaying);
        Assert.Equal(2.125f, lane2.Transform.Position.X);

        // A second lane is switched on so that the reset has to clear more than one.
        stage.Effects.SetHoldNoteEffect(4, true);
        stage.Effects.ResetJudge();
        Assert.Equal(new bool[4], stage.Effects.holdEffectStatus);
        Assert.False(lane2.IsPlaying);
        Assert.False(stage.Effects.HoldNoteEffects[3]!.IsPlaying);
        // Lanes outside 1 to 4 have no effect to switch.
        stage.Effects.SetHoldNoteEffect(0, true);
        stage.Effects.SetHoldNoteEffect(5, true);
        // Used as an index, lane - 1 would be -1 and 4 here, both outside the arrays, so these
        // calls must return without touching them.
        Assert.Equal(new bool[4], stage.Effects.holdEffectStatus);
    }

    [Fact]
    public void TheGameplayManagersJudgementResetSwitchesTheHoldEffectsOff()
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        stage.Effects.SetHoldNoteEffect(1, true);
        stage.Effects.SetHoldNoteEffect(3, true);
        // Called on the gameplay manager, not on the effects, to show that its reset reaches them.
        stage.Play.Gameplay.ResetJudge();
        Assert.Equal(new bool[4], stage.Effects.holdEffectStatus);
    }

    [Fact]
    public void TheTapAndArcSoundsPlayAtOnceThroughTheLowLatencyPlayer()
    {
        var stage = new ScoreStage();
        stage.Play.Host.RunFrames(1);
        Assert.Same(stage.Effects.TapAudio, stage.Effects.NAtap);
        Assert.Same(stage.Effects.ArcAudio, stage.Effects.NAarc);
        // No frame runs before the counts are read, so these two sounds must start within the call
        // itself, unlike a note's hit sound, which comes a frame later.
        stage.Effects.PlayTapSound();
        stage.Effects.PlayArcSound();
        Assert.Equal(1, stage.OneShotsOf(stage.Effects.TapAudio));
        Assert.Equal(1, stage.OneShotsOf(stage.Effects.ArcAudio));
    }
}
