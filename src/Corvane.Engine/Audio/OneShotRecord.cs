namespace Corvane.Engine.Audio;

/// <summary>A one-shot a virtual backend played: the clip, its volume, and the clock's time when it started.</summary>
public readonly record struct OneShotRecord(AudioClip Clip, float Volume, double StartTime);
