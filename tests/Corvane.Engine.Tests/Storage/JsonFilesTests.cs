/*
 * Checks that JsonFiles writes records as readable JSON and reads them back, including files
 * edited by hand. Tests create the file with JsonFiles.Write or as raw text, then load it through
 * TryRead or TryReadInto. Bad input is reported as false with a message that starts with the path,
 * not as an exception. The two nested record classes exist only as sample data.
 */
using Corvane.Engine.Storage;

namespace Corvane.Engine.Tests.Storage;

public sealed class JsonFilesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Shaped like the game's records: public fields, its own capitals, nested lists.
    public sealed class LevelRecord
    {
        public string FOLDNAME = "";
        public int difficulty;
        public float BPM;
        public List<string> tags = [];
        public NestedRecord? meta;

        /// <summary>
        /// A property among the fields, so the round trip covers both kinds of member.
        /// </summary>
        public string Property { get; set; } = "";
    }

    public sealed class NestedRecord
    {
        public double offset;
    }

    [Fact]
    public void PublicFieldsRoundTripAsIndentedJsonUnderTheirOwnNames()
    {
        string path = Path.Combine(folder.Path, "sub", "list.json");
        var written = new LevelRecord
        {
            FOLDNAME = "Du Vazi Dezo",
            difficulty = 2,
            BPM = 172.5f,
            tags = ["中文", "x"],
            meta = new NestedRecord { offset = -0.125 },
            Property = "p",
        };

        JsonFiles.Write(path, written);
        string text = File.ReadAllText(path);

        // The line break and two spaces pin the indentation, and the capitals show that names are
        // written unchanged.
        Assert.Contains("\n  \"FOLDNAME\": \"Du Vazi Dezo\"", text, StringComparison.Ordinal);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        // The missing folder was created, and no temporary file stayed beside the result.
        Assert.Equal(["list.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.True(JsonFiles.TryRead(path, out LevelRecord read, out string error));
        Assert.Equal("", error);
        Assert.Equal("Du Vazi Dezo", read.FOLDNAME);
        Assert.Equal(2, read.difficulty);
        // 172.5 and -0.125 are exact in binary, so the comparisons need no tolerance.
        Assert.Equal(172.5f, read.BPM);
        Assert.Equal(["中文", "x"], read.tags);
        Assert.Equal(-0.125, read.meta!.offset);
        Assert.Equal("p", read.Property);
    }

    [Fact]
    public void NonFiniteFloatsCanBeWrittenAndReadBack()
    {
        string path = folder.File("f.json");
        // JSON numbers cannot express NaN, so writer and reader must agree on a special form for
        // it.
        JsonFiles.Write(path, new LevelRecord { BPM = float.NaN });

        Assert.True(JsonFiles.TryRead(path, out LevelRecord read, out _));
        Assert.True(float.IsNaN(read.BPM));
    }

    [Theory]
    [InlineData("with a byte order mark", "\uFEFF{\"difficulty\": 1}")]
    [InlineData("with a comment and a trailing comma", "{\n // edited by hand\n \"difficulty\": 1,\n}")]
    [InlineData("with an unknown member", "{\"difficulty\": 1, \"later\": true}")]
    public void HandEditedFilesStillRead(string _, string contents)
    {
        string path = folder.File("edited.json");
        // WriteAllText adds no byte order mark of its own, so the one in the test data is the only
        // one in the file.
        File.WriteAllText(path, contents);

        // The error text is passed as the assertion message, so a failure shows why the file was
        // refused.
        Assert.True(JsonFiles.TryRead(path, out LevelRecord read, out string error), error);
        Assert.Equal(1, read.difficulty);
    }

    [Theory]
    [InlineData("missing.json", null, "file not found")]
    [InlineData("no-such-folder/x.json", null, "file not found")]
    [InlineData("empty.json", "", "file is empty")]
    [InlineData("cut.json", "{\n  \"difficulty\": 1,\n  \"tags\": [\"a\"", "line 3")]
    [InlineData("garbage.json", "{\n\n  difficulty: 1 }", "invalid JSON at line 3, column 3")]
    [InlineData("wrongtype.json", "{\"difficulty\": \"two\"}", "invalid JSON at line 1")]
    [InlineData("array.json", "[1, 2]", "invalid JSON")]
    [InlineData("null.json", "null", "holds null")]
    public void BadFilesGiveAClearErrorAndLeaveThePreviousValue(string name, string? contents, string expected)
    {
        string path = folder.File(name);
        if (contents is not null)
        {
            File.WriteAllText(path, contents);
        }

        var previous = new LevelRecord { FOLDNAME = "previous" };
        // Both variables refer to one object, so the final Same check shows that a failed read did
        // not assign the ref argument.
        var target = previous;

        Assert.False(JsonFiles.TryRead(path, out LevelRecord _, out string error));
        Assert.StartsWith(path + ": ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.False(JsonFiles.TryReadInto(path, ref target, out string sameError));
        // Both ways of reading must report a failure in the same words.
        Assert.Equal(error, sameError);
        Assert.Same(previous, target);
    }

    [Fact]
    public void TryReadIntoReplacesTheValueOnSuccess()
    {
        string path = folder.File("ok.json");
        JsonFiles.Write(path, new LevelRecord { FOLDNAME = "new" });
        var target = new LevelRecord { FOLDNAME = "old" };

        // On success the ref variable receives what was read, so the old name is gone.
        Assert.True(JsonFiles.TryReadInto(path, ref target, out _));
        Assert.Equal("new", target.FOLDNAME);
    }
}
