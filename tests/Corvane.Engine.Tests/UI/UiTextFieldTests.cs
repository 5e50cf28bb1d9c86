/*
 * Types into a text field through simulated clicks and keys and checks its text, caret, focus,
 * events and drawing. A click inside gives it focus, without which typed characters are dropped;
 * Enter or a press elsewhere ends the edit and reports the text, while Escape drops the edit
 * silently. The list filled by the constructor's subscription records each reported text, so tests
 * can also check that nothing was reported.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiTextFieldTests
{
    private static readonly Vector2 Inside = new(300, 130);

    private readonly UiScene scene = new();
    private readonly UiTextField field;
    private readonly List<string> ended = [];

    public UiTextFieldTests()
    {
        field = scene.Widget<UiTextField>("Name", new Rect(100, 100, 400, 60));
        field.EndEdit += ended.Add;
    }

    [Fact]
    public void AClickFocusesItAndTypingAndEditingKeysChangeTheText()
    {
        scene.Type("ignored");
        Assert.Equal("", field.Text);

        scene.Click(Inside);
        Assert.True(field.IsFocused);
        Assert.Same(field, scene.Ui.FocusedTextField);

        scene.Type("chart");
        scene.Tap(Key.Backspace);
        Assert.Equal("char", field.Text);

        scene.Tap(Key.Home);
        // The caret is at 2 in "A char" after this; Right takes it past the c, and Delete then
        // removes the h ahead of it.
        scene.Type("A ");
        scene.Tap(Key.Right);
        scene.Tap(Key.Delete);
        Assert.Equal("A car", field.Text);

        scene.Tap(Key.End);
        scene.Tap(Key.Left);
        // Goes in between the a and the r, at index 4, and leaves the caret behind the new letter
        // at 5.
        scene.Type("e");
        Assert.Equal("A caer", field.Text);
        Assert.Equal(5, field.CaretPosition);
        Assert.Empty(ended);
    }

    [Fact]
    public void EnterEndsTheEditOnceAndEscapePutsTheTextBack()
    {
        field.Text = "old";
        // The click lands to the right of the short text, which puts the caret at its end, so "er"
        // is appended.
        scene.Click(Inside);
        scene.Type("er");
        scene.Tap(Key.Enter);
        Assert.Equal(["older"], ended);
        Assert.False(field.IsFocused);
        scene.Type("x");
        Assert.Equal("older", field.Text);

        scene.Click(Inside);
        scene.Type("!!");
        scene.Tap(Key.Escape);
        // Escape goes back to the text as it was when this edit began, "older", not to the "old"
        // assigned at the start.
        Assert.Equal("older", field.Text);
        Assert.False(field.IsFocused);
        // Still the one entry from Enter: a cancelled edit raises no event.
        Assert.Equal(["older"], ended);
    }

    [Fact]
    public void APressElsewhereEndsTheEdit()
    {
        scene.Click(Inside);
        scene.Type("42");
        // An empty spot far outside the field.
        scene.Click(new Vector2(1500, 900));

        Assert.False(field.IsFocused);
        Assert.Equal(["42"], ended);
    }

    /// <summary>
    /// A limit of 0 means no limit, and a minus sign counts towards one: "-12345" cut to 3 is
    /// "-12". Refused characters are skipped and typing goes on, so "12a3" gives "123". Numbers
    /// take a minus only in front, and decimals take a single point and no exponent.
    /// </summary>
    [Theory]
    [InlineData(UiContentType.Standard, 0, "Tempest 2!", "Tempest 2!")]
    [InlineData(UiContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(UiContentType.Standard, 0, "\u85CD\u306E\u66F2", "\u85CD\u306E\u66F2")]
    [InlineData(UiContentType.IntegerNumber, 0, "12a3", "123")]
    [InlineData(UiContentType.IntegerNumber, 0, "-1-2", "-12")]
    [InlineData(UiContentType.IntegerNumber, 0, "4.5", "45")]
    [InlineData(UiContentType.IntegerNumber, 3, "-12345", "-12")]
    [InlineData(UiContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(UiContentType.DecimalNumber, 0, "-.5e", "-.5")]
    public void TypingKeepsToTheContentTypeAndTheCharacterLimit(UiContentType type, int limit, string typed, string expected)
    {
        field.ContentType = type;
        field.CharacterLimit = limit;
        scene.Click(Inside);

        scene.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void NothingGoesInFrontOfAMinusSign()
    {
        field.ContentType = UiContentType.IntegerNumber;
        scene.Click(Inside);
        scene.Type("-5");
        scene.Tap(Key.Home);
        // With the caret before the minus, both the digit and a second minus are refused.
        scene.Type("3-");

        Assert.Equal("-5", field.Text);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterADelay()
    {
        field.Text = "0123456789";
        scene.Click(Inside);
        // Presses without releasing, unlike Tap, so the key stays down over the frames that
        // follow. The first character goes at once, on the next frame.
        scene.Input.Press(Key.Backspace);
        scene.Frame();
        Assert.Equal("012345678", field.Text);

        // Sixty frames since the press, just short of the first repeat. The twelve after them take
        // three characters, 9 down to 6.
        scene.Frames(59);
        Assert.Equal("012345678", field.Text);

        // Repeats from 0.5 s after the press, 30 a second: three by 0.6 s.
        scene.Frames(12);
        Assert.Equal("012345", field.Text);
        scene.Input.Release(Key.Backspace);
        // Long enough for several more repeats had the release not stopped them.
        scene.Frames(30);
        Assert.Equal("012345", field.Text);
    }

    [Fact]
    public void ItDrawsThePlaceholderWhileEmptyAndTheCaretWhileFocused()
    {
        field.Placeholder = "Song title";
        var texts = scene.DrawnBy(field);
        // Exactly one command: without focus there is a placeholder and no caret.
        Assert.Equal("Song title", Assert.Single(texts).Text);
        Assert.Equal(field.PlaceholderColor, texts[0].Color);

        scene.Click(Inside);
        scene.Type("Aa");
        var drawn = scene.DrawnBy(field);
        var text = drawn.Single(c => c.Kind == UiDrawKind.Text);
        var caret = drawn.Single(c => c.Kind == UiDrawKind.Rect);
        Assert.Equal("Aa", text.Text);
        Assert.True(text.Clipped);
        // Left-aligned 28-unit text at the default 0.55 per character: the caret sits two characters in.
        Assert.Equal(110f + 2 * 0.55f * 28f, caret.Rect.X + caret.Rect.Width / 2, 3);
    }
}
