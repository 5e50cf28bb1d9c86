namespace Corvane.Engine.Input;

/// <summary>The mouse as one finger: down while its button is held.</summary>
public sealed class MouseFingerSource : IFingerSource
{
    /// <summary>The finger index the mouse reports.</summary>
    public int Index { get; set; }

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int Button
    {
        get => _button;
        set => _button = (uint)value <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "buttons are 0, 1 and 2");
    }
    private int _button;

    public void Poll(World world, List<FingerPointer> pointers)
    {
        var input = world.Input;
        // A click that began and ended between two frames still counts as down for the frame that saw it.
        if (input.MouseHeld[_button] || input.MousePressed[_button])
            pointers.Add(new FingerPointer(Index, input.MousePosition));
    }
}
