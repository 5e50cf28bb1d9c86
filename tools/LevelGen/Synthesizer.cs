/*
 * Turns music events into sound by summing. Render hands each event to its instrument's method,
 * which works out the samples frame by frame and mixes them through Add into two buffers shared by
 * the whole song. Mixdown then limits, scales and fades that sum into a new array, so it belongs
 * after the last Render. The noisy instruments draw from one shared generator, which makes the
 * order of the Render calls part of the result.
 */
namespace Corvane.Tools.LevelGen;

/// <summary>
/// Renders music events to stereo samples with a few small additive and noise instruments: no samples from
/// anywhere else, so the song is entirely ours and remade exactly by running the generator again.
/// </summary>
internal sealed class Synthesizer
{
    private const double TwoPi = Math.PI * 2;

    private readonly int _sampleRate;
    private readonly float[] _left;
    private readonly float[] _right;
    /// <summary>
    /// One sequence serves the whole song: adding, removing or lengthening a noisy sound shifts the
    /// noise of those rendered after it.
    /// </summary>
    private readonly Rng _noise = new(0x5EED);
    private readonly Func<int, int> _beatMsAt;

    /// <param name="beatMsAt">The length of a beat at a time of the song, in ms: the echoes follow the tempo.</param>
    public Synthesizer(int sampleRate, int lengthMs, Func<int, int> beatMsAt)
    {
        _sampleRate = sampleRate;
        _beatMsAt = beatMsAt;
        // The product needs a long: 100,000 ms at 44,100 Hz is 4.41 billion before the division,
        // beyond an int.
        int frames = (int)((long)lengthMs * sampleRate / 1000);
        _left = new float[frames];
        _right = new float[frames];
    }

    public int Frames => _left.Length;

    /// <summary>
    /// Equal temperament from A at 440 Hz, note 69: twelve semitones double the frequency, so note
    /// 81 gives 880 Hz.
    /// </summary>
    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public void Render(MusicEvent e)
    {
        // An instrument without a case here would stay silent, with no error.
        switch (e.Instrument)
        {
            case Instrument.Kick: Kick(e); break;
            case Instrument.Snare: Snare(e); break;
            case Instrument.ClosedHat: Hat(e, decay: 70, gain: 0.16f); break;
            case Instrument.OpenHat: Hat(e, decay: 14, gain: 0.09f); break;
            case Instrument.Crash: Crash(e); break;
            case Instrument.Bass: Bass(e); break;
            case Instrument.Lead: Lead(e); break;
            case Instrument.Pad: Pad(e); break;
            case Instrument.Riser: Riser(e); break;
            case Instrument.ReverseSwell: ReverseSwell(e); break;
            case Instrument.Reese: Reese(e); break;
            case Instrument.SawLead: SawLead(e); break;
            case Instrument.Pluck: Pluck(e); break;
            case Instrument.Bell: Bell(e); break;
        }
    }

    /// <summary>Interleaved stereo, soft-limited, peak at -1 dBFS, faded out over the last <paramref name="fadeMs"/>.</summary>
    public float[] Mixdown(int fadeMs)
    {
        var output = new float[_left.Length * 2];
        // The tiny floor keeps the gain finite when the song is silent.
        float peak = 1e-6f;
        for (int i = 0; i < _left.Length; i++)
        {
            output[2 * i] = SoftClip(_left[i]);
            output[2 * i + 1] = SoftClip(_right[i]);
            peak = Math.Max(peak, Math.Max(Math.Abs(output[2 * i]), Math.Abs(output[2 * i + 1])));
        }
        // One gain for both channels keeps the stereo balance. The peak is taken after the soft
        // clip and before the fade, so a peak inside the fade ends up below 0.89.
        float gain = 0.89f / peak;
        int fadeFrames = fadeMs * _sampleRate / 1000;
        for (int i = 0; i < _left.Length; i++)
        {
            // Counts down to 1 at the last frame, so the fade ends at 1/fadeFrames, just above
            // zero. With a fade of 0 frames the test below never holds and nothing is divided by
            // zero.
            int fromEnd = _left.Length - i;
            float fade = fromEnd < fadeFrames ? (float)fromEnd / fadeFrames : 1f;
            output[2 * i] *= gain * fade;
            output[2 * i + 1] *= gain * fade;
        }
        return output;
    }

