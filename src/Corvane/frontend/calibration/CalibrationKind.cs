namespace Corvane.Frontend;

/// <summary>What a calibration measures: the sound's lateness (audio offset) or the eye and hand's (judgement offset).</summary>
public enum CalibrationKind
{
    /// <summary>A metronome heard, no picture: proposes "AOFFSET".</summary>
    Audio,

    /// <summary>A flash on the judgement line, no sound: proposes "#JUDGEOFF".</summary>
    Visual,
}
