namespace Corvane.Engine.Hosting;

/// <summary>
/// The game's wishes for the window: a size and full screen. The game sets them; the host carries them out before the
/// next frame and keeps <see cref="FullScreen"/> true to the window (its own full-screen key changes it too). A host
/// without a window takes a size as its screen's size.
/// </summary>
public sealed class Display
{
    private (int Width, int Height)? _requestedSize;

    /// <summary>The window fills the screen (without a border), or is wanted to.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The last size asked for that the host has not carried out yet.</summary>
    public (int Width, int Height)? RequestedSize => _requestedSize;

    /// <summary>Asks for a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _requestedSize = (width, height);
    }

    /// <summary>For hosts: the size asked for since the last call, if any.</summary>
    public bool TakeRequestedSize(out int width, out int height)
    {
        if (_requestedSize is not { } size)
        {
            width = height = 0;
            return false;
        }
        _requestedSize = null;
        (width, height) = size;
        return true;
    }
}
