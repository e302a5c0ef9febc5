/*
 * Checks where and how labels and pictures draw, by reading the calls recorded on the canvas. Draw
 * puts one node in the scene at (100, 100), starts it and returns the calls in drawing order, so
 * expected positions count from 100. The expected text widths rest on the recording canvas giving
 * a character 0.55 of the text size.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Widgets;

public sealed class LabelAndPictureTests : WidgetScene
{
    /// <summary>At size 20 the recording canvas gives each character 11 units.</summary>
    private const float Size = 20;

    /// <summary>
    /// The node keeps the size it was built with, so its Size must be set before it comes here. The
    /// result is a copy of the calls made so far.
    /// </summary>
    private List<CanvasCall> Draw(Node node)
    {
        Add(node, 100, 100, node.Width, node.Height);
        Start();
        return [.. Driver.Canvas.Calls];
    }

    /// <summary>
    /// At 11 units a character, a width of 100 holds nine, so "one two" (77) fits and the whole
    /// text (143) does not. A word wider than the label is cut: 55 holds exactly five letters. A
    /// width of 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100, new[] { "one two", "three" })]
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("abcdefghijklmnop", 55, new[] { "abcde", "fghij", "klmno", "p" })]
    [InlineData("a\n\nb", 1000, new[] { "a", "", "b" })]
    [InlineData("no wrap without width", 0, new[] { "no wrap without width" })]
    public void Text_wraps_at_spaces_to_the_width_and_always_at_newlines(string text, float width, string[] lines)
    {
        var calls = Draw(new Label("l", text, Size) { Size = new Vector2(width, 500) });

        // An empty line makes no drawing call, so it is left out of the expected lines too.
        Assert.Equal(lines.Where(l => l.Length > 0), calls.Select(c => c.Text));
        var tops = calls.Select(c => c.Bounds.Y).ToList();
        Assert.Equal(tops.Order(), tops);
    }

    /// <summary>
    /// Six characters are 66 wide and 20 high, leaving 134 by 80 free in the rectangle: centring
    /// takes half of that, right and bottom take all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 100, 100)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 100 + 67, 100 + 40)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 100 + 134, 100 + 80)]
    public void Text_is_placed_by_its_alignment_inside_the_rectangle(TextAlign align, VerticalAlign vertical, float x, float y)
    {
        var calls = Draw(new Label("l", "abcdef", Size) { Size = new Vector2(200, 100), Align = align, VerticalAlign = vertical });

        var text = Assert.Single(calls);
        Assert.Equal(new Vector2(x, y), text.Position);
    }

    [Fact]
    public void An_outline_is_drawn_under_the_text_all_round()
    {
        var calls = Draw(new Label("l", "7", Size) { Size = new Vector2(100, 100), Color = Color.White, OutlineColor = Color.Black, OutlineThickness = 3 });

        // Eight outline copies and the text itself, which must come last or the outline would
        // cover it.
        Assert.Equal(9, calls.Count);
        Assert.Equal(Color.White, calls[^1].Color);
        Assert.All(calls.SkipLast(1), c => Assert.Equal(Color.Black, c.Color));
        var offsets = calls.SkipLast(1).Select(c => c.Position - calls[^1].Position).ToHashSet();
        Assert.Equal(8, offsets.Count);
        // The larger of the two shifts is 3, so the copies lie on a square around the text, with
        // corners at (3, 3) and not on a circle.
        Assert.All(offsets, o => Assert.Equal(3, Math.Max(Math.Abs(o.X), Math.Abs(o.Y))));
    }

    [Fact]
    public void Auto_shrink_makes_the_text_small_enough_to_fit_and_no_smaller()
    {
        var label = new Label("l", "a caption far too long", 40) { Size = new Vector2(200, 50), AutoShrink = true };
        var calls = Draw(label);

        var lines = calls.Count;
        var size = calls[0].TextSize;
        Assert.True(size < 40);
        // Line spacing counts only between lines; the last line adds just its own size.
        Assert.True(((lines - 1) * size * Label.LineSpacing) + size <= 50);
        Assert.All(calls, c => Assert.True(c.Bounds.W <= 200));
        var oneBigger = size + 1;
        // Wraps the text again one size up with the canvas's own width rule, to show that the
        // shrinking stopped as soon as it could.
        var fitsBigger = TextLayout.Wrap(label.Text, s => s.Length * oneBigger * 0.55f, 200);
        Assert.True(((fitsBigger.Count - 1) * oneBigger * Label.LineSpacing) + oneBigger > 50, "a size one larger would not have fitted");
    }

    /// <summary>
    /// The "…" counts towards the width: nine characters fit in 100, so eight of the text remain.
    /// At 120 and size 20, ten fit, but the ninth is a space and is dropped. Shrunk to 18, a
    /// character is 9.9 wide and twelve fit.
    /// </summary>
    [Theory]
    // 11 units a character at size 20: a line that fits stays whole, a longer one is cut to fit with "…" at its end.
    [InlineData("ANA 105", 100, false, "ANA 105")]
    [InlineData("PONTO DE VENDA 4021", 100, false, "PONTO DE…")]
    // Shrunk to its smallest first, it keeps more of the line; a cut never leaves a space before the "…".
    [InlineData("PONTO DE VENDA 4021", 120, true, "PONTO DE VE…")]
    [InlineData("PONTO DE VENDA 4021", 120, false, "PONTO DE…")]
    [InlineData("ABCDEFGHIJ", 110, false, "ABCDEFGHIJ")]
    [InlineData("ABCDEFGHIJK", 110, false, "ABCDEFGHI…")]
    public void An_ellipsis_cuts_a_single_line_too_wide_for_its_label(string text, float width, bool shrink, string shown)
    {
        var calls = Draw(new Label("l", text, Size) { Size = new Vector2(width, 40), Wrap = false, Ellipsis = true, AutoShrink = shrink, MinFontSize = 18 });

        var drawn = Assert.Single(calls);
        Assert.Equal(shown, drawn.Text);
        Assert.True(drawn.Bounds.W <= width, drawn.Bounds + " wider than " + width);
    }

    /// <summary>
    /// A horizontal fill starts at the left and a vertical one at the bottom: a quarter of 100 is
    /// 25, so its clip begins at 175.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100, 100, 50, 100)]
    [InlineData(FillMethod.Vertical, 0.25f, 100, 175, 200, 25)]
    public void A_partial_fill_clips_the_picture_from_its_start(FillMethod method, float amount, float x, float y, float w, float h)
    {
        var texture = new FakeTexture(64, 32);
        var calls = Draw(new Picture("p", texture) { Size = new Vector2(200, 100), FillMethod = method, FillAmount = amount });

        var drawn = Assert.Single(calls);
        Assert.Same(texture, drawn.Texture);
        Assert.Equal(new Rect(x, y, w, h), drawn.Clip);
    }

    [Fact]
    public void A_radial_fill_is_an_arc_clockwise_from_the_top_over_its_track()
    {
        // The cast picks the texture constructor, as a bare null would also match the one that
        // takes a drawing function.
        var calls = Draw(new Picture("ring", (ITexture?)null) { Size = new Vector2(100, 100), FillMethod = FillMethod.Radial, FillAmount = 0.25f, RingTrack = Color.Gray, Tint = Color.Yellow });

        // Arcs are given as start and end angles in degrees, with -90 at the top; a quarter of the
        // ring therefore ends at 0. The track comes first so the fill lies over it.
        Assert.Equal([((0f, 360f), Color.Gray), ((-90f, 0f), Color.Yellow)], calls.Select(c => (c.Arc, c.Color)));
        Assert.All(calls, c => Assert.Equal(new Rect(100, 100, 100, 100), c.Bounds));
    }

    [Fact]
    public void A_texture_keeps_its_proportions_when_asked()
    {
        var calls = Draw(new Picture("p", new FakeTexture(200, 100)) { Size = new Vector2(100, 100), PreserveAspect = true });

        // The texture is halved to 100 by 50 to fit, and the 50 units left over are split above
        // and below.
        Assert.Equal(new Rect(100, 125, 100, 50), Assert.Single(calls).Bounds);
    }

    [Fact]
    public void A_procedural_sprite_is_given_the_picture_rectangle()
    {
        Rect? given = null;
        Draw(new Picture("p", (canvas, box) => given = box) { Size = new Vector2(80, 40) });

        // The rectangle starts at (0, 0) although the node stands at (100, 100): a sprite draws in
        // the picture's own coordinates.
        Assert.Equal(new Rect(0, 0, 80, 40), given);
    }
}
