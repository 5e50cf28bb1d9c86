namespace Corvane.Chart;

/// <summary>A special event: a text area or a fade.</summary>
public class CorSpecial : CorEvent
{
    public SpecialType Type;
    public string? Param1;
    public string? Param2;
    public string? Param3;

    /// <summary>Set by the special-event manager once the event has fired.</summary>
    public bool Played;

    /// <summary>Copying a special event is not supported.</summary>
    public override CorSpecial Clone() => throw new NotImplementedException("Special events cannot be cloned.");
}
