namespace Corvane.Engine;

/// <summary>The values of <see cref="Time"/> at one moment.</summary>
internal readonly record struct TimeState(
    float TimeScale,
    float FixedDeltaTime,
    float MaximumDeltaTime,
    float DeltaTime,
    float UnscaledDeltaTime,
    double RealDeltaTime,
    double GameTime,
    double RealTime,
    double FixedTime,
    int FrameCount,
    float PhysicsInterpolation,
    bool InFixedStep);
