/*
 * Holds one special record; param2 is written only for a TextArea whose param1 is "in".
 */
namespace Corvane.Chart;

public class CorvaneAffSpecial : CorvaneAffEvent
{
    public SpecialType SpecialType;
    public string? param1;
    public string? param2;
    public string? param3;

    public CorvaneAffSpecial() : base(EventType.Special)
    {
    }
}
