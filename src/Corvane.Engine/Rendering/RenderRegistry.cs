using System.Runtime.CompilerServices;

namespace Corvane.Engine.Rendering;

/// <summary>
/// The renderers and cameras that are live in one world, kept up to date by their OnEnable and OnDisable, so a
/// frame's draw list walks exactly what is shown instead of the whole scene.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = new();

    public readonly List<Renderer> Renderers = [];
    public readonly List<Camera> Cameras = [];

    public static RenderRegistry Of(World world) => Registries.GetOrCreateValue(world);

    public void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = Renderers.Count - 1;
        var moved = Renderers[last];
        Renderers[i] = moved;
        moved.RegistryIndex = i;
        Renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }
}
