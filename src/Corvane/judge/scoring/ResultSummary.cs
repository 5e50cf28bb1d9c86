using System.Globalization;

namespace Corvane.Judge;

/// <summary>The counts of one play, read from the score manager, as the command line prints them.</summary>
/// <param name="Score">The score taken to the nearest integer, as the score label shows it.</param>
/// <param name="Pure">Every PURE: exact, early and late.</param>
/// <param name="MaxCombo">The highest combo of the play.</param>
/// <param name="Notes">The chart's note total.</param>
public sealed record ResultSummary(
    long Score,
    int Pure,
    int Exact,
    int EarlyPure,
    int LatePure,
    int Far,
    int EarlyFar,
    int LateFar,
    int Lost,
    int MaxCombo,
    int Notes,
    PlayEnd End)
{
    /// <summary>The clear code of an end: "PM", "FR", "COMPLETE" or "LOST"; "NONE" while the play runs.</summary>
    public static string ClearCode(PlayEnd end) => end switch
    {
        PlayEnd.AllPure => "PM",
        PlayEnd.NoLost => "FR",
        PlayEnd.TrackComplete => "COMPLETE",
        PlayEnd.TrackLost => "LOST",
        _ => "NONE",
    };

    /// <summary>One line: "result score=S pure=P exact=X … notes=N clear=K".</summary>
    public string FormatResultLine() => string.Create(CultureInfo.InvariantCulture,
        $"result score={Score} pure={Pure} exact={Exact} early_pure={EarlyPure} late_pure={LatePure} far={Far} early_far={EarlyFar} late_far={LateFar} lost={Lost} max_combo={MaxCombo} notes={Notes} clear={ClearCode(End)}");
}
