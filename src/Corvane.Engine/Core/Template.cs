namespace Corvane.Engine;

/// <summary>
/// A recipe that builds a fresh object tree (a prefab). Dressings added before copies are made (a sprite, a material
/// texture) are applied to every later copy, after the recipe and before the copy's components wake.
/// </summary>
public sealed class Template
{
    private readonly Func<World, SceneObject> _build;
    private readonly List<Action<SceneObject>> _dressings = [];

    public Template(string name, Func<World, SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public void Dress(Action<SceneObject> dressing) => _dressings.Add(dressing ?? throw new ArgumentNullException(nameof(dressing)));

    /// <summary>Forgets the dressings, back to the bare recipe.</summary>
    public void ClearDressings() => _dressings.Clear();

    internal SceneObject Build(World world)
    {
        var root = _build(world);
        foreach (var d in _dressings) d(root);
        return root;
    }
}
