/*
 * Pins the curve, easing and coordinate functions of CorAlgorithm to exact float results, with a
 * tolerance only where a comparison cannot be exact. The raw curves S, I, O and B are tested on
 * their own, and then through X and Y, which choose a curve for each axis from the line type.
 * Curve turns a letter into a raw curve so that theory rows can name one, and the Golden constants
 * hold the bits those curves must give.
 */
using Corvane.Chart;

namespace Corvane.Tests.Chart;

public class CorAlgorithmTests
{
    /// <summary>
    /// Expected sine values are built from this constant and not from MathF.PI / 2f: the two differ
    /// by one float step, enough to break the exact comparisons below.
    /// </summary>
    private const float h = 1.5707963f;

    [Fact]
    public void QuarterTurnConstantIsTheFloatBelowHalfPi()
    {
        Assert.True(h < MathF.PI / 2f);
        Assert.Equal(MathF.PI / 2f, MathF.BitIncrement(h));
    }

    [Fact]
    public void CurveValuesAtHalfway()
    {
        // Si on the x axis follows the sine and So one minus the cosine. Only the comparison with
        // the true quarter turn is rounded, to 6 places.
        Assert.Equal(0.5f, CorAlgorithm.X(0f, 1f, 0.5f, CorLineType.S));
        Assert.Equal(MathF.Sin(0.5f * h), CorAlgorithm.X(0f, 1f, 0.5f, CorLineType.Si));
        Assert.Equal(MathF.Sin(MathF.PI / 4f), CorAlgorithm.X(0f, 1f, 0.5f, CorLineType.Si), 6);
        Assert.Equal(1f - MathF.Cos(0.5f * h), CorAlgorithm.X(0f, 1f, 0.5f, CorLineType.So));
        Assert.Equal(0.5f, CorAlgorithm.Y(0f, 1f, 0.5f, CorLineType.Si));
        Assert.Equal(0.5f, CorAlgorithm.B(0f, 1f, 0.5f));
        // B fits 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 5/32. Halfway it gives 0.5 just as
        // S does, so this second point is what tells them apart.
        Assert.Equal(5f / 32f, CorAlgorithm.B(0f, 1f, 0.25f));
    }

    [Fact]
    public void EndsOfTheSineCurves()
    {
        // The quarter turn falls just short, so the out-curve never quite arrives while the in-curve does.
        Assert.Equal(MathF.BitDecrement(1f), CorAlgorithm.O(0f, 1f, 1f));
        // Near its top the sine is flat, so the missing step in the angle vanishes in rounding;
        // the cosine still has about 7.5e-8 left there, which costs O one float step.
        Assert.Equal(1f, CorAlgorithm.I(0f, 1f, 1f));
        Assert.Equal(0.37f, CorAlgorithm.O(0.37f, -2.5f, 0f));
        Assert.Equal(0.37f, CorAlgorithm.I(0.37f, -2.5f, 0f));
        Assert.Equal(-2.5f, CorAlgorithm.S(0.37f, -2.5f, 1f));
        Assert.Equal(-2.5f, CorAlgorithm.B(0.37f, -2.5f, 1f));
        Assert.Equal(0.37f, CorAlgorithm.B(0.37f, -2.5f, 0f));
    }

    [Fact]
    public void ParameterIsNotClamped()
    {
        // Outside 0..1 the straight line runs on past its ends and the sine goes negative, so a
        // caller that needs the range has to keep to it itself.
        Assert.Equal(2f, CorAlgorithm.S(0f, 1f, 2f));
        Assert.Equal(-1f, CorAlgorithm.S(0f, 1f, -1f));
        Assert.Equal(CorAlgorithm.I(0f, 1f, -0.5f), -CorAlgorithm.I(0f, 1f, 0.5f));
    }

    [Fact]
    public void CameraEasings()
    {
        // Qi fits t³ and Qo 1 - (1 - t)³, hence 0.125 and 0.875 at one half. NaN has to pass
        // through, as a camera event of zero length yields it at its start.
        Assert.Equal(0f, CorAlgorithm.Qo(0f));
        Assert.Equal(1f, CorAlgorithm.Qo(1f));
        Assert.Equal(0.125f, CorAlgorithm.Qi(0.5f));
        Assert.Equal(0.875f, CorAlgorithm.Qo(0.5f));
        Assert.True(float.IsNaN(CorAlgorithm.Qo(float.NaN)));
    }

