namespace Corvane.Compose;

/// <summary>
/// One line of the editor's beat grid: its chart time and how strong it is, 0 on a beat, 1 on a half beat, 2 on a
/// quarter beat, 3 finer.
/// </summary>
public readonly record struct BeatlineProperty(float Timing, int Importance);
