/*
 * Two size requests before a frame leave the later one, 640 by 360; running the frame takes it as
 * the input's screen size, so TakeRequestedSize then finds nothing, and a zero width throws.
 */
using Corvane.Engine.Hosting;

namespace Corvane.Engine.Tests.Hosting;

public sealed class DisplayTests
{
    [Fact]
    public void A_size_asked_for_is_taken_once_and_a_headless_host_makes_it_its_screen()
    {
        var host = new HeadlessHost();
        host.World.Display.SetResolution(854, 480);
        host.World.Display.SetResolution(640, 360);
        host.RunFrames(1);
        Assert.Equal((640, 360), (host.World.Input.ScreenWidth, host.World.Input.ScreenHeight));
        Assert.False(host.World.Display.TakeRequestedSize(out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Display.SetResolution(0, 480));
    }
}
