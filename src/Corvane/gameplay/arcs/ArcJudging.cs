namespace Corvane.Gameplay;

/// <summary>The names of the cap's judging sequences, as the cap routine starts them.</summary>
public static class ArcJudging
{
    /// <summary>One verdict for all the arc's ticks: an arc of one tick, of zero length, or already judged.</summary>
    public const string SingleVerdict = "givecombo";

    /// <summary>The ticks one after another while the arc crosses the line.</summary>
    public const string Ticks = "judgeholds";
}
