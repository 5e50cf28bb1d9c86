using System.Numerics;
using Corvane.Chart;
using static Corvane.Tools.LevelGen.CameraMoves;

namespace Corvane.Tools.LevelGen;

/// <summary>The second built-in level: a fast breakbeat song in D minor whose tempo climbs, halves and comes back.</summary>
internal sealed class ZiraredudOvadovLevel : BuiltInLevel
{
    private readonly ZiraredudOvadovSong _song = new();
    private readonly CameraPath _camera;

    public ZiraredudOvadovLevel() => _camera = new CameraPath(Cameras(_song));

    public override string Name => "Ziraredud Ovadov";

    public override SongPlan Song => _song;

    public override string BpmText => "94-188";

    public override (int Past, int Present, int Future) Ratings => (4, 7, 10);

    public override string Side => "CONFLICT";

    public override CorChart Chart(int difficulty) => ZiraredudOvadovCharts.Make(_song, _camera, difficulty);

    public override Picture Cover(int size) => Covers.ZiraredudOvadov(size);

    /// <summary>
    /// The camera leans in while the tempo climbs and cuts back on each section's crash; the breakdown lifts it away
    /// and rocks it slowly; the second fast section tilts it one way and the other; the coda brings it down once more.
    /// </summary>
    private static List<CorCamera> Cameras(ZiraredudOvadovSong song)
    {
        var bars = song.Bars;
        Bar First(int section) => song.In(section).First();
        var lean = new Vector3(0f, -50f, -100f);
        var lift = new Vector3(0f, 80f, 150f);
        var low = new Vector3(0f, -80f, -120f);
        var breakdown = First(ZiraredudOvadovSong.Breakdown);
        var b = First(ZiraredudOvadovSong.SectionB).Index;
        var cameras = new List<CorCamera>
        {
            Move(bars[1].StartMs, lean, 0f, CameraType.Qi, bars[3].EndMs - bars[1].StartMs),
            Reset(First(ZiraredudOvadovSong.SectionA).StartMs),
            Move(breakdown.StartMs, lift, 0f, CameraType.Qo, breakdown.BeatMs),
        };
        for (int i = 0; i < 3; i++)
            cameras.Add(Move(bars[breakdown.Index + 2 * i].StartMs, Vector3.Zero, i == 0 ? 4f : i == 1 ? -8f : 4f, CameraType.S, 2 * breakdown.LengthMs));
        cameras.Add(Reset(bars[b].StartMs));
        cameras.Add(Move(bars[b + 8].StartMs, Vector3.Zero, 3f, CameraType.S, bars[b].LengthMs));
        cameras.Add(Move(bars[b + 12].StartMs, Vector3.Zero, -6f, CameraType.S, 2 * bars[b].LengthMs));
        cameras.Add(Move(bars[b + 16].StartMs, Vector3.Zero, 3f, CameraType.S, bars[b].LengthMs));
        var coda = First(ZiraredudOvadovSong.Coda);
        cameras.Add(Move(coda.StartMs, low, 0f, CameraType.Qo, coda.BeatMs));
        cameras.Add(Move(bars[^1].StartMs, Back(low), 0f, CameraType.Qi, bars[^1].LengthMs));
        return cameras;
    }
}
