using Corvane.Engine;
using Corvane.Engine.Audio;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Presentation;

namespace Corvane.Scenes.Score;

/// <summary>
/// The play screen's counting and feedback, as its scene would hold them: the score manager with the score, combo,
/// gauge, percent and indicator widgets, the end banner and the crash and danger pictures; the effect manager with
/// its effect templates, its layer, the four lanes' hold effects and the hit sounds.
/// </summary>
public sealed class ScoreSceneParts
{
    private ScoreSceneParts(CorScoreManager score, CorEffectManager effects, UiText combo, ScoreArt art)
    {
        Score = score;
        Effects = effects;
        Combo = combo;
        Art = art;
    }

    public CorScoreManager Score { get; }

    public CorEffectManager Effects { get; }

    /// <summary>The combo label; the timing manager shows the combo in it.</summary>
    public UiText Combo { get; }

    public ScoreArt Art { get; }

    /// <summary>
    /// Builds everything under the scene's root and <paramref name="canvas"/> (the play screen's interface root).
    /// </summary>
    /// <param name="timing">Is given the combo label; the scene's timing manager when not given.</param>
    /// <param name="difficulty">The play screen's difficulty label, whose text goes to the result screen; the play driver's when not given.</param>
    /// <param name="preferences">Where the player's settings are read ("#PEORL"); without one they read as unset.</param>
    public static ScoreSceneParts Build(World world, SceneObject canvas, CorTimingManager? timing = null, UiText? difficulty = null, PreferencesStore? preferences = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var art = ScoreArt.Load(world);

        // The effect manager comes first: the score manager takes the gauge sound from it.
        var effects = BuildEffects(world, art);

        var scoreObject = new SceneObject(world, "ScoreManager");
        var score = scoreObject.AddComponent<CorScoreManager>();
        score.source = scoreObject.AddComponent<AudioSource>();
        score.crack = art.CrackSound;
        score.laugh = art.Laugh;
        score.Difficulty = difficulty;
        score.Preferences = preferences;
        var combo = ScoreWidgets.Build(world, canvas, art, score);

        timing ??= CorTimingManager.Instance;
        if (timing != null) timing.COMBOVISIBLE = combo;
        return new ScoreSceneParts(score, effects, combo, art);
    }

    private static CorEffectManager BuildEffects(World world, ScoreArt art)
    {
        var layer = new SceneObject(world, "EffectLayer");
        var o = new SceneObject(world, "EffectManager");
        var effects = o.AddComponent<CorEffectManager>();
        effects.EffectLayer = layer.Transform;
        effects.TapNoteJudgeEffect = EffectTemplates.HitBurst(art);
        effects.TapNoteTIMEEffect = EffectTemplates.JudgementText(art);
        effects.HoldNoteEffects = EffectTemplates.HoldEffects(world, art, layer);
        effects.TapAudio = art.Tap;
        effects.ArcAudio = art.Arc;
        effects.RECSOUND = art.Gauge;
        return effects;
    }
}
