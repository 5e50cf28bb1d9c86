using System.Diagnostics;

namespace Corvane.Frontend;

/// <summary>Asks the desktop to open an address or a folder: xdg-open on Linux, open on macOS, the shell on Windows.</summary>
public static class SystemOpener
{
    /// <summary>Opens what it is given; returns null when the desktop took it, else the reason. Tests set their own.</summary>
    public static Func<string, string?> Handler { get; set; } = OpenWithDesktop;

    public static string? Open(string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        return Handler(target);
    }

    private static string? OpenWithDesktop(string target)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                // The address is one argument, never a command line: nothing in it is read by a shell.
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(target);
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
            }
            using var process = Process.Start(start);
            return process == null ? "the desktop did not start an opener" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return $"the desktop cannot open it: {e.Message}";
        }
    }
}
