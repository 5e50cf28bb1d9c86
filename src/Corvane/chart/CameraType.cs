namespace Corvane.Chart;

/// <summary>Easing of a camera event.</summary>
public enum CameraType
{
    L = 0,
    Qi = 1,
    Qo = 2,
    Reset = 3,
    S = 4,
}
