using Corvane.Chart;

namespace Corvane.Tools.LevelGen;

/// <summary>The first built-in level: a bright pentatonic song at 120 and 150 BPM whose chart stops the field and runs it backwards.</summary>
internal sealed class DuVaziDezoLevel : BuiltInLevel
{
    private readonly DuVaziDezoSong _song = new();

    public override string Name => "Du Vazi Dezo";

    public override SongPlan Song => _song;

    public override string BpmText => "120-150";

    public override (int Past, int Present, int Future) Ratings => (3, 6, 9);

    public override string Side => "LIGHT";

    public override CorChart Chart(int difficulty) => DuVaziDezoCharts.Make(_song, CameraPath.Still, difficulty);

    public override Picture Cover(int size) => Covers.Demo(size);
}
