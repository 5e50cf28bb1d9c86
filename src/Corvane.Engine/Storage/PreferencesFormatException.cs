namespace Corvane.Engine.Storage;

/// <summary>A preferences data or key file that cannot be understood: damaged, truncated, or sealed with another key.</summary>
internal sealed class PreferencesFormatException : Exception
{
    public PreferencesFormatException(string message)
        : base(message)
    {
    }

    public PreferencesFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
