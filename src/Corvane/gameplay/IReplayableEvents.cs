namespace Corvane.Gameplay;

/// <summary>
/// Chart events besides the notes that act once, when their time is first reached (the special events). The
/// judgement reset, which runs whenever play is paused or resumed, lets them act again, so that a stretch the editor
/// rewound to plays its events again. The special-event manager implements it; the gameplay manager finds it in its
/// world when it resets the judgement.
/// </summary>
public interface IReplayableEvents
{
    void ResetJudge();
}
