using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.AudioFiles;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Scenes.Player;

namespace Corvane.Tests.Player;

/// <summary>
/// Whole plays, headless: from loading the level to the end of its music, the clock following the music and every
/// floor note reaching the judgement line when the clock reaches its time.
/// </summary>
public sealed class PlayerRunTests : IDisposable
{
    private readonly PlayerStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// When (music ms, as read in that frame) each note's head crossed the judgement line, and how far the clock ever
    /// was from its source. A frame's time in ms is truncated, so a crossing on time may read one ms early.
    /// </summary>
    private sealed class Watch
    {
        public readonly Dictionary<CorNote, int> Crossed = new();
        public readonly Dictionary<CorNote, float> LastZ = new();
        public double WorstClockGap;
        public int Frames;
        public int MostObjects;
    }

    private Watch PlayToTheEnd()
    {
        var scene = _stage.Scene;
        var watch = new Watch();
        var chart = scene.Gameplay.Chart!;
        Assert.True(_stage.RunUntilPlaying());
        int objectsAtStart = CountObjects();
        bool ended = _stage.Host.RunUntil(() =>
        {
            if (scene.Gameplay.IsPlaying && scene.ClockSource.IsPlaying)
            {
                watch.Frames++;
                watch.WorstClockGap = Math.Max(watch.WorstClockGap, Math.Abs(scene.Gameplay.timing - scene.ClockSource.Time));
                foreach (var note in chart.Taps.Cast<CorNote>().Concat(chart.Holds))
                {
                    object? shownObject = note switch { CorTap tap => tap.TPOBJ, CorHold hold => hold.TPOBJ, _ => null };
                    if (shownObject is not SceneObject shown || !shown.ActiveInHierarchy) continue;
                    float z = shown.Transform.Position.Z;
                    if (watch.LastZ.TryGetValue(note, out float before) && before < 0f && z >= 0f && !watch.Crossed.ContainsKey(note))
                        watch.Crossed[note] = scene.Gameplay.Timing;
                    watch.LastZ[note] = z;
                }
                watch.MostObjects = Math.Max(watch.MostObjects, CountObjects());
            }
            return _stage.World.Scenes.ActiveScene == TitleScene.Name;
        }, 30);
        Assert.True(ended, "the play did not end and return to the title screen");
        Assert.True(watch.MostObjects <= objectsAtStart, $"{watch.MostObjects - objectsAtStart} objects were made while the music ran");
        return watch;
    }

    private int CountObjects() => _stage.World.AllObjects().Count();

    /// <summary>The first music time from which the field puts a note at <paramref name="music"/> on or past the line.</summary>
    private int Arrival(int music)
    {
        var timing = _stage.Scene.Timing;
        for (int m = 0; m <= music; m++)
            if (timing.CalculatePositionByTimingAndStart(m, music) <= 0f) return m;
        return music;
    }

    [Fact]
    public void AFixtureLevelPlaysFromLoadingToTheEndOfItsMusicWithEveryFloorNoteReachingTheLineOnTime()
    {
        _stage.Open(_stage.AddFixture("Tiny"));
        Assert.True(_stage.RunUntilPlaying());
        var chart = _stage.Scene.Gameplay.Chart!;
        var watch = PlayToTheEnd();

        Assert.True(watch.Frames > 250, $"only {watch.Frames} frames played");
        Assert.True(watch.WorstClockGap < 0.0005, $"the clock was {watch.WorstClockGap * 1000:F2} ms off its source");
        // Tiny's chart stops the field from 1500 to 1750 (a hold starting at 1750 reaches the line as the stop begins)
        // and runs it backwards from 2250 to 2375, after its last note.
        foreach (var tap in chart.Taps)
        {
            Assert.True(watch.Crossed.TryGetValue(tap, out int at), $"the tap at {tap.Timing} never reached the line");
            int due = Arrival(tap.Timing);
            Assert.True(at >= due - 1 && at <= due + 2 * 1000 / 120 + 1, $"the tap at {tap.Timing} (due on the line at {due}) reached it at {at}");
            Assert.Equal(_stage.Scene.Notes.Taps.Lanes[tap.Track - 1], ((SceneObject)tap.TPOBJ!).Transform.Position.X);
        }
        foreach (var hold in chart.Holds)
        {
            Assert.True(watch.Crossed.TryGetValue(hold, out int at), $"the hold at {hold.Timing} never reached the line");
            int due = Arrival(hold.Timing);
            Assert.True(at >= due - 1 && at <= due + 2 * 1000 / 120 + 1, $"the hold at {hold.Timing} (due on the line at {due}) reached it at {at}");
            var shown = (SceneObject)hold.TPOBJ!;
            float length = (_stage.Scene.Timing.CalculatePositionByTimingAndStart(hold.Timing, hold.EndTiming)) / 1000f / PlayerArt.HoldLength;
            Assert.Equal(length, shown.Transform.LocalScale.Y, 3);
        }
    }

    public static TheoryData<int, float> Offsets => new()
    {
        { 0, 0f },
        { 400, 0f },
        { 0, -0.15f },
        { 250, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void NotesReachTheLineAtTheirMusicTimeWhateverTheChartsAndThePlayersOffsets(int chartOffset, float playerOffset)
    {
        string folder = Path.Combine(_stage.DataFolder, "Offsets");
        Directory.CreateDirectory(folder);
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[4 * 8000], 8000, 1);
        var chart = new System.Text.StringBuilder();
        chart.Append(CultureInfo.InvariantCulture, $"AudioOffset:{chartOffset}\n-\ntiming(0,150.00,4.00);\ntiming(1600,90.00,4.00);\n");
        foreach (int t in new[] { 600, 1300, 2100, 2800 }) chart.Append(CultureInfo.InvariantCulture, $"({t},{t / 100 % 4 + 1});\n");
        chart.Append("hold(1000,1800,2);\n");
        File.WriteAllText(Path.Combine(folder, "2.aff"), chart.ToString());
        File.WriteAllText(Path.Combine(folder, LevelInfo.FileName), "Offsets\nC\nI\n150\n9\n6\n3\nLIGHT\nComposer\n");
        LOADMENU.AOFFSET = playerOffset;
        _stage.Open(folder);
        Assert.True(_stage.RunUntilPlaying());
        var loaded = _stage.Scene.Gameplay.Chart!;
        var watch = PlayToTheEnd();

        foreach (var note in loaded.Taps.Cast<CorNote>().Concat(loaded.Holds))
        {
            Assert.True(watch.Crossed.TryGetValue(note, out int at), $"the note at {note.Timing} never reached the line");
            int due = Arrival(note.Timing + chartOffset);
            Assert.True(at >= due - 1 && at <= due + 2 * 1000 / 120 + 1, $"the note at {note.Timing} (music time {due}) reached the line at {at}");
        }
    }
}
