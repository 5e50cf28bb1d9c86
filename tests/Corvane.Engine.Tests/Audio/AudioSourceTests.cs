/*
 * Checks playback position, pausing, looping, volume and backend changes of audio sources without
 * a sound device. Play builds a headless host and a source with a clip of the wanted length; each
 * test then runs the host for frames or seconds and compares the source's time with the clock.
 * One-shots and the master volume are read back from the host's audio backend, and two tests swap
 * that backend while a source is playing.
 */
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;

namespace Corvane.Engine.Tests.Audio;

/// <summary>Sources on a headless world: the position follows the world's unscaled clock frame by frame.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// The durations used below are whole numbers of these frames, for example 0.25 seconds is 30
    /// frames, so expected positions carry no rounding to a frame.
    /// </summary>
    private const double Step = 1.0 / 120;

    /// <summary>
    /// Returns the source loaded but not started, despite the name, so that tests can set its time,
    /// rate or delay first. The host comes first because the scene object is created without naming
    /// a world.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Play(double length, bool loop = false)
    {
        var host = new HeadlessHost(Step);
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = ClipFiles.Clip(length);
        source.Loop = loop;
        return (host, source);
    }

    [Fact]
    public void TheClipsLengthComesFromItsFile()
    {
        var clip = ClipFiles.Clip(1.5);
        Assert.Equal(1.5, clip.Length, 12);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(1, clip.Channels);
    }

    [Fact]
    public void ThePositionAdvancesByEachFramesRealTimeEvenWhileTheTimeScaleIsZero()
    {
        var (host, source) = Play(2.0);
        source.Play();
        double previous = source.Time;
        for (int frame = 1; frame <= 120; frame++)
        {
            if (frame == 30) Time.TimeScale = 0f;
            if (frame == 60) Time.TimeScale = 0.5f;
            host.RunFrames(1);
            // The expected gain is one full step in each frame, also from frame 30 on at scale 0
            // and from frame 60 on at scale 0.5.
            Assert.Equal(previous + Step, source.Time, 9);
            previous = source.Time;
        }
        Assert.Equal(1.0, source.Time, 9);
    }

    [Fact]
    public void PlayDelayedWaitsOutTheDelayOnTheClock()
    {
        var (host, source) = Play(2.0);
        source.PlayDelayed(0.5);
        host.RunSeconds(0.25);
        // A source waiting out its delay already counts as playing, though its position stays at
        // 0.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.Time);
        host.RunSeconds(0.5);
        Assert.Equal(0.25, source.Time, 9);
    }

    [Fact]
    public void PauseDuringADelayKeepsWhatRemainsOfTheDelay()
    {
        var (host, source) = Play(2.0);
        source.PlayDelayed(0.5);
        // Uses up 0.2 of the 0.5 delay. The three paused seconds must not touch the remaining 0.3:
        // the next 0.25 leaves 0.05, and 0.15 more gives 0.1 of playback.
        host.RunSeconds(0.2);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.RunSeconds(3);
        source.UnPause();
        host.RunSeconds(0.25);
        Assert.Equal(0, source.Time);
        host.RunSeconds(0.15);
        Assert.Equal(0.1, source.Time, 9);
    }

    [Fact]
    public void PauseAndUnPauseContinueFromTheSamePosition()
    {
        var (host, source) = Play(2.0);
        source.Play();
        host.RunSeconds(0.5);
        source.Pause();
        host.RunSeconds(1.0);
        Assert.Equal(0.5, source.Time, 9);
        // UnPause on a source that is not paused changes nothing.
        source.UnPause();
        host.RunSeconds(0.25);
        Assert.Equal(0.75, source.Time, 9);
        source.UnPause();
        host.RunSeconds(0.25);
        Assert.Equal(1.0, source.Time, 9);
    }

    [Fact]
    public void SettingTheTimeOfAStoppedSourceChoosesWherePlayStarts()
    {
        var (host, source) = Play(2.0);
        source.Time = 1.25;
        Assert.False(source.IsPlaying);
        source.Play();
        host.RunSeconds(0.5);
        Assert.Equal(1.75, source.Time, 9);
    }

    [Fact]
    public void SettingTheTimeWhilePlayingSeeksAndPlaysOn()
    {
        var (host, source) = Play(2.0);
        source.Play();
        host.RunSeconds(1.5);
        // Seeking back from 1.5 keeps the source playing; without it, the next half second would
        // reach the end of the two-second clip.
        source.Time = 0.25;
        Assert.Equal(0.25, source.Time, 9);
        host.RunSeconds(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75, source.Time, 9);
    }

    [Fact]
    public void PlayRestartsAPlayingSourceAndStopRewinds()
    {
        var (host, source) = Play(2.0);
        source.Play();
        host.RunSeconds(0.75);
        source.Play();
        host.RunSeconds(0.25);
        // 0.25 instead of 1.0 shows that the second Play started over. Stop also returns to 0,
        // unlike Pause, which keeps the position.
        Assert.Equal(0.25, source.Time, 9);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    /// <summary>
    /// A looping position is the elapsed time modulo the two-second length: 2.5 gives 0.5, and 6.25
    /// gives 0.25 after three full passes. Without looping, the ended source reports 0, not 2.0.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5, false, 0.0)]
    [InlineData(true, 2.5, true, 0.5)]
    [InlineData(true, 6.25, true, 0.25)]
    public void AtTheClipsEndASourceStopsUnlessItLoops(bool loop, double seconds, bool playing, double time)
    {
        var (host, source) = Play(2.0, loop);
        source.Play();
        host.RunSeconds(seconds);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 6);
    }

    [Fact]
    public void DeactivatingTheObjectStopsTheSource()
    {
        var (host, source) = Play(2.0);
        source.Play();
        host.RunSeconds(0.5);
        source.SceneObject.SetActive(false);
        // Reactivating does not resume playback: the source stays stopped and rewound.
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void ThePlaybackRateMovesTheTime_AndStaysWithTheSourceOnANewBackend()
    {
        var (host, source) = Play(4.0);
        source.PlaybackRate = 0.5;
        source.Play();
        host.RunSeconds(1.0);
        Assert.Equal(0.5, source.Time, 9);
        // The new backend's clock runs 40 seconds ahead, so the position must be carried over
        // rather than taken from the clock. At the kept rate of 0.5 the next second adds 0.5; a
        // lost rate would give 1.5.
        host.World.Audio.Backend = new VirtualAudioBackend(() => Time.RealTime + 40);
        host.RunSeconds(1.0);
        Assert.Equal(1.0, source.Time, 9);
        source.PlaybackRate = 1.0;
        host.RunSeconds(0.5);
        Assert.Equal(1.5, source.Time, 9);
    }

    [Fact]
    public void APlayingSourceMovesToANewBackendAtItsPosition()
    {
        var (host, source) = Play(2.0);
        source.Play();
        host.RunSeconds(0.5);
        double offset = 40;
        // Again a clock with a different zero point: 0.5 must survive the swap, and only time
        // passed since then may be added.
        host.World.Audio.Backend = new VirtualAudioBackend(() => Time.RealTime + offset);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 9);
        host.RunSeconds(0.25);
        Assert.Equal(0.75, source.Time, 9);
    }

    [Fact]
    public void ASourceHoldingAClipKeepsItInUseUntilItLetsGo()
    {
        var (host, source) = Play(2.0);
        var clip = source.Clip!;
        Assert.True(clip.InUse);
        source.Clip = null;
        Assert.False(clip.InUse);
        source.Clip = clip;
        // Destroying the owner must release the clip just as clearing the property does; the check
        // comes after one more frame.
        host.World.Destroy(source.SceneObject);
        host.RunFrames(1);
        Assert.False(clip.InUse);
    }

    [Fact]
    public void OneShotsGoToTheBackendAtTheirVolumeTimesTheSourcesAndNotWhenMuted()
    {
        var (host, source) = Play(2.0);
        var hit = ClipFiles.Clip(0.25);
        host.RunSeconds(0.5);
        host.World.Audio.PlayOneShot(hit, 0.8f);
        source.Volume = 0.5f;
        source.PlayOneShot(hit, 0.5f);
        source.Mute = true;
        source.PlayOneShot(hit);
        host.World.Audio.PlayOneShot(hit, 0f);
        host.World.Audio.PlayOneShot(hit, 3f);

        // Of five calls, the muted one and the one at volume 0 never reach the backend. The rest
        // arrive as 0.8, 0.5 × 0.5 = 0.25, and 3 limited to 1.
        Assert.Equal(3, host.Audio.OneShotCount);
        Assert.Equal([0.8f, 0.25f, 1f], host.Audio.RecentOneShots.Select(r => r.Volume));
        Assert.All(host.Audio.RecentOneShots, r => Assert.Equal(0.5, r.StartTime, 9));
    }

    [Fact]
    public void TheOneShotVolumeScalesTheWorldsOneShotsOnlyAndSilencesThemAtZero()
    {
        var (host, source) = Play(2.0);
        var hit = ClipFiles.Clip(0.25);
        host.World.Audio.OneShotVolume = 0.5f;
        host.World.Audio.PlayOneShot(hit, 0.8f);
        host.World.Audio.PlayOneShot(hit, 3f);
        host.World.Audio.OneShotVolume = 0f;
        host.World.Audio.PlayOneShot(hit);

        // The call's volume is limited to 1 before scaling: 3 becomes 1 and then 0.5, whereas
        // scaling first would give 1.5. The third call, at scale 0, leaves no entry.
        Assert.Equal([0.4f, 0.5f], host.Audio.RecentOneShots.Select(r => r.Volume));
        Assert.Equal(1f, source.Volume);
        host.World.Audio.OneShotVolume = 7f;
        Assert.Equal(1f, host.World.Audio.OneShotVolume);
    }

    /// <summary>
    /// NaN needs its own case because it fails ordinary range comparisons and would pass through a
    /// plain clamp; here it must become silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheMasterVolumeIsClampedAndReachesTheBackend(float set, float expected)
    {
        var host = new HeadlessHost();
        host.World.Audio.MasterVolume = set;
        Assert.Equal(expected, host.World.Audio.MasterVolume);
        Assert.Equal(expected, host.Audio.MasterVolume);
        var other = new VirtualAudioBackend();
        // A backend attached later must receive the volume already set, without another
        // assignment.
        host.World.Audio.Backend = other;
        Assert.Equal(expected, other.MasterVolume);
    }
}
