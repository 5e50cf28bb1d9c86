namespace Corvane.Gameplay;

/// <summary>
/// The hit effects and sounds of the play screen, as the play core needs them: the judgement reset switches the
/// lanes' hold effects off, and the metronome ticks with the arc sound. The effect manager implements it; the
/// gameplay and timing managers find it in their world when they need it.
/// </summary>
public interface IHitEffects
{
    /// <summary>Switches the hold effects of the four floor lanes off.</summary>
    void ResetJudge();

    void PlayArcSound();
}
