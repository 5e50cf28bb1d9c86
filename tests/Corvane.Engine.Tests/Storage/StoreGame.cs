using System.Diagnostics;
using System.Globalization;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;

namespace Corvane.Engine.Tests.Storage;

/// <summary>
/// A game in a process of its own, reduced to what it does with the preferences store: every frame of a headless
/// run it changes a setting of its own and keeps a best result, and the world writes the store at the end of the
/// frame, as a game saving settings and results does.
/// </summary>
internal static class StoreGame
{
    public const string Command = "store-game";

    /// <summary>Starts a game on <paramref name="dataFolder"/> that waits for <paramref name="goFile"/> to appear, then plays <paramref name="frames"/> frames.</summary>
    public static Process Start(string dataFolder, string name, int frames, string goFile)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", typeof(StoreGame).Assembly.Location, Command, dataFolder, name, frames.ToString(CultureInfo.InvariantCulture), goFile })
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the second game did not start");
    }

    /// <summary>The setting a game changes every frame.</summary>
    public static string SettingKey(string name) => "FRAMES" + name;

    /// <summary>The best result a game keeps in frame <paramref name="frame"/>.</summary>
    public static string ResultKey(string name, int frame) => string.Create(CultureInfo.InvariantCulture, $"MAXSCORE{name}song{frame}2");

    public static int Run(string[] args)
    {
        if (args.Length != 4 || !int.TryParse(args[2], CultureInfo.InvariantCulture, out int frames))
        {
            Console.Error.WriteLine($"usage: {Command} DATA NAME FRAMES GOFILE");
            return 2;
        }
        string dataFolder = args[0], name = args[1], goFile = args[3];
        DataFolders.Configure(dataFolder, null);
        // Both games start at once: each waits for the other to be ready too.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(goFile))
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(1))
            {
                Console.Error.WriteLine("never told to go");
                return 1;
            }
            Thread.Sleep(1);
        }

        var host = new HeadlessHost();
        var preferences = host.World.Preferences;
        if (preferences.Damaged || preferences.InMemoryOnly)
        {
            Console.Error.WriteLine(preferences.Notice);
            return 1;
        }
        int frame = 0;
        host.BeforeFrame += _ =>
        {
            frame++;
            preferences.SetInt(SettingKey(name), frame);
            preferences.SetFloat(ResultKey(name, frame), 9_000_000f + frame);
        };
        host.RunFrames(frames);
        if (!preferences.Flush() || preferences.IsDirty)
        {
            Console.Error.WriteLine("the last changes were not saved");
            return 1;
        }
        return 0;
    }
}
