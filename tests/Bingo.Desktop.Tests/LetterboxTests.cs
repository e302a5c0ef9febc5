/*
 * Checks how Letterbox.Fit places a canvas of 1080 by 1920 in a window, and how the resulting box
 * turns window points back into canvas points. The tests cover scale and offset first, then the
 * inverse mapping at corners, centre and bars, and last a window with no area.
 */
using System.Numerics;

namespace Bingo.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1080, 1920, 1, 0, 0)]
    [InlineData(540, 960, 0.5, 0, 0)]
    // A landscape window: bars left and right.
    [InlineData(1920, 1080, 0.5625, 656.25, 0)]
    // A tall narrow window: bars above and below.
    [InlineData(1080, 2400, 1, 0, 240)]
    public void The_canvas_fills_the_window_as_far_as_its_shape_allows_and_is_centred(float w, float h, float scale, float x, float y)
    {
        // The smaller of the two ratios wins: 1920 x 1080 gives min(1.778, 0.5625) = 0.5625, so
        // the canvas is 607.5 wide and (1920 - 607.5) / 2 = 656.25 remains on each side.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.Offset.X, 3);
        Assert.Equal(y, box.Offset.Y, 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    [InlineData(777, 555)]
    public void The_corners_of_the_drawn_canvas_map_back_to_the_corners_of_the_canvas(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        var d = box.Destination;
        AssertNear(Vector2.Zero, box.ToCanvas(new Vector2(d.X, d.Y)));
        AssertNear(new Vector2(1080, 1920), box.ToCanvas(new Vector2(d.Right, d.Bottom)));
        AssertNear(new Vector2(540, 960), box.ToCanvas(new Vector2(w / 2, h / 2)));
    }

    [Fact]
    public void A_point_on_a_bar_falls_outside_the_canvas()
    {
        var box = Letterbox.Fit(1920, 1080);
        // With the offset 656.25 and scale 0.5625, x = 10 maps to about -1149 and x = 1910 to
        // about 2229: points on bars are not clamped to the canvas edge.
        Assert.True(box.ToCanvas(new Vector2(10, 500)).X < 0);
        Assert.True(box.ToCanvas(new Vector2(1910, 500)).X > 1080);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 900)]
    [InlineData(500, 0)]
    public void A_minimised_window_draws_nothing_and_puts_the_pointer_off_the_canvas(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(0, box.Scale);
        // A scale of 0 cannot be inverted, so a fixed point stands for every position.
        Assert.Equal(Letterbox.Outside, box.ToCanvas(new Vector2(100, 100)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
