using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorGameplayManagerPlayTests
{
    private sealed class RecordingEffects : Component, IHitEffects
    {
        public int Resets;
        public int ArcSounds;

        public void ResetJudge() => Resets++;

        public void PlayArcSound() => ArcSounds++;
    }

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
        var play = Loaded();
        play.Gameplay.PlayDelayed(0.5f);
        Assert.True(play.Gameplay.IsPlaying);
        play.Host.RunSeconds(0.25);
        Assert.InRange(play.Audio.Source!.Time, 0.24, 0.26);
        Assert.True(play.Audio.SourceACTUAL!.IsPlaying);
        Assert.Equal(0, play.Audio.SourceACTUAL.Time);
        play.Host.RunSeconds(0.75);
        Assert.InRange(play.Audio.SourceACTUAL.Time, 0.49, 0.51);
        Assert.InRange(play.Gameplay.Timing, 990, 1000);
    }

    [Fact]
    public void Playother_starts_only_the_clock_and_Play_both_from_now()
    {
        var play = Loaded();
        play.Gameplay.Timing = 1200;
        play.Gameplay.Playother();
        Assert.True(play.Audio.Source!.IsPlaying);
        Assert.False(play.Audio.SourceACTUAL!.IsPlaying);
        Assert.Equal(1.2, play.Audio.Source.Time, 6);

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
        notes.AddRange(chart.Arcs.SelectMany(a => a.ArcTaps));
        foreach (var note in notes)
        {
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
        play.Host.RunSeconds(1.1);
        Assert.Equal(0, effects.ArcSounds);

        // The chart's tempo is 120: a tick every half second.
        play.Timing.MetronomeEnabled = true;
        play.Host.RunSeconds(2.1);
        Assert.Equal(4, effects.ArcSounds);
        play.Timing.MetronomeEnabled = false;
        play.Host.RunSeconds(1);
        Assert.Equal(4, effects.ArcSounds);
    }
}
