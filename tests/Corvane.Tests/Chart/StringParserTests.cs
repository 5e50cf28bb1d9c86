/*
 * Fixes the rules for reading fields and numbers from chart lines. StringParser holds a position
 * in a line, and each read takes the text up to a terminator, moves past it and throws
 * FormatException if the field is missing or malformed. Worked examples cover the edges, then
 * random text compares AffText with the framework's parsing and AffLineCursor with StringParser,
 * because the two ways of reading a line must accept the same input and give the same values.
 */
using System.Globalization;
using Corvane.Chart;
using CsCheck;

namespace Corvane.Tests.Chart;

public class StringParserTests
{
    [Fact]
    public void FieldsOfALine()
    {
        var parser = new StringParser("timing(0,120.00,4.00);");

        // Skips "timing(", which is 7 characters. The three reads then move the position to 9, 16
        // and 21, each passing its terminator, and Current looks at the semicolon without moving.
        parser.Skip(7);
        Assert.Equal(0, parser.ReadInt(","));
        Assert.Equal(120f, parser.ReadFloat(","));
        Assert.Equal(4f, parser.ReadFloat(")"));
        Assert.Equal(";", parser.Current);
        Assert.Equal(21, parser.pos);
    }

    /// <summary>
    /// With a null terminator the last character of the line ends the field, whatever it is: "abc;"
    /// gives "abc", and "x" gives an empty field. An empty field is valid as long as its terminator
    /// is there.
    /// </summary>
    [Theory]
    [InlineData("abc;", null, "abc", 4)]
    [InlineData("abc;", ";", "abc", 4)]
    [InlineData("a,b", ",", "a", 2)]
    [InlineData(",b", ",", "", 1)]
    [InlineData("x", null, "", 1)]
    public void ReadStringMovesPastTheTerminator(string line, string? terminator, string field, int pos)
    {
        var parser = new StringParser(line);

        Assert.Equal(field, parser.ReadString(terminator));
        Assert.Equal(pos, parser.pos);
    }

    /// <summary>
    /// Covers a terminator that does not occur, an empty line with no last character to stop at,
    /// and positions at or beyond the end. Skip may go past the end without complaint; the read
    /// that follows must fail with FormatException and not an index error.
    /// </summary>
    [Theory]
    [InlineData("abc", ";", 0)]
    [InlineData("", null, 0)]
    [InlineData("abc", ",", 5)]
    [InlineData("a,b", ",", 3)]
    public void MissingFieldFails(string line, string? terminator, int skip)
    {
        var parser = new StringParser(line);
        parser.Skip(skip);

        Assert.Throws<FormatException>(() => parser.ReadString(terminator));
    }

    /// <summary>
    /// Blanks around the number are allowed, and both ends of the int range are accepted.
    /// </summary>
    [Theory]
    [InlineData(" -12 ,", -12)]
    [InlineData("+7,", 7)]
    [InlineData("-2147483648,", int.MinValue)]
    [InlineData("2147483647,", int.MaxValue)]
    public void ReadIntAcceptsSignAndBlanks(string line, int value)
    {
        Assert.Equal(value, new StringParser(line).ReadInt(","));
    }

    /// <summary>
    /// The first row is one above int.MaxValue and must fail, not wrap round. A blank between sign
    /// and digits is refused, unlike blanks around the number.
    /// </summary>
    [Theory]
    [InlineData("2147483648,")]
    [InlineData("1.0,")]
    [InlineData("1_000,")]
    [InlineData("- 1,")]
    [InlineData(",")]
    [InlineData("0x10,")]
    public void ReadIntRefusesOtherText(string line)
    {
        Assert.Throws<FormatException>(() => new StringParser(line).ReadInt(","));
    }

    [Theory]
    [InlineData("true)", true)]
    [InlineData("FALSE)", false)]
    [InlineData("True)", true)]
    [InlineData(" false )", false)]
    public void ReadBoolInAnyCase(string line, bool value)
    {
        Assert.Equal(value, new StringParser(line).ReadBool(")"));
    }

    [Theory]
    [InlineData("1)")]
    [InlineData("yes)")]
    [InlineData(")")]
    public void ReadBoolRefusesOtherText(string line)
    {
        Assert.Throws<FormatException>(() => new StringParser(line).ReadBool(")"));
    }

    /// <summary>
    /// 1e39 and -3.5e38 are well formed but exceed the float range of about 3.4e38, so they are
    /// refused and not turned into infinity. The terminator is a semicolon, so the comma in "1,5"
    /// reaches the number parser as part of the field.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("∞")]
    [InlineData("1e39")]
    [InlineData("-3.5e38")]
    [InlineData(".")]
    [InlineData("1e")]
    [InlineData("e5")]
    [InlineData("1,5")]
    [InlineData("1.2.3")]
    [InlineData("")]
    public void ReadFloatRefusesWhatIsNotAFiniteDecimal(string text)
    {
        Assert.Throws<FormatException>(() => new StringParser(text + ";").ReadFloat(";"));
    }

