namespace Corvane.Judge;

/// <summary>One finger that was down in a recorded frame: its index and its window position (pixels, bottom-left origin).</summary>
public readonly record struct ReplayFinger(int Id, float X, float Y);
