using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The tap judgement component on a pooled arctap's model, as the arc manager sees it: it is told which arctap the
/// model now shows. The judgement component implements this explicitly, over its own <c>ATAP</c> field.
/// </summary>
public interface IArcTapReceiver
{
    CorArcTap? ATAP { set; }
}
