namespace Corvane.Tools.MenuArt;

/// <summary>Point tests and distances for the menu's shapes.</summary>
internal static class Shapes
{
    public static float Distance(float x0, float y0, float x1, float y1) => MathF.Sqrt((x0 - x1) * (x0 - x1) + (y0 - y1) * (y0 - y1));

    public static bool RoundedBox(float x, float y, float left, float top, float width, float height, float radius)
    {
        float cx = Math.Clamp(x, left + radius, left + width - radius);
        float cy = Math.Clamp(y, top + radius, top + height - radius);
        return x >= left && x <= left + width && y >= top && y <= top + height && Distance(x, y, cx, cy) <= radius;
    }

    /// <summary>A box whose left and right ends are cut on a slant, leaning right: the menu's card shape.</summary>
    public static bool SlantedBox(float x, float y, float left, float top, float width, float height, float lean)
    {
        if (y < top || y > top + height) return false;
        float shift = lean * (1f - (y - top) / height);
        return x >= left + shift && x <= left + width - lean + shift;
    }

    /// <summary>Inside a diamond of half-diagonal <paramref name="r"/> around (cx, cy).</summary>
    public static bool Diamond(float x, float y, float cx, float cy, float r) => MathF.Abs(x - cx) + MathF.Abs(y - cy) <= r;
}
