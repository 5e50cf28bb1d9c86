using System.Text.Json.Serialization;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// The level open on the play screen. The saved fields are written, in this order, to the project file; the loaded
/// music and cover are not.
/// </summary>
public class TavoriProject
{
    public string? Title;
    public string? Artist;
    public float BaseBpm;
    public string? AudioPath;

    /// <summary>Past, present and future; an entry is absent until a rating is typed for it.</summary>
    public TavChartDifficulty?[] Difficulties = new TavChartDifficulty?[3];

    public int LastWorkingDifficulty = 2;
    public int LastWorkingTiming;

    [JsonIgnore]
    public AudioClip? AudioClip;

    [JsonIgnore]
    public Texture? Cover;

    [JsonIgnore]
    public Sprite? CoverSprite;
}
