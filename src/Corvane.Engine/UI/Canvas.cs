namespace Corvane.Engine.UI;

/// <summary>
/// The root of a widget tree, covering the whole window (the reference canvas scaled to it). Canvases draw in
/// order of <see cref="SortOrder"/> (ties: the one enabled first draws first), later ones on top and hit first.
/// A canvas inside another canvas's tree is an ordinary part of it unless it has <see cref="OverrideSorting"/>:
/// then it keeps its place in the layout but draws with its own sort order and outside its ancestors' clipping
/// (what a drop-down's open list needs).
/// </summary>
public sealed class Canvas : Component
{
    internal int Serial;

    public int SortOrder { get; set; }

    public bool OverrideSorting { get; set; }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
