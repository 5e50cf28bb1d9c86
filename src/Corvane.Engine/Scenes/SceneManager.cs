namespace Corvane.Engine;

/// <summary>
/// Screens built by code and loaded by name. A load happens at the end of the frame that asked for it: the previous
/// scene's objects are destroyed, its assets released, then the builder of the new one runs.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<IReleasable> _sceneAssets = [];
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public string? ActiveScene { get; private set; }

    /// <summary>
    /// Whether the memory the previous scene held is handed back to the system before the next one is built. The
    /// window sets it: a screen change is where a pause goes unseen (the shutter is closed), and without it the
    /// collector keeps the old screen's memory, so that the next screen's peak stands on top of it. Tests and
    /// headless runs leave it off, as they change scenes far more often than a player does.
    /// </summary>
    public bool ReturnMemoryBetweenScenes { get; set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build) => _builders[name] = build ?? throw new ArgumentNullException(nameof(build));

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        _pending = name;
    }

    /// <summary>Replaces the scene at once; for hosts and tests that set up the first scene before any frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        RunPendingLoad();
    }

    /// <summary>Ties an asset to the current scene: it is released when the scene unloads.</summary>
    public T Track<T>(T asset) where T : IReleasable
    {
        _sceneAssets.Add(asset);
        return asset;
    }

    /// <summary>Releases the current scene's assets that nothing still uses (an asset says so itself).</summary>
    public void ReleaseUnusedAssets()
    {
        for (int i = _sceneAssets.Count - 1; i >= 0; i--)
        {
            if (_sceneAssets[i].InUse) continue;
            _sceneAssets[i].Release();
            _sceneAssets.RemoveAt(i);
        }
    }

    internal void RunPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        _world.UnloadScene();
        foreach (var a in _sceneAssets) a.Release();
        _sceneAssets.Clear();
        if (ReturnMemoryBetweenScenes) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ActiveScene = name;
        _builders[name](_world);
        SceneLoaded?.Invoke(name);
    }
}
