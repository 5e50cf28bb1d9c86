namespace Corvane.Judge;

/// <summary>A replay file that cannot be used, with the reason in one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
