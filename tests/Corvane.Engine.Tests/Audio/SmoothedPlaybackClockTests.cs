using Corvane.Engine.Audio;

namespace Corvane.Engine.Tests.Audio;

/// <summary>
/// The smoothing of a device's coarse position against a fake device: it plays at its own rate and reports
/// only whole buffers consumed, while the game looks once per frame at slightly uneven intervals.
/// </summary>
public sealed class SmoothedPlaybackClockTests
{
    /// <summary>A device that started at <see cref="StartedAt"/> and has consumed whole buffers since.</summary>
    private sealed class FakeDevice(double period, double rate = 1.0)
    {
        public double StartedAt { get; set; }

        public double Offset { get; set; }

        public double? FrozenAt { get; set; }

        public double True(double now) => Offset + (Math.Min(now, FrozenAt ?? now) - StartedAt) * rate;

        public double Report(double now) => Math.Floor(Math.Max(0, True(now)) / period + 1e-9) * period;
    }

    /// <summary>Frame times at about 120 per second, each off by up to 2 ms, the same for every run.</summary>
    private static IEnumerable<double> Frames(double from, double to, int seed = 7)
    {
        var random = new Random(seed);
        for (double t = from; t < to; t += 1.0 / 120 + (random.NextDouble() - 0.5) * 0.004) yield return t;
    }

    /// <summary>
    /// Feeds the device's reports for 20 s of frames; the clock must never go back. The largest distance from the device
    /// and the fastest the clock moved (clip seconds per second), both after the first 2 s.
    /// </summary>
    private static (double Worst, double LargestStep) Follow(SmoothedPlaybackClock clock, FakeDevice device)
    {
        double previous = 0, worst = 0, previousFrame = 0, largestStep = 0;
        foreach (double now in Frames(0, 20))
        {
            clock.Observe(device.Report(now), now);
            double read = clock.Read(now);
            Assert.True(read >= previous, $"went back from {previous} to {read} at {now}");
            if (now > 2) worst = Math.Max(worst, Math.Abs(read - device.True(now)));
            if (now > 2) largestStep = Math.Max(largestStep, (read - previous) / (now - previousFrame));
            previous = read;
            previousFrame = now;
        }
        return (worst, largestStep);
    }

    [Theory]
    [InlineData(0.010, 1.0)]
    [InlineData(0.0213, 1.0)]
    [InlineData(0.046, 1.0)]
    [InlineData(0.0213, 1.003)]
    [InlineData(0.0213, 0.997)]
    public void TracksTheDeviceClosely_AndNeverGoesBackwards(double period, double deviceRate)
    {
        var device = new FakeDevice(period, deviceRate);
        var clock = new SmoothedPlaybackClock();
        clock.Start(0);
        var (worst, largestStep) = Follow(clock, device);
        Assert.True(worst < 0.005, $"off the device by {worst * 1000:0.0} ms");
        // Smooth: the position never moves much faster than real time, as reading the buffers directly would.
        Assert.True(largestStep < 1.1, $"moved {largestStep:0.00} times faster than real time");
    }

    // A device told to play slower (or faster) consumes its buffers at the same pace but moves through the clip at
    // that rate; the clock follows it as smoothly, never faster than the rate allows.
    [Theory]
    [InlineData(0.0213, 0.5)]
    [InlineData(0.0213, 0.75)]
    [InlineData(0.046, 0.55)]
    [InlineData(0.010, 1.5)]
    public void AtAnotherRateItTracksTheDeviceAsClosely(double period, double rate)
    {
        var device = new FakeDevice(period * rate, rate);
        var clock = new SmoothedPlaybackClock();
        clock.SetSpeed(rate, 0);
        clock.Start(0);
        var (worst, largestStep) = Follow(clock, device);
        Assert.True(worst < 0.005 * Math.Max(1, rate), $"off the device by {worst * 1000:0.0} ms");
        Assert.True(largestStep < rate * 1.1, $"moved {largestStep / rate:0.00} times faster than the rate");
    }

    [Fact]
    public void ARateChangedWhilePlayingGoesOnFromThePositionWithoutAJump()
    {
        // The device plays at 1 until 3 s, then at 0.5.
        const double period = 0.02;
        double DeviceTrue(double t) => t <= 3 ? t : 3 + (t - 3) * 0.5;
        double Report(double t) => Math.Floor(DeviceTrue(t) / (t <= 3 ? period : period * 0.5) + 1e-9) * (t <= 3 ? period : period * 0.5);
        var clock = new SmoothedPlaybackClock();
        clock.Start(0);
        double previous = 0, previousFrame = 0, largestStep = 0, worst = 0;
        bool changed = false;
        foreach (double now in Frames(0, 8))
        {
            if (!changed && now >= 3)
            {
                clock.SetSpeed(0.5, now);
                changed = true;
            }
            clock.Observe(Report(now), now);
            double read = clock.Read(now);
            Assert.True(read >= previous, $"went back from {previous} to {read} at {now}");
            if (now > 3.05) largestStep = Math.Max(largestStep, (read - previous) / (now - previousFrame));
            if (now > 4) worst = Math.Max(worst, Math.Abs(read - DeviceTrue(now)));
            previous = read;
            previousFrame = now;
        }
        Assert.Equal(0.5, clock.Speed);
        Assert.True(worst < 0.005, $"off the device by {worst * 1000:0.0} ms");
        Assert.True(largestStep < 0.55, $"moved at {largestStep:0.00} of real time after slowing to half");
    }

