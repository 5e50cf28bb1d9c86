namespace Corvane.Chart;

/// <summary>Kind of a special event.</summary>
public enum SpecialType
{
    Unknown = 0,
    TextArea = 1,
    Fade = 2,
}
