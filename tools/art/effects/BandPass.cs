/*
 * Derives fixed coefficients from a centre frequency and a q, then filters one sample per call of
 * Next, so each signal needs its own instance.
 */
namespace Corvane.Tools.EffectArt;

/// <summary>A two-pole band-pass (the usual biquad of constant peak gain).</summary>
internal sealed class BandPass
{
    private readonly float _b0, _b2, _a1, _a2;
    /// <summary>
    /// The last two inputs and outputs, zero at first.
    /// </summary>
    private float _x1, _x2, _y1, _y2;

    public BandPass(float centre, float q)
    {
        float w = MathF.Tau * centre / Synth.Rate;
        float alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b2 = -alpha / a0;
        _a1 = -2f * MathF.Cos(w) / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Next(float x)
    {
        float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
