namespace Corvane.Judge;

/// <summary>What a replay was a play of, and the settings that decided how it was judged.</summary>
public sealed class ReplayHeader
{
    /// <summary>The level as the play screen opened it: a folder name in the data folder, or a full path.</summary>
    public string Level { get; set; } = "";

    public string SongName { get; set; } = "";

    public int Difficulty { get; set; }

    public int Modifier { get; set; }

    /// <summary>SHA-256 of the chart file that was played, 32 bytes.</summary>
    public byte[] ChartSha256 { get; set; } = new byte[32];

    /// <summary>The player's audio offset, seconds.</summary>
    public float AudioOffset { get; set; }

    /// <summary>The player's judgement offset, milliseconds.</summary>
    public float JudgeOffset { get; set; }

    /// <summary>Length of a physics step, seconds.</summary>
    public float PhysicsStep { get; set; }

    public float ScrollSpeed { get; set; }

    /// <summary>Game seconds owed to the next physics step before the first recorded frame.</summary>
    public double PhysicsOwed { get; set; }

    /// <summary>The result line of the play as it was recorded, or empty when the play did not come to its end.</summary>
    public string Result { get; set; } = "";
}
