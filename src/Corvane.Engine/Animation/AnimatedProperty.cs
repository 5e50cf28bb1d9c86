namespace Corvane.Engine.Animation;

/// <summary>What a keyframed track writes on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    /// <summary>The alpha of the target's first <see cref="Tweens.IFadable"/> component.</summary>
    Alpha,
}
