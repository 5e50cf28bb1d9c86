/*
 * Checks the table that turns engine keys into Raylib keys, first as a whole and then at chosen
 * keys. A wrong pairing can pass the whole-table test, so the second test pins exact pairs.
 */
using Corvane.Engine.Input;
using Corvane.Engine.Raylib.Input;
using Raylib_cs;

namespace Corvane.Tests.Desktop;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyIsReadFromItsOwnRaylibKey()
    {
        var engineKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = KeyMap.All.ToArray();
        // Comparing sorted lists, not sets, makes a key that is missing or listed twice fail.
        Assert.Equal(engineKeys.Order(), mapped.Select(p => p.Key).Order());
        Assert.Equal(mapped.Length, mapped.Select(p => p.Raylib).Distinct().Count());
        Assert.DoesNotContain(mapped, p => p.Raylib == KeyboardKey.Null);
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Grave, KeyboardKey.Grave)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void RangesLineUpAtTheirEnds(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
