using Corvane.Engine;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;

namespace Corvane.Tests.Practice;

/// <summary>
/// A practice of a small level on a headless play screen at 120 frames a second, played by the autoplay: the level is
/// written into a fresh data folder (its chart as given, 12 s of silence for music), and the practice handed over as
/// the menu's chooser hands it.
/// </summary>
internal sealed class PracticeStage : IDisposable
{
    public const string Folder = "Drill";
    public const string Song = "Drill Song";
    public const int Difficulty = 2;
    public const double MusicSeconds = 12;

    /// <summary>
    /// 120 BPM in 4/4, bars of 2 s. Bars 3 and 4 (4000 to 8000) hold taps, an arctap, two holds (the second running on
    /// past the section's end) and a solid arc. Around them: notes of the lead-in (bar 2), a hold and a trace arc that
    /// start there and reach into bar 3 (the arc with one arctap in the lead-in and one in bar 3), and taps on bar 5's
    /// first beat and later, all outside the section.
    /// </summary>
    public const string DrillChart = """
        AudioOffset:0
        -
        timing(0,120.00,4.00);
        (1000,1);
        (2500,2);
        hold(3000,4500,3);
        arc(3000,5000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(3500),arctap(4500)];
        (4000,1);
        (4500,4);
        hold(5000,6000,2);
        arc(6000,7000,0.00,0.50,s,1.00,1.00,0,none,false);
        (7500,3);
        hold(7800,8400,4);
        (8000,1);
        (9000,2);
        """;

    public PracticeStage(string chart = DrillChart)
    {
        DataFolder = Directory.CreateTempSubdirectory("corvane-practice-").FullName;
        DataFolders.Configure(DataFolder, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
        LevelFolder = Path.Combine(DataFolder, Folder);
        Directory.CreateDirectory(LevelFolder);
        File.WriteAllLines(Path.Combine(LevelFolder, LevelInfo.FileName), [Song, "Charter", "Illustrator", "120", "9", "6", "3", "LIGHT", "Composer"]);
        File.WriteAllText(Path.Combine(LevelFolder, Difficulty + ".aff"), chart);
        WavWriter.Write(Path.Combine(LevelFolder, "base.wav"), new float[(int)(MusicSeconds * 8000)], 8000, 1);
    }

    public string DataFolder { get; }

    public string LevelFolder { get; }

    public HeadlessHost? Host { get; private set; }

    public PracticeRun Practice => Host?.World.FindComponent<PracticeRun>() ?? throw new InvalidOperationException("no play screen");

    public static PracticePlan Plan(int from, int to, bool loop, int speed = 100, bool byBar = true, string label = "Bars 3-4") =>
        new(Folder, Difficulty, from, to, byBar, loop, speed, label);

    /// <summary>
    /// Opens the play screen on the level with <paramref name="plan"/> (none: a play) and runs it, the autoplay on, until
    /// <paramref name="until"/> holds (or <paramref name="seconds"/> of virtual time pass).
    /// </summary>
    public bool Run(PracticePlan? plan, Func<PracticeRun, bool> until, double seconds = 120, Action<HeadlessHost>? everyFrame = null,
        bool autoplay = true, float audioOffset = 0f, float judgeOffset = 0f)
    {
        PlayOptions.Apply(LevelFolder, Difficulty, 0);
        LOADMENU.Practice = plan;
        LOADMENU.AOFFSET = audioOffset;
        LOADMENU.judgevalue = judgeOffset;
        Time.FixedDeltaTime = HeadlessAutoplay.TimeStep;
        var host = Host = new HeadlessHost();
        host.World.Scenes.Register(TitleScene.Name, TitleScene.Build);
        host.World.Scenes.Register(CorPlayerScene.Name, CorPlayerScene.Build);
        host.World.Scenes.LoadNow(CorPlayerScene.Name);
        if (everyFrame != null) host.BeforeFrame += everyFrame;
        var practice = Practice;
        return host.RunUntil(() =>
        {
            if (CorGameplayManager.Instance is { } gameplay) gameplay.Auto = autoplay;
            return until(practice);
        }, seconds);
    }

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        LOADMENU.RestoreInitialValues();
        loadresult.KeepsResults = true;
        DataFolders.Configure(null, null);
        Time.TimeScale = 1f;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
