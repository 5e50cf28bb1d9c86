using Corvane.Engine;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Player;

/// <summary>The way into play: the drop rate from the scroll speed, the get-ready step and the start with the latency offset.</summary>
public sealed class DriverStartTests : IDisposable
{
    private readonly DriverScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    [Theory]
    [InlineData(1.0f, 17)]
    [InlineData(3.0f, 50)]
    [InlineData(1.5f, 25)]
    [InlineData(6.0f, 100)]
    // 16.666666 × 0.03 is just below one half: it rounds down, not up as a cast after adding 0.5 would not either.
    [InlineData(0.03f, 0)]
    public void TheDropRateIsTheScrollSpeedTimes16Point666666Rounded(float scrollSpeed, int dropRate)
    {
        Assert.Equal(dropRate, CorvaneComposeManager.DropRateFor(scrollSpeed));
    }

    [Fact]
    public void HalvesOfTheDropRateGoToTheEvenNeighbour()
    {
        // The products that come out exactly on a half in float arithmetic; each rounds to its even neighbour.
        int halves = 0;
        for (int hundredths = 1; hundredths <= 600; hundredths++)
        {
            float speed = hundredths / 100f;
            float product = speed * CorvaneComposeManager.DropRatePerScrollSpeed;
            if (product - MathF.Floor(product) != 0.5f) continue;
            halves++;
            int expected = (int)MathF.Floor(product) % 2 == 0 ? (int)MathF.Floor(product) : (int)MathF.Floor(product) + 1;
            Assert.Equal(expected, CorvaneComposeManager.DropRateFor(speed));
        }
        Assert.True(halves > 0, "no scroll speed in 0.01 steps gives an exact half; the rule is untested");
    }

    [Fact]
    public void TheScreenOpensPausedWithTheMenusDropRateAndCountsInBeforeTheClockStarts()
    {
        LOADMENU.SCROLLSPEED = 3.0f;
        _screen.AddLevel("Song", 6, DriverScreen.SimpleChart());
        _screen.Build("Song");
        _screen.Host.RunFrames(1);

        Assert.Equal(50, _screen.Timing.DropRate);
        Assert.True(CorvaneComposeManager.IsEditorMode);
        Assert.Equal(0f, Time.TimeScale);

        // Loading, the shutter's opening, then "READY" for two seconds of real time while game time stands still.
        Assert.True(_screen.Host.RunUntil(() => _screen.Driver.Getready!.ActiveSelf, 5));
        Assert.Equal("READY", _screen.Driver.GETREADY!.CurrentName);
        Assert.Equal("Future 9", _screen.Driver.Difficulty!.Text);
        Assert.False(_screen.Gameplay.IsPlaying);
        double readyAt = _screen.Host.Now;

        Assert.True(_screen.RunUntilPlaying());
        Assert.InRange(_screen.Host.Now - readyAt, CorvaneComposeManager.GetReadySeconds, CorvaneComposeManager.GetReadySeconds + 0.05);
        Assert.False(_screen.Driver.Getready!.ActiveSelf);
        Assert.False(CorvaneComposeManager.IsEditorMode);
        Assert.True(CorvaneComposeManager.readytoshift);
        Assert.True(CorTimingManager.readytorun);
        Assert.False(_screen.Timing.firstclicked);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_screen.SceneShutter.IsClosed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(-0.2f)]
    // Not a whole number of frames: the clock must still start exactly the lead after the music, not on the next frame.
    [InlineData(-0.205f)]
    [InlineData(0.205f)]
    public void TheClockAndTheHeardMusicStartApartByTheAudioOffset(float offset)
    {
        LOADMENU.AOFFSET = offset;
        _screen.AddLevel("Song", 6, DriverScreen.SimpleChart());
        _screen.Build("Song");
        Assert.True(_screen.Host.RunUntil(() => _screen.Driver.Getready!.ActiveSelf, 5));
        Assert.True(_screen.Host.RunUntil(() => !_screen.Driver.Getready!.ActiveSelf, 5));

        // Whichever starts first runs alone for |offset|.
        if (offset < 0)
        {
            Assert.True(_screen.Host.RunUntil(() => _screen.Heard.IsPlaying, 0.1));
            Assert.False(_screen.Gameplay.IsPlaying);
            Assert.Equal(0f, Time.TimeScale);
        }
        else
        {
            Assert.True(_screen.RunUntilPlaying());
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(0.0, _screen.Heard.Time);
        }

        _screen.RunSeconds(1.5);
        Assert.True(_screen.Gameplay.IsPlaying);
        Assert.True(_screen.Heard.IsPlaying);
        // The heard music is ahead of the clock by −offset (behind it for a positive offset), and the clock is on its source.
        Assert.Equal(-offset, _screen.Heard.Time - _screen.Gameplay.timing, 4);
        Assert.Equal(_screen.ClockSource.Time, _screen.Gameplay.timing, 4);
    }

    [Fact]
    public void PausingIsRefusedForTwoSecondsAfterTheFirstStart()
    {
        _screen.AddLevel("Song", 8, DriverScreen.SimpleChart());
        _screen.Build("Song");
        Assert.True(_screen.RunUntilPlaying());
        double startedAt = _screen.Host.Now;

        _screen.RunSeconds(1.9);
        _screen.Driver.OnPauseClicked();
        _screen.Host.RunFrames(1);
        Assert.False(CorvaneComposeManager.IsEditorMode);
        Assert.True(_screen.Gameplay.IsPlaying);
        Assert.False(_screen.Driver.PAUSECANVAS!.ActiveSelf);

        Assert.True(_screen.Host.RunUntil(() => _screen.Score.canpause, 1));
        Assert.InRange(_screen.Host.Now - startedAt, 2.0, 2.0 + 2 * _screen.Host.FrameStep);
        _screen.Driver.OnPauseClicked();
        Assert.True(CorvaneComposeManager.IsEditorMode);
        Assert.False(_screen.Gameplay.IsPlaying);
        Assert.True(_screen.Driver.PAUSECANVAS.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(_screen.Heard.IsPlaying);
        Assert.False(_screen.ClockSource.IsPlaying);
    }

    [Fact]
    public void PlayDoesNothingWithoutALoadedChart()
    {
        // A chart that cannot be read: the level opens, the music loads, but no chart reaches the gameplay manager.
        _screen.AddLevel("Broken", 4, "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n(100,9,9);\n");
        _screen.Build("Broken");
        _screen.RunSeconds(5);

        Assert.NotNull(_screen.Project.CurrentProject);
        Assert.False(_screen.Gameplay.IsLoaded);
        Assert.True(CorvaneComposeManager.IsEditorMode);
        Assert.False(_screen.Gameplay.IsPlaying);
        Assert.False(CorvaneComposeManager.readytoshift);
        Assert.Equal(0f, Time.TimeScale);
    }
}
