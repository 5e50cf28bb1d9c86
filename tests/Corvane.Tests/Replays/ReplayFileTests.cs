/*
 * Checks the replay file format in memory, and the file name a replay is given. Sample builds one
 * fixed replay, which goes through ReplayFile.ToBytes and FromBytes and must come back equal. The
 * damage theory spoils those same bytes in one way per case, partly through Flip, Version and
 * FrameCount, and expects a ReplayFormatException with the exact reason. These helpers depend on
 * the layout: the version at byte 8, the frame count right after the header, and a 32-byte
 * checksum at the end.
 */
using System.Buffers.Binary;
using Corvane.Judge;

namespace Corvane.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The three frames hold two, zero and one finger, so a reader that miscounts around the empty
    /// frame cannot pass.
    /// </summary>
    private static Replay Sample()
    {
        var header = new ReplayHeader
        {
            Level = "Du Vazi Dezo", SongName = "Du Vazi Dezo", Difficulty = 2, Modifier = 4, ChartSha256 = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray(),
            AudioOffset = -0.025f, JudgeOffset = 12.5f, PhysicsStep = 1f / 90f, ScrollSpeed = 3.5f, PhysicsOwed = 0.0041, Result = "result score=10000003",
        };
        var replay = new Replay(header);
        replay.BeginFrame(1.0 / 144, 0.0069f, 1280, 720);
        replay.AddFinger(0, 640.5f, 100.25f);
        replay.AddFinger(9001, 12f, 700f);
        replay.BeginFrame(0.0153, 0.0222f, 1280, 720);
        replay.BeginFrame(0.0071, 0.0293f, 1920, 1080);
        replay.AddFinger(100, 1f, 2f);
        return replay;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var replay = Sample();
        var read = ReplayFile.FromBytes(ReplayFile.ToBytes(replay));

        var (a, b) = (replay.Header, read.Header);
        Assert.Equal((a.Level, a.SongName, a.Difficulty, a.Modifier, a.AudioOffset, a.JudgeOffset, a.PhysicsStep, a.ScrollSpeed, a.PhysicsOwed, a.Result),
            (b.Level, b.SongName, b.Difficulty, b.Modifier, b.AudioOffset, b.JudgeOffset, b.PhysicsStep, b.ScrollSpeed, b.PhysicsOwed, b.Result));
        // Compared apart from the tuple above, because a tuple's own equality would compare the
        // two arrays by reference.
        Assert.Equal(a.ChartSha256, b.ChartSha256);
        Assert.Equal(replay.Frames, read.Frames);
        Assert.Equal(replay.Fingers, read.Fingers);
        // Fingers of all frames form one list, here 0, 9001 and 100. Frame 2 must skip the two of
        // frame 0 and get only the last.
        Assert.Equal([new ReplayFinger(100, 1f, 2f)], read.FingersOf(2));
    }

    /// <summary>
    /// The reasons also pin the order of the checks. A changed version or frame count leaves the
    /// checksum wrong too, yet each is reported by its own message, so both must be noticed before
    /// the checksum is compared.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "truncated", "the replay file is truncated" },
        { "no checksum", "the replay file is truncated" },
        { "flipped frame byte", "the replay file is damaged: its checksum does not match its contents" },
        { "flipped checksum", "the replay file is damaged: its checksum does not match its contents" },
        { "longer", "the replay file is damaged: its checksum does not match its contents" },
        { "huge frame count", "the replay file is truncated" },
        { "wrong version", "replay version 7 is not one this game reads (it reads version 1)" },
        { "foreign", "not a Corvane replay file" },
        { "empty", "not a Corvane replay file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string damage, string reason)
    {
        // Built anew for each case, since the helpers below write into the array they are given.
        var bytes = ReplayFile.ToBytes(Sample());
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "no checksum" => bytes[..(bytes.Length - 33)],
            "flipped frame byte" => Flip(bytes, bytes.Length - 40),
            "flipped checksum" => Flip(bytes, bytes.Length - 1),
            "longer" => [.. bytes, 0],
            "huge frame count" => FrameCount(bytes, int.MaxValue),
            "wrong version" => Version(bytes, 7),
            "foreign" => "PK\u0003\u0004 something else entirely"u8.ToArray(),
            _ => [],
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes));
        Assert.Equal(reason, e.Message);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x40;
        return bytes;
    }

    private static byte[] Version(byte[] bytes, ushort version)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), version);
        return bytes;
    }

    /// <summary>The frame count stands right before the first frame: after the header, whose end is found by writing one without frames.</summary>
    private static byte[] FrameCount(byte[] bytes, int count)
    {
        var bare = new Replay(Sample().Header);
        // A replay without frames ends in its 4-byte count and the 32-byte checksum, so the count
        // starts 36 bytes before the end. The same offset holds in the full file because Sample's
        // header is the same each time.
        int at = ReplayFile.ToBytes(bare).Length - 32 - 4;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), count);
        return bytes;
    }

    /// <summary>
    /// Slashes become underscores and the leading dots go, so a song name cannot lead into another
    /// folder; an empty name becomes "replay".
    /// </summary>
    [Theory]
    [InlineData("Du Vazi Dezo", 1, "Du Vazi Dezo present 20261225-193005.corvanereplay")]
    [InlineData("../Boss/Fight", 2, "_Boss_Fight future 20261225-193005.corvanereplay")]
    [InlineData("", 0, "replay past 20261225-193005.corvanereplay")]
    public void A_file_name_is_the_song_the_difficulty_and_the_time_made_safe(string song, int difficulty, string expected)
    {
        var header = new ReplayHeader { SongName = song, Difficulty = difficulty };
        Assert.Equal(expected, ReplayRecorder.FileName(header, new DateTime(2026, 12, 25, 19, 30, 5)));
    }
}
