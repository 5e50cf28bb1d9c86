using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Hosting;

/// <summary>
/// Sends Raylib's messages to standard error: Raylib prints them to standard output, which the command line
/// keeps for results. Raylib hands over a printf format and its arguments, so the C library formats them.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int MaxMessage = 1024;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> _format;

    public static void Install(TraceLogLevel level)
    {
        _format = FindFormatter();
        Rl.SetTraceLogLevel(level);
        Rl.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Called from native code, the audio thread among others: nothing may escape.
        try
        {
            string message;
            if (_format != null)
            {
                byte* buffer = stackalloc byte[MaxMessage];
                int written = _format(buffer, MaxMessage, text, args);
                message = written < 0 ? new string(text) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
            }
            else
            {
                message = new string(text);
            }
            Console.Error.WriteLine($"raylib {Name((TraceLogLevel)level)}: {message}");
        }
        catch
        {
            // A lost log line is better than a crash inside the driver.
        }
    }

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        TraceLogLevel.Info => "info",
        _ => "debug",
    };

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase", "msvcrt"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc"];
        string[] names = OperatingSystem.IsWindows() ? ["vsnprintf", "_vsnprintf"] : ["vsnprintf"];
        foreach (var library in libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            foreach (var name in names)
                if (NativeLibrary.TryGetExport(handle, name, out var address))
                    return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)address;
        }
        return null;
    }
}
