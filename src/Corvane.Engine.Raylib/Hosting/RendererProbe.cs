using System.Runtime.InteropServices;

namespace Corvane.Engine.Raylib.Hosting;

/// <summary>
/// Whether the display's OpenGL renders on a GPU, asked before the window exists: multisampling is a choice made when
/// the window is created (Raylib keeps its window flags across a reopen, so a window cannot be opened again without
/// it), and a software rasteriser such as Mesa's llvmpipe spends as long on the four samples as on the scene itself.
/// </summary>
internal static unsafe class RendererProbe
{
    private const int GlxRendererDeviceId = 0x8184;
    private const int GlxRendererAccelerated = 0x8186;

    /// <summary>
    /// Words that name a software rasteriser in a GL renderer string: Mesa's llvmpipe, softpipe and swrast,
    /// Vulkan's lavapipe, Google's SwiftShader, and what Mesa calls its generic fallbacks.
    /// </summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "lavapipe", "swiftshader", "software rasterizer", "software renderer"];

    /// <summary>Whether a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer != null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// True for a GPU, false for a software renderer, null when the platform or driver cannot tell (then a GPU is
    /// assumed). Linux and FreeBSD ask GLX through GLX_MESA_query_renderer, which every Mesa driver offers and which
    /// needs no context: the renderer's name first (a software rasteriser is known by it whatever it says of itself),
    /// then its accelerated flag. A display that refuses the connection for a moment is asked again, so a busy X
    /// server does not turn multisampling on under a software renderer by chance. Elsewhere desktop GL is taken to be
    /// hardware.
    /// </summary>
    public static bool? IsAccelerated()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            // libGL stays loaded: the window's context loads it again at once, and unloading a GL driver is not safe.
            if (!NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
                !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensionsOf) ||
                !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
                return null;
            var display = DisplayCheck.Open(x11);
            if (display == IntPtr.Zero) return null;
            try
            {
                int screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(display);
                // Asking for the extensions also sets GLX up on the screen, which the renderer query relies on.
                string? extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensionsOf)(display, screen));
                if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_query_renderer")) return null;
                IntPtr queryString, queryInteger;
                fixed (byte* name = "glXQueryRendererStringMESA\0"u8) queryString = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
                fixed (byte* name = "glXQueryRendererIntegerMESA\0"u8) queryInteger = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
                if (queryString != IntPtr.Zero)
                {
                    var device = ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, IntPtr>)queryString)(display, screen, 0, GlxRendererDeviceId);
                    if (IsSoftwareRenderer(Marshal.PtrToStringUTF8(device))) return false;
                }
                if (queryInteger == IntPtr.Zero) return null;
                uint accelerated = 0;
                int ok = ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)queryInteger)(display, screen, 0, GlxRendererAccelerated, &accelerated);
                return ok != 0 ? accelerated != 0 : null;
            }
            finally
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
