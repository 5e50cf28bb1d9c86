namespace Corvane.Tools.EffectArt;

/// <summary>The pieces the sounds are made of: tones, noise, envelopes and a resonant filter, all on one buffer.</summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    private uint _noise;

    public Synth(float seconds, uint seed = 0x2545F491u)
    {
        Samples = new float[(int)(seconds * Rate)];
        _noise = seed | 1u;
    }

    public float[] Samples { get; }

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>White noise in −1 … 1, the same sequence for the same seed.</summary>
    public float Noise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) / 8388608f - 1f;
    }

    /// <summary>
    /// Adds a bell-like tone at <paramref name="start"/>: a sine with a quick attack and an exponential decay, and a
    /// quieter inharmonic partial that gives it its metal.
    /// </summary>
    public void Bell(float start, float frequency, float decay, float gain, float partial = 2.76f, float partialGain = 0.25f)
    {
        int from = (int)(start * Rate);
        int length = (int)(decay * 7f * Rate);
        for (int i = 0; i < length && from + i < Samples.Length; i++)
        {
            if (from + i < 0) continue;
            float t = i / (float)Rate;
            float attack = MathF.Min(1f, t / 0.002f);
            float env = attack * MathF.Exp(-t / decay);
            float s = MathF.Sin(MathF.Tau * frequency * t) + partialGain * MathF.Sin(MathF.Tau * frequency * partial * t) * MathF.Exp(-t / (decay * 0.4f));
            Samples[from + i] += gain * env * s;
        }
    }

    /// <summary>Adds a sine whose pitch slides from <paramref name="f0"/> to <paramref name="f1"/> under a decay.</summary>
    public void Sweep(float start, float f0, float f1, float length, float decay, float gain)
    {
        int from = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && from + i < Samples.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f0 + (f1 - f0) * (t / length);
            phase += MathF.Tau * f / Rate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
            Samples[from + i] += gain * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>Adds a burst of noise through a resonant band-pass at <paramref name="centre"/> Hz.</summary>
    public void NoiseBurst(float start, float length, float decay, float centre, float q, float gain)
    {
        var filter = new BandPass(centre, q);
        int from = (int)(start * Rate);
        int n = (int)(length * Rate);
        for (int i = 0; i < n && from + i < Samples.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.0005f) * MathF.Exp(-t / decay);
            Samples[from + i] += gain * env * filter.Next(Noise());
        }
    }

    /// <summary>
    /// Adds a voiced "ha": a buzzing source with vibrato, shaped by two vowel resonances, with a breath at its start.
    /// </summary>
    public void Syllable(float start, float length, float pitch, float gain)
    {
        var f1 = new BandPass(780f, 6f);
        var f2 = new BandPass(1220f, 7f);
        var breath = new BandPass(1600f, 1.5f);
        int from = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && from + i < Samples.Length; i++)
        {
            float t = i / (float)Rate;
            float f = pitch * (1f - 0.18f * t / length) * (1f + 0.02f * MathF.Sin(MathF.Tau * 6f * t));
            phase += f / Rate;
            float saw = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);
            float voice = f1.Next(saw) * 1.0f + f2.Next(saw) * 0.6f;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (length - t) / 0.04f);
            float h = breath.Next(Noise()) * MathF.Exp(-t / 0.03f) * 0.6f;
            Samples[from + i] += gain * (voice * env + h);
        }
    }

    /// <summary>Scales the whole sound so its loudest sample is <paramref name="peak"/>, and fades its last few ms.</summary>
    public float[] Finish(float peak)
    {
        float max = 0f;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        float k = max > 0f ? peak / max : 0f;
        int fade = Math.Min(Samples.Length, Rate / 200);
        for (int i = 0; i < Samples.Length; i++)
        {
            float tail = Samples.Length - i <= fade ? (Samples.Length - i) / (float)fade : 1f;
            Samples[i] *= k * tail;
        }
        return Samples;
    }
}
