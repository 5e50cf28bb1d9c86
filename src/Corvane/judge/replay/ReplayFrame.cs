namespace Corvane.Judge;

/// <summary>
/// One recorded frame: its real length (seconds, as the host gave it), the play clock it had, the window's size, and where its fingers are in
/// <see cref="Replay.Fingers"/>.
/// </summary>
public readonly record struct ReplayFrame(double Delta, float Clock, ushort Width, ushort Height, int FirstFinger, byte FingerCount);
