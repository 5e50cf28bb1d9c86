namespace Corvane.Compose;

/// <summary>
/// An event with listeners that the scene wires up and the editor raises: an item's choice, a step to run at the end
/// of the frame. Listeners run in the order they were added; one added while the event runs waits for the next time.
/// </summary>
public sealed class EditorEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray()) listener();
    }

    /// <summary>The listeners as they are now, and none afterwards: for steps that run once.</summary>
    public Action[] TakeAll()
    {
        var taken = _listeners.ToArray();
        _listeners.Clear();
        return taken;
    }
}
