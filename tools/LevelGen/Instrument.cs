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

    /// <summary>Two detuned saws: a growling bass.</summary>
    Reese,

    /// <summary>Three detuned saws: a bright lead with echoes.</summary>
    SawLead,

    /// <summary>A plucked string: arpeggios and harp chords.</summary>
    Pluck,

    /// <summary>A music-box bell: a lead with one echo.</summary>
    Bell,
}
