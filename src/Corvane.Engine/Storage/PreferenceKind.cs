namespace Corvane.Engine.Storage;

/// <summary>The type a preferences entry was last set as. Booleans are kept as <see cref="Int"/> 0 or 1.</summary>
public enum PreferenceKind
{
    /// <summary>No entry under that key.</summary>
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