    [Fact]
    public void CurrentPastTheEndFails()
    {
        var parser = new StringParser("ab");
        parser.Skip(2);

        // Position 2 equals the length, so there is no character left to return.
        Assert.Throws<FormatException>(() => parser.Current);
    }

    /// <summary>Decimal text shaped like chart numbers, short and long, with and without exponents.</summary>
    private static readonly Gen<string> Decimals =
        Gen.Select(
            Gen.OneOf(Gen.Const(""), Gen.Const("-"), Gen.Const("+")),
            Gen.Char["0123456789"].Array[0, 12].Select(c => new string(c)),
            Gen.OneOf(Gen.Const((string?)null), Gen.Char["0123456789"].Array[0, 12].Select(c => (string?)new string(c))),
            Gen.OneOf(Gen.Const(""), Gen.Int[-60, 60].Select(e => "e" + e.ToString(CultureInfo.InvariantCulture))),
            (sign, whole, fraction, exponent) => sign + whole + (fraction is null ? "" : "." + fraction) + exponent)
        .Where(s => s.Any(char.IsAsciiDigit));

    [Fact]
    public void FloatsMatchTheFrameworksCorrectRounding()
    {
        Decimals.Sample(text =>
        {
            // The framework accepts too large a number and returns infinity, so the finite check
            // turns that into a refusal, as AffText is expected to do.
            bool framework = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float expected) && float.IsFinite(expected);
            bool ours = AffText.TryParseFloat(text, out float actual);

            Assert.Equal(framework, ours);
            // Comparing bits demands the exactly rounded value and tells -0 from 0, which ordinary
            // equality would not.
            if (ours) Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
        }, iter: 20000);
    }

    /// <summary>The reader's one-pass reading of plain numbers must agree with cutting the field and parsing it.</summary>
    [Fact]
    public void ReaderCursorAgreesWithTheParser()
    {
        // The first generator yields mostly number-like text; the second mixes in blanks,
        // exponents, terminators and a stray letter to reach the refusals.
        var fields = Gen.OneOf(Gen.Char["0123456789.-"].Array[0, 12], Gen.Char["0123456789.-+eE ,)x"].Array[0, 14]);
        Gen.Select(fields, Gen.Bool)
            .Sample((chars, asFloat) =>
            {
                // The tail guarantees that both terminators exist. If the random part holds a
                // comma the number ends there: "1,2" makes the line "1,2,tail)", read as 1 and
                // then "2,tail".
                string line = new string(chars) + ",tail)";
                var parser = new StringParser(line);
                string expected;
                try
                {
                    expected = (asFloat ? Bits(parser.ReadFloat(",")) : Number(parser.ReadInt(","))) + "|" + parser.ReadString(")");
                }
                catch (FormatException)
                {
                    // The parser throws where the cursor returns false, so both outcomes are
                    // reduced to the same word before comparing.
                    expected = "fails";
                }

                var cursor = new AffLineCursor(line);
                bool read;
                string value;
                if (asFloat)
                {
                    read = cursor.ReadFloat(',', out float f);
                    value = Bits(f);
                }
                else
                {
                    read = cursor.ReadInt(',', out int n);
                    value = Number(n);
                }
                // Reading the next field as well proves that both stopped at the same place after
                // the number. On failure the value is dropped, so what the out parameter holds
                // then does not matter.
                string actual = read && cursor.ReadField(')', out var rest) ? value + "|" + rest.ToString() : "fails";

                Assert.Equal(expected, actual);
            }, iter: 50000);
    }

    /// <summary>
    /// Shows the exact bits, so 0 gives 00000000 and -0 gives 80000000, and a mismatch in the last
    /// bit is visible.
    /// </summary>
    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void IntegersMatchTheFramework()
    {
        // Up to twelve digits go past the ten of int.MaxValue, so overflow is tried as well as
        // leading zeros.
        Gen.Select(Gen.OneOf(Gen.Const(""), Gen.Const("-"), Gen.Const("+")), Gen.Char["0123456789"].Array[1, 12])
            .Select((sign, digits) => sign + new string(digits))
            .Sample(text =>
            {
                bool framework = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int expected);
                bool ours = AffText.TryParseInt(text, out int actual);

                Assert.Equal(framework, ours);
                // Checked on refusal too: the framework sets the result to 0 then, and AffText
                // must do the same.
                Assert.Equal(expected, actual);
            }, iter: 20000);
    }
}
