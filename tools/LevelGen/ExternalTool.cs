using System.Diagnostics;

namespace Corvane.Tools.LevelGen;

/// <summary>Runs the Debian encoders the generator leans on (oggenc, lame, cjpeg), with a clear message when one is missing.</summary>
internal static class ExternalTool
{
    public static void Run(string tool, string package, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} is not installed: apt-get install -y {package}", e);
        }
        using (process)
        {
            string output = process.StandardOutput.ReadToEnd();
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error}{output}");
        }
    }

    /// <summary>Ogg Vorbis with a fixed stream serial number, so that the same WAV always gives the same bytes.</summary>
    public static void OggEncode(string wav, string ogg, int quality, int serial) =>
        Run("oggenc", "vorbis-tools", "-Q", "-q", quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--serial", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "--discard-comments", "-o", ogg, wav);

    public static void Mp3Encode(string wav, string mp3) =>
        Run("lame", "lame", "--quiet", "--noreplaygain", "-b", "32", wav, mp3);

    /// <summary>A binary PPM picture to a baseline JPEG (cjpeg reads PPM as it is and writes no metadata).</summary>
    public static void JpegEncode(string ppm, string jpeg, int quality) =>
        Run("cjpeg", "libjpeg-turbo-progs", "-quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-optimize", "-outfile", jpeg, ppm);
}
