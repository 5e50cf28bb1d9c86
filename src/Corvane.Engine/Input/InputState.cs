using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// What the host read from its devices this frame, written before the frame runs. Screen positions are in window
/// pixels with the origin at the bottom left (y up), the convention cameras and the interface use.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1920;

    public int ScreenHeight { get; set; } = 1080;

    public Vector2 MousePosition { get; set; }

    public bool MousePresent { get; set; }

    /// <summary>Mouse buttons held: 0 primary, 1 secondary, 2 middle.</summary>
    public bool[] MouseHeld { get; } = new bool[3];

    public bool[] MousePressed { get; } = new bool[3];

    public bool[] MouseReleased { get; } = new bool[3];

    /// <summary>Wheel movement of the frame, positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public List<char> TypedText { get; } = [];

    /// <summary>Files dropped on the window this frame.</summary>
    public List<string> DroppedFiles { get; } = [];

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasReleased(Key key) => _released.Contains(key);

    public IReadOnlyCollection<Key> HeldKeys => _held;

    public void Press(Key key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Forgets the one-frame events (pressed, released, typed, wheel, drops); called after each frame.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        TypedText.Clear();
        DroppedFiles.Clear();
        Wheel = 0f;
    }
}
