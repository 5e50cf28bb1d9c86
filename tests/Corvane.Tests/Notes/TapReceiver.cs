using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

/// <summary>Stands in for the tap judgement on a pooled tap: keeps the tap it was given and whether it was off then.</summary>
internal sealed class TapReceiver : Component, ITapNoteReceiver
{
    public CorTap? TAP;
    public bool WasActiveWhenGiven;

    CorTap? ITapNoteReceiver.TAP
    {
        set
        {
            TAP = value;
            WasActiveWhenGiven = SceneObject.ActiveInHierarchy;
        }
    }
}
