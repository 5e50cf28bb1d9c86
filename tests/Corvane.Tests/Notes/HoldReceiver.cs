/*
 * Keeps what the hold manager writes through the set-only IHoldNoteReceiver properties in public
 * fields of the same names, which the hold tests read back.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Notes;

/// <summary>Stands in for the hold judgement on a hold object: keeps what it was given.</summary>
internal sealed class HoldReceiver : Component, IHoldNoteReceiver
{
    public CorHold? HOLD;
    /// <summary>
    /// The numbers start at values the tests do not expect, so a missed write shows up; From, for
    /// one, has to arrive as 0.
    /// </summary>
    public float distance = float.NaN;
    public float duriation = float.NaN;
    public float From = float.NaN;
    public int starttime = -1;
    public int endtime = -1;
    public int Track = -1;

    CorHold? IHoldNoteReceiver.HOLD { set => HOLD = value; }
    float IHoldNoteReceiver.distance { set => distance = value; }
    float IHoldNoteReceiver.duriation { set => duriation = value; }
    float IHoldNoteReceiver.From { set => From = value; }
    int IHoldNoteReceiver.starttime { set => starttime = value; }
    int IHoldNoteReceiver.endtime { set => endtime = value; }
    int IHoldNoteReceiver.Track { set => Track = value; }
}
