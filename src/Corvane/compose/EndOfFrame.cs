using Corvane.Engine;

namespace Corvane.Compose;

/// <summary>
/// Runs steps once, at the end of the frame in which they were added (after the frame is drawn), and forgets them:
/// the selectors finish their picks this way, so that everything else in the frame still sees the pick under way.
/// A step added while the steps run waits for the end of the next frame.
/// </summary>
public class EndOfFrame : Component
{
    public static EndOfFrame? Instance;

    public readonly EditorEvent Listeners = new();

    private World? _world;

    protected override void Awake()
    {
        Instance = this;
        _world = World;
        _world.EndOfFrame += RunSteps;
    }

    protected override void OnDestroy()
    {
        if (_world != null) _world.EndOfFrame -= RunSteps;
        _world = null;
        if (Instance == this) Instance = null;
    }

    /// <summary>The steps added so far, each once; one that fails is reported and the others still run.</summary>
    public void RunSteps()
    {
        if (Listeners.Count == 0) return;
        foreach (var step in Listeners.TakeAll())
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                World.OnComponentError(e, this);
            }
        }
    }
}
