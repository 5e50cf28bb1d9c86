namespace Corvane.Chart;

/// <summary>Curve kind of an arc: the first half of a compound name is the horizontal curve, the second the vertical one.</summary>
public enum CorLineType
{
    B = 0,
    S = 1,
    Si = 2,
    So = 3,
    SiSi = 4,
    SiSo = 5,
    SoSi = 6,
    SoSo = 7,
}
