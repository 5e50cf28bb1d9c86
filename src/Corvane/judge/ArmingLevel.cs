using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// The latest note time the arming rule accepts now (a millisecond more, past the rounding of the rule's own sum), and
/// one gate at that level for every note of the play screen to sleep at. The clock and both offsets change in Update,
/// never while sequences resume.
/// </summary>
internal static class ArmingLevel
{
    private static SequenceGate? s_gate;
    private static CorGameplayManager? s_gameplay;
    private static CorAudioManager? s_audio;

    public static double Of(CorGameplayManager gameplay, CorAudioManager? audio) =>
        (double)gameplay.Timing - (audio?.AudioOffset ?? 0) + CanClick.ArmingLead + gameplay.JudgeOffset + 1.0;

    public static SequenceGate GateFor(CorGameplayManager? gameplay, CorAudioManager? audio)
    {
        if (s_gate == null || s_gameplay != gameplay || s_audio != audio)
        {
            s_gameplay = gameplay;
            s_audio = audio;
            s_gate = new SequenceGate(() => gameplay == null ? double.NegativeInfinity : Of(gameplay, audio));
        }
        return s_gate;
    }
}
