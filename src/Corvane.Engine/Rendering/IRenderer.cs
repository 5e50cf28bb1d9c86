namespace Corvane.Engine.Rendering;

/// <summary>A backend that draws what the scene holds; the engine itself keeps no GPU state.</summary>
public interface IRenderer
{
    void Render(World world);
}
