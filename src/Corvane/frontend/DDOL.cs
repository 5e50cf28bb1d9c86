using Corvane.Engine;

namespace Corvane.Frontend;

/// <summary>Keeps its object, a root object, alive across screen loads (the shutter's).</summary>
public class DDOL : Component
{
    protected override void Awake() => World.DontDestroyOnLoad(SceneObject);
}
