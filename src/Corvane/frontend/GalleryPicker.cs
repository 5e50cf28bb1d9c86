using System.Diagnostics;

namespace Corvane.Frontend;

/// <summary>
/// Asks the player for a picture: the desktop's own file chooser (the desktop portal on the session bus, else zenity or
/// kdialog, whichever is installed) where one answers; otherwise the menu shows its own picker over the player's picture folders (<see cref="PictureFiles"/>).
/// </summary>
public static class GalleryPicker
{
    public const string Title = "Select a PNG image";

    public const string MimeType = "image/png";

    /// <summary>The largest picture, in pixels a side, the picker hands back.</summary>
    public const int MaxSize = 2048;

    /// <summary>Pictures the in-game picker lists at most.</summary>
    public const int MaxListed = 300;

    /// <summary>Asks the desktop; runs on a background task, so it may wait for the player. Tests set their own.</summary>
    public static Func<CancellationToken, GalleryAnswer> Handler { get; set; } = AskDesktop;

    /// <summary>The folders the in-game picker lists; tests set their own.</summary>
    public static Func<IReadOnlyList<string>> PictureFolders { get; set; } = UserPictureFolders;

    /// <summary>The desktop's chooser: the portal, else zenity, else kdialog; <see cref="GalleryAnswer.NoChooser"/> when none answers.</summary>
    public static GalleryAnswer AskDesktop(CancellationToken cancel)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return GalleryAnswer.NoChooser;
        var portal = FileChooserPortal.Ask(Title, cancel);
        if (portal.Answered) return portal;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (FindProgram("zenity") is { } zenity)
        {
            var answer = Run(zenity, cancel, "--file-selection", "--title=" + Title, "--file-filter=PNG images | *.png *.PNG");
            if (answer.Answered) return answer;
        }
        if (FindProgram("kdialog") is { } kdialog)
        {
            var answer = Run(kdialog, cancel, "--title", Title, "--getopenfilename", home.Length > 0 ? home : ".", "*.png *.PNG|PNG images");
            if (answer.Answered) return answer;
        }
        return GalleryAnswer.NoChooser;
    }

    /// <summary>Runs a chooser: exit 0 with a path is a choice, exit 1 a cancel; anything else means it did not answer.</summary>
    private static GalleryAnswer Run(string program, CancellationToken cancel, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process == null) return GalleryAnswer.NoChooser;
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            _ = process.StandardError.ReadToEndAsync(cancel);
            try
            {
                process.WaitForExitAsync(cancel).GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return GalleryAnswer.Cancelled;
            }
            string path = output.GetAwaiter().GetResult().Trim();
            if (process.ExitCode == 0 && path.Length > 0) return GalleryAnswer.Chosen(path);
            return process.ExitCode == 1 ? GalleryAnswer.Cancelled : GalleryAnswer.NoChooser;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return GalleryAnswer.NoChooser;
        }
    }

    private static string? FindProgram(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The player's picture folder (as the desktop names it), Pictures, Desktop and Downloads, those that exist.</summary>
    public static IReadOnlyList<string> UserPictureFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>();
        if (home.Length == 0) return folders;
        if (XdgPictures(home) is { } xdg) folders.Add(xdg);
        folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));
        folders.Add(Path.Combine(home, "Pictures"));
        folders.Add(Path.Combine(home, "Desktop"));
        folders.Add(Path.Combine(home, "Downloads"));
        return folders.Where(f => f.Length > 0 && Directory.Exists(f)).Select(Path.GetFullPath).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>XDG_PICTURES_DIR from the user's "user-dirs.dirs", with $HOME put in.</summary>
    private static string? XdgPictures(string home)
    {
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (string line in File.ReadLines(file))
            {
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                return value.Replace("$HOME", home, StringComparison.Ordinal);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>The PNG files directly in the picture folders, by name, at most <see cref="MaxListed"/>.</summary>
    public static List<string> PictureFiles()
    {
        var files = new List<string>();
        foreach (string folder in PictureFolders())
        {
            try
            {
                files.AddRange(Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return files.Distinct(StringComparer.Ordinal).OrderBy(Path.GetFileName, StringComparer.OrdinalIgnoreCase).Take(MaxListed).ToList();
    }
}
