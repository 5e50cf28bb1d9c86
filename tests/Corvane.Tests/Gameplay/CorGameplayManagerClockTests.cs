/*
 * Pins down how the gameplay clock follows the music, and how its float seconds (timing) convert
 * to whole milliseconds (Timing). PlayingAgainst starts a play screen on a virtual audio backend
 * whose position the test supplies, so a test can set any gap between clock and music and step the
 * world by hand. Other tests let the headless host advance both, and the last builds its objects
 * itself to control their order of creation.
 */
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Hosting;
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorGameplayManagerClockTests
{
    /// <summary>A play screen whose music advances only when the test moves <paramref name="music"/>.</summary>
    private static PlayScreen PlayingAgainst(Func<double> music)
    {
        var play = new PlayScreen();
        // Installed before Load and Play, so the music they prepare and start already takes its
        // position from the test.
        play.World.Audio.Backend = new VirtualAudioBackend(music);
        Assert.True(play.Gameplay.Load(PlayScreen.Chart(), PlayScreen.Music(10000)));
        play.Gameplay.Play();
        return play;
    }

    [Theory]
    [InlineData(0.010, 0.010f)] // 10 ms ahead of the music: left alone
    [InlineData(0.020, 0f)]     // 20 ms ahead: pulled back onto the music
    public void The_clock_advances_by_the_frame_and_snaps_to_the_music_beyond_16_ms(double frame, float expected)
    {
        // The music stands at 0, so after one step the gap is exactly the frame's length.
        var play = PlayingAgainst(() => 0);
        play.World.Step(frame);
        Assert.Equal(expected, play.Gameplay.timing);
    }

    [Fact]
    public void A_clock_behind_the_music_catches_up_with_it()
    {
        double music = 0;
        var play = PlayingAgainst(() => music);
        // The lambda captured the variable, not its value, so this assignment moves the music. A
        // 10 ms step alone would leave the clock 20 ms behind, past the 16 ms limit, so it lands
        // on 0.030.
        music = 0.030;
        play.World.Step(0.010);
        Assert.Equal(0.030f, play.Gameplay.timing);
    }

    [Theory]
    [InlineData(0.008)]  // the device started late: the music is behind the clock
    [InlineData(-0.012)] // the clock lags the music
    public void A_gap_within_the_snap_threshold_closes_within_a_fraction_of_a_second_and_the_clock_never_runs_back(double behind)
    {
        double music = 0;
        var play = PlayingAgainst(() => music);
        const double frame = 1.0 / 120;
        float last = play.Gameplay.timing;
        for (int f = 1; f <= 60; f++)
        {
            // The gap starts inside the snap limit: with -0.012, frame 1 puts the music at 20.3 ms
            // against a clock at 8.3 ms, so it must be closed by small corrections.
            music = Math.Max(0, f * frame - behind);
            play.World.Step(frame);
            // Strictly greater: a correction may slow the clock, but may not hold it still for a
            // frame.
            Assert.True(play.Gameplay.timing > last, $"frame {f}: the clock did not move forward");
            last = play.Gameplay.timing;
        }
        // After 60 frames, half a second, a gap of 8 or 12 ms must have shrunk to half a
        // millisecond.
        Assert.InRange(play.Gameplay.timing - music, -0.0005, 0.0005);
    }

    [Fact]
    public void Timing_read_just_before_2_s_of_music_gives_1999()
    {
        double music = 0;
        var play = PlayingAgainst(() => music);
        music = 1.999;
        // A step of zero length adds no time, so the clock gets to 1.999 only by snapping to the
        // music.
        play.World.Step(0);
        // 1.999 as a float is a hair below; times 1000 in double precision would truncate to 1998.
        Assert.Equal(1999, play.Gameplay.Timing);
        // The largest float below 2 is about 1999.9999 ms; the conversion drops the fraction,
        // where rounding would give 2000.
        play.Gameplay.timing = MathF.BitDecrement(2f);
        Assert.Equal(1999, play.Gameplay.Timing);
        // -1.5 ms gives -1, so the fraction is cut toward zero; rounding down would give -2.
        play.Gameplay.timing = -0.0015f;
        Assert.Equal(-1, play.Gameplay.Timing);
    }

    [Fact]
    public void Every_time_written_in_ms_reads_back_the_same_and_moves_the_clock_source()
    {
        var play = new PlayScreen();
        // The music is longer than the 200 s tested, so no written time lies past its end.
        play.Gameplay.Load(PlayScreen.Chart(), PlayScreen.Music(300000));
        for (int ms = -5000; ms <= 200000; ms++)
        {
            play.Gameplay.Timing = ms;
            if (play.Gameplay.Timing != ms) Assert.Fail($"{ms} reads back as {play.Gameplay.Timing}");
            float nearest = ms / 1000f;
            float held = play.Gameplay.timing;
            // One float step either way is allowed because the float nearest to a millisecond can
            // lie just below it, where cutting the fraction could give the millisecond before.
            if (held != nearest && held != MathF.BitIncrement(nearest) && held != MathF.BitDecrement(nearest))
                Assert.Fail($"{ms} is held as {held} s, more than a bit away from {nearest}");
        }
        play.Gameplay.Timing = 251;
        Assert.Equal(0.251, play.Audio.Source!.Time, 6);
        play.Gameplay.Timingf = 1.5f;
        Assert.Equal(1.5, play.Audio.Source.Time, 6);
    }

    [Fact]
    public void On_the_headless_host_the_clock_follows_the_virtual_music()
    {
        var play = new PlayScreen();
        play.Gameplay.Load(PlayScreen.Chart(), PlayScreen.Music(5000));
        play.Gameplay.Play();
        play.Host.RunSeconds(2);
        Assert.InRange(play.Gameplay.Timing, 1990, 2000);
        Assert.InRange(play.Audio.Timing, 1.99f, 2.001f);
    }

    [Fact]
    public void At_the_end_of_the_music_the_clock_stays_at_the_end_instead_of_jumping_back_to_the_start()
    {
        var play = new PlayScreen();
        play.Gameplay.Load(PlayScreen.Chart(), PlayScreen.Music(1000));
        play.Gameplay.Play();
        play.Host.RunSeconds(1.5);
        Assert.False(play.Audio.Source!.IsPlaying);
        // A stopped source that reports 0 must not drag the clock back. The upper bound is the
        // music's end plus the 16 ms snap limit.
        Assert.InRange(play.Gameplay.Timing, 1000, 1016);
    }

    [Fact]
    public void A_timing_manager_created_before_the_gameplay_manager_still_sees_this_frames_time()
    {
        var host = new HeadlessHost();
        // Created first on purpose: if updates simply ran in order of creation, it would read the
        // time before the gameplay manager had advanced it.
        var timing = new SceneObject(host.World, "TimingManager").AddComponent<CorTimingManager>();
        var audio = new SceneObject(host.World, "AudioManager").AddComponent<CorAudioManager>();
        audio.Source = new SceneObject(host.World, "ClockSource").AddComponent<AudioSource>();
        var gameplay = new SceneObject(host.World, "GameplayManager").AddComponent<CorGameplayManager>();
        host.World.Audio.Backend = new VirtualAudioBackend(() => 0);
        gameplay.Load(PlayScreen.Chart(), PlayScreen.Music(5000));
        gameplay.Play();

        host.World.Step(0.010);

        Assert.Equal(10, gameplay.Timing);
        // The time of this very step; a value from the frame before would be 0.
        Assert.Equal(10f, timing.keyTimes[0]);
    }
}
