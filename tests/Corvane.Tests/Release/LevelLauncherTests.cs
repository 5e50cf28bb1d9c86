namespace Corvane.Tests.Release;

/// <summary>
/// corvane-open, what the menu entry runs: each level package the desktop hands over goes through `corvane install`,
/// and the game opens when there was nothing to install or something installed.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LevelLauncherTests
{
    [LinuxTheory]
    [InlineData(new string[0], 0, new[] { "" }, "")]
    [InlineData(new[] { "good one.corvanelevel" }, 0, new[] { "install {0}/good one.corvanelevel", "" }, "")]
    [InlineData(new[] { "good one.corvanelevel", "broken.corvanelevel" }, 0, new[] { "install {0}/good one.corvanelevel", "install {0}/broken.corvanelevel", "" }, "refused {0}/broken.corvanelevel: not a level package")]
    [InlineData(new[] { "broken.corvanelevel" }, 1, new[] { "install {0}/broken.corvanelevel" }, "refused {0}/broken.corvanelevel: not a level package")]
    public void Each_package_is_installed_and_the_game_opens_unless_nothing_could_be(string[] files, int code, string[] runs, string told)
    {
        using var package = new UnpackedPackage();
        string downloads = Path.Combine(package.Home, "Downloads");
        Directory.CreateDirectory(downloads);
        foreach (string file in files) File.WriteAllText(Path.Combine(downloads, file), "");

        // Without a notifier, a dialog or a process finder on the PATH: what is told goes to standard error.
        string path = package.PathOf("dirname", "readlink", "basename");
        var run = package.Run(Path.Combine(package.Folder, "corvane-open"), path, files.Select(f => Path.Combine(downloads, f)).ToArray());

        Assert.True(run.Code == code, run.Err);
        Assert.Equal(runs.Select(r => string.Format(System.Globalization.CultureInfo.InvariantCulture, r, downloads)), UnpackedPackage.Runs(package.Folder));
        if (told.Length == 0) Assert.DoesNotContain("refused", run.Err);
        else Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, told, downloads), run.Err);
        // The packages stay where the player keeps them.
        Assert.Equal(files.Length, Directory.GetFiles(downloads).Length);
    }
}
