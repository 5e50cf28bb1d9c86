namespace Corvane.Engine.Storage;

/// <summary>Why a JSON file could not be read: the caller sets aside only what is damaged.</summary>
public enum JsonReadFailure
{
    None,

    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file is there but cannot be read (permission, a device error): not its contents' fault.</summary>
    Unreadable,

    /// <summary>The file was read and is not a valid value of the type asked for.</summary>
    Damaged,
}
