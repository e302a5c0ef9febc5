/*
 * Tests a slider from 0 to 10 that starts at 5, by pressing, dragging and stepping it with keys.
 * Build adds it to the root or to a given parent and records each reported value, and TrackAt
 * turns a fraction of the track into the canvas x to aim at.
 */
using System.Numerics;

namespace Bingo.Engine.Tests.Widgets;

public sealed class SliderTests : WidgetScene
{
    private readonly List<float> values = [];

    /// <summary>A slider whose track runs from x = 100 + knob radius to 600 - knob radius.</summary>
    private Slider Build(Node? parent = null)
    {
        var slider = new Slider("volume", 0, 10, 5) { Position = new Vector2(100, 300), Size = new Vector2(500, 100) };
        (parent ?? Host.Root).Add(slider);
        slider.ValueChanged += values.Add;
        Start();
        return slider;
    }

    /// <summary>The canvas x of a fraction of the track.</summary>
    private static float TrackAt(float fraction) => 100 + 30 + (fraction * 440);

    [Theory]
    [InlineData(false, 0.25f, 2.5f)]
    [InlineData(true, 0.27f, 3f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 2f, 10f)]
    public void A_press_on_the_track_puts_the_knob_there(bool wholeNumbers, float fraction, float expected)
    {
        var slider = Build();
        slider.WholeNumbers = wholeNumbers;
        // Fractions outside 0 to 1 aim 25 units past the track's end, at x 105 or 595. That is
        // still inside the slider, so the press counts and the value stops at the end of its
        // range.
        Driver.Click(new Vector2(TrackAt(Math.Clamp(fraction, 0, 1)) + (fraction < 0 ? -25 : fraction > 1 ? 25 : 0), 350));

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal([expected], values);
    }

    [Fact]
    public void Dragging_the_knob_follows_the_pointer_even_inside_a_scroll_view()
    {
        var scroll = Add(new ScrollView("scroll"), 0, 0, 1080, 1000);
        scroll.Content.Size = new Vector2(1080, 3000);
        var slider = Build(scroll.Content);
        // The pointer also moves 70 down, which would scroll the view if the slider did not keep
        // the drag for itself.
        Driver.Drag(new Vector2(TrackAt(0.5f), 350), new Vector2(TrackAt(0.8f), 420), steps: 6);

        Assert.Equal(8, slider.Value, 3);
        Assert.Equal(0, scroll.Offset);
        Assert.True(values.Count >= 3, "the value followed the pointer on the way");
    }

    [Fact]
    public void Left_and_Right_step_the_value_while_focused()
    {
        var slider = Build();
        slider.WholeNumbers = true;
        // Gives the slider the focus without changing its value of 5, so the click adds nothing to
        // values.
        Driver.Click(new Vector2(TrackAt(0.5f), 350));
        PressKeys("Right Right Left Right");
        Assert.Equal(7, slider.Value);

        slider.WholeNumbers = false;
        slider.KeyStep = 2.5f;
        // From 7 the first step gives 9.5; the second would give 12 and stops at 10.
        PressKeys("Right Right");
        Assert.Equal(10, slider.Value);
        Assert.Equal([6, 7, 6, 7, 9.5f, 10], values);
    }
}
