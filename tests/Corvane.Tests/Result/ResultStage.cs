using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Scenes.Result;
using Corvane.Tests.Frontend;

namespace Corvane.Tests.Result;

/// <summary>
/// The result screen alone on a headless host, with a data folder of its own, after a play whose hand-over statics
/// the test sets: the song "Song" at difficulty 2 unless told otherwise.
/// </summary>
internal sealed class ResultStage : IDisposable
{
    public const string Song = "Song";
    public const int Difficulty = 2;

    public ResultStage()
    {
        Folders = new TempData(withArt: true);
        CorScoreManager.ResetHandOver();
        CorScoreManager.Score = 0;
        CorScoreManager.LastResult = null;
        LOADMENU.finalname = Song;
        LOADMENU.currentdiff = Difficulty;
        Host = new HeadlessHost();
        foreach (string other in new[] { SwitchScene.MenuScene, SwitchScene.PlayScene }) World.Scenes.Register(other, _ => Loaded.Add(other));
        World.Scenes.Register(ResultScene.Name, w => Parts = ResultScene.Create(w));
    }

    public TempData Folders { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PreferencesStore Store => World.Preferences;

    public ResultParts Parts { get; private set; } = null!;

    public loadresult Screen => Parts.Controller;

    /// <summary>The screens loaded after the result screen.</summary>
    public List<string> Loaded { get; } = [];

    /// <summary>A play that ended with these numbers; the counts are PUREs unless given.</summary>
    public static void Ended(double score, float fill, PlayEnd end = PlayEnd.TrackComplete, int modifier = 0, int pures = 0, int fars = 0, int losts = 0)
    {
        CorScoreManager.Score = score;
        CorScoreManager.clearrate = fill;
        CorScoreManager.maxpercent = (int)MathF.Round(fill * 100f);
        CorScoreManager.PUREMEM = end == PlayEnd.AllPure;
        CorScoreManager.FULLREC = end == PlayEnd.NoLost;
        CorScoreManager.MAXPURES = pures;
        CorScoreManager.MAXFARS = fars;
        CorScoreManager.MAXLOSTS = losts;
        LOADMENU.skillvalue = modifier;
    }

    public string Stored(Func<string, int, string> key) => Store.GetString(key(Song, Difficulty));

    /// <summary>Opens the screen and runs its start-up to its end.</summary>
    public loadresult Show()
    {
        World.Scenes.LoadNow(ResultScene.Name);
        Assert.True(Host.RunUntil(() => Screen.StartUpDone, 10), "the result screen's start-up did not end");
        return Screen;
    }

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        CorScoreManager.Score = 0;
        CorScoreManager.LastResult = null;
        LOADMENU.RestoreInitialValues();
        Time.TimeScale = 1f;
        Folders.Dispose();
    }
}
