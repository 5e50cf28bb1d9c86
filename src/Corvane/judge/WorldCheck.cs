using Corvane.Engine;

namespace Corvane.Judge;

/// <summary>
/// The play screen's managers are found through statics, which outlive a world that was never unloaded (another
/// host's, in tests and tools): only a manager of the asking component's own world is used.
/// </summary>
internal static class WorldCheck
{
    public static T? Here<T>(this T? manager, Component asker) where T : Component =>
        manager != null && !manager.IsDestroyed && ReferenceEquals(manager.SceneObject.World, asker.SceneObject.World) ? manager : null;
}
