using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The tap judgement component of a pooled floor-tap object, as the tap manager sees it: it is told which tap the
/// object now shows, before the object is switched on. The judgement component implements this (explicitly, over
/// its own <c>TAP</c> field), so the manager needs no more of it.
/// </summary>
public interface ITapNoteReceiver
{
    CorTap? TAP { set; }
}
