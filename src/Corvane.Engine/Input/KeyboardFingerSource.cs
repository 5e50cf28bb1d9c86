namespace Corvane.Engine.Input;

/// <summary>
/// Keys as fingers: each binding in <see cref="Bindings"/> is a finger at its point while its key is held. The
/// finger of binding <c>i</c> has index <see cref="FirstIndex"/> + <c>i</c>, so reordering the bindings while keys
/// are held lifts and presses those fingers again.
/// </summary>
public sealed class KeyboardFingerSource : IFingerSource
{
    public List<KeyFingerBinding> Bindings { get; } = [];

    /// <summary>Index of the first binding's finger; set apart from other sources' indexes.</summary>
    public int FirstIndex { get; set; } = 100;

    /// <summary>While a text field has the keyboard, keys type instead of touching.</summary>
    public bool SuppressWhileTyping { get; set; } = true;

    public void Poll(World world, List<FingerPointer> pointers)
    {
        if (SuppressWhileTyping && world.Ui.FocusedTextField != null) return;
        var input = world.Input;
        for (int i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            // A key pressed and released between two frames still counts as down for the frame that saw it.
            if (input.IsHeld(b.Key) || input.WasPressed(b.Key))
                pointers.Add(new FingerPointer(FirstIndex + i, b.ScreenPoint()));
        }
    }
}
