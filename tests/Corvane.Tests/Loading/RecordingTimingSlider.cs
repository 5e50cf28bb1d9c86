/*
 * Keeps the last length given to the write-only Length property; LengthSet is null until then.
 */
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

internal sealed class RecordingTimingSlider : Component, IEditorTimingSlider
{
    public int? LengthSet;

    public int Length { set => LengthSet = value; }

    public bool Enable { get; set; }
}
