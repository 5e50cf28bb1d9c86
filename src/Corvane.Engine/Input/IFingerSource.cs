namespace Corvane.Engine.Input;

/// <summary>
/// A device (or a script) that says, once per frame, which pointers are down and where. A pointer that was
/// reported last frame and is missing now has gone up. Ids must stay the same while a pointer is down; different
/// sources should use different ids, since the id becomes the finger's index.
/// </summary>
public interface IFingerSource
{
    /// <summary>Adds every pointer down this frame to <paramref name="pointers"/> (which arrives empty).</summary>
    void Poll(World world, List<FingerPointer> pointers);
}
