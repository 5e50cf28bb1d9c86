namespace Corvane.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    /// <summary>The mouse wheel turned.</summary>
    Wheel,
    /// <summary>Characters typed, as a keyboard's text input gives them.</summary>
    Type,
    /// <summary>A file dropped on the window.</summary>
    Drop,
    /// <summary>The window saved to a PNG after the frame is drawn (window runs only).</summary>
    Screenshot,
    /// <summary>The run ends after the frame.</summary>
    Quit,
}
