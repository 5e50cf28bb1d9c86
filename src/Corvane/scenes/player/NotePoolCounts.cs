namespace Corvane.Scenes.Player;

/// <summary>
/// How many floor note objects the pool makes before the first frame. The field shows 100 units ahead: at the
/// highest scroll speed on a dense chart that is a few hundred notes, and a stress chart of 2000 notes in view still
/// finds its objects without one being made while the music runs. Both may grow beyond, one copy at a time.
/// </summary>
public sealed class NotePoolCounts
{
    public int Taps = 2048;

    public int Holds = 1024;
}
