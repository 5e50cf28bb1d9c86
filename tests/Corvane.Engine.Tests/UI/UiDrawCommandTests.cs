/*
 * Checks the draw commands that UI elements produce: wrapped text, cut and radial fills, sprite
 * regions and drawing order. Most tests build elements on a 1280 x 720 UiScene and read the
 * commands back with Draw or DrawnBy. At that size one canvas unit is 2/3 of a pixel, which gives
 * the expected pixel numbers. Text tests supply their own measuring function, so line breaks do
 * not depend on a real font.
 */
using System.Numerics;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiDrawCommandTests
{
    private readonly UiScene scene = new(1280, 720);

    /// <summary>Ten pixels per character at any size: easy widths to reason about.</summary>
    private static Vector2 TenPerCharacter(string text, float size) => new(text.Length * 10f, size);

    /// <summary>
    /// Width is ten pixels a character, so "hello world" at 110 does not fit in 100 and breaks
    /// after the first word. Spaces inside a line are kept, and those at a break are dropped. A
    /// word too long for a line is cut where it fills up, and the rows without spaces may break
    /// between any two characters. Line breaks already in the text remain.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 100f, "hello\nworld foo")]
    [InlineData("hello   world", 200f, "hello   world")]
    [InlineData("one two\nthree four", 80f, "one two\nthree\nfour")]
    [InlineData("abcdefghijkl", 50f, "abcde\nfghij\nkl")]
    [InlineData("\u5F71\u306E\u66F2\u3092\u5F3E\u304F", 40f, "\u5F71\u306E\u66F2\u3092\n\u5F3E\u304F")]
    [InlineData("Arc \u5F71\u306E\u66F2", 60f, "Arc \u5F71\u306E\n\u66F2")]
    [InlineData("a  b", 10f, "a\nb")]
    [InlineData("", 10f, "")]
    public void TextWrapsToTheWidthByTheMeasurer(string text, float width, string expected)
    {
        Assert.Equal(expected, TextWrapper.Wrap(text, 20f, width, TenPerCharacter));
    }

    [Fact]
    public void TextCommandsCarryPixelSizesAndTheWrappedLines()
    {
        // Set before the first draw, since the wrapping asks this function for widths.
        scene.Ui.MeasureText = TenPerCharacter;
        var o = scene.Box("Label", new Rect(0, 0, 150, 300));
        var label = o.AddComponent<UiText>();
        label.Text = "hello world foo";
        label.FontSize = 30;
        label.Alignment = UiTextAlignment.LowerCenter;
        label.Color = Color.Red;

        var text = scene.DrawnBy(label).Single();

        // 150 canvas units are 100 pixels at 1280 x 720, and a 30-unit font is 20 pixels.
        Assert.Equal(UiDrawKind.Text, text.Kind);
        // Wrapping must use the 100 pixel width. Against 150 canvas units, the 15 characters at
        // 150 would fit on one line.
        Assert.Equal("hello\nworld foo", text.Text);
        Assert.Equal(20f, text.FontSize, 4);
        // The line height here is 1.2 times the pixel font size: 20 * 1.2 = 24.
        Assert.Equal(24f, text.LineHeight, 4);
        Assert.True(text.Wrap);
        Assert.Equal(UiTextAlignment.LowerCenter, text.Alignment);
        Assert.Equal(Color.Red, text.Color);

        // The next draw picks up the changed property without a frame in between.
        label.Wrap = false;
        Assert.Equal("hello world foo", scene.DrawnBy(label).Single().Text);
    }

    [Fact]
    public void WrappedTextIsLaidOutAgainOnceTheFontMeasuresItsGlyphsDifferently()
    {
        // A font that lacks a glyph measures it as a narrow stand-in until it has loaded it.
        float perCharacter = 5f;
        // The function reads the captured variable, so its answers change while the delegate stays
        // the same object. The UI can't see that for itself, which is why the notification below
        // is needed.
        Func<string, float, Vector2> measure = (text, size) => new Vector2(text.Length * perCharacter, size);
        scene.Ui.MeasureText = measure;
        var label = scene.Box("Label", new Rect(0, 0, 150, 300)).AddComponent<UiText>();
        label.Text = "\u8C31\u9762\u7F16\u8F91\u5668\u7528\u6237\u534F\u8BAE\u4E66\u554A";
        // Eleven characters at 5 pixels are 55, which fits in 100 without a break.
        Assert.Equal(label.Text, scene.DrawnBy(label).Single().Text);

        perCharacter = 25f;
        scene.Ui.NotifyTextMetricsChanged();

        // 100 pixels wide: four characters of 25 pixels a line.
        Assert.Equal("\u8C31\u9762\u7F16\u8F91\n\u5668\u7528\u6237\u534F\n\u8BAE\u4E66\u554A", scene.DrawnBy(label).Single().Text);
    }

    /// <summary>
    /// The fill cuts the rectangle and the texture region alike. A quarter from the left is 50 of
    /// 200 pixels. A quarter from the bottom starts at 620 + 75 = 695 and takes the texture's last
    /// quarter, as both run downwards. Default means left for horizontal fills and bottom for
    /// vertical ones.
    /// </summary>
    public static TheoryData<UiImageFill, UiFillOrigin, Rect, Rect> Fills => new()
    {
        // image at canvas (0, 0, 300, 150) = window pixels (0, 620, 200, 100); fill amount 0.25
        { UiImageFill.Horizontal, UiFillOrigin.Default, new Rect(0, 620, 50, 100), new Rect(0, 0, 0.25f, 1) },
        { UiImageFill.Horizontal, UiFillOrigin.Right, new Rect(150, 620, 50, 100), new Rect(0.75f, 0, 0.25f, 1) },
        { UiImageFill.Vertical, UiFillOrigin.Default, new Rect(0, 695, 200, 25), new Rect(0, 0.75f, 1, 0.25f) },
        { UiImageFill.Vertical, UiFillOrigin.Top, new Rect(0, 620, 200, 25), new Rect(0, 0, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void StraightFillsArriveCut(UiImageFill fill, UiFillOrigin origin, Rect pixels, Rect uv)
    {
        var image = scene.Image("Gauge", new Rect(0, 0, 300, 150));
        image.Texture = Texture.FromPixels("gauge", 2, 2, new byte[16]);
        image.Fill = fill;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var command = scene.DrawnBy(image).Single();

        Assert.Equal(UiDrawKind.Image, command.Kind);
        // The cut is already in the rectangle and the texture region, so the command reports no
        // fill and nothing must be cut a second time.
        Assert.Equal(UiImageFill.None, command.Fill);
        AssertRect(pixels, command.Rect);
        AssertRect(uv, command.SourceUv);
    }

    [Fact]
    public void RadialFillsArePassedOnAndEmptyFillsDrawNothing()
    {
        var image = scene.Image("Timer", new Rect(0, 0, 300, 150));
        image.Fill = UiImageFill.Radial360;
        image.FillAmount = 0.3f;
        image.FillClockwise = false;

        var command = scene.DrawnBy(image).Single();
        // With no texture the command is a plain rectangle. The origin was never set, so the Top
        // below is what the default becomes for a full radial fill.
        Assert.Equal(UiDrawKind.Rect, command.Kind);
        Assert.Equal((UiImageFill.Radial360, 0.3f, UiFillOrigin.Top, false),
            (command.Fill, command.FillAmount, command.FillOrigin, command.FillClockwise));

        image.FillAmount = 0f;
        Assert.Empty(scene.DrawnBy(image));
    }

    [Fact]
    public void ASpriteDrawsItsPartOfTheTexture()
    {
        var texture = Texture.FromPixels("atlas", 256, 128, new byte[256 * 128 * 4]);
        var image = scene.Image("Icon", new Rect(0, 0, 90, 90));
        // The region is divided by the texture size: 64 / 256 = 0.25 across, 32 / 128 = 0.25 down,
        // 0.25 wide and 96 / 128 = 0.75 high.
        image.Sprite = new Sprite(texture, new Rect(64, 32, 64, 96));
        // Set after the sprite, to show that the sprite wins whatever the order.
        image.Texture = Texture.FromPixels("ignored", 1, 1, new byte[4]);

        var command = scene.DrawnBy(image).Single();

        Assert.Same(texture, command.Texture);
        AssertRect(new Rect(0.25f, 0.25f, 0.25f, 0.75f), command.SourceUv);
    }

    [Fact]
    public void ParentsDrawBeforeChildrenAndSiblingsInOrder()
    {
        var back = scene.Image("Back", new Rect(0, 0, 500, 500));
        var front = scene.Image("Front", new Rect(0, 0, 100, 100), back.SceneObject);
        var last = scene.Image("Last", new Rect(0, 0, 100, 100));
        var overlay = new SceneObject(scene.World, "Overlay");
        overlay.AddComponent<Canvas>().SortOrder = 5;
        var lowerCanvas = scene.Image("On a lower canvas", new Rect(0, 0, 10, 10), overlay);
        // Raises the main canvas above the overlay's 5, so the overlay's image comes first
        // although its canvas was made later.
        scene.Canvas.SortOrder = 10;
        var beneath = scene.Image("Beneath", new Rect(0, 0, 10, 10));

        // Within a canvas the order is depth first: an element, its children, then the next
        // sibling. The image named "Beneath" is the last sibling and so draws last.
        Assert.Equal([lowerCanvas, back, front, last, beneath], scene.Draw().Select(c => c.Source));
    }

    /// <summary>
    /// Compares to three decimals, because scaling by 2/3 leaves rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
