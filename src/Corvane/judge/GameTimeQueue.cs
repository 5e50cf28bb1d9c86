namespace Corvane.Judge;

/// <summary>
/// Moments of game time at which something is due, in the order they were added (which is the order they fall
/// due, since game time never runs back). It stands in for a waiting sequence started every frame: one that waits
/// a fixed time would otherwise be allocated on every frame of play. Moments added at the same game time (while
/// the game is paused, when game time stands still) are kept once: their waits would all end together and do the
/// same work twice.
/// </summary>
public sealed class GameTimeQueue
{
    private double[] _due = new double[32];
    private int _head;
    private int _count;

    public int Count => _count;

    /// <summary>Adds a moment <paramref name="wait"/> seconds after <paramref name="now"/>.</summary>
    public void Add(double now, double wait)
    {
        double due = now + wait;
        if (_count > 0 && _due[(_head + _count - 1) % _due.Length] == due) return;
        if (_count == _due.Length)
        {
            var grown = new double[_due.Length * 2];
            for (int i = 0; i < _count; i++) grown[i] = _due[(_head + i) % _due.Length];
            _due = grown;
            _head = 0;
        }
        _due[(_head + _count) % _due.Length] = due;
        _count++;
    }

    /// <summary>Takes the oldest moment if it is due at <paramref name="now"/>.</summary>
    public bool TakeDue(double now)
    {
        if (_count == 0 || _due[_head] > now) return false;
        _head = (_head + 1) % _due.Length;
        _count--;
        return true;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }
}
