namespace Corvane.Gameplay;

/// <summary>One difficulty of a project, as the project file records it.</summary>
public class TavChartDifficulty
{
    public string? Rating;
    public string? ChartPath;
    public string? Designer;
}
