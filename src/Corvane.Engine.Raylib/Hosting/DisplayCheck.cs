using System.Runtime.InteropServices;

namespace Corvane.Engine.Raylib.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux, Raylib's window library (GLFW, built for X11) crashes the
/// process when it cannot reach a display instead of failing, so the host asks X11 itself first.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Connections tried before a display counts as unreachable.</summary>
    private const int Attempts = 6;

    /// <summary>Null when a window can be tried; otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "cannot load libX11.so.6 (the X11 client library; Debian's package libx11-6)";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out _) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 lacks XOpenDisplay";
            var connection = Open(x11);
            if (connection == IntPtr.Zero) return $"cannot reach the display \"{display}\"";
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// A connection to the default display, or zero. A busy X server (Xvfb under load) now and then resets a
    /// connection as it opens: that is tried again, a few milliseconds later, before the display counts as absent.
    /// </summary>
    internal static IntPtr Open(IntPtr x11)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return IntPtr.Zero;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            if (connection != IntPtr.Zero) return connection;
            // 2, 5, 10, 20 and 40 ms: a display that is not there at all is told within a tenth of a second.
            if (attempt + 1 < Attempts) Thread.Sleep((5 << attempt) / 2);
        }
        return IntPtr.Zero;
    }
}
