namespace Corvane.Desktop;

/// <summary>An invocation that does not parse: the message is the one line the user sees.</summary>
public sealed class CommandLineException(string message) : Exception(message);
