using Corvane.Engine.AudioFiles;

namespace Corvane.Tools.EffectArt;

/// <summary>Every sound of the play screen's effects and end banner, synthesised.</summary>
internal static class Sounds
{
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        Save(folder, "tap.wav", Tap());
        Save(folder, "arc.wav", Arc());
        Save(folder, "gauge.wav", Gauge());
        Save(folder, "end-all-pure.wav", Fanfare([0, 4, 7, 12, 16, 19], 0.09f, 2.0f, shimmer: true));
        Save(folder, "end-no-lost.wav", Fanfare([-5, 2, 7, 11, 14], 0.1f, 1.8f, shimmer: true));
        Save(folder, "end-complete.wav", Fanfare([-7, -3, 0, 5, 9], 0.11f, 1.6f, shimmer: false));
        Save(folder, "end-lost.wav", Lost());
        Save(folder, "crack.wav", Crack());
        Save(folder, "laugh.wav", Laugh());
    }

    private static void Save(string folder, string name, float[] samples) => WavWriter.Write(Path.Combine(folder, name), samples, Synth.Rate, 1);

    /// <summary>A short wooden tick with a soft thump under it: heard hundreds of times a song, so it stays small.</summary>
    private static float[] Tap()
    {
        var s = new Synth(0.09f, 11);
        s.NoiseBurst(0f, 0.03f, 0.004f, 3200f, 1.2f, 0.9f);
        s.Bell(0f, 1760f, 0.012f, 0.6f, partial: 2.1f, partialGain: 0.3f);
        s.Sweep(0f, 190f, 110f, 0.06f, 0.02f, 0.7f);
        return s.Finish(0.8f);
    }

    /// <summary>A glassy ping, brighter than the tap, for arcs and arctaps.</summary>
    private static float[] Arc()
    {
        var s = new Synth(0.35f, 23);
        s.Bell(0f, Synth.Note(31), 0.05f, 0.7f, partial: 1.5f, partialGain: 0.4f);
        s.Bell(0f, Synth.Note(19), 0.07f, 0.4f);
        s.NoiseBurst(0f, 0.01f, 0.002f, 6000f, 1.5f, 0.4f);
        return s.Finish(0.75f);
    }

    /// <summary>A rising chime: the gauge has reached the clear line.</summary>
    private static float[] Gauge()
    {
        var s = new Synth(1.0f, 37);
        int[] steps = [15, 19, 22, 27];
        for (int i = 0; i < steps.Length; i++) s.Bell(i * 0.07f, Synth.Note(steps[i]), 0.18f, 0.5f);
        s.Bell(0.28f, Synth.Note(34), 0.3f, 0.25f);
        return s.Finish(0.7f);
    }

    /// <summary>An arpeggio that settles on a held chord; <paramref name="shimmer"/> adds high glints above it.</summary>
    private static float[] Fanfare(int[] notes, float gap, float seconds, bool shimmer)
    {
        var s = new Synth(seconds, 41);
        for (int i = 0; i < notes.Length; i++) s.Bell(i * gap, Synth.Note(notes[i]), 0.45f, 0.45f, partial: 2f, partialGain: 0.15f);
        float chord = notes.Length * gap;
        foreach (int n in notes) s.Bell(chord, Synth.Note(n), 0.6f, 0.22f, partial: 3f, partialGain: 0.1f);
        if (shimmer)
        {
            for (int i = 0; i < 8; i++) s.Bell(chord + 0.05f + i * 0.06f, Synth.Note(notes[^1] + 12 + (i % 3) * 5), 0.08f, 0.12f);
        }
        return s.Finish(0.8f);
    }

    /// <summary>A falling minor line over a low, dull note.</summary>
    private static float[] Lost()
    {
        var s = new Synth(1.8f, 53);
        int[] notes = [0, -4, -7, -12];
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.16f, Synth.Note(notes[i]), 0.35f, 0.45f, partial: 2.4f, partialGain: 0.2f);
        s.Sweep(0.5f, 110f, 82f, 1.2f, 0.45f, 0.5f);
        return s.Finish(0.75f);
    }

    /// <summary>Glass giving way: a thud and a spray of sharp clicks.</summary>
    private static float[] Crack()
    {
        var s = new Synth(0.6f, 67);
        s.Sweep(0f, 120f, 45f, 0.25f, 0.08f, 0.9f);
        s.NoiseBurst(0f, 0.08f, 0.02f, 2500f, 0.8f, 1.0f);
        for (int i = 0; i < 14; i++)
        {
            float at = 0.01f + (s.Noise() * 0.5f + 0.5f) * 0.35f;
            s.NoiseBurst(at, 0.03f, 0.004f, 3000f + (s.Noise() * 0.5f + 0.5f) * 5000f, 3f, 0.6f);
        }
        return s.Finish(0.85f);
    }

    /// <summary>A mocking "ha ha ha ha ha", each a little lower.</summary>
    private static float[] Laugh()
    {
        var s = new Synth(1.3f, 79);
        for (int i = 0; i < 5; i++) s.Syllable(0.02f + i * 0.21f, 0.15f, 360f - i * 22f, 0.8f);
        return s.Finish(0.75f);
    }
}
