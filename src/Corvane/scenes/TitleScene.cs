using Corvane.Engine;

namespace Corvane.Scenes;

/// <summary>The title screen.</summary>
public static class TitleScene
{
    public const string Name = "Title";

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // UNFINISHED: the title's text, moving sprite and button come with the interface and sprite renderers.
        _ = new SceneObject(world, "Title", null);
    }
}