    [Fact]
    public void ADeviceSlowToStartHoldsTheClockAtTheStartUntilItReports()
    {
        var device = new FakeDevice(0.02) { StartedAt = 0.6 };
        var clock = new SmoothedPlaybackClock();
        Assert.False(clock.AwaitingDevice);
        clock.Start(0);
        double previous = 0;
        foreach (double now in Frames(0, 3))
        {
            clock.Observe(device.Report(now), now);
            double read = clock.Read(now);
            // Until its first report the device says nothing of where the music is.
            Assert.Equal(device.Report(now) == 0, clock.AwaitingDevice);
            if (now < 0.6) Assert.Equal(0, read);
            Assert.True(read >= previous);
            previous = read;
        }
        Assert.Equal(device.True(3), previous, 2);
    }

    [Fact]
    public void PausingFreezesThePositionAndStartingGoesOnFromIt()
    {
        var device = new FakeDevice(0.02);
        var clock = new SmoothedPlaybackClock();
        clock.Start(0);
        foreach (double now in Frames(0, 3)) clock.Observe(device.Report(now), now);
        clock.Pause(3);
        double paused = clock.Read(3);
        Assert.Equal(device.True(3), paused, 2);
        clock.Observe(device.Report(5), 5);
        Assert.Equal(paused, clock.Read(10));

        // The device resumes where it paused.
        device.Offset = device.True(3);
        device.StartedAt = 10;
        clock.Start(10);
        double previous = paused;
        foreach (double now in Frames(10, 13))
        {
            clock.Observe(device.Report(now), now);
            double read = clock.Read(now);
            Assert.True(read >= previous);
            previous = read;
        }
        Assert.Equal(device.True(13), previous, 2);
    }

    [Fact]
    public void ResetJumpsToTheSeekedPositionEvenBackwards()
    {
        var device = new FakeDevice(0.02);
        var clock = new SmoothedPlaybackClock();
        clock.Start(0);
        foreach (double now in Frames(0, 5)) clock.Observe(device.Report(now), now);
        clock.Reset(1.0, 5);
        Assert.Equal(1.0, clock.Read(5));
        device.Offset = 1.0;
        device.StartedAt = 5;
        foreach (double now in Frames(5, 8)) clock.Observe(device.Report(now), now);
        Assert.Equal(4.0, clock.Read(8), 2);
    }

    [Fact]
    public void AStalledDeviceStopsTheClockSoonAfterItsLastReport()
    {
        var device = new FakeDevice(0.02) { FrozenAt = 2.0 };
        var clock = new SmoothedPlaybackClock(maxLeadSeconds: 0.25);
        clock.Start(0);
        foreach (double now in Frames(0, 6)) clock.Observe(device.Report(now), now);
        double last = device.Report(6);
        Assert.Equal(last + 0.25, clock.Read(6), 9);
        Assert.Equal(last + 0.25, clock.Read(60), 9);
    }

    [Fact]
    public void FarBehindTheDeviceItJumps_FarAheadItWaits()
    {
        var clock = new SmoothedPlaybackClock(snapSeconds: 0.1);
        clock.Start(0);
        clock.Observe(0.01, 0.01);
        clock.Read(0.01);
        // The device leapt half a second ahead of the clock (it skipped, or started late and caught up).
        clock.Observe(1.0, 0.52);
        Assert.Equal(1.0, clock.Read(0.52), 2);

        // A device that reports far less than the clock shows: the clock holds still until the device catches up.
        clock.Observe(0.30, 0.53);
        double held = clock.Read(0.53);
        Assert.Equal(held, clock.Read(0.60), 9);
        clock.Observe(held, 0.80);
        Assert.True(clock.Read(0.85) > held);
    }

    [Fact]
    public void ThePositionStopsAtTheLength()
    {
        var device = new FakeDevice(0.02);
        var clock = new SmoothedPlaybackClock { Length = 1.5 };
        clock.Start(0);
        foreach (double now in Frames(0, 3))
        {
            clock.Observe(Math.Min(device.Report(now), 1.5), now);
            Assert.True(clock.Read(now) <= 1.5);
        }
        Assert.Equal(1.5, clock.Read(3));
    }
}
