namespace Corvane.Compose;

/// <summary>The vertical grid as the chart maker wrote it, kept in "Grid.json": a grid string for x and one for y.</summary>
public class CustomGrid
{
    public const string DefaultX = "-0.5>1.5/0.25";
    public const string DefaultY = "-0.2>1/0.2;0.5";

    public string X = DefaultX;
    public string Y = DefaultY;
}
