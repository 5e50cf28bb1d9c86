using Corvane.Engine.Tweens;

namespace Corvane.Engine.Tests.Tweens;

/// <summary>A component with an opacity, standing in for a renderer or a canvas group.</summary>
public sealed class FadableProbe : Component, IFadable
{
    public float Alpha { get; set; } = 1f;
}
