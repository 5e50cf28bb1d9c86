/*
 * Drives a voice of the virtual backend by hand: the clock is a field, and adding seconds to it
 * stands for time passing, so no test really waits. Voice loads a silent clip of exact length from
 * ClipFiles and ties a new backend to that field. The tests then seek, play, move the clock and
 * read Position, IsPlaying and PendingDelay, with no update call in between, so the voice has to
 * work these out from the clock when asked. xUnit creates a new instance for each case, so the
 * clock starts from the same value each time.
 */
using Corvane.Engine.Audio;

namespace Corvane.Engine.Tests.Audio;

/// <summary>The virtual backend's cursor against a clock the test moves by hand.</summary>
public sealed class VirtualVoiceTests
{
    /// <summary>
    /// Starts well away from zero, so a position taken from the clock's reading itself, and not
    /// from the time since Play, would be off by 100.
    /// </summary>
    private double _now = 100;

    private IAudioVoice Voice(double length, bool loop = false)
    {
        // The lambda captures the test instance and not the value, so a later change to the field
        // reaches a voice that is already playing.
        var backend = new VirtualAudioBackend(() => _now);
        var voice = backend.CreateVoice(ClipFiles.Clip(length));
        voice.Loop = loop;
        return voice;
    }

    /// <summary>
    /// The last case ends at 1.5 + 0.4999 = 1.9999 s, just inside the 2 s clip, so the voice must
    /// still be playing.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.25, 0.25)]
    [InlineData(0.0, 1.999, 1.999)]
    [InlineData(0.5, 0.25, 0.75)]
    [InlineData(1.5, 0.4999, 1.9999)]
    public void PositionIsTheStartPlusTheClockTimeSincePlay(double start, double elapsed, double expected)
    {
        var voice = Voice(2.0);
        voice.Seek(start);
        voice.Play(0);
        _now += elapsed;
        Assert.True(voice.IsPlaying);
        // Compared to nine decimals because adding to 100 and subtracting it again leaves small
        // rounding errors.
        Assert.Equal(expected, voice.Position, 9);
    }

    /// <summary>
    /// An elapsed time of exactly 2.0 already counts as the end of the 2 s clip.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0.0)]
    [InlineData(2.5, 0.0)]
    [InlineData(1000.0, 0.0)]
    public void AClipThatDoesNotLoopStopsAtItsEndAndRewinds(double elapsed, double expected)
    {
        var voice = Voice(2.0);
        voice.Play(0);
        _now += elapsed;
        Assert.False(voice.IsPlaying);
        Assert.Equal(expected, voice.Position);
        // Playing again starts a fresh pass from the start.
        voice.Play(0);
        _now += 0.5;
        Assert.Equal(0.5, voice.Position, 9);
    }

    /// <summary>
    /// Whole passes are dropped: 7.25 s is three passes of 2 s plus 1.25 s, and 4.0 s lands exactly
    /// on the start of a pass.
    /// </summary>
    [Theory]
    [InlineData(2.5, 0.5)]
    [InlineData(4.0, 0.0)]
    [InlineData(7.25, 1.25)]
    public void ALoopingClipWrapsAndKeepsPlaying(double elapsed, double expected)
    {
        var voice = Voice(2.0, loop: true);
        voice.Play(0);
        _now += elapsed;
        Assert.True(voice.IsPlaying);
        Assert.Equal(expected, voice.Position, 9);
    }

    /// <summary>
    /// The expected value is start + elapsed * rate, for example 1.0 + 0.5 * 0.55 = 1.275.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.0, 1.0, 0.5)]
    [InlineData(0.75, 0.5, 1.0, 1.25)]
    [InlineData(0.55, 1.0, 0.5, 1.275)]
    [InlineData(1.5, 0.0, 1.0, 1.5)]
    public void AtARateThePositionMovesThatManyClipSecondsPerSecond(double rate, double start, double elapsed, double expected)
    {
        var voice = Voice(2.0);
        voice.Rate = rate;
        voice.Seek(start);
        voice.Play(0);
        _now += elapsed;
        Assert.True(voice.IsPlaying);
        Assert.Equal(expected, voice.Position, 9);
    }

