using Corvane.Engine.AudioFiles;
using Corvane.Tools.EffectArt;

namespace Corvane.Tools.ResultArt;

/// <summary>The result screen's sounds: the two loops it plays under a cleared and a lost play, and the grade's sound.</summary>
internal static class ResultSounds
{
    /// <summary>Length of each loop; a little more is made and folded back over its start so the seam is not heard.</summary>
    private const float LoopSeconds = 8f;
    private const float FoldSeconds = 0.5f;

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "cleared-loop.wav", ClearedLoop());
        Save(folder, "crashed-loop.wav", CrashedLoop());
        Save(folder, "grade.wav", GradeSound());
    }

    private static void Save(string folder, string name, float[] samples) => WavWriter.Write(Path.Combine(folder, name), samples, Synth.Rate, 1);

    /// <summary>Four warm chords of two seconds, a soft arpeggio of bells over them.</summary>
    private static float[] ClearedLoop()
    {
        var s = new Synth(LoopSeconds + FoldSeconds, 101);
        int[][] chords = [[-9, -5, -2, 3], [-12, -5, 0, 2], [-16, -9, -4, 0], [-14, -7, -2, 2]];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * 2f;
            foreach (int n in chords[c]) Pad(s, start, 2.4f, Synth.Note(n), 0.16f);
            for (int k = 0; k < 4; k++) s.Bell(start + 0.25f + k * 0.45f, Synth.Note(chords[c][k % chords[c].Length] + 24), 0.3f, 0.1f, partial: 2f, partialGain: 0.1f);
        }
        return Fold(s.Finish(0.55f));
    }

    /// <summary>A low, slowly beating drone under wind, with a dull knell every four seconds.</summary>
    private static float[] CrashedLoop()
    {
        var s = new Synth(LoopSeconds + FoldSeconds, 203);
        Pad(s, 0f, LoopSeconds + FoldSeconds, Synth.Note(-36), 0.35f);
        Pad(s, 0f, LoopSeconds + FoldSeconds, Synth.Note(-36) * 1.006f, 0.3f);
        Pad(s, 0f, LoopSeconds + FoldSeconds, Synth.Note(-29), 0.15f);
        s.NoiseBurst(0f, LoopSeconds + FoldSeconds, 60f, 420f, 0.7f, 0.12f);
        for (int k = 0; k < 2; k++) s.Bell(0.1f + k * 4f, Synth.Note(-24), 0.9f, 0.35f, partial: 2.6f, partialGain: 0.3f);
        return Fold(s.Finish(0.5f));
    }

    /// <summary>The grade lands: a thump, a bright chord and glints rising over it.</summary>
    private static float[] GradeSound()
    {
        var s = new Synth(1.6f, 307);
        s.Sweep(0f, 140f, 60f, 0.3f, 0.09f, 0.8f);
        s.NoiseBurst(0f, 0.05f, 0.012f, 2800f, 0.9f, 0.5f);
        foreach (int n in new[] { 3, 7, 10, 15 }) s.Bell(0.02f, Synth.Note(n), 0.5f, 0.3f, partial: 2f, partialGain: 0.15f);
        for (int i = 0; i < 6; i++) s.Bell(0.12f + i * 0.07f, Synth.Note(22 + i * 2), 0.12f, 0.12f);
        return s.Finish(0.8f);
    }

    /// <summary>Adds a held tone with soft edges: a sine and its octave, faded in and out over a third of a second.</summary>
    private static void Pad(Synth s, float start, float length, float frequency, float gain)
    {
        int from = (int)(start * Synth.Rate);
        int n = (int)(length * Synth.Rate);
        for (int i = 0; i < n && from + i < s.Samples.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float edge = MathF.Min(1f, MathF.Min(t, length - t) / 0.35f);
            float env = edge * edge * (3f - 2f * edge);
            float tone = MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * frequency * t);
            s.Samples[from + i] += gain * env * tone;
        }
    }

    /// <summary>The loop's length, with what was made past it laid over its start in a crossfade.</summary>
    private static float[] Fold(float[] made)
    {
        int loop = (int)(LoopSeconds * Synth.Rate);
        int fold = made.Length - loop;
        var samples = made[..loop];
        for (int i = 0; i < fold; i++)
        {
            float t = i / (float)fold;
            samples[i] = samples[i] * t + made[loop + i] * (1f - t);
        }
        return samples;
    }
}
