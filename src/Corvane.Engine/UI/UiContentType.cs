namespace Corvane.Engine.UI;

/// <summary>What a text field accepts as typed.</summary>
public enum UiContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point ('.'), with a minus sign only in front.</summary>
    DecimalNumber,
}
