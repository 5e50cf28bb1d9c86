using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The hold judgement component of a hold object, as the hold manager sees it: what it needs to shrink the hold
/// while it is held. The judgement component implements this over its own fields of these names.
/// </summary>
public interface IHoldNoteReceiver
{
    CorHold? HOLD { set; }

    /// <summary>The y scale the hold was laid out with: its length on the field / 1000 / 3.79.</summary>
    float distance { set; }

    /// <summary>Length of the hold in seconds.</summary>
    float duriation { set; }

    float From { set; }

    /// <summary>Chart times of the hold's start and end, in ms.</summary>
    int starttime { set; }

    int endtime { set; }

    int Track { set; }
}
