/*
 * Writes the levels that one optional argument selects, then the fixtures when asked, under the
 * root that FindRepositoryRoot finds. The exit code is 0 when done, 2 when the argument matches
 * nothing and 1 when the writing throws an InvalidOperationException.
 */
using Corvane.Tools.LevelGen;

// Remakes the built-in levels (assets/levels) and the test fixture levels (tests/Corvane.Tests/Resources/Levels).
//   dotnet run --project tools/LevelGen [-- levels | fixtures | "LEVEL NAME"]
string root = FindRepositoryRoot();
string what = args.Length > 0 ? args[0] : "all";
var levels = BuiltInLevel.All.Where(l => what is "all" or "levels" || string.Equals(what, l.Name, StringComparison.OrdinalIgnoreCase)).ToList();
// The word "fixtures" leaves the list empty as well, but is a valid choice.
if (levels.Count == 0 && what is not "fixtures")
{
    Console.Error.WriteLine($"usage: levelgen [all|levels|fixtures|{string.Join('|', BuiltInLevel.All.Select(l => $"\"{l.Name}\""))}]");
    return 2;
}
try
{
    foreach (var level in levels) level.Write(Path.Combine(root, "assets", "levels"));
    if (what is "all" or "fixtures") FixtureLevels.Write(Path.Combine(root, "tests", "Corvane.Tests", "Resources", "Levels"));
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"levelgen: {e.Message}");
    return 1;
}

static string FindRepositoryRoot()
{
    // Searching up from the program's own folder first lets a build inside the repository run from
    // any working directory.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return dir.FullName;
    }
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx"))) return dir.FullName;
    }
    throw new InvalidOperationException("run from inside the Corvane repository");
}
