using Corvane.Engine.Raylib.Text;

namespace Corvane.Tests.Desktop;

public sealed class GlyphDistanceTests
{
    // One covered pixel in the middle of a 9 x 9 cell: the edge lies half a pixel from its centre.
    [Theory]
    [InlineData(4, 4, 0f)]
    [InlineData(5, 4, 0.5f)]
    [InlineData(7, 4, 2.5f)]
    [InlineData(4, 0, 3.5f)]
    [InlineData(8, 8, 5.156854f)]   // √32 − ½
    [InlineData(6, 7, 3.1055512f)]  // √13 − ½
    public void The_distance_outside_a_glyph_is_euclidean_to_its_edge(int x, int y, float expected)
    {
        var coverage = new byte[81];
        coverage[4 * 9 + 4] = 255;
        var distance = new float[81];
        GlyphDistance.Outside(coverage, 9, 9, distance);
        Assert.Equal(expected, distance[y * 9 + x], 4);
    }

    [Fact]
    public void A_partly_covered_pixel_outside_is_nearer_than_half_a_pixel_and_an_empty_cell_is_far_everywhere()
    {
        var coverage = new byte[5 * 3];
        coverage[1 * 5 + 1] = 200;
        coverage[1 * 5 + 2] = 51;   // a fifth covered: its centre lies three tenths of a pixel outside the edge
        var distance = new float[coverage.Length];
        GlyphDistance.Outside(coverage, 5, 3, distance);
        Assert.Equal(0f, distance[1 * 5 + 1]);
        Assert.Equal(0.3f, distance[1 * 5 + 2], 4);
        Assert.Equal(1.5f, distance[1 * 5 + 3], 4);

        var empty = new float[coverage.Length];
        GlyphDistance.Outside(new byte[coverage.Length], 5, 3, empty);
        Assert.All(empty, d => Assert.True(d > 1000f));
    }
}
