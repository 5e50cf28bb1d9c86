using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;

namespace Corvane.Judge;

/// <summary>
/// The end banner's pictures and sounds, one of each per way a play can end. Only the score manager acts on them.
/// </summary>
public class TRACKCOMPLETE : Component
{
    /// <summary>The banner's image; it is given the picture of the end.</summary>
    public UiImage? Currentsprite;

    public Sprite? PURE;
    public Sprite? FULL;
    public Sprite? COMPLETE;
    public Sprite? LOST;

    /// <summary>Plays "TRACKEND" when the banner shows.</summary>
    public Animator? TRACKANIM;

    public AudioSource? TRACKSOUND;

    public AudioClip? pure;
    public AudioClip? full;
    public AudioClip? complete;
    public AudioClip? lost;
}
