/*
 * Turns a tween's linear progress into eased progress, which Tween.Advance passes on as the
 * interpolation factor between start and end.
 */
namespace Corvane.Engine.Tweens;

public static class Easings
{
    /// <summary>The eased value of progress <paramref name="t"/> (clamped to 0..1); every curve maps 0 to 0 and 1 to 1.</summary>
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.InQuad:
                return t * t;
            case Easing.OutQuad:
                return t * (2f - t);
            case Easing.InOutQuad:
                // The halves meet at 0.5: t = 0.25 gives 2 * 0.0625 = 0.125, and t = 0.75 gives 1
                // - 0.125 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Easing.InCubic:
                return t * t * t;
            case Easing.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Easing.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            // Linear has no case of its own and lands here, as does any undefined value.
            default:
                return t;
        }
    }
}