    [Theory]
    [InlineData(0f, 4.25f, 1f)]
    [InlineData(1f, -4.25f, 5.5f)]
    [InlineData(0.5f, 0f, 3.25f)]
    public void SkyToWorld(float sky, float worldX, float worldY)
    {
        // The rows fit x = 4.25 - 8.5 * sky and y = 1 + 4.5 * sky: sky 0.5 gives 0 and 3.25. World
        // x falls as sky x grows.
        Assert.Equal(worldX, CorAlgorithm.ArcXToWorld(sky));
        Assert.Equal(worldY, CorAlgorithm.ArcYToWorld(sky));
        Assert.Equal(sky, CorAlgorithm.WorldXToArc(worldX));
        Assert.Equal(sky, CorAlgorithm.WorldYToArc(worldY));
    }

    [Theory]
    [InlineData(-7.3f)]
    [InlineData(0.001f)]
    [InlineData(3.14159f)]
    [InlineData(123.456f)]
    public void WorldToSkyAndBack(float world)
    {
        // Both directions round, so the trip is compared to 4 places. -7.3 lies beyond the sky
        // range on either axis and must come back unclamped.
        Assert.Equal(world, CorAlgorithm.ArcXToWorld(CorAlgorithm.WorldXToArc(world)), 4);
        Assert.Equal(world, CorAlgorithm.ArcYToWorld(CorAlgorithm.WorldYToArc(world)), 4);
    }

    /// <summary>Which curve each half of a line type uses: a swapped pair would pass every single-axis check.</summary>
    [Theory]
    [InlineData(CorLineType.B, 'B', 'B')]
    [InlineData(CorLineType.S, 'S', 'S')]
    [InlineData(CorLineType.Si, 'I', 'S')]
    [InlineData(CorLineType.So, 'O', 'S')]
    [InlineData(CorLineType.SiSi, 'I', 'I')]
    [InlineData(CorLineType.SiSo, 'I', 'O')]
    [InlineData(CorLineType.SoSi, 'O', 'I')]
    [InlineData(CorLineType.SoSo, 'O', 'O')]
    [InlineData((CorLineType)8, 'S', 'S')]
    [InlineData((CorLineType)(-3), 'S', 'S')]
    public void CurvesByLineType(CorLineType type, char x, char y)
    {
        // One half is left out because S and B meet there. The two axes get different start and
        // end values, so results of one cannot pass for the other.
        foreach (float t in new[] { 0.1f, 0.3f, 0.77f })
        {
            Assert.Equal(Curve(x, 0.2f, 0.9f, t), CorAlgorithm.X(0.2f, 0.9f, t, type));
            Assert.Equal(Curve(y, 1.0f, -0.4f, t), CorAlgorithm.Y(1.0f, -0.4f, t, type));
        }
    }

    private static float Curve(char name, float start, float end, float t) => name switch
    {
        'B' => CorAlgorithm.B(start, end, t),
        'I' => CorAlgorithm.I(start, end, t),
        'O' => CorAlgorithm.O(start, end, t),
        _ => CorAlgorithm.S(start, end, t),
    };

    /// <summary>
    /// Bit patterns of the curves at awkward inputs. Arcs, arctaps, their judgement and the editor cursor must agree
    /// to the last bit, so regrouping a single operation has to show here.
    /// </summary>
    [Theory]
    [InlineData('S', 0.13f, 0.91f, 0.37f, GoldenS)]
    [InlineData('I', 0.13f, 0.91f, 0.37f, GoldenI)]
    [InlineData('O', 0.13f, 0.91f, 0.37f, GoldenO)]
    [InlineData('B', 0.13f, 0.91f, 0.37f, GoldenB)]
    [InlineData('B', -1.7f, 2.3f, 0.61f, GoldenB2)]
    public void CurvesBitForBit(char name, float start, float end, float t, int bits)
    {
        // Hex text makes a failure show both bit patterns, where two neighbouring floats could be
        // hard to tell apart.
        Assert.Equal(bits.ToString("x8"), BitConverter.SingleToInt32Bits(Curve(name, start, end, t)).ToString("x8"));
    }

    /// <summary>
    /// Bits of the expected float, not a number to calculate with: this one is about 0.4186, which
    /// is 0.13 + 0.78 * 0.37.
    /// </summary>
    private const int GoldenS = 0x3ed652be;
    private const int GoldenI = 0x3f0ee8ac;
    private const int GoldenO = 0x3e8421c8;
    private const int GoldenB = 0x3ebe1e9e;
    private const int GoldenB2 = 0x3f7308bc;
}
