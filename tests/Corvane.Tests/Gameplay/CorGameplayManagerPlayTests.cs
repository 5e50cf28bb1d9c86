/*
 * Checks the gameplay clock while it plays, pauses and stops, using two audio sources: Source, the
 * silent one that starts with the clock, and SourceACTUAL, the one the player hears. Tests load a
 * chart, give the heard source its clip, start playback and then advance the host by frames or
 * seconds before comparing positions. Two wrapper devices distort the virtual backend's reported
 * position to show how the clock follows imperfect hardware. Latency offsets live in static menu
 * values, so the tests that set them restore them in a finally block.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorGameplayManagerPlayTests
{
    /// <summary>
    /// Stands in the scene as the hit effects component and counts requests, so a test can tell how
    /// often judgement was reset or the arc sound played.
    /// </summary>
    private sealed class RecordingEffects : Component, IHitEffects
    {
        public int Resets;
        public int ArcSounds;

        public void ResetJudge() => Resets++;

        public void PlayArcSound() => ArcSounds++;
    }

    /// <summary>
    /// Returns a play screen that is loaded but not started. Both sources hold the same clip, which
    /// the playback tests need before they call Play or PlayDelayed.
    /// </summary>
    private static PlayScreen Loaded()
    {
        var play = new PlayScreen();
        var music = PlayScreen.Music(5000);
        Assert.True(play.Gameplay.Load(PlayScreen.Chart(), music));
        // The level loading gives the heard source its clip.
        play.Audio.SourceACTUAL!.Clip = music;
        return play;
    }

    [Fact]
    public void PlayDelayed_starts_the_clock_now_and_the_heard_music_later()
    {
        // As the start does for a player whose latency offset is half a second.
        LOADMENU.AOFFSET = 0.5f;
        try
        {
            var play = Loaded();
            play.Gameplay.PlayDelayed(0.5f);
            Assert.True(play.Gameplay.IsPlaying);
            play.Host.RunSeconds(0.25);
            // The clock source has run the full quarter second, while the heard source already
            // counts as playing but stays at 0 until its half-second delay is over.
            Assert.InRange(play.Audio.Source!.Time, 0.24, 0.26);
            Assert.True(play.Audio.SourceACTUAL!.IsPlaying);
            Assert.Equal(0, play.Audio.SourceACTUAL.Time);
            play.Host.RunSeconds(0.75);
            // One second has passed in all, so the heard music is at 1.0 - 0.5 = 0.5 s while the
            // clock reads about 1000 ms.
            Assert.InRange(play.Audio.SourceACTUAL.Time, 0.49, 0.51);
            Assert.InRange(play.Gameplay.Timing, 990, 1000);
        }
        finally
        {
            LOADMENU.RestoreInitialValues();
        }
    }

    // The two streams start apart on a device by up to a buffer; the player hears the second one.
    [Theory]
    [InlineData(0.012, 0)]   // within the snap threshold: steered onto what is heard
    [InlineData(0.030, 1)]   // beyond it: snapped there once
    [InlineData(-0.010, 0)]  // the heard music came early
    public void The_clock_follows_the_heard_music_apart_by_the_latency_offset_however_the_streams_started(double heardLate, int snaps)
    {
        LOADMENU.AOFFSET = 0.1f;
        try
        {
            var play = Loaded();
            play.Gameplay.PlayDelayed(0.1f);
            var heard = play.Audio.SourceACTUAL!;
            // Restarts only the heard source with a shifted delay, leaving the clock source on its
            // own start. With heardLate at 0.030 the music begins at 0.130 s instead of 0.100 s,
            // so a clock that follows it must end 30 ms behind Source.
            heard.Stop();
            heard.PlayDelayed(0.1 + heardLate);
            int jumps = 0;
            float last = play.Gameplay.timing;
            for (int f = 0; f < 240; f++)
            {
                play.Host.RunFrames(1);
                // A frame normally moves the clock by about DeltaTime. Whatever exceeds that by
                // more than half the snap threshold counts as a jump, while gentle steering stays
                // below it and is not counted.
                if (MathF.Abs(play.Gameplay.timing - last - Time.DeltaTime) > CorGameplayManager.SnapThreshold / 2f) jumps++;
                last = play.Gameplay.timing;
            }
            // Heard position plus the 0.1 s latency offset is where the clock belongs, whichever
            // way the streams started; half a millisecond is allowed.
            Assert.InRange(play.Gameplay.timing - (heard.Time + 0.1), -0.0005, 0.0005);
            // The silent clock source kept its own start; the clock no longer follows it.
            Assert.InRange(play.Audio.Source!.Time - play.Gameplay.timing, heardLate - 0.001, heardLate + 0.001);
            Assert.Equal(snaps, jumps);
        }
        finally
        {
            LOADMENU.RestoreInitialValues();
        }
    }

    [Fact]
    public void A_device_that_has_not_started_yet_leaves_the_clock_running_by_the_frames()
    {
        var play = new PlayScreen();
        var device = new SlowStartingDevice(startsAfter: 0.04);
        // The backend is replaced before the clip is loaded and assigned, so that the voices come
        // from the slow device.
        play.World.Audio.Backend = device;
        var music = PlayScreen.Music(5000);
        Assert.True(play.Gameplay.Load(PlayScreen.Chart(), music));
        play.Audio.SourceACTUAL!.Clip = music;
        play.Gameplay.Play();

        // At 120 frames a second this runs four frames, 33.3 ms, which is still short of the
        // device's 40 ms.
        play.Host.RunSeconds(0.03);
        Assert.True(play.Audio.SourceACTUAL.AwaitingDevice);
        Assert.Equal(0, play.Audio.SourceACTUAL.Time);
        // Not pulled back to the music's start, which the device has not begun to play.
        Assert.Equal((float)(4 / 120.0), play.Gameplay.timing, 5);

        play.Host.RunSeconds(1);
        Assert.False(play.Audio.SourceACTUAL.AwaitingDevice);
        // Once the device reports, the clock must have given up its head start of about 40 ms and
        // sit on the heard position.
        Assert.InRange(play.Gameplay.timing - play.Audio.SourceACTUAL.Time, -0.0005, 0.0005);
    }

    // A device's smoothed position runs a few percent fast or slow as it works off its reports: the clock moves with
    // the music it follows, not by the frame's length, or it would lag by as much as its steering takes to notice.
    [Fact]
    public void The_clock_keeps_to_heard_music_whose_pace_sways()
    {
        var play = new PlayScreen();
        // The pace sways by up to 2π × 0.003 / 0.5, about 3.8 percent. Over one frame of 1/120 s
        // that is about 0.31 ms, already more than the 0.2 ms allowed below, so a clock advanced
        // by frame length alone would fail.
        play.World.Audio.Backend = new SwayingDevice(amplitude: 0.003, period: 0.5);
        var music = PlayScreen.Music(5000);
        Assert.True(play.Gameplay.Load(PlayScreen.Chart(), music));
        play.Audio.SourceACTUAL!.Clip = music;
        play.Gameplay.Play();
        // Lets the start pass before measuring, so that only steady following counts towards the
        // worst error.
        play.Host.RunSeconds(0.3);

        double worst = 0;
        for (int f = 0; f < 240; f++)
        {
            play.Host.RunFrames(1);
            // Compared after every frame, because the sway averages out and a check at the end
            // alone could miss the error.
            worst = Math.Max(worst, Math.Abs(play.Gameplay.timing - play.Audio.SourceACTUAL.Time));
        }
        Assert.True(worst < 0.0002, $"the clock strayed {worst * 1000:0.000} ms from the heard music");
    }

    /// <summary>Virtual voices whose position sways around the true one (never backwards), as a smoothed device's does.</summary>
    private sealed class SwayingDevice(double amplitude, double period) : IAudioBackend
    {
        /// <summary>
        /// Does the real work; the wrapper changes only the position its voices report.
        /// </summary>
        private readonly VirtualAudioBackend _inner = new();

        public bool IsDeviceReady => true;

        public float MasterVolume { get => _inner.MasterVolume; set => _inner.MasterVolume = value; }

        public void LoadClip(AudioClip clip) => _inner.LoadClip(clip);

        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(_inner.CreateVoice(clip), amplitude, period);

        public void PlayOneShot(AudioClip clip, float volume) => _inner.PlayOneShot(clip, volume);

        public void Update() => _inner.Update();

        private sealed class Voice(IAudioVoice inner, double amplitude, double period) : IAudioVoice
        {
            public AudioClip Clip => inner.Clip;

            public bool IsPlaying => inner.IsPlaying;

            public double PendingDelay => inner.PendingDelay;

            /// <summary>
            /// Stays at 0 until the inner voice moves, and the sine is 0 there too, so the start
            /// has no step. The position never runs backwards as long as 2π × amplitude / period
            /// stays below 1; here it is about 0.038.
            /// </summary>
            public double Position => inner.Position <= 0 ? 0 : inner.Position + amplitude * Math.Sin(2 * Math.PI * inner.Position / period);

            public float Volume { get => inner.Volume; set => inner.Volume = value; }

            public bool Loop { get => inner.Loop; set => inner.Loop = value; }

            public double Rate { get => inner.Rate; set => inner.Rate = value; }

            public void Play(double delaySeconds) => inner.Play(delaySeconds);

            public void Pause() => inner.Pause();

            public void Stop() => inner.Stop();

            public void Seek(double seconds) => inner.Seek(seconds);

            public void Dispose() => inner.Dispose();
        }
    }

    /// <summary>Virtual voices whose device reports nothing for a while after each start, as a real one may.</summary>
    private sealed class SlowStartingDevice(double startsAfter) : IAudioBackend
    {
        private readonly VirtualAudioBackend _inner = new();

        public bool IsDeviceReady => true;

        public float MasterVolume { get => _inner.MasterVolume; set => _inner.MasterVolume = value; }

        public void LoadClip(AudioClip clip) => _inner.LoadClip(clip);

        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(_inner.CreateVoice(clip), startsAfter);

        public void PlayOneShot(AudioClip clip, float volume) => _inner.PlayOneShot(clip, volume);

        public void Update() => _inner.Update();

        private sealed class Voice(IAudioVoice inner, double startsAfter) : IAudioVoice
        {
            /// <summary>
            /// NaN until the first Play. Comparisons with NaN are false, so a voice that was never
            /// started does not count as awaiting its device.
            /// </summary>
            private double _startedAt = double.NaN;
            /// <summary>
            /// Where the inner voice stood at the latest Play. The reported position holds here
            /// while the device is silent and does not fall below it afterwards.
            /// </summary>
            private double _from;

            public AudioClip Clip => inner.Clip;

            public bool IsPlaying => inner.IsPlaying;

            public double PendingDelay => inner.PendingDelay;

            /// <summary>
            /// True from Play until startsAfter seconds past the due start. During a start delay
            /// the difference is negative, so that wait is included while the inner voice reports
            /// playing. With startsAfter at 0.04 and a start from 0, an inner position of 0.033 is
            /// reported as 0, and one of 1.04 as 1.00.
            /// </summary>
            public bool AwaitingDevice => IsPlaying && Time.RealTime - _startedAt < startsAfter;

            // The device plays from its start once it has begun: the music the player hears starts that much later.
            public double Position => AwaitingDevice ? _from : Math.Max(_from, inner.Position - startsAfter);

            public float Volume { get => inner.Volume; set => inner.Volume = value; }

            public bool Loop { get => inner.Loop; set => inner.Loop = value; }

            public double Rate { get => inner.Rate; set => inner.Rate = value; }

            public void Play(double delaySeconds)
            {
                // Read before the inner voice is started, so it is the position this start resumes
                // from.
                _from = inner.Position;
                // Counts the silence from when the sound is due, not from the call, so a delayed
                // start waits for both.
                _startedAt = Time.RealTime + delaySeconds;
                inner.Play(delaySeconds);
            }

            public void Pause() => inner.Pause();

            public void Stop() => inner.Stop();

            public void Seek(double seconds) => inner.Seek(seconds);

            public void Dispose() => inner.Dispose();
        }
    }

    [Fact]
    public void Playother_starts_only_the_clock_and_Play_both_from_now()
    {
        var play = Loaded();
        // Timing is in milliseconds and the sources are in seconds, so both must be found at 1.2.
        play.Gameplay.Timing = 1200;
        play.Gameplay.Playother();
        Assert.True(play.Audio.Source!.IsPlaying);
        Assert.False(play.Audio.SourceACTUAL!.IsPlaying);
        Assert.Equal(1.2, play.Audio.Source.Time, 6);

        // No frame runs between these calls, so the position must come back as exactly 1.2 s; Play
        // resumes from the clock's time rather than from the start of the music.
        play.Gameplay.Pause();
        play.Gameplay.Play();
        Assert.True(play.Audio.SourceACTUAL.IsPlaying);
        Assert.Equal(1.2, play.Audio.Source.Time, 6);
    }

    [Fact]
    public void Stop_puts_the_clock_and_its_source_back_to_0()
    {
        var play = Loaded();
        play.Gameplay.Play();
        play.Host.RunSeconds(1);
        play.Gameplay.Stop();
        Assert.False(play.Gameplay.IsPlaying);
        Assert.Equal(0f, play.Gameplay.timing);
        Assert.Equal(0, play.Audio.Source!.Time);
        Assert.False(play.Audio.Source.IsPlaying);
        // Runs on after the stop, since a clock that was reset but still running would pass the
        // checks above and fail here.
        play.Host.RunSeconds(0.5);
        Assert.Equal(0, play.Gameplay.Timing);
    }

    [Fact]
    public void Pausing_clears_the_judgement_and_played_sound_flags_of_every_note()
    {
        var play = Loaded();
        var effects = new SceneObject(play.World, "EffectManager").AddComponent<RecordingEffects>();
        var chart = play.Gameplay.Chart!;
        var notes = new List<CorNote>();
        notes.AddRange(chart.Taps);
        notes.AddRange(chart.Holds);
        notes.AddRange(chart.Arcs);
        // Arc taps are nested in their arcs and appear in no list of their own, so they are
        // gathered separately.
        notes.AddRange(chart.Arcs.SelectMany(a => a.ArcTaps));
        foreach (var note in notes)
        {
            // Sets every flag by hand, so that a note the reset skips shows up as still set.
            note.Judging = true;
            note.Judged = true;
            if (note is CorLongNote longNote) longNote.AudioPlayed = longNote.ShouldPlayAudio = true;
        }
        play.Gameplay.Play();
        play.Host.RunSeconds(0.1);

        play.Gameplay.Pause();

        Assert.False(play.Gameplay.IsPlaying);
        Assert.False(play.Audio.Source!.IsPlaying);
        Assert.False(play.Audio.SourceACTUAL!.IsPlaying);
        Assert.All(notes, n => Assert.False(n.Judging || n.Judged));
        Assert.All(notes.OfType<CorLongNote>(), n => Assert.False(n.AudioPlayed));
        // Only the record of having played is cleared. Whether a long note should sound is left
        // alone, so it can sound again after the pause.
        Assert.All(notes.OfType<CorLongNote>(), n => Assert.True(n.ShouldPlayAudio));
        Assert.Equal(1, effects.Resets);

        // Without a chart only the effects are reset.
        play.Gameplay.Clean();
        play.Gameplay.ResetJudge();
        Assert.Equal(2, effects.Resets);
    }

    [Fact]
    public void The_metronome_is_off_unless_asked_for_and_ticks_once_a_beat()
    {
        var play = Loaded();
        var effects = new SceneObject(play.World, "EffectManager").AddComponent<RecordingEffects>();
        // Long enough for two ticks at this tempo, so a metronome that was on by default would be
        // noticed.
        play.Host.RunSeconds(1.1);
        Assert.Equal(0, effects.ArcSounds);

        // The chart's tempo is 120: a tick every half second.
        play.Timing.MetronomeEnabled = true;
        // Ticks fall half a second apart, so 2.1 s holds four of them, with 0.1 s to spare against
        // frame rounding. Play is not called in this test: the metronome does not need the music
        // to run.
        play.Host.RunSeconds(2.1);
        Assert.Equal(4, effects.ArcSounds);
        play.Timing.MetronomeEnabled = false;
        play.Host.RunSeconds(1);
        Assert.Equal(4, effects.ArcSounds);
    }
}
