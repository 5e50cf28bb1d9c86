using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Engine.Rendering;

/// <summary>
/// One vertex of the stream a backend uploads: world position, texture coordinate (v = 0 at the image's bottom)
/// and colour as RGBA bytes in that memory order. 24 bytes, no padding.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawVertex
{
    public const int SizeInBytes = 24;

    public Vector3 Position;
    public Vector2 Uv;
    public uint Color;

    public DrawVertex(Vector3 position, Vector2 uv, uint color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    /// <summary>RGBA bytes, red in the lowest byte: what a little-endian GPU reads as four normalised bytes.</summary>
    public static uint Pack(Color c)
    {
        uint r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    public static Color Unpack(uint packed) =>
        new((packed & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, (packed >> 24) / 255f);

    private static uint ToByte(float v) => v <= 0f ? 0u : v >= 1f ? 255u : (uint)(v * 255f + 0.5f);
}
