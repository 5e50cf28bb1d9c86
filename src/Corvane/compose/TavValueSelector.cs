using Corvane.Engine;

namespace Corvane.Compose;

/// <summary>
/// What the two value selectors share: a pick under way from <c>ModifyNote</c> until the step that
/// <see cref="EndModify"/> leaves for the end of the frame has run, so that everything else in that frame still sees
/// the pick.
/// </summary>
public abstract class TavValueSelector : Component
{
    public bool Enable { get; protected set; }

    /// <summary>Ends the pick at the end of this frame (at once where there is no end-of-frame step).</summary>
    public void EndModify()
    {
        var end = EndOfFrame.Instance;
        if (end == null)
        {
            Finish();
            return;
        }
        end.Listeners.AddListener(Finish);
    }

    /// <summary>The pick's end: the selector forgets its note and setter and gives back what it took of the cursor.</summary>
    protected abstract void Finish();
}
