using Corvane.Engine;

namespace Corvane.Gameplay;

/// <summary>One entry of the pool's stock: which template, how many copies before the first frame, and whether it may grow.</summary>
public class ObjectPoolItem
{
    /// <summary>Copies made before the first frame.</summary>
    public int amountToPool;

    /// <summary>
    /// The template copied. Its copies' tag is what they are fetched by; its name decides the side dressing
    /// ("TapNote", "ArcTap", "HoldNote").
    /// </summary>
    public Template? objectToPool;

    /// <summary>One more copy may be made when every copy with this tag is in use.</summary>
    public bool shouldExpand;

    /// <summary>
    /// The tag the template's copies carry. A template only shows its tag once built, and growth must know it
    /// before building: when left empty it is read from the entry's first copy.
    /// </summary>
    public string? Tag;
}
