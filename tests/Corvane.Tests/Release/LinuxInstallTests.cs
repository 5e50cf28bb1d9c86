/*
 * Runs the real install.sh against a throwaway home and inspects the files, links and exit codes
 * it leaves. UnpackedPackage supplies the package folder, the home and a cleared environment, so
 * each test starts without a .local folder unless it makes one. The main test goes through
 * install, reinstall and uninstall in that order on one home, each step relying on what the one
 * before left. ExecArguments and PngWidth read the menu entry and the icons independently of the
 * script.
 */
using System.Text;

namespace Corvane.Tests.Release;

/// <summary>
/// install.sh from an unpacked Linux package: what it puts under ~/.local, the menu entry's command line, a second
/// install over the first, --uninstall, and folders that are not its own.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LinuxInstallTests
{
    /// <summary>
    /// The scripts see no other PATH, because UnpackedPackage.Run clears the environment before it
    /// sets this one.
    /// </summary>
    private const string SystemPath = "/usr/bin:/bin";

    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    [LinuxFact]
    public void Install_puts_everything_under_local_a_second_install_replaces_the_first_and_uninstall_leaves_only_what_is_not_its_own()
    {
        // A home whose path needs every escape of a menu entry's command line.
        using var package = new UnpackedPackage("ho me$HOME \"q\" `x` \\n 100%");
        string share = Path.Combine(package.Local, "share");
        string data = Path.Combine(share, "Corvane");
        Directory.CreateDirectory(data);
        // These files are planted before the first install to stand for what belongs to others:
        // the player's results, another program's menu entry and a file type default. The mimeapps
        // list also holds one default for this game, the only line of it that uninstalling must
        // take away.
        File.WriteAllText(Path.Combine(data, "results.dat"), "the player's");
        Directory.CreateDirectory(Path.Combine(share, "applications"));
        File.WriteAllText(Path.Combine(share, "applications", "other.desktop"), "[Desktop Entry]\n");
        string config = Path.Combine(package.Home, ".config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "mimeapps.list"), "[Default Applications]\ntext/plain=editor.desktop\napplication/x-corvanelevel=corvane.desktop\n");

        var first = package.Run(Path.Combine(package.Folder, "install.sh"), SystemPath);
        Assert.True(first.Code == 0, first.Err);
        string lib = package.InstalledFolder;
        // A stray file placed between the two installs tells a replaced folder from one merely
        // copied over, where it would survive.
        File.WriteAllText(Path.Combine(lib, "left-from-before.dll"), "");
        var second = package.Run(Path.Combine(package.Folder, "install.sh"), SystemPath);
        Assert.True(second.Code == 0, second.Err);

        Assert.True(File.Exists(Path.Combine(lib, "corvane")));
        Assert.False(File.Exists(Path.Combine(lib, "left-from-before.dll")));
        // No copy half made or half removed beside it.
        Assert.Equal(["corvane"], Directory.GetDirectories(Path.GetDirectoryName(lib)!).Select(Path.GetFileName));
        string command = Path.Combine(package.Local, "bin", "corvane");
        // The link is followed one step only, so it must point straight at the installed game by
        // its full path.
        Assert.Equal(Path.Combine(lib, "corvane"), File.ResolveLinkTarget(command, returnFinalTarget: false)!.FullName);
        Assert.Contains("*.corvanelevel", File.ReadAllText(Path.Combine(share, "mime", "packages", "corvane.xml")));
        foreach (int size in IconSizes)
        {
            string folder = Path.Combine(share, "icons", "hicolor", $"{size}x{size}");
            Assert.Equal(size, PngWidth(Path.Combine(folder, "apps", "corvane.png")));
            Assert.Equal(size, PngWidth(Path.Combine(folder, "mimetypes", "application-x-corvanelevel.png")));
        }

        string entry = File.ReadAllText(Path.Combine(share, "applications", "corvane.desktop"));
        Assert.Contains("\nMimeType=application/x-corvanelevel;\n", entry);
        // Single fails the test when the entry has no Exec line or more than one.
        string exec = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The path must come back character for character in spite of its quotes, dollar sign,
        // backslash and percent sign, with %F as an argument of its own.
        Assert.Equal([Path.Combine(lib, "corvane-open"), "%F"], ExecArguments(exec));

        // The uninstall is started from the installed copy, so the script must cope with deleting
        // the folder it runs from.
        var removed = package.Run(Path.Combine(lib, "install.sh"), SystemPath, "--uninstall");
        Assert.True(removed.Code == 0, removed.Err);
        Assert.False(Directory.Exists(lib));
        // The link's target went with the game folder, so the link itself is asked: null means no
        // link is left at this path, and the next check rules out an ordinary file.
        Assert.Null(new FileInfo(command).LinkTarget);
        Assert.False(File.Exists(command));
        Assert.False(File.Exists(Path.Combine(share, "applications", "corvane.desktop")));
        Assert.False(File.Exists(Path.Combine(share, "mime", "packages", "corvane.xml")));
        // Only the images have to go. The icons folder itself must still exist, since GetFiles
        // throws when it does not.
        Assert.Empty(Directory.GetFiles(Path.Combine(share, "icons"), "*.png", SearchOption.AllDirectories));
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(data, "results.dat")));
        Assert.True(File.Exists(Path.Combine(share, "applications", "other.desktop")));
        string defaults = File.ReadAllText(Path.Combine(config, "mimeapps.list"));
        Assert.Contains("text/plain=editor.desktop", defaults);
        Assert.DoesNotContain("corvanelevel", defaults);
    }

    [LinuxFact]
    public void A_game_folder_it_did_not_make_is_neither_replaced_nor_removed()
    {
        using var package = new UnpackedPackage();
        string lib = package.InstalledFolder;
        Directory.CreateDirectory(lib);
        // A folder at the game's place that holds only a foreign file is what the script must
        // recognise as not its own.
        File.WriteAllText(Path.Combine(lib, "mine.txt"), "someone else's");

        var install = package.Run(Path.Combine(package.Folder, "install.sh"), SystemPath);
        Assert.Equal(1, install.Code);
        Assert.Contains(lib, install.Err);
        var uninstall = package.Run(Path.Combine(package.Folder, "install.sh"), SystemPath, "--uninstall");
        Assert.Equal(1, uninstall.Code);

        Assert.Equal(["mine.txt"], Directory.GetFiles(lib).Select(Path.GetFileName));
        // The refused install must not leave a menu entry behind for a game it did not put there.
        Assert.False(File.Exists(Path.Combine(package.Local, "share", "applications", "corvane.desktop")));
    }

    [LinuxFact]
    public void A_word_other_than_uninstall_is_a_usage_error_that_installs_nothing()
    {
        using var package = new UnpackedPackage();
        var run = package.Run(Path.Combine(package.Folder, "install.sh"), SystemPath, "--remove");
        // Code 2 sets a usage error apart from the 1 given for a folder the script refuses to
        // touch.
        Assert.Equal(2, run.Code);
        Assert.StartsWith("usage:", run.Err);
        // The home starts without a .local folder, so its absence shows that the word was rejected
        // before anything was created there.
        Assert.False(Directory.Exists(package.Local));
    }

    /// <summary>
    /// The arguments of a menu entry's Exec value, read as a desktop reads them: the file's escapes first, then the
    /// command line's quoting.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        // Undoing the file's escapes has to come first, because the quoting was applied before
        // them. A backslash in the path is doubled for the quotes and doubled again for the file,
        // so four in the entry become two here and one in the second pass.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash that ends the value has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length)
            {
                unescaped.Append(value[i]);
                continue;
            }
            char next = value[++i];
            unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
        }

        var arguments = new List<string>();
        var current = new StringBuilder();
        // any records that an argument has begun, even an empty one: "" yields an empty argument,
        // while several spaces in a row yield nothing.
        bool quoted = false, any = false;
        string line = unescaped.ToString();
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // Inside quotes " ` $ \ stand only escaped by a backslash, and a backslash escapes nothing else.
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < line.Length && "\"`$\\".Contains(line[i + 1])) current.Append(line[++i]);
                else if (c is '`' or '$' or '\\') Assert.Fail($"\"{c}\" stands unescaped in the quoted argument of Exec={value}");
                else current.Append(c);
            }
            else if (c == '"') quoted = any = true;
            else if (c == ' ')
            {
                if (any) arguments.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                current.Append(c);
                any = true;
            }
        }
        // The last argument has no space after it to close it, so it is added here.
        if (any) arguments.Add(current.ToString());
        // Outside field codes, %% stands for %.
        return arguments.Select(a => a == "%F" ? a : a.Replace("%%", "%", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Reads the width from the PNG header: after the 8-byte signature come the first chunk's
    /// length and type, then the width at bytes 16 to 19, highest byte first. For 256 those bytes
    /// are 0, 0, 1, 0, and 1 shifted left by 8 gives 256. A file shorter than 24 bytes throws at
    /// the slice, which fails the test too.
    /// </summary>
    private static int PngWidth(string path)
    {
        byte[] head = File.ReadAllBytes(path)[..24];
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head[..8]);
        return (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
    }
}