    [Fact]
    public void ARateChangedWhilePlayingGoesOnFromWhereItIs_AndTheClipEndsLater()
    {
        var voice = Voice(2.0);
        voice.Play(0);
        _now += 1.0;
        voice.Rate = 0.5;
        // The second already played keeps its old rate; applying 0.5 to it as well would move the
        // position back to 0.5.
        Assert.Equal(1.0, voice.Position, 9);
        _now += 1.0;
        Assert.Equal(1.5, voice.Position, 9);
        _now += 0.9; // 1.95 of 2 s
        Assert.True(voice.IsPlaying);
        // Another 0.1 s of clip would reach 2.05, past the end.
        _now += 0.2;
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Position);
    }

    [Fact]
    public void ADelayedStartWaitsItsDelayInRealSecondsAtAnyRate()
    {
        var voice = Voice(2.0);
        voice.Rate = 0.5;
        voice.Play(0.4);
        _now += 0.4;
        Assert.Equal(0, voice.Position, 9);
        // The delay ran out after 0.4 clock seconds, not 0.8; only the 0.2 s after it are scaled,
        // to 0.1.
        _now += 0.2;
        Assert.Equal(0.1, voice.Position, 9);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ARateThatIsNotAPositiveNumberIsRefused(double rate)
    {
        var voice = Voice(2.0);
        Assert.Throws<ArgumentOutOfRangeException>(() => voice.Rate = rate);
        // A refused rate must leave the earlier one in force.
        Assert.Equal(1.0, voice.Rate);
    }

    [Fact]
    public void EndingALoopFinishesTheCurrentPassInsteadOfStoppingAtOnce()
    {
        var voice = Voice(2.0, loop: true);
        voice.Play(0);
        _now += 5.5; // third pass, at 1.5
        // Measured from Play, 5.5 s is far past the 2 s end, so the end has to be counted from the
        // start of the current pass.
        voice.Loop = false;
        Assert.Equal(1.5, voice.Position, 9);
        _now += 0.4;
        Assert.True(voice.IsPlaying);
        Assert.Equal(1.9, voice.Position, 9);
        _now += 0.2;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void ADelayedStartHoldsThePositionUntilTheDelayHasPassed()
    {
        var voice = Voice(2.0);
        voice.Seek(0.25);
        voice.Play(0.5);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5, voice.PendingDelay, 9);
        _now += 0.3;
        Assert.Equal(0.25, voice.Position, 9);
        Assert.Equal(0.2, voice.PendingDelay, 9);
        _now += 0.3; // 0.1 s past the start
        Assert.Equal(0.35, voice.Position, 9);
        // The remaining delay stops at 0 and does not go on to -0.1.
        Assert.Equal(0, voice.PendingDelay);
    }

    [Fact]
    public void PauseFreezesThePositionAndPlayResumesFromIt()
    {
        var voice = Voice(2.0);
        voice.Play(0);
        _now += 0.6;
        voice.Pause();
        Assert.False(voice.IsPlaying);
        _now += 10; // longer than the clip: a paused voice never ends
        Assert.Equal(0.6, voice.Position, 9);
        voice.Play(0);
        _now += 0.2;
        Assert.Equal(0.8, voice.Position, 9);
    }

    [Theory]
    [InlineData(1.25, 1.25)]
    [InlineData(0.1, 0.1)]
    [InlineData(-3.0, 0.0)]
    public void SeekingWhilePlayingGoesOnFromTheNewPosition(double target, double expected)
    {
        var voice = Voice(2.0);
        voice.Play(0);
        _now += 0.7;
        voice.Seek(target);
        Assert.Equal(expected, voice.Position, 9);
        _now += 0.1;
        Assert.True(voice.IsPlaying);
        Assert.Equal(expected + 0.1, voice.Position, 9);
    }

    [Fact]
    public void SeekingPastTheEndEndsAClipThatDoesNotLoop()
    {
        var voice = Voice(2.0);
        voice.Play(0);
        // A target past the end is not clamped to 2.0: the voice ends and rewinds as if it had
        // played out.
        voice.Seek(9);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Position);
    }

    [Fact]
    public void StopRewindsAndPlayIsIgnoredWhileAlreadyPlaying()
    {
        var voice = Voice(2.0);
        voice.Play(0);
        _now += 0.5;
        // Were this Play to restart the clip, the position would read 0.
        voice.Play(0);
        Assert.Equal(0.5, voice.Position, 9);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Position);
    }
}
