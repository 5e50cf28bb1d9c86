/*
 * Checks how LevelInfo reads a level's info file, whose fields are known only by their line
 * position. Each test writes a file into a temporary folder through Write or WriteBytes, reads it
 * back and compares the fields. The cases cover line breaks, encodings, missing lines, unplayable
 * ratings and the errors for files that cannot be read.
 */
using System.Text;
using Corvane.Frontend;

namespace Corvane.Tests.Loading;

public class LevelInfoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's file; Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("corvane-info-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string text) => File.WriteAllText(Path.Combine(_folder, LevelInfo.FileName), text, new UTF8Encoding(false));

    private void WriteBytes(byte[] bytes) => File.WriteAllBytes(Path.Combine(_folder, LevelInfo.FileName), bytes);

    /// <summary>
    /// In turn: LF with a surplus eleventh line, CRLF with other text around the background mark,
    /// CR alone, UTF-8 with a byte order mark, and UTF-16.
    /// </summary>
    public static TheoryData<string, bool> FullFiles => new()
    {
        { "Song\nCharter\nIllustrator\n120-150\n9\n6\n3\nCONFLICT\nComposer\nCUSTOMBG=TRUE\nline 11 is ignored\n", false },
        { "Song\r\nCharter\r\nIllustrator\r\n120-150\r\n9\r\n6\r\n3\r\nCONFLICT\r\nComposer\r\nbg: CUSTOMBG=TRUE;", false },
        { "Song\rCharter\rIllustrator\r120-150\r9\r6\r3\rCONFLICT\rComposer\rCUSTOMBG=TRUE\r", false },
        { "\uFEFFSong\nCharter\nIllustrator\n120-150\n9\n6\n3\nCONFLICT\nComposer\nCUSTOMBG=TRUE", false },
        { "Song\r\nCharter\r\nIllustrator\r\n120-150\r\n9\r\n6\r\n3\r\nCONFLICT\r\nComposer\r\nCUSTOMBG=TRUE", true },
    };

    [Theory]
    [MemberData(nameof(FullFiles))]
    public void The_lines_are_read_in_their_order_whatever_the_line_breaks_and_encoding(string text, bool utf16)
    {
        // Encoding.Unicode writes little-endian UTF-16 and puts a byte order mark in front.
        if (utf16) File.WriteAllText(Path.Combine(_folder, LevelInfo.FileName), text, Encoding.Unicode);
        else Write(text);

        var info = LevelInfo.Read(_folder);

        Assert.Equal(("Song", "Charter", "Illustrator", "120-150"), (info.Name, info.Charter, info.Illustrator, info.Bpm));
        Assert.Equal(("9", "6", "3"), (info.FutureRating, info.PresentRating, info.PastRating));
        Assert.Equal(("3", "6", "9"), (info.RatingOf(0), info.RatingOf(1), info.RatingOf(2)));
        Assert.Equal(("CONFLICT", "Composer", true), (info.Side, info.Composer, info.CustomBackground));
    }

    [Theory]
    [InlineData("Song\nCharter\n", "Song", "", "", "LIGHT", false)]
    [InlineData("", "", "", "", "LIGHT", false)]
    // A side line that is there but empty is kept as it is; the background mark is case-sensitive.
    [InlineData("Song\nC\nI\nB\n9\n6\n3\n\nComposer\ncustombg=true\n", "Song", "9", "Composer", "", false)]
    public void Missing_lines_leave_their_fields_empty_and_the_side_light(string text, string name, string future, string composer, string side, bool customBackground)
    {
        Write(text);

        var info = LevelInfo.Read(_folder);

        Assert.Equal((name, future, composer, side, customBackground), (info.Name, info.FutureRating, info.Composer, info.Side, info.CustomBackground));
    }

    [Fact]
    public void A_rating_of_a_question_mark_is_not_playable()
    {
        Write("Song\nC\nI\nB\n?\n6\n3\n");

        var info = LevelInfo.Read(_folder);

        // The question mark stands on the fifth line, the future rating, so only index 2 is
        // unplayable.
        Assert.Equal([true, true, false], new[] { info.IsPlayable(0), info.IsPlayable(1), info.IsPlayable(2) });
        Assert.Throws<ArgumentOutOfRangeException>(() => info.RatingOf(3));
    }

    [Fact]
    public void Unreadable_info_files_give_one_clear_error_naming_the_file()
    {
        string file = Path.Combine(_folder, LevelInfo.FileName);
        var cases = new List<(Action Arrange, string Folder, string Expected)>
        {
            (() => { }, Path.Combine(_folder, "nowhere"), $"{Path.Combine(_folder, "nowhere")}: level folder not found"),
            (() => { }, _folder, $"{file}: file not found; a level folder needs its info file"),
            (() => Directory.CreateDirectory(file), _folder, $"{file}: is a folder, not the level's info file"),
            (() => { Directory.Delete(file); WriteBytes([.. "Song\nC\n"u8, 0xC9, 0xFA, (byte)'\n']); }, _folder, $"{file}: line 3 is not UTF-8 text; save the file as UTF-8"),
        };
        foreach (var (arrange, folder, expected) in cases)
        {
            arrange();
            var error = Assert.Throws<InvalidDataException>(() => LevelInfo.Read(folder));
            Assert.Equal(expected, error.Message);
            // TryRead must report the same text as the exception, with a null info, instead of
            // throwing.
            Assert.False(LevelInfo.TryRead(folder, out var info, out string message));
            Assert.Null(info);
            Assert.Equal(expected, message);
        }
    }
}
