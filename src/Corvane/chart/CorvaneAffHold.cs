/*
 * Carries a hold's plain values; the constructor sets the Type that CorChart checks before
 * casting.
 */
namespace Corvane.Chart;

public class CorvaneAffHold : CorvaneAffEvent
{
    public int EndTiming;
    public int Track;

    public CorvaneAffHold() : base(EventType.Hold)
    {
    }
}
