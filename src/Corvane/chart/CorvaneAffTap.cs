/*
 * Holds one tap; the reader rejects a Track outside 1 to 4.
 */
namespace Corvane.Chart;

public class CorvaneAffTap : CorvaneAffEvent
{
    public int Track;

    public CorvaneAffTap() : base(EventType.Tap)
    {
    }
}
