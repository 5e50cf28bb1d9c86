/*
 * Holds one timing; the reader rejects negative BeatsPerLine and Bpm beyond ±1000000.
 */
namespace Corvane.Chart;

public class CorvaneAffTiming : CorvaneAffEvent
{
    public float Bpm;
    public float BeatsPerLine;

    public CorvaneAffTiming() : base(EventType.Timing)
    {
    }
}
