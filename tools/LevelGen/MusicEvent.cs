namespace Corvane.Tools.LevelGen;

/// <summary>
/// One sound of the song: what plays, when, for how long, at which pitch (MIDI) and how loud (0 to 1); a pad carries
/// its chord.
/// </summary>
internal sealed record MusicEvent(Instrument Instrument, int TimeMs, int LengthMs, int Midi = 0, float Velocity = 1f, Chord? Chord = null);
