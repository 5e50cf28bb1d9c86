namespace Corvane.Tools.LevelGen;

internal enum Instrument
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Crash,
    Bass,
    Lead,
    Pad,
    Riser,
    ReverseSwell,
}
