using System.Numerics;

namespace Bingo.Desktop.Tests;

/// <summary>
/// The pixels an opaque rectangle surely paints, which decide what it hides: one pixel too many would leave out a
/// call that still shows at the rectangle's edge.
/// </summary>
public sealed class PaintedPixelsTests
{
    [Theory]
    // x, y, width, height; scale x, scale y, move x, move y; the pixels painted (x, y, right, bottom).
    [InlineData(10, 20, 30, 40, 1, 1, 0, 0, 10, 20, 40, 60)]
    // Edges inside a pixel leave that pixel out, at every side.
    [InlineData(10.2f, 20.7f, 30, 40, 1, 1, 0, 0, 11, 21, 40, 60)]
    [InlineData(10, 20, 29.9f, 39.5f, 1, 1, 0, 0, 10, 20, 39, 59)]
    [InlineData(1, 1, 2, 2, 2, 2, 5, 0.5f, 7, 3, 11, 6)]
    // Mirrored: the edges swap.
    [InlineData(0, 0, 10, 10, -1, 1, 100, 0, 90, 0, 100, 10)]
    [InlineData(0, 0, 10, 10, 1, -1, 0, 50, 0, 40, 10, 50)]
    // Thinner than a pixel, or of no size: nothing surely painted.
    [InlineData(10.2f, 0, 0.9f, 10, 1, 1, 0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 10, 10, 0, 1, 0, 0, 0, 0, 0, 0)]
    public void An_axis_aligned_rectangle_paints_the_pixels_wholly_inside_it(
        float x, float y, float width, float height, float scaleX, float scaleY, float moveX, float moveY, int left, int top, int right, int bottom)
    {
        var world = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateTranslation(moveX, moveY);
        Assert.Equal(new PixelBox(left, top, right, bottom), RaylibCanvas.PaintedPixels(new Vector4(x, y, width, height), world));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-1.5707964f)]
    public void A_turned_rectangle_is_not_taken_to_paint_any_pixel(float radians)
    {
        var world = Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(500, 500);
        Assert.True(RaylibCanvas.PaintedPixels(new Vector4(0, 0, 100, 100), world).IsEmpty);
    }

    [Fact]
    public void A_rectangle_of_no_number_paints_nothing()
    {
        Assert.True(RaylibCanvas.PaintedPixels(new Vector4(float.NaN, 0, 100, 100), Matrix3x2.Identity).IsEmpty);
    }
}
