namespace Corvane.Judge;

/// <summary>A finger of the autoplay that is down.</summary>
public struct AutoplayFinger
{
    /// <summary>The pointer id, one of the autoplay's own.</summary>
    public int Id;

    /// <summary>The note it plays, as an index into the plan.</summary>
    public int Note;

    /// <summary>Pressed in the frame just run: a tap's finger lifts now, an arc's finger moves onto the arc.</summary>
    public bool Fresh;
}
