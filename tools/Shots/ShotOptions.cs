/*
 * Turns the command line into checked options and later hands the chosen skins to the skin
 * manager. Parse runs first and yields either a complete object or null with a message, which the
 * program prints before it exits. Skin choices wait in a dictionary, because the manager exists
 * only once the play scene is loaded; ApplySkins then passes them on.
 */
using System.Globalization;
using Corvane.Presentation;

namespace Corvane.Tools.Shots;

/// <summary>The command line of the tool.</summary>
internal sealed class ShotOptions
{
    public const string Usage =
        "usage: shots LEVEL --data DIR --out OUT --at MS[,MS...] [--name NAME] [--difficulty N] [--tap I] [--hold I] [--arctap I] [--track I] [--line I] [--background I]";

    /// <summary>
    /// Empty means not given: Parse tests the length of this and the two folders to find missing
    /// arguments.
    /// </summary>
    public string Level { get; private set; } = "";
    public string DataFolder { get; private set; } = "";
    public string OutputFolder { get; private set; } = "";
    public string Name { get; private set; } = "shot";
    public int Difficulty { get; private set; } = 2;
    /// <summary>
    /// In ascending order once Parse returns. The program queues them and compares the clock with
    /// the head alone, so an early time behind a later one would be shot late.
    /// </summary>
    public List<int> Times { get; } = new();
    private readonly Dictionary<string, int> _skins = new(StringComparer.Ordinal);

    public static ShotOptions? Parse(string[] args, out string problem)
    {
        var o = new ShotOptions();
        problem = "";
        for (int i = 0; i < args.Length; i++)
        {
            string word = args[i];
            // The next argument is taken as it stands, even when it starts with dashes.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (!word.StartsWith("--", StringComparison.Ordinal))
            {
                // A bare word is the level; if there are several, the last wins.
                o.Level = word;
                continue;
            }
            if (value == null)
            {
                problem = $"{word} needs a value";
                return null;
            }
            // Steps over the value, which would otherwise be read as a level on the next turn.
            i++;
            switch (word)
            {
                case "--data": o.DataFolder = value; break;
                case "--out": o.OutputFolder = value; break;
                case "--name": o.Name = value; break;
                // A value that is not a number fails the guard and falls to the default case, so
                // it is reported as unexpected.
                case "--difficulty" when int.TryParse(value, CultureInfo.InvariantCulture, out int d): o.Difficulty = d; break;
                case "--at":
                    foreach (string part in value.Split(','))
                    {
                        if (!int.TryParse(part, CultureInfo.InvariantCulture, out int t))
                        {
                            problem = $"\"{part}\" is no time in ms";
                            return null;
                        }
                        o.Times.Add(t);
                    }
                    break;
                case "--tap" or "--hold" or "--arctap" or "--track" or "--line" or "--background" when int.TryParse(value, CultureInfo.InvariantCulture, out int skin):
                    // Dropping the dashes gives the keys ApplySkins switches on: "--arctap"
                    // becomes "arctap". A repeated option overwrites the earlier one.
                    o._skins[word[2..]] = skin;
                    break;
                default:
                    problem = $"unexpected {word} {value}";
                    return null;
            }
        }
        if (o.Level.Length == 0 || o.DataFolder.Length == 0 || o.OutputFolder.Length == 0 || o.Times.Count == 0)
        {
            problem = "a level, --data, --out and --at are needed";
            return null;
        }
        o.Times.Sort();
        return o;
    }

    public void ApplySkins(CorSkinManager skins)
    {
        foreach (var (kind, index) in _skins)
        {
            switch (kind)
            {
                case "tap": skins.SetTapNoteSkin(index); break;
                case "hold": skins.SetHoldNoteSkin(index); break;
                case "arctap": skins.SetArcTapSkin(index); break;
                case "track": skins.SetTrackSkin(index); break;
                case "line": skins.SetCriticalLineSkin(index); break;
                case "background":
                    // This setter takes the skin itself, not its index, so the index is looked up
                    // here; one out of range leaves the background unchanged.
                    if (index >= 0 && index < skins.BackgroundSkins.Length) skins.SetBackgroundSkin(skins.BackgroundSkins[index]);
                    break;
            }
        }
    }
}
