/*
 * Checks how a build's informational version is split into a number and a commit, and where the
 * result is shown. GameVersion.Parse is tested on fixed strings first, then GameVersion.Current is
 * compared with the assembly's attributes and with the commit git reports. The last test starts
 * the game on a GameStage and looks for the same short text on the title screen and in the
 * credits.
 */
using System.Diagnostics;
using System.Reflection;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes;
using Corvane.Scenes.Frontend;

namespace Corvane.Tests.Frontend;

/// <summary>The build's version: read from the assemblies, shown on the title screen and in the credits.</summary>
public sealed class GameVersionTests
{
    /// <summary>
    /// The commit is the last dot-separated part after the plus sign, if it is a long enough run of
    /// hex digits: nightly.45E181B80CA8 gives 45e181b80ca8, in lower case, while the five digits of
    /// 45e18 are too few and are dropped. ShortText keeps the first seven digits. An empty string
    /// gives the number "unknown".
    /// </summary>
    [Theory]
    [InlineData("0.1.0+45e181b80ca8ee7f37f8f0dd70406fccb7545f5e", "0.1.0", "45e181b80ca8ee7f37f8f0dd70406fccb7545f5e", "0.1.0 (commit 45e181b)")]
    [InlineData("0.1.0", "0.1.0", null, "0.1.0")]
    [InlineData("2.0.0-beta.3+nightly.45E181B80CA8", "2.0.0-beta.3", "45e181b80ca8", "2.0.0-beta.3 (commit 45e181b)")]
    [InlineData("1.2.3+nightly", "1.2.3", null, "1.2.3")]
    [InlineData("1.2.3+45e18", "1.2.3", null, "1.2.3")]
    [InlineData("1.2.3+", "1.2.3", null, "1.2.3")]
    [InlineData("", "unknown", null, "unknown")]
    public void An_informational_version_gives_the_number_and_the_commit_when_its_metadata_ends_in_one(string informational, string number, string? commit, string shortText)
    {
        var version = GameVersion.Parse(informational);
        Assert.Equal(number, version.Number);
        Assert.Equal(commit, version.Commit);
        Assert.Equal(shortText, version.ShortText);
        Assert.Equal(commit == null ? number : $"{number} (commit {commit})", version.FullText);
    }

    [Fact]
    public void The_current_version_is_the_projects_and_the_commit_is_the_checkouts()
    {
        var assembly = typeof(GameVersion).Assembly;
        Assert.Equal(assembly.GetName().Version!.ToString(3), GameVersion.Current.Number);
        string informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(GameVersion.Parse(informational), GameVersion.Current);

        // Built in a git checkout (as the tests and CI are), the commit is the one checked out.
        if (GitHead() is { } head) Assert.Equal(head, GameVersion.Current.Commit);
    }

    [Fact]
    public void The_title_shows_the_version_in_its_corner_and_the_credits_list_it()
    {
        using var stage = new GameStage();
        var corner = stage.World.Find("Version")!.GetComponent<UiText>()!;
        Assert.Equal("Corvane " + GameVersion.Current.ShortText, corner.Text);
        Assert.True(corner.SceneObject.ActiveInHierarchy);
        // The lower right corner, clear of the problem lines and the key hints above it.
        var rect = corner.GetComponent<UiRect>()!;
        Assert.Equal(new System.Numerics.Vector2(1f, 0f), rect.AnchorMin);
        Assert.Equal(UiTextAlignment.LowerRight, corner.Alignment);

        stage.Click("CreditsButton");
        var credits = stage.World.FindComponent<CREDITS>()!;
        Assert.Contains("Version " + GameVersion.Current.ShortText, credits.credtxt!.GetComponent<UiText>()!.Text);
        // The credits open over the title screen, without a scene change.
        Assert.Equal(TitleScene.Name, stage.Scene);
    }

    /// <summary>The commit checked out where the tests run, or null outside a git checkout or without git.</summary>
    private static string? GitHead()
    {
        try
        {
            // Git searches upward from the folder the tests run in, so the build output only has
            // to lie somewhere inside the checkout.
            var start = new ProcessStartInfo("git", "rev-parse HEAD")
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var git = Process.Start(start)!;
            // The output is read to its end before the wait, because a process blocked on a full
            // pipe would not exit.
            string output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when git cannot be started; the caller then skips its
            // comparison.
            return null;
        }
    }
}
