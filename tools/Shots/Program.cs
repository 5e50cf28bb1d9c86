using System.Globalization;
using Corvane.Desktop.Commands;
using Corvane.Engine.Raylib.Hosting;
using Corvane.Engine.Raylib.Rendering;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Presentation;
using Corvane.Scenes;
using Corvane.Tools.Shots;
using Raylib_cs;

// Opens a level on the play screen in a window, plays it with the autoplay, and saves the window each time the
// chart's clock reaches one of the given times; the skins can be chosen first (the editor's skin dialog is not there
// yet). Pictures go to OUT/NAME-TIME.png.
//   dotnet run --project tools/Shots -- LEVEL --data DIR --out OUT --at 1500,2800 [--name NAME] [--difficulty N]
//       [--tap I] [--hold I] [--arctap I] [--track I] [--line I] [--background I]
if (ShotOptions.Parse(args, out string problem) is not { } options)
{
    Console.Error.WriteLine($"shots: {problem}");
    Console.Error.WriteLine(ShotOptions.Usage);
    return 2;
}

DataFolders.Configure(options.DataFolder, null);
PlayOptions.Apply(options.Level, options.Difficulty, 0);
var host = new RaylibHost(new RaylibHostOptions { Log = Console.Error });
var pending = new Queue<int>(options.Times);
int failures = 0;

host.World.EndOfFrame += () =>
{
    var gameplay = CorGameplayManager.Instance;
    if (gameplay is not { IsPlaying: true } || pending.Count == 0) return;
    int chartNow = gameplay.Timing - (CorAudioManager.Instance?.AudioOffset ?? 0);
    if (chartNow < pending.Peek()) return;
    int time = pending.Dequeue();
    string path = Path.Combine(options.OutputFolder, $"{options.Name}-{time.ToString(CultureInfo.InvariantCulture)}.png");
    // The frame is drawn but not yet shown: what the player is about to see.
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    if (!Raylib.ExportImage(image, path)) failures++;
    Raylib.UnloadImage(image);
    Console.WriteLine($"{path} at {chartNow} ms: pure {CorScoreManager.MAXPURES}, far {CorScoreManager.MAXFARS} ({CorScoreManager.EFARS} early, {CorScoreManager.LFARS} late), lost {CorScoreManager.MAXLOSTS}");
    if (pending.Count == 0) host.Quit(failures == 0 ? 0 : 1);
};

Directory.CreateDirectory(options.OutputFolder);
return host.Run(world =>
{
    PlayCommand.ApplyPlayerSettings(world.Preferences);
    PlayCommand.Register(world);
    world.Scenes.LoadNow(CorPlayerScene.Name);
    world.AtEndOfFrame(() =>
    {
        if (CorGameplayManager.Instance is { } play) play.Auto = true;
        // The skin manager holds a choice until the pool has dressed its stock for the song's side.
        if (CorSkinManager.Instance is { } skins) options.ApplySkins(skins);
    });
}, () => new RaylibRenderer(host.World, DataFolders.ReadOnlyDataPath));
