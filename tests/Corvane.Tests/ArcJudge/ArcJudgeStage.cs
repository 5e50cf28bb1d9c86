using System.Numerics;
using Corvane.Chart;
using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Hosting;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Tests.ArcJudge;

/// <summary>
/// A whole play of a small chart of arcs on the real play screen, headless, with fingers a test moves itself
/// (through the autoplay's scripted source, the autoplay itself switched off): where each finger is at each chart
/// time, and which judgements came at which time.
/// </summary>
internal sealed class ArcJudgeStage : IDisposable
{
    public ArcJudgeStage()
    {
        DataFolder = Directory.CreateTempSubdirectory("corvane-arcjudge-").FullName;
        DataFolders.Configure(DataFolder, null);
        LOADMENU.RestoreInitialValues();
        CorScoreManager.ResetHandOver();
    }

    public string DataFolder { get; }

    /// <summary>Judgements in the order they came: chart time (ms), PURE or not, how many.</summary>
    public List<(int Time, bool Pure, int Count)> Judgements { get; } = new();

    /// <summary>Frames in which a claimed finger box stood off its cap, and frames a box was claimed in.</summary>
    public int BoxOffCap { get; private set; }
    public int BoxClaimed { get; private set; }

    /// <summary>Called every frame of the play with the live chart, once it is loaded.</summary>
    public Action<CorChart>? EveryFrame { get; set; }

    /// <summary>
    /// Plays <paramref name="chartBody"/> (the lines after the header, a tempo of 120 first) over
    /// <paramref name="seconds"/> of silence. <paramref name="finger"/> gives, for a finger id (0, 1) and the chart
    /// time, the arc whose point at the line the finger is on, or null for a finger that is up.
    /// </summary>
    /// <param name="finger">Null: the autoplay plays instead.</param>
    public ResultSummary Play(string chartBody, double seconds, Func<int, int, CorArc?>? finger)
    {
        var down = new bool[2];
        return Drive(chartBody, seconds, finger == null ? null : (host, now) =>
        {
            var autoplay = host.World.FindComponent<AutoplayFingers>()!;
            var camera = autoplay.GameplayCamera!;
            for (int id = 0; id < 2; id++)
            {
                var arc = finger(id, now);
                if (arc == null)
                {
                    if (down[id]) autoplay.Fingers.Up(id);
                    down[id] = false;
                    continue;
                }
                var at = Screen(camera, AutoplayFingers.ArcPoint(arc, now));
                // A fresh record put down where the arc is, as a player's finger would be.
                if (!down[id]) autoplay.Fingers.Down(id, at);
                else autoplay.Fingers.Move(id, at);
                down[id] = true;
            }
        });
    }

    /// <summary>
    /// Plays <paramref name="chartBody"/> as <see cref="Play"/> does, with <paramref name="drive"/> called before every
    /// frame of the play with the chart time, to press keys, move the mouse or put fingers down; without it the
    /// autoplay plays.
    /// </summary>
    public ResultSummary Drive(string chartBody, double seconds, Action<HeadlessHost, int>? drive) => DriveBpm(120, chartBody, seconds, drive);

    /// <summary><see cref="Drive"/> at another tempo than 120.</summary>
    public ResultSummary DriveBpm(double bpm, string chartBody, double seconds, Action<HeadlessHost, int>? drive)
    {
        string folder = Path.Combine(DataFolder, "Arcs");
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, "CORVANE.txt"), ["Arcs", "Test", "Test", "120", "8", "5", "2", "LIGHT", "Test"]);
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[(int)(seconds * 8000)], 8000, 1);
        File.WriteAllText(Path.Combine(folder, "2.aff"), FormattableString.Invariant($"AudioOffset:0\n-\ntiming(0,{bpm:0.00},4.00);\n") + chartBody);
        PlayOptions.Apply(folder, 2, 0);

        int pure = 0, lost = 0;
        var result = AutoplayCommand.Play(0, idle: drive != null, out string? problem, host =>
        {
            var gameplay = CorGameplayManager.Instance;
            var autoplay = host.World.FindComponent<AutoplayFingers>();
            if (gameplay?.Chart == null || autoplay?.GameplayCamera == null || !gameplay.IsPlaying) return;
            EveryFrame?.Invoke(gameplay.Chart);
            int now = gameplay.Timing;
            if (CorScoreManager.MAXPURES != pure) Judgements.Add((now, true, CorScoreManager.MAXPURES - pure));
            if (CorScoreManager.MAXLOSTS != lost) Judgements.Add((now, false, CorScoreManager.MAXLOSTS - lost));
            pure = CorScoreManager.MAXPURES;
            lost = CorScoreManager.MAXLOSTS;
            Watch(host.World);
            drive?.Invoke(host, now);
        });
        Assert.True(result != null, problem);
        return result!;
    }

    /// <summary>Where a world point is on the window, as a finger or the mouse would touch it.</summary>
    public static Vector2 Screen(Engine.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Watch(World world)
    {
        foreach (var cap in world.FindAllWithTag(CorArcManager.CapTag))
        {
            var judge = cap.GetComponent<movecap>();
            if (judge?.FINGERBOX == null || judge.specialhit) continue;
            BoxClaimed++;
            var box = judge.FINGERBOX.Transform.Position;
            var at = cap.Transform.Position;
            // The box is put on the cap in the pass; the cap may have moved on since, by one frame's travel.
            if (MathF.Abs(box.X - at.X) > 0.3f || MathF.Abs(box.Y - at.Y) > 0.3f || box.Z != 0f) BoxOffCap++;
        }
    }

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        LOADMENU.RestoreInitialValues();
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
