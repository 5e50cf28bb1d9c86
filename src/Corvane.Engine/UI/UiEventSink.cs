namespace Corvane.Engine.UI;

/// <summary>Takes presses so they go no further up (the open list of a drop-down stops them reaching the drop-down itself).</summary>
internal sealed class UiEventSink : UiElement
{
    internal override bool HandlesPress => true;
}
