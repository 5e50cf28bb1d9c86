/*
 * Checks how ShownText.Line prepares text for display. Control characters, direction marks, line
 * separators and lone surrogates become visible escapes, while printable text passes unchanged.
 * The result never exceeds MaxLength, and a cut falls between whole escapes or characters.
 */
using Corvane.Chart;

namespace Corvane.Tests.Chart;

public class ShownTextTests
{
    public static TheoryData<string, string, string> Lines => new()
    {
        { "a plain line stays", "arc(0,1000,0.00,1.00,s,1.00,1.00,0,none,false);", "arc(0,1000,0.00,1.00,s,1.00,1.00,0,none,false);" },
        { "Chinese stays", "在第 5 行处的 Hold 型事件中发生读取错误。", "在第 5 行处的 Hold 型事件中发生读取错误。" },
        { "a terminal colour sequence", "(1000,1);\u001b[31mred\u001b[0m", "(1000,1);\\x1b[31mred\\x1b[0m" },
        { "a title-setting sequence ending in a bell", "\u001b]0;owned\u0007", "\\x1b]0;owned\\x07" },
        { "breaks and tabs", "a\rb\nc\td", "a\\rb\\nc\\td" },
        { "NUL, DEL and an 8-bit control sequence introducer", "a\0b\u007Fc\u009B2J", "a\\x00b\\x7fc\\x9b2J" },
        { "marks that turn text around or break it", "x\u202Eevil\u2066\u2028\uFEFF", "x\\u202Eevil\\u2066\\u2028\\uFEFF" },
        { "a character outside the first plane stays whole", "🎵", "🎵" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Control_characters_and_escape_sequences_are_shown_escaped(string name, string text, string shown)
    {
        // Assert.True is used so that a failure names the row.
        Assert.True(shown == ShownText.Line(text), $"{name}: {ShownText.Line(text)}");
    }

    [Fact]
    public void A_lone_surrogate_is_shown_escaped()
    {
        Assert.Equal("a\\uD800b", ShownText.Line(new string(['a', '\uD800', 'b'])));
    }

    /// <summary>
    /// The mark counts towards the limit: 200 characters pass whole, but 201 lose more than one to
    /// make room for it.
    /// </summary>
    [Theory]
    [InlineData(200, 200, false)]
    [InlineData(201, 200, true)]
    [InlineData(1_000_000, 200, true)]
    public void A_line_is_cut_to_200_characters_with_a_mark(int length, int shownLength, bool cut)
    {
        string shown = ShownText.Line(new string('x', length));

        Assert.Equal(shownLength, shown.Length);
        Assert.Equal(cut, shown.EndsWith(ShownText.CutMark, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\u001b", "\\x1b")]
    [InlineData("🎵", "🎵")]
    public void A_cut_never_splits_an_escape_or_a_character(string repeated, string piece)
    {
        string shown = ShownText.Line(string.Concat(Enumerable.Repeat(repeated, 300)));

        Assert.True(shown.Length <= ShownText.MaxLength);
        Assert.EndsWith(ShownText.CutMark, shown);
        string body = shown[..^ShownText.CutMark.Length];
        // Integer division drops any remainder, so lengths match only for whole pieces: with a
        // four-character escape, a body of 198 would give 196 and fail.
        Assert.Equal(body.Length / piece.Length * piece.Length, body.Length);
        Assert.Equal(string.Concat(Enumerable.Repeat(piece, body.Length / piece.Length)), body);
    }
}
