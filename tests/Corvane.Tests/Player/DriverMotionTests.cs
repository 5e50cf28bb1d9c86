/*
 * Checks the speed at which the note field moves along Z as music time passes through a chart's
 * tempo sections. Each test builds a level from a timing string, runs it until play starts, then
 * compares the field's velocity or distance with values worked out from the tempos. Start must
 * come before any reading, since the field stands still until play is ready.
 */
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Player;

/// <summary>The note field's velocity: the speed of now, the lead-in of a chart with an audio offset, a stopped start.</summary>
public sealed class DriverMotionTests : IDisposable
{
    private readonly DriverScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    private void Start(string chart)
    {
        _screen.AddLevel("Song", 10, chart);
        _screen.Build("Song");
        Assert.True(_screen.RunUntilPlaying());
    }

    private float FieldZ => _screen.Field.Transform.Position.Z;

    [Fact]
    public void TheFieldStandsStillWhileTheFirstSectionHasNoTempoAndMovesOnceTheNextBegins()
    {
        Start(DriverScreen.SimpleChart(timings: "timing(0,0.00,4.00);timing(1500,120.00,4.00);"));
        float start = FieldZ;
        // Stops at 1400, just short of the tempo change at 1500, so the whole stretch belongs to
        // the section with tempo 0.
        Assert.True(_screen.Host.RunUntil(() => _screen.Gameplay.Timing >= 1400, 3));
        Assert.Equal(start, FieldZ);
        Assert.Equal(0f, _screen.Field.Velocity.Z);

        _screen.RunSeconds(0.5);
        // Tempo 120 gives 120 / 100 × 17 = 20.4 units a second.
        Assert.Equal(120f / 100f * 17, _screen.Field.Velocity.Z, 4);
        Assert.True(FieldZ > start);
    }

    [Fact]
    public void WithAnAudioOffsetTheLeadInAlreadyRunsAtTheFirstSectionsSpeed()
    {
        // Music time 0 to 1000 lies before the chart's first event: the speed status has not been set yet.
        Start(DriverScreen.SimpleChart(audioOffset: 1000, timings: "timing(0,150.00,4.00);timing(1000,50.00,4.00);"));
        _screen.RunSeconds(0.3);
        Assert.True(_screen.Gameplay.Timing < 1000);
        Assert.False(_screen.Timing.startedupdating);
        Assert.Equal(150f / 100f * 17, _screen.Field.Velocity.Z, 4);

        // The audio offset shifts the chart, so its section at 1000 begins at music time 2000. At
        // 1500 the speed is still 25.5; by 2100 it has dropped to 8.5.
        Assert.True(_screen.Host.RunUntil(() => _screen.Gameplay.Timing >= 1500, 3));
        Assert.Equal(150f / 100f * 17, _screen.Field.Velocity.Z, 4);
        Assert.True(_screen.Host.RunUntil(() => _screen.Gameplay.Timing >= 2100, 3));
        Assert.Equal(50f / 100f * 17, _screen.Field.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void TheFieldTravelsTheChartsDistanceAcrossTempoChangesStopsAndBackwardSections(int audioOffset)
    {
        LOADMENU.SCROLLSPEED = 2f;
        Start(DriverScreen.SimpleChart(audioOffset,
            "timing(0,120.00,4.00);timing(1500,0.00,4.00);timing(2000,240.00,4.00);timing(3000,-60.00,4.00);timing(3500,90.00,4.00);"));
        // Play may not begin exactly at zero, so distance is measured from wherever timing and
        // field stand now.
        int from = _screen.Gameplay.Timing;
        float fieldFrom = FieldZ;
        Assert.True(_screen.Host.RunUntil(() => _screen.Gameplay.Timing >= 4500 + audioOffset, 8));
        int to = _screen.Gameplay.Timing;

        float expected = _screen.Timing.CalculatePositionByTimingAndStart(from, to) / 1000f;
        // Each speed takes hold on the frame after its section starts: at most a frame's travel per change.
        float frameTravel = 240f / 100f * _screen.Timing.DropRate * (float)_screen.Host.FrameStep;
        Assert.InRange(FieldZ - fieldFrom, expected - 4 * frameTravel, expected + 4 * frameTravel);
    }

    [Fact]
    public void TheFieldDoesNotMoveBeforePlayIsReady()
    {
        _screen.AddLevel("Song", 10, DriverScreen.SimpleChart());
        _screen.Build("Song");
        // The get-ready object appears before play starts, which makes this the moment to check
        // that the field is still at rest.
        Assert.True(_screen.Host.RunUntil(() => _screen.Driver.Getready!.ActiveSelf, 5));
        Assert.False(CorvaneComposeManager.readytoshift);
        Assert.Equal(0f, _screen.Field.Velocity.Z);
    }
}
