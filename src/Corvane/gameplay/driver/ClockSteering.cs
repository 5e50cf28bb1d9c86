using Corvane.Engine;

namespace Corvane.Gameplay.Driver;

/// <summary>
/// Keeps the play clock on the music between the gameplay manager's snaps. The clock advances by the frame's time and
/// is pulled onto its source only when it is more than 16 ms off, so a device that starts a few milliseconds late, or
/// a sound card whose clock runs a little slow, leaves every note that far off for the whole song, or until a jump
/// of up to 16 ms. This steers the clock toward the source by a share of the gap each frame instead: small enough
/// that the clock never stops or runs backwards, large enough that the gap closes within a fraction of a second.
/// </summary>
public class ClockSteering : Component
{
    /// <summary>Seconds in which a gap shrinks to about a third.</summary>
    public const float TimeConstant = 0.05f;

    /// <summary>Beyond this the gameplay manager's own snap takes over.</summary>
    public const float SnapGap = 0.016f;

    public CorGameplayManager? Gameplay;

    private int _frame = -1;

    // Right after the gameplay manager: the scene puts this beside it, before every manager that reads the clock.
    protected override void Update() => Steer();

    /// <summary>This frame's step of the clock, then the steering; once a frame.</summary>
    public void Steer()
    {
        if (_frame == Time.FrameCount) return;
        _frame = Time.FrameCount;
        var gameplay = Gameplay ?? CorGameplayManager.Instance;
        var source = CorAudioManager.Instance?.Source;
        if (gameplay is not { IsPlaying: true } || source is not { IsPlaying: true } || Time.TimeScale == 0f) return;
        gameplay.AdvanceClock();
        double music = source.Time;
        // Before the device reports its first progress the source stands at its start; there is nothing to steer by.
        if (music <= 0) return;
        float gap = (float)music - gameplay.timing;
        if (MathF.Abs(gap) > SnapGap) return;
        float share = 1f - MathF.Exp(-Time.UnscaledDeltaTime / TimeConstant);
        gameplay.timing += gap * share;
    }
}
