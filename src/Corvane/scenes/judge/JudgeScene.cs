using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Scenes.Judge;

/// <summary>What <see cref="JudgeSceneParts.Build"/> put into the play screen.</summary>
public sealed class JudgeScene
{
    public required SceneObject Root { get; init; }

    public required FingerDown Touches { get; init; }

    public required FingerHeld Holds { get; init; }

    public required JudgeVolumeFit Fit { get; init; }

    /// <summary>"Lane1" to "Lane4".</summary>
    public required SceneObject[] Lanes { get; init; }

    public required SceneObject HitArea { get; init; }

    public required SceneObject JudgementBar { get; init; }

    public required SceneObject FloorFail { get; init; }

    public required SceneObject SkyFail { get; init; }

    public required SceneObject Line { get; init; }

    /// <summary>The pool entries of the finger boxes: the arc box, the constant box, the four lane hold boxes.</summary>
    public required ObjectPoolItem[] PoolItems { get; init; }
}
