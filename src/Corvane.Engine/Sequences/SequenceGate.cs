namespace Corvane.Engine;

/// <summary>
/// A level that many sequences wait to reach (see <see cref="WaitForGate"/>) without each being resumed every frame:
/// the runner reads the level at most once per frame, before the first of its waiting sequences is looked at, and
/// only the sequences whose threshold it has reached take their step, in their usual order. The level must therefore
/// come from state that the resuming sequences do not change, such as what components compute in Update.
/// </summary>
public sealed class SequenceGate
{
    private readonly Func<double> _level;
    private SequenceRunner? _readBy;
    private int _readPass = -1;
    private double _value;

    public SequenceGate(Func<double> level) => _level = level ?? throw new ArgumentNullException(nameof(level));

    /// <summary>Sequences waiting below the level, lowest threshold first; kept by the runner.</summary>
    internal PriorityQueue<Sequence, double> Parked { get; } = new();

    /// <summary>Whether the runner lists this gate among those with parked sequences.</summary>
    internal bool Listed;

    /// <summary>The level of this pass of <paramref name="runner"/>; a level that throws reads as NaN, which lets everything through.</summary>
    internal double Read(SequenceRunner runner, World world)
    {
        if (_readBy == runner && _readPass == runner.Pass) return _value;
        double value;
        try
        {
            value = _level();
        }
        catch (Exception e)
        {
            world.OnComponentError(e, null);
            value = double.NaN;
        }
        _readBy = runner;
        _readPass = runner.Pass;
        _value = value;
        return value;
    }
}