    /// <summary>
    /// Nearly linear for quiet sums and bending towards 1 for loud ones: 0.1 gives about 0.09,
    /// while 2 gives about 0.95.
    /// </summary>
    private static float SoftClip(float x) => MathF.Tanh(x * 0.9f);

    private int StartFrame(MusicEvent e) => (int)((long)e.TimeMs * _sampleRate / 1000);

    private int FrameCount(double seconds) => (int)(seconds * _sampleRate);

    private void Add(int frame, float value, float pan)
    {
        // As a uint a negative frame becomes a huge number, so one comparison drops frames on
        // either side of the buffer. Echoes and releases rely on this to run past the song's end.
        if ((uint)frame >= (uint)_left.Length) return;
        // Constant-power pan: -1 left, +1 right.
        double angle = (pan + 1) * Math.PI / 4;
        // At the centre both factors are about 0.707; their squares add up to 1 at any pan, so
        // moving a sound does not change its power.
        _left[frame] += value * (float)Math.Cos(angle);
        _right[frame] += value * (float)Math.Sin(angle);
    }

    /// <summary>
    /// The drum lasts a fixed 0.45 s whatever the event's length; by then the body has fallen to
    /// about 3%.
    /// </summary>
    private void Kick(MusicEvent e)
    {
        int start = StartFrame(e);
        double phase = 0;
        for (int i = 0; i < FrameCount(0.45); i++)
        {
            double t = (double)i / _sampleRate;
            // The pitch drops from 155 Hz towards 45 Hz. Because it changes on each frame, the
            // phase is summed step by step; the sine of frequency times time would bend the sweep.
            double f = 45 + 110 * Math.Exp(-t * 28);
            phase += TwoPi * f / _sampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * 8);
            double click = _noise.Noise() * Math.Exp(-t * 400) * 0.15;
            Add(start + i, (float)((body + click) * 0.95 * e.Velocity), 0f);
        }
    }

    private void Snare(MusicEvent e)
    {
        int start = StartFrame(e);
        float low = 0, previous = 0;
        for (int i = 0; i < FrameCount(0.28); i++)
        {
            double t = (double)i / _sampleRate;
            float n = _noise.Noise();
            // A low-pass dulls the noise, then taking away 0.6 of its previous value thins the low
            // end: a steady input would settle at 0.4 of its size.
            low += 0.35f * (n - low);
            float band = low - previous * 0.6f;
            previous = low;
            double tone = Math.Sin(TwoPi * 185 * t) * Math.Exp(-t * 24) * 0.35 + Math.Sin(TwoPi * 330 * t) * Math.Exp(-t * 30) * 0.12;
            double rattle = band * Math.Exp(-t * 17) * 0.7;
            Add(start + i, (float)((tone + rattle) * e.Velocity), -0.1f);
        }
    }

    private void Hat(MusicEvent e, double decay, float gain)
    {
        int start = StartFrame(e);
        float previous = 0;
        // At 6 / decay seconds the level is e^-6, about 0.25%, so going on would be wasted work.
        // That caps the closed hat at about 0.086 s and the open one at about 0.43 s.
        int frames = FrameCount(Math.Min(e.LengthMs / 1000.0, 6.0 / decay));
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            float n = _noise.Noise();
            // The difference of neighbouring samples is a simple high-pass: slow movement cancels
            // out and the hiss stays.
            float high = n - previous;
            previous = n;
            Add(start + i, (float)(high * Math.Exp(-t * decay) * gain * e.Velocity), 0.35f);
        }
    }

    private void Crash(MusicEvent e)
    {
        int start = StartFrame(e);
        float previousL = 0, previousR = 0;
        for (int i = 0; i < FrameCount(e.LengthMs / 1000.0); i++)
        {
            double t = (double)i / _sampleRate;
            // Separate noise for each side makes the crash wide. Left is drawn before right, and
            // swapping them would change the sound.
            float l = _noise.Noise(), r = _noise.Noise();
            double env = Math.Exp(-t * 2.4) * 0.11 * e.Velocity;
            Add(start + i, (float)((l - previousL) * env), -0.6f);
            Add(start + i, (float)((r - previousR) * env), 0.6f);
            previousL = l;
            previousR = r;
        }
    }

    private void Bass(MusicEvent e)
    {
        int start = StartFrame(e);
        double f = Frequency(e.Midi);
        double length = e.LengthMs / 1000.0;
        // The extra 0.04 s is the envelope's release, so the two must change together or the end
        // is cut off with a click.
        int frames = FrameCount(length + 0.04);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            double env = Envelope(t, length, attack: 0.006, decay: 0.12, sustain: 0.7, release: 0.04);
            double s = 0;
            // Partials fall by 1/n and by a further exponential, which keeps the bass round: the
            // second is about 0.37 as strong as the first.
            for (int n = 1; n <= 8; n++) s += Math.Sin(TwoPi * f * n * t) / n * Math.Exp(-n * 0.3);
            Add(start + i, (float)(s * env * 0.3 * e.Velocity), 0f);
        }
    }

    private void Lead(MusicEvent e)
    {
        // The note and two echoes, a dotted eighth apart, thrown to alternate sides.
        double beat = _beatMsAt(e.TimeMs) / 1000.0;
        LeadVoice(e, 0, 1f, -0.2f);
        // With a beat of 500 ms the echoes come 375 and 750 ms after the note. The beat is read at
        // the note's start, so a later tempo change does not move them.
        LeadVoice(e, 0.75 * beat, 0.32f, 0.7f);
        LeadVoice(e, 1.5 * beat, 0.12f, -0.7f);
    }

    private void LeadVoice(MusicEvent e, double delaySeconds, float gain, float pan)
    {
        int start = StartFrame(e) + FrameCount(delaySeconds);
        double f = Frequency(e.Midi);
        double length = e.LengthMs / 1000.0;
        int frames = FrameCount(length + 0.1);
        double[] harmonics = [1, 0.3, 0.22, 0.08, 0.05];
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            // Vibrato of 0.3% sets in after 0.15 s, so short notes stay steady. It alters only the
            // phase step, which keeps the wave unbroken where it starts.
            double vibrato = t > 0.15 ? 1 + 0.003 * Math.Sin(TwoPi * 5.2 * t) : 1;
            phase += TwoPi * f * vibrato / _sampleRate;
            double env = Envelope(t, length, attack: 0.012, decay: 0.18, sustain: 0.6, release: 0.09);
            double s = 0;
            for (int n = 0; n < harmonics.Length; n++) s += Math.Sin(phase * (n + 1)) * harmonics[n];
            Add(start + i, (float)(s * env * 0.15 * gain * e.Velocity), pan);
        }
    }

    private void Pad(MusicEvent e)
    {
        // A pad takes its pitches from the chord, not from Midi, so a missing chord stops the run.
        var chord = e.Chord ?? throw new ArgumentException("a pad needs its chord", nameof(e));
        int start = StartFrame(e);
        double length = e.LengthMs / 1000.0;
        int frames = FrameCount(length + 0.45);
        foreach (int interval in chord.Intervals)
        {
            // Two octaves above the root: root 45 with interval 7 plays note 76.
            double f = Frequency(chord.Root + 24 + interval);
            // Each chord note sounds twice, 0.15% flat on the left and 0.15% sharp on the right;
            // at 440 Hz the pair drifts apart by about 1.3 Hz, which gives slow movement and
            // width.
            foreach (var (detune, pan) in new[] { (0.9985, -0.5f), (1.0015, 0.5f) })
            {
                for (int i = 0; i < frames; i++)
                {
                    double t = (double)i / _sampleRate;
                    double env = Envelope(t, length, attack: 0.3, decay: 0.5, sustain: 0.8, release: 0.45);
                    double s = 0;
                    for (int n = 1; n <= 5; n++) s += Math.Sin(TwoPi * f * detune * n * t) / (n * n);
                    Add(start + i, (float)(s * env * 0.035 * e.Velocity), pan);
                }
            }
        }
    }

    private void Riser(MusicEvent e)
    {
        int start = StartFrame(e);
        double length = e.LengthMs / 1000.0;
        float low = 0;
        double phase = 0;
        for (int i = 0; i < FrameCount(length); i++)
        {
            // Runs from 0 up to just below 1 over the event. A length of 0 gives no frames, so the
            // division is never reached.
            double x = i / (length * _sampleRate);
            // The low-pass opens from 0.02 to 0.52 as x grows, so the noise brightens while the
            // tone below climbs two octaves, from 220 to 880 Hz.
            low += (float)(0.02 + 0.5 * x * x) * (_noise.Noise() - low);
            phase += TwoPi * (220 + 660 * x * x) / _sampleRate;
            double s = low * 0.35 + Math.Sin(phase) * 0.05;
            Add(start + i, (float)(s * x * x), 0f);
        }
    }

    private void ReverseSwell(MusicEvent e)
    {
        int start = StartFrame(e);
        double length = e.LengthMs / 1000.0;
        float previous = 0;
        for (int i = 0; i < FrameCount(length); i++)
        {
            double x = i / (length * _sampleRate);
            float n = _noise.Noise();
            float high = n - previous * 0.5f;
            previous = n;
            // The cube holds the swell back, at an eighth of its level halfway, and it stops at
            // its loudest with no release. Meanwhile it moves from half left to half right.
            Add(start + i, (float)(high * x * x * x * 0.3), (float)(x - 0.5));
        }
    }

    /// <summary>A band-limited saw: the first <paramref name="harmonics"/> partials, each falling off by its number to the power <paramref name="rolloff"/>.</summary>
    private static double Saw(double phase, int harmonics, double rolloff)
    {
        // The harmonic count is the caller's limit on brightness: 8 partials of a 1000 Hz note
        // reach 8000 Hz. Partials above half the sample rate would fold back as false pitches.
        double s = 0;
        for (int n = 1; n <= harmonics; n++) s += Math.Sin(phase * n) / Math.Pow(n, rolloff);
        return s;
    }

    private void Reese(MusicEvent e)
    {
        int start = StartFrame(e);
        double f = Frequency(e.Midi);
        double length = e.LengthMs / 1000.0;
        int frames = FrameCount(length + 0.06);
        double a = 0, b = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            // The two saws beat against each other, slowly, and the tone darkens as the note goes on.
            a += TwoPi * f * 0.994 / _sampleRate;
            // At 55 Hz the saws are 0.66 Hz apart, so they swell about once in 1.5 s. Neither
            // phase may be wrapped at a full turn, because the sub-octave below uses half of the
            // first and would jump.
            b += TwoPi * f * 1.006 / _sampleRate;
            double env = Envelope(t, length, attack: 0.008, decay: 0.2, sustain: 0.8, release: 0.06);
            double s = Saw(a, 9, 1.3) + Saw(b, 9, 1.3) + Math.Sin(a * 0.5) * 0.8;
            Add(start + i, (float)(s * env * 0.12 * e.Velocity), (float)(0.15 * Math.Sin(TwoPi * 0.3 * t)));
        }
    }

    private void SawLead(MusicEvent e)
    {
        double beat = _beatMsAt(e.TimeMs) / 1000.0;
        SawVoice(e, 0, 1f, 0.15f);
        // The echoes keep the spacing of Lead's but start on the left, the other side from Lead's
        // first one.
        SawVoice(e, 0.75 * beat, 0.28f, -0.65f);
        SawVoice(e, 1.5 * beat, 0.1f, 0.65f);
    }

    private void SawVoice(MusicEvent e, double delaySeconds, float gain, float pan)
    {
        int start = StartFrame(e) + FrameCount(delaySeconds);
        double f = Frequency(e.Midi);
        double length = e.LengthMs / 1000.0;
        // Slightly longer than the 0.07 s release, so the voice reaches zero before its frames run
        // out.
        int frames = FrameCount(length + 0.08);
        double[] detune = [0.996, 1.0, 1.004];
        // Each detuned saw keeps its own phase; they start together for a firm attack and then
        // drift apart.
        var phases = new double[detune.Length];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            double env = Envelope(t, length, attack: 0.005, decay: 0.12, sustain: 0.65, release: 0.07);
            double s = 0;
            for (int v = 0; v < detune.Length; v++)
            {
                phases[v] += TwoPi * f * detune[v] / _sampleRate;
                s += Saw(phases[v], 8, 1.15);
            }
            Add(start + i, (float)(s * env * 0.045 * gain * e.Velocity), pan);
        }
    }

    /// <summary>A plucked string (a delay line of noise, smoothed on every pass), panned a little by its pitch.</summary>
    private void Pluck(MusicEvent e)
    {
        int start = StartFrame(e);
        double f = Frequency(e.Midi);
        // The line holds one cycle, so its length sets the pitch, rounded to whole samples: 440 Hz
        // at 44,100 Hz gives 100 samples, which sounds at 441 Hz. At least 2 are needed for a
        // sample to have a different neighbour.
        int period = Math.Max(2, (int)Math.Round(_sampleRate / f));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = _noise.Noise();
        double length = e.LengthMs / 1000.0;
        int frames = FrameCount(length + 0.3);
        // Note 60 sits in the centre and 75 at 0.5 to the right; the limits are reached at 42 and
        // 78.
        float pan = Math.Clamp((e.Midi - 60) / 30f, -0.6f, 0.6f);
        int p = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            int q = (p + 1) % period;
            float value = line[p];
            // Averaging neighbours wears off the high partials first, and 0.497 twice is 0.994, so
            // the string also loses a little on each pass; above 0.5 it could grow. Short lines
            // pass more often, so high notes die sooner.
            line[p] = 0.497f * (line[p] + line[q]);
            p = q;
            // After the note's end the string is faded over the 0.3 s added to the frame count.
            double damp = t > length ? Math.Max(0, 1 - (t - length) / 0.3) : 1;
            Add(start + i, (float)(value * damp * 0.22 * e.Velocity), pan);
        }
    }

    private void Bell(MusicEvent e)
    {
        double beat = _beatMsAt(e.TimeMs) / 1000.0;
        BellVoice(e, 0, 1f, -0.15f);
        // A single echo, a whole beat later.
        BellVoice(e, beat, 0.3f, 0.55f);
    }

    /// <summary>Two-operator FM: a bright strike that mellows as it rings.</summary>
    private void BellVoice(MusicEvent e, double delaySeconds, float gain, float pan)
    {
        int start = StartFrame(e) + FrameCount(delaySeconds);
        double f = Frequency(e.Midi);
        // However short the event, a bell rings for at least 1.2 s.
        double ring = Math.Max(e.LengthMs / 1000.0, 0.4) + 0.8;
        int frames = FrameCount(ring);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _sampleRate;
            // As the index falls the modulation fades and the carrier nears a plain sine. The
            // modulator's ratio of 3.5 is not whole, so it adds tones such as 2.5 times the pitch,
            // off the harmonic series, which sound metallic.
            double index = 2.2 * Math.Exp(-t * 5);
            double carrier = Math.Sin(TwoPi * f * t + index * Math.Sin(TwoPi * f * 3.5 * t));
            double partial = Math.Sin(TwoPi * f * 2 * t) * 0.18 * Math.Exp(-t * 6);
            // A 2 ms ramp avoids a click at the strike, the exponential is the ring, and the last
            // factor brings the final 0.1 s down to zero.
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * 2.6) * Math.Min(1, (ring - t) / 0.1);
            Add(start + i, (float)((carrier + partial) * env * 0.16 * gain * e.Velocity), pan);
        }
    }

    /// <summary>Attack, decay to sustain, and a release that starts when the note ends.</summary>
    private static double Envelope(double t, double length, double attack, double decay, double sustain, double release)
    {
        // With attack 0.3, decay 0.5 and sustain 0.8, the level at 0.55 s is 1 - 0.2 * 0.25 / 0.5
        // = 0.9.
        double level = t < attack ? t / attack
            : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay
            : sustain;
        // The stages above keep running after the note ends, so a note shorter than its attack
        // still rises while the release pulls it down. The floor at 0 stops frames past the
        // release from turning negative.
        if (t > length) level *= Math.Max(0, 1 - (t - length) / release);
        return level;
    }
}
