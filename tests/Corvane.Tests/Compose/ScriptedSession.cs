using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvane.Engine.AudioFiles;

namespace Corvane.Tests.Compose;

/// <summary>
/// An editing session written as an input script (the format of <c>--input-script</c>), on a level of its own in a
/// data folder of its own: the fixture "Tiny" with thirty seconds of music and a chart of three tempo events at 0,
/// 2000 and 5000 ms. The clicks hit the editor's controls where the play screen puts them on the 1920 x 1080 canvas.
/// </summary>
internal sealed class ScriptedSession : IDisposable
{
    public const string LevelName = "Tiny";

    public static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "timing(2000,150.00,3.00);",
        "timing(5000,90.00,4.00);",
        "(6000,1);");

    // Where the controls are: the timing list's second row's "+", the agreement's "同意", the difficulty "Future",
    // the restore offer's "恢复".
    public const string SecondRowAdd = "357 697";
    public const string Agree = "820 340";
    public const string Future = "1837 633";
    public const string Restore = "835 457";

    public ScriptedSession()
    {
        Root = Directory.CreateTempSubdirectory("corvane-session-").FullName;
        Data = Path.Combine(Root, "data");
        Level = Path.Combine(Data, LevelName);
        Loading.LevelFixtures.CopyTo(LevelName, Level);
        WavWriter.Write(Path.Combine(Level, "base.wav"), new float[30 * 8000], 8000, 1);
        File.WriteAllText(ChartPath, Chart);
        OriginalChart = File.ReadAllBytes(ChartPath);
    }

    public string Root { get; }

    public string Data { get; }

    public string Level { get; }

    public string ChartPath => Path.Combine(Level, "2.aff");

    public string AutosavePath => Path.Combine(Level, "Tavori", "Autosave", "2.aff");

    public byte[] OriginalChart { get; }

    /// <summary>Pause, copy the row at 2000 (agreeing to the agreement first).</summary>
    public static IEnumerable<string> PauseAndCopyARow() =>
    [
        "# pause once pausing is allowed",
        "720 key Escape down", "721 key Escape up",
        "# the second row's +: the agreement comes first, then the copy is made",
        $"780 mouse {SecondRowAdd} down", $"781 mouse {SecondRowAdd} up",
        $"840 mouse {Agree} down", $"841 mouse {Agree} up",
    ];

    /// <summary>The whole session: pause, add a tempo event, undo, redo, save, reload the chart, quit.</summary>
    public static string EditSaveReload() => Lines(PauseAndCopyARow().Concat(
    [
        "# undo, redo, save",
        "900 key LeftControl down", "901 key Z down", "902 key Z up",
        "903 key Y down", "904 key Y up",
        "905 key S down", "906 key S up", "907 key LeftControl up",
        "# reload the chart of the difficulty open",
        $"960 mouse {Future} down", $"961 mouse {Future} up",
        "1400 quit",
    ]));

    /// <summary>After a restart: restore the offered autosave, let play begin, pause, save, quit.</summary>
    public static string RestoreAndSave() => Lines(
    [
        $"240 mouse {Restore} down", $"241 mouse {Restore} up",
        "1080 key Escape down", "1081 key Escape up",
        "1140 key LeftControl down", "1141 key S down", "1142 key S up", "1143 key LeftControl up",
        "1200 quit",
    ]);

    public static string Lines(IEnumerable<string> lines) => string.Join("\n", lines) + "\n";

    public string WriteScript(string name, string text)
    {
        string path = Path.Combine(Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The game as its own process: `corvane play Tiny --headless --input-script SCRIPT --data DATA`.</summary>
    public Process Start(string script) => StartGame(LevelName, script, Data);

    /// <summary>Runs the game to its end; its exit code and what it wrote.</summary>
    public (int Code, string Out, string Err) Run(string script, int timeoutSeconds = 120) => RunGame(LevelName, script, Data, timeoutSeconds);

    /// <summary>`corvane play LEVEL --headless --input-script SCRIPT --data DATA` as a process of its own.</summary>
    public static Process StartGame(string level, string script, string data)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "corvane.dll"), "play", level, "--headless", "--input-script", script, "--data", data })
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game on <paramref name="level"/> to its end; its exit code and what it wrote.</summary>
    public static (int Code, string Out, string Err) RunGame(string level, string script, string data, int timeoutSeconds = 120)
    {
        using var game = StartGame(level, script, data);
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(timeoutSeconds * 1000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end");
        }
        return (game.ExitCode, output.Result, errors.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
