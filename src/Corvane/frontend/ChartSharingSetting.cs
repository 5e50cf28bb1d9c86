namespace Corvane.Frontend;

/// <summary>The contents of "ChartSharing.json".</summary>
public sealed class ChartSharingSetting
{
    public string? Address { get; set; }
}
