namespace Corvane.Tools.LevelGen;

/// <summary>What a bar of the song does; the charts follow the same plan.</summary>
internal enum BarKind
{
    /// <summary>Drums, bass, pad and melody.</summary>
    Normal,

    /// <summary>The first bar: hats and pad only, a count-in.</summary>
    Intro,

    /// <summary>Drums and bass drop out under a riser: the chart stops the field here.</summary>
    Stop,

    /// <summary>A snare fill that lands the next section.</summary>
    Fill,

    /// <summary>A reversed swell in the first half: the chart runs the field backwards for that half bar.</summary>
    Reverse,

    /// <summary>The last chord, left to ring.</summary>
    Outro,
}
