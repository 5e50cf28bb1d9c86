using System.Numerics;
using Corvane.Chart;
using static Corvane.Tools.LevelGen.CameraMoves;

namespace Corvane.Tools.LevelGen;

/// <summary>The third built-in level: a slow waltz whose floor fades away in the interlude, with words on the screen.</summary>
internal sealed class VavididaLevel : BuiltInLevel
{
    private readonly VavididaSong _song = new();
    private readonly CameraPath _camera;

    public VavididaLevel() => _camera = new CameraPath(Cameras(_song));

    public override string Name => "Vavidida";

    public override SongPlan Song => _song;

    public override string BpmText => "60-100";

    public override (int Past, int Present, int Future) Ratings => (2, 5, 8);

    public override string Side => "LIGHT";

    public override CorChart Chart(int difficulty) => VavididaCharts.Make(_song, _camera, Specials(_song), difficulty);

    public override Picture Cover(int size) => Covers.Vavidida(size);

    /// <summary>The camera rises over the interlude and sways with the waltz, two bars each way, and comes down with the second section.</summary>
    private static List<CorCamera> Cameras(VavididaSong song)
    {
        var interlude = song.In(VavididaSong.Interlude).ToList();
        var second = song.In(VavididaSong.SectionB).First();
        var rise = new Vector3(0f, 60f, 80f);
        var cameras = new List<CorCamera> { Move(interlude[0].StartMs, rise, 2f, CameraType.S, interlude[0].LengthMs) };
        for (int i = 2; i < interlude.Count; i += 2)
            cameras.Add(Move(interlude[i].StartMs, Vector3.Zero, i % 4 == 2 ? -4f : 4f, CameraType.S, 2 * interlude[i].LengthMs));
        cameras.Add(Move(second.StartMs, Back(rise), 2f, CameraType.S, second.LengthMs));
        return cameras;
    }

    /// <summary>The title as the music box starts, a word as the floor fades for the interlude, and thanks at the last chord.</summary>
    private static List<CorSpecial> Specials(VavididaSong song)
    {
        var bars = song.Bars;
        var interlude = song.In(VavididaSong.Interlude).ToList();
        int second = song.In(VavididaSong.SectionB).First().StartMs;
        return
        [
            Text(bars[0].StartMs + 200, "Vavidida"),
            TextOut(song.In(VavididaSong.SectionA).First().StartMs),
            Fade(interlude[0].StartMs, "out"),
            Text(interlude[0].StartMs, "let the floor go\nand follow the sky"),
            TextOut(interlude[2].StartMs),
            Fade(second, "in"),
            Text(bars[^1].StartMs, "thank you for the dance"),
            TextOut(bars[^1].EndMs),
        ];
    }

    private static CorSpecial Text(int timeMs, string text) => new() { Timing = timeMs, Type = SpecialType.TextArea, Param1 = "in", Param2 = text };

    private static CorSpecial TextOut(int timeMs) => new() { Timing = timeMs, Type = SpecialType.TextArea, Param1 = "out" };

    private static CorSpecial Fade(int timeMs, string way) => new() { Timing = timeMs, Type = SpecialType.Fade, Param1 = way };
}
