using Corvane.Engine;
using Corvane.Engine.Rendering;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>Stops a particle effect that outlived the track object it belongs to.</summary>
public class trackcheck : Component
{
    public SceneObject? chosentrack;

    public ParticleEmitter? PART;

    protected override void Update()
    {
        if (chosentrack == null || PART == null) return;
        if (!chosentrack.ActiveInHierarchy && PART.IsPlaying) PART.Stop();
    }
}
