namespace Corvane.Engine.Input;

/// <summary>An input script line that cannot be read: the message names the file and the line.</summary>
public sealed class InputScriptFormatException(string message) : Exception(message);
