/*
 * Forwards each scene operation to the note itself, choosing by the note's runtime type where the
 * call is not common to every kind; the binding keeps no state.
 */
using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>The notes' own scene binding, as the note managers reach it: each kind of note binds itself.</summary>
public sealed class NoteSceneBinding : INoteSceneBinding
{
    public static NoteSceneBinding Shared { get; } = new();

    public void Instantiate(CorNote note)
    {
        switch (note)
        {
            case CorTap tap:
                tap.Instantiate();
                break;
            case CorHold hold:
                hold.Instantiate();
                break;
            case CorArc arc:
                arc.Instantiate();
                break;
            // An arctap is created against its arc, so one whose Arc is null matches no case and
            // is silently left without an object.
            case CorArcTap { Arc: { } arc } arctap:
                arctap.Instantiate(arc);
                break;
        }
    }

    public void Destroy(CorNote note) => note.Destroy();

    public void SetEnable(CorNote note, bool enable) => note.Enable = enable;

    public void SetAlpha(CorNote note, float alpha)
    {
        // Arcs have no case here: a fade asked for a CorArc changes nothing and raises no error.
        switch (note)
        {
            case CorTap tap:
                tap.Alpha = alpha;
                break;
            case CorHold hold:
                hold.Alpha = alpha;
                break;
            case CorArcTap arctap:
                arctap.Alpha = alpha;
                break;
        }
    }
}
