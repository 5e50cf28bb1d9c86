using System.Reflection;

namespace Corvane.Frontend;

/// <summary>
/// Which build of the game this is: the project's version number and, for a build made in a git checkout, the commit it
/// was built from. The build stamps both into every assembly's informational version ("0.1.0+COMMIT"); a build from a
/// source folder without git has the number alone.
/// </summary>
public sealed record GameVersion(string Number, string? Commit)
{
    /// <summary>Digits of the commit shown where room is short, as git abbreviates it.</summary>
    public const int ShortCommitLength = 7;

    /// <summary>This build's version.</summary>
    public static GameVersion Current { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>The commit cut to <see cref="ShortCommitLength"/> digits; null without one.</summary>
    public string? ShortCommit => Commit is { Length: > ShortCommitLength } c ? c[..ShortCommitLength] : Commit;

    /// <summary>"0.1.0 (commit 45e181b)", for the title screen and the credits.</summary>
    public string ShortText => ShortCommit == null ? Number : $"{Number} (commit {ShortCommit})";

    /// <summary>"0.1.0 (commit 45e181b80ca8...)", the whole commit, for the command line.</summary>
    public string FullText => Commit == null ? Number : $"{Number} (commit {Commit})";

    /// <summary>
    /// Reads an informational version: the number before the first "+", and a commit when the build metadata after it
    /// ends in a git object name (the build appends it as "+COMMIT", or ".COMMIT" after metadata of the project's own).
    /// </summary>
    public static GameVersion Parse(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        string text = informational.Trim();
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return new GameVersion(NumberOrUnknown(text), null);
        string number = NumberOrUnknown(text[..plus]);
        string last = text[(plus + 1)..].Split('.')[^1];
        return new GameVersion(number, IsCommit(last) ? last.ToLowerInvariant() : null);
    }

    private static GameVersion Of(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return informational != null ? Parse(informational) : new GameVersion(assembly.GetName().Version?.ToString(3) ?? "unknown", null);
    }

    private static string NumberOrUnknown(string number) => number.Length == 0 ? "unknown" : number;

    // Abbreviated (7 or more) or full (40, or 64 for SHA-256 repositories) hexadecimal names.
    private static bool IsCommit(string text) =>
        text.Length is >= ShortCommitLength and <= 64 && text.All(char.IsAsciiHexDigit);
}
