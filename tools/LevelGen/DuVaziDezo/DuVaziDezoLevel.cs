using System.Numerics;
using Corvane.Chart;
using static Corvane.Tools.LevelGen.CameraMoves;

namespace Corvane.Tools.LevelGen;

/// <summary>The first built-in level: a bright pentatonic song at 120 and 150 BPM whose chart stops the field and runs it backwards.</summary>
internal sealed class DuVaziDezoLevel : BuiltInLevel
{
    private readonly DuVaziDezoSong _song = new();
    private readonly CameraPath _camera;

    public DuVaziDezoLevel() => _camera = new CameraPath(Cameras(_song));

    public override string Name => "Du Vazi Dezo";

    public override SongPlan Song => _song;

    public override string BpmText => "120-150";

    public override (int Past, int Present, int Future) Ratings => (3, 6, 9);

    public override string Side => "LIGHT";

    public override CorChart Chart(int difficulty) => DuVaziDezoCharts.Make(_song, _camera, difficulty);

    public override Picture Cover(int size) => Covers.Demo(size);

    /// <summary>
    /// The fast sections bring the camera down and in toward the field; the backwards half bar lifts it away and lets
    /// it come back as the field runs forward; the last fast section rocks it from side to side, two bars each way.
    /// </summary>
    private static List<CorCamera> Cameras(DuVaziDezoSong song)
    {
        var bars = song.Bars;
        var closer = new Vector3(0f, -100f, -150f);
        var lifted = new Vector3(0f, 60f, 120f);
        int fast = bars.First(b => b.Section == 1).Index, slow = bars.First(b => b.Section == 2).Index, last = bars.First(b => b.Section == 3).Index;
        var cameras = new List<CorCamera>
        {
            Move(bars[fast].StartMs, closer, 0f, CameraType.Qo, bars[fast].BeatMs),
            Move(bars[slow].StartMs, Back(closer), 0f, CameraType.Qi, bars[slow].BeatMs),
            Move(song.ReverseStartMs, lifted, 0f, CameraType.S, song.ReverseEndMs - song.ReverseStartMs),
            Move(song.ReverseEndMs, Back(lifted), 0f, CameraType.S, song.ReverseEndMs - song.ReverseStartMs),
            Move(bars[last].StartMs, closer, 3f, CameraType.S, bars[last].LengthMs),
        };
        for (int i = last + 2; i < last + 10; i += 2)
            cameras.Add(Move(bars[i].StartMs, Vector3.Zero, (i - last) % 4 == 2 ? -6f : 6f, CameraType.S, 2 * bars[i].LengthMs));
        cameras.Add(Move(bars[last + 10].StartMs, Back(closer), -3f, CameraType.Qi, bars[last + 10].LengthMs));
        cameras.Add(Reset(bars[^1].StartMs));
        return cameras;
    }
}
