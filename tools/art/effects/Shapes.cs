/*
 * Tells a mask how far a sample lies from a point or a segment, and whether it is inside a rounded
 * box.
 */
namespace Corvane.Tools.EffectArt;

/// <summary>Distances and the rounded box the pictures' shapes are made of.</summary>
internal static class Shapes
{
    public static float Distance(float x0, float y0, float x1, float y1) => MathF.Sqrt((x0 - x1) * (x0 - x1) + (y0 - y1) * (y0 - y1));

    public static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len2 = dx * dx + dy * dy;
        // Clamping keeps the nearest point between the ends; a segment of no length counts as its
        // start point.
        float t = len2 > 0f ? Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f) : 0f;
        return Distance(px, py, x0 + t * dx, y0 + t * dy);
    }

    /// <summary>
    /// The radius may be at most half the width and height, or Math.Clamp throws.
    /// </summary>
    public static bool RoundedBox(float x, float y, float left, float top, float width, float height, float radius)
    {
        float cx = Math.Clamp(x, left + radius, left + width - radius);
        float cy = Math.Clamp(y, top + radius, top + height - radius);
        return x >= left && x <= left + width && y >= top && y <= top + height && Distance(x, y, cx, cy) <= radius;
    }
}
