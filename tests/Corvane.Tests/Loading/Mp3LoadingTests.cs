/*
 * Follows the music of a level that ships only an MP3: loading converts it to base.wav beside it
 * and plays that file. The tests open the Mp3Only fixture on a LoadingScreen and replace
 * ConvertMp3 where they need to count, hold or forbid conversions. They cover when a WAV is reused
 * or made again, what a failed or disabled conversion leaves behind, and that the work runs on
 * another thread and can be cancelled.
 */
using Corvane.Engine.AudioFiles;

namespace Corvane.Tests.Loading;

public class Mp3LoadingTests
{
    [Fact]
    public void An_mp3_only_level_is_converted_to_base_wav_and_played_from_it()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");

        screen.OpenAndLoad("Mp3Only");

        string wav = Path.Combine(folder, "base.wav");
        Assert.True(File.Exists(wav));
        Assert.Equal(AudioFileFormat.Wav, AudioFileInfo.Read(wav).Format);
        var clip = screen.Manager.CurrentProject!.AudioClip!;
        Assert.EndsWith("/Mp3Only/base.wav", clip.Path);
        // The length shows that the whole MP3 was decoded; a cut-off one gives less than a second,
        // as the next test shows.
        Assert.InRange(clip.Length, 3.0, 3.1);
        Assert.Equal(4, screen.Gameplay.Chart!.Taps.Count);
        Assert.Null(screen.Manager.LastLoadError);
    }

    // A broken MP3 converted to a WAV of a fraction of a second: the good MP3 copied in later must replace it, not
    // be shadowed by it for good. An MP3 that did not change is not converted again.
    [Fact]
    public void A_wav_converted_from_an_mp3_that_has_changed_since_is_converted_again()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");
        string mp3 = Path.Combine(folder, "base.mp3");
        byte[] good = File.ReadAllBytes(mp3);
        // Only the first 2000 bytes are kept, enough for the converter to succeed with a very
        // short clip.
        File.WriteAllBytes(mp3, good[..2000]);
        int conversions = 0;
        // Counts the calls and still does the real conversion, so the resulting files can be
        // checked as well.
        screen.Manager.ConvertMp3 = (from, to, token) =>
        {
            conversions++;
            Mp3ToWavConverter.Convert(from, to, token);
        };
        screen.OpenAndLoad("Mp3Only");
        Assert.InRange(screen.Manager.CurrentProject!.AudioClip!.Length, 0.1, 1.0);

        File.WriteAllBytes(mp3, good);
        // This opening finds a base.wav made from the cut MP3 and must convert again. The next one
        // finds the MP3 unchanged and must not, which makes two conversions over three openings.
        screen.OpenAndLoad("Mp3Only");
        Assert.InRange(screen.Manager.CurrentProject!.AudioClip!.Length, 3.0, 3.1);
        screen.OpenAndLoad("Mp3Only");

        Assert.Equal(2, conversions);
        Assert.InRange(screen.Manager.CurrentProject!.AudioClip!.Length, 3.0, 3.1);
        Assert.Null(screen.Manager.LastLoadError);
        // No temporary file may stay in the level folder once the conversions are over.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_wav_that_cannot_be_played_beside_an_mp3_is_made_again_from_the_mp3()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");
        // Plain text under the WAV name: the file exists but cannot be played, so its presence
        // alone must not prevent a conversion.
        File.WriteAllText(Path.Combine(folder, "base.wav"), "left by an old conversion");

        screen.OpenAndLoad("Mp3Only");

        Assert.InRange(screen.Manager.CurrentProject!.AudioClip!.Length, 3.0, 3.1);
        Assert.NotNull(screen.Gameplay.Chart);
        Assert.Null(screen.Manager.LastLoadError);
    }

    [Fact]
    public void A_wav_of_the_levels_own_beside_an_mp3_is_played_and_left_alone()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");
        // A playable WAV that no conversion made, so it counts as the level's own music.
        File.Copy(Path.Combine(LevelFixtures.Source("Tiny"), "base.wav"), Path.Combine(folder, "base.wav"));
        bool converted = false;
        screen.Manager.ConvertMp3 = (_, _, _) => converted = true;

        screen.OpenAndLoad("Mp3Only");

        Assert.False(converted);
        // The clip's length alone could not tell the two sources apart, as both last about three
        // seconds, so the bytes are compared too.
        Assert.Equal(File.ReadAllBytes(Path.Combine(LevelFixtures.Source("Tiny"), "base.wav")), File.ReadAllBytes(Path.Combine(folder, "base.wav")));
        Assert.InRange(screen.Manager.CurrentProject!.AudioClip!.Length, 2.99, 3.01);
        // The record marks a WAV as converted from the MP3. Written here, it would make the
        // level's own file look like one that may be replaced.
        Assert.False(File.Exists(Corvane.Gameplay.ConvertedMusic.RecordPath(folder)));
    }

    [Fact]
    public void The_conversion_runs_off_the_frame_loop_which_polls_it_every_frame_until_it_ends()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");
        // Holds the conversion at a known point, so the state during loading can be checked
        // without depending on its speed.
        using var gate = new ManualResetEventSlim();
        int testThread = Environment.CurrentManagedThreadId;
        int? convertingThread = null;
        screen.Manager.ConvertMp3 = (mp3, wav, token) =>
        {
            convertingThread = Environment.CurrentManagedThreadId;
            // Waiting with the token lets a cancelled load release this thread even if the gate is
            // never set.
            gate.Wait(token);
            Mp3ToWavConverter.Convert(mp3, wav, token);
        };

        screen.Open("Mp3Only");
        // RunUntil sleeps a millisecond of real time per frame, which gives the other thread a
        // chance to start.
        Assert.True(screen.RunUntil(() => convertingThread != null));
        // Frames go on while the conversion is held: the loading waits without blocking them.
        screen.Host.RunFrames(120);
        Assert.True(screen.Manager.IsLoading);
        Assert.Null(screen.Manager.CurrentProject!.AudioClip);
        // base.wav must not appear before the conversion is done, or a half-made file could be
        // taken for music.
        Assert.False(File.Exists(Path.Combine(folder, "base.wav")));
        Assert.NotNull(convertingThread);
        Assert.NotEqual(testThread, convertingThread);

        gate.Set();
        screen.RunUntilLoaded();
        Assert.EndsWith("/Mp3Only/base.wav", screen.Manager.CurrentProject!.AudioClip!.Path);
        Assert.NotNull(screen.Gameplay.Chart);
    }

    [Fact]
    public void A_conversion_that_fails_leaves_no_music_no_wav_and_no_chart_and_says_why()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");
        // A WAV saved under the MP3 name: the converter refuses it instead of decoding noise.
        File.Copy(Path.Combine(LevelFixtures.Source("Tiny"), "base.wav"), Path.Combine(folder, "base.mp3"), overwrite: true);

        screen.OpenAndLoad("Mp3Only");

        // The failed attempt must leave no base.wav, which a later opening could otherwise find
        // and try to play.
        Assert.False(File.Exists(Path.Combine(folder, "base.wav")));
        Assert.Null(screen.Manager.CurrentProject!.AudioClip);
        Assert.Null(screen.Gameplay.Chart);
        // Only the start is fixed; the reason after it comes from the converter.
        Assert.StartsWith("Music \"base.mp3\" not converted: ", screen.Manager.LastLoadError);
        Assert.Contains("not MP3", screen.Manager.LastLoadError);
    }

    [Fact]
    public void Where_mp3_is_not_converted_an_mp3_only_level_gets_no_music_and_no_chart()
    {
        using var screen = new LoadingScreen();
        string folder = screen.AddLevel("Mp3Only");
        bool converted = false;
        // With conversion off, loading looks for base.wav directly, so the error below names that
        // file and not the MP3.
        screen.Manager.ConvertsMp3 = false;
        screen.Manager.ConvertMp3 = (_, _, _) => converted = true;

        screen.OpenAndLoad("Mp3Only");

        Assert.False(converted);
        Assert.False(File.Exists(Path.Combine(folder, "base.wav")));
        Assert.Null(screen.Manager.CurrentProject!.AudioClip);
        Assert.Null(screen.Gameplay.Chart);
        Assert.StartsWith("Music \"base.wav\" not loaded: ", screen.Manager.LastLoadError);
    }

    [Fact]
    public void Leaving_the_play_screen_during_a_conversion_cancels_it()
    {
        using var screen = new LoadingScreen();
        screen.AddLevel("Mp3Only");
        using var started = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        bool sawCancel = false;
        screen.Manager.ConvertMp3 = (_, _, token) =>
        {
            started.Set();
            // Returns true once the token is cancelled and false after ten seconds, so a missing
            // cancellation fails the test instead of hanging it.
            sawCancel = token.WaitHandle.WaitOne(TimeSpan.FromSeconds(10));
            // Set after sawCancel is assigned, so the test thread reads the final value once its
            // own wait returns.
            finished.Set();
            token.ThrowIfCancellationRequested();
        };
        screen.Open("Mp3Only");
        // The conversion must be running before the manager is destroyed; otherwise there would be
        // nothing to cancel.
        Assert.True(screen.RunUntil(() => started.IsSet));

        screen.World.Destroy(screen.Manager.SceneObject);
        screen.Host.RunFrames(1);

        Assert.True(finished.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(sawCancel);
    }
}
