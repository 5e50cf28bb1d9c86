namespace Corvane.Chart;

/// <summary>
/// Sky coordinates and the curves of arcs and camera easings. Everything that places an arc, an arctap, an arc
/// head, an arc judgement or an editor cursor goes through these, so the order of the single-precision
/// operations here is part of the contract: do not regroup them.
/// </summary>
public static class CorAlgorithm
{
    /// <summary>The float just below π/2 (π/2 itself rounds up in single precision), so a full quarter turn of cos stays above 0.</summary>
    private const float h = 1.5707963f;

    public static float ArcXToWorld(float x) => x * -8.5f + 4.25f;

    public static float WorldXToArc(float x) => (x - 4.25f) / -8.5f;

    public static float ArcYToWorld(float y) => y * 4.5f + 1f;

    public static float WorldYToArc(float y) => (y - 1f) / 4.5f;

    /// <summary>Linear.</summary>
    public static float S(float start, float end, float t) => end * t + (1f - t) * start;

    /// <summary>Sine-in: fast at the start.</summary>
    public static float I(float start, float end, float t) => (end - start) * MathF.Sin(t * h) + start;

    /// <summary>Sine-out: fast at the end.</summary>
    public static float O(float start, float end, float t) => (end - start) * (1f - MathF.Cos(t * h)) + start;

    /// <summary>Cubic Bézier with the control points start, start, end, end.</summary>
    public static float B(float start, float end, float t)
    {
        float u = 1f - t;
        float tt = t * t;
        float uu = u * u;
        return MathF.Pow(t, 3f) * end + (3f * u * tt * end + (3f * uu * t * start + MathF.Pow(u, 3f) * start));
    }

    public static float Qi(float value) => value * value * value;

    public static float Qo(float value) => (value - 1f) * (value - 1f) * (value - 1f) + 1f;

    /// <summary>Horizontal sky position at the fraction <paramref name="t"/> of an arc; <paramref name="t"/> is not clamped.</summary>
    public static float X(float start, float end, float t, CorLineType type) => type switch
    {
        CorLineType.B => B(start, end, t),
        CorLineType.Si or CorLineType.SiSi or CorLineType.SiSo => I(start, end, t),
        CorLineType.So or CorLineType.SoSi or CorLineType.SoSo => O(start, end, t),
        _ => S(start, end, t),
    };

    /// <summary>Height at the fraction <paramref name="t"/> of an arc; <paramref name="t"/> is not clamped.</summary>
    public static float Y(float start, float end, float t, CorLineType type) => type switch
    {
        CorLineType.B => B(start, end, t),
        CorLineType.SiSi or CorLineType.SoSi => I(start, end, t),
        CorLineType.SiSo or CorLineType.SoSo => O(start, end, t),
        _ => S(start, end, t),
    };
}
