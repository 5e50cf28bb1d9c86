/*
 * Plays the "Staged" fixture on auto and logs the floor track's colour and the text's alpha beside
 * the state of the specials, for reading by eye; the only thing asserted is that play starts.
 */
using Corvane.Engine.Rendering;
using Corvane.Tests.Player;
using Xunit.Abstractions;
namespace Corvane.Tests.Scratch;
public class DebugFade(ITestOutputHelper output)
{
    [Fact]
    public void Fade()
    {
        using var stage = new PlayerStage();
        stage.Open(stage.AddFixture("Staged"));
        stage.Scene.Gameplay.Auto = true;
        Assert.True(stage.RunUntilPlaying());
        // Takes 100 samples ten frames apart, 1000 frames in all.
        for (int i = 0; i < 100; i++)
        {
            stage.Host.RunFrames(10);
            var sp = stage.Scene.Presentation.Specials;
            output.WriteLine($"{stage.Scene.Gameplay.Timing} playing={stage.Scene.Gameplay.IsPlaying} color={stage.Scene.Floor.Track.Material!.Color} disp={sp.dispTrack} text={sp.dispText} alpha={stage.Scene.Presentation.TextArea.Alpha} n={sp.Specials.Count}");
        }
    }
}
