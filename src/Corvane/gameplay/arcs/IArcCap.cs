namespace Corvane.Gameplay;

/// <summary>
/// The judging component on an arc's cap (the marker that rides the arc at the judgement line), as the arc's
/// visual drives it: the build wires it to its arc, the cap routine tells it when the arc reaches the line, and the
/// renderer reads back how far the judging has come to know when the arc may go. The arc judgement implements
/// this explicitly, over its own fields of these names. A cap without one is an arc nobody judges: it shows its
/// head, and it is released once it has passed the line.
/// </summary>
public interface IArcCap
{
    /// <summary>The arc this cap belongs to.</summary>
    CorArcRenderer? parentArc { get; set; }

    /// <summary>The arc overlaps another of another colour: finger boxes are used without being claimed.</summary>
    bool specialhit { get; set; }

    /// <summary>The arc's ticks.</summary>
    int COMBO { get; set; }

    /// <summary>Ticks judged so far.</summary>
    int currentCOMBO { get; }

    /// <summary>The arc's length in seconds less 0.05, or 0 for an arc of zero length.</summary>
    float duriation { get; }

    /// <summary>The arc is at the line and may be judged.</summary>
    bool isinrange { get; set; }

    /// <summary>The arc's sound has not played yet: no finger has taken the arc.</summary>
    bool firsthit { get; }

    /// <summary>A finger is on the arc (or was, within the last second).</summary>
    bool iscolliding { get; }

    /// <summary>The arc is in its missed state after a lost tick.</summary>
    bool notemissed { get; }

    /// <summary>Counts the arc's ticks into <see cref="COMBO"/>.</summary>
    void CalculateCombo();

    /// <summary>Switches the cap's own trigger volume on.</summary>
    void EnableCapVolume();

    /// <summary>Starts one of the judging sequences by its name: <see cref="ArcJudging.SingleVerdict"/> or <see cref="ArcJudging.Ticks"/>.</summary>
    void StartJudging(string sequenceName);

    /// <summary>Stops the hit particles at the cap.</summary>
    void StopJudgeEffect();
}
