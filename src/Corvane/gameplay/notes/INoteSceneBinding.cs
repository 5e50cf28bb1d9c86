using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The notes' own scene objects, which the editor shows for the notes it adds, removes and lays out: creating one
/// from the manager's template and binding it to the note, destroying it, switching its renderers on and off and
/// fading it. The note scene binding implements this; until it is given, the managers edit the lists alone and
/// leave the notes without objects.
/// </summary>
public interface INoteSceneBinding
{
    /// <summary>Makes a copy of the note's template and binds it to the note.</summary>
    void Instantiate(CorNote note);

    /// <summary>Destroys the note's bound object, if it has one, and forgets it.</summary>
    void Destroy(CorNote note);

    /// <summary>Switches the bound object's renderers (and volumes) on or off; nothing when unchanged.</summary>
    void SetEnable(CorNote note, bool enable);

    /// <summary>Fades the bound object; nothing when unchanged.</summary>
    void SetAlpha(CorNote note, float alpha);
}
