/*
 * Checks that rendering skips drawings wholly hidden by an opaque area laid after them, and skips
 * nothing that could still show. The tests place named boxes before, inside or after a cover,
 * render the scene to a recording canvas and look for the names among the recorded texts. Order
 * matters: siblings are drawn in the order they are added, so a box must join the root before the
 * cover to lie beneath it.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Scene;

/// <summary>What an opaque area laid over the scene leaves undrawn beneath it, and what it must still let through.</summary>
public sealed class OcclusionTests
{
    private readonly GameHost host = new HeadlessGame().Host;

    /// <summary>
    /// Writes a different text in each of its two drawing steps, so a test can tell whether both
    /// were skipped.
    /// </summary>
    private sealed class Box(string name) : Node(name)
    {
        protected internal override void Draw(ICanvas canvas) => canvas.DrawText(Name, Vector2.Zero, 10, Color.White);
        protected internal override void DrawOver(ICanvas canvas) => canvas.DrawText(Name + ".over", Vector2.Zero, 10, Color.White);
    }

    /// <summary>Adds <paramref name="under"/>, if any, then a cover whose opaque area spans 100..700 on both axes.</summary>
    private Node Cover(Node? under = null)
    {
        if (under is not null)
        {
            host.Root.Add(under);
        }
        // The node itself spans 50..750, wider than its opaque area, so a box can lie within the
        // cover's bounds and still not count as hidden.
        return host.Root.Add(new Box("cover") { Position = new Vector2(50, 50), Size = new Vector2(700, 700), OpaqueArea = new Rect(50, 50, 600, 600) });
    }

    private IReadOnlyList<string> Drawn()
    {
        var canvas = new RecordingCanvas();
        host.Render(canvas);
        // Checked on each render, so the tests that skip drawings also prove that the canvas is
        // left balanced.
        Assert.True(canvas.Balanced);
        return [.. canvas.TextStrings];
    }

    /// <summary>
    /// A box is hidden only if it stays at least the margin inside 100..700. The second row touches
    /// that limit on all four sides and still counts as hidden; the third crosses it by one unit on
    /// the left. The box at 650 ends at 750, past the opaque edge.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Placements => new()
    {
        // box x, y, width, height; hidden
        { 200, 200, 100, 100, true },
        { 100 + Occlusion.Margin, 100 + Occlusion.Margin, 600 - (2 * Occlusion.Margin), 600 - (2 * Occlusion.Margin), true },
        // Within the margin of the edge: its shadow could show past the cover.
        { 100 + Occlusion.Margin - 1, 200, 100, 100, false },
        { 650, 200, 100, 100, false },
        { 800, 800, 50, 50, false },
        // Of no size: nothing says where it draws.
        { 300, 300, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_drawing_wholly_inside_an_opaque_area_laid_after_it_is_skipped(float x, float y, float w, float h, bool hidden)
    {
        Cover(new Box("under") { Position = new Vector2(x, y), Size = new Vector2(w, h) });

        var drawn = Drawn();

        Assert.Equal(!hidden, drawn.Contains("under"));
        Assert.Equal(!hidden, drawn.Contains("under.over"));
        Assert.Contains("cover", drawn);
    }

    [Fact]
    public void A_cover_that_is_turned_hidden_undrawn_or_clipped_small_hides_nothing_it_does_not_cover()
    {
        var under = host.Root.Add(new Box("under") { Position = new Vector2(200, 200), Size = new Vector2(100, 100) });
        var cover = Cover();
        // Proves that the cover does hide the box to begin with; each change below is then undone
        // before the next, so a reappearing box has a single cause.
        Assert.DoesNotContain("under", Drawn());

        // Turned a little, its bounding box is larger than what it covers.
        cover.Rotation = 10;
        Assert.Contains("under", Drawn());
        cover.Rotation = 0;

        cover.Active = false;
        Assert.Contains("under", Drawn());
        cover.Active = true;

        cover.Drawn = false;
        Assert.Contains("under", Drawn());
        cover.Drawn = true;

        // Inside a clip that lets only its top-left corner show, it covers only that corner.
        var clip = host.Root.Add(new Node("clip") { Size = new Vector2(250, 250), ClipChildren = true });
        // The cover keeps its place, but the clip cuts its opaque area to 100..250. The box at
        // 200..300 reaches past that and is drawn; shrunk to 200..230 it fits again and is
        // skipped.
        clip.Add(cover);
        Assert.Contains("under", Drawn());
        under.Size = new Vector2(30, 30);
        Assert.DoesNotContain("under", Drawn());
    }

    [Fact]
    public void What_is_drawn_after_the_cover_and_the_covers_own_children_still_show()
    {
        // The child lands at 250..300 and "after" at 300..350, both well inside the opaque area,
        // so only their place in the drawing order keeps them visible.
        var cover = Cover();
        cover.Add(new Box("child") { Position = new Vector2(200, 200), Size = new Vector2(50, 50) });
        host.Root.Add(new Box("after") { Position = new Vector2(300, 300), Size = new Vector2(50, 50) });

        var drawn = Drawn();

        Assert.Contains("child", drawn);
        Assert.Contains("after", drawn);
    }

    [Fact]
    public void A_clipping_container_inside_is_left_out_whole_but_an_open_one_only_draws_the_children_that_reach_out()
    {
        // The child lands at 700..750, outside the cover, but its parent clips it to 200..300, so
        // nothing of it could show and the whole subtree can be skipped.
        var clipping = new Box("clipping") { Position = new Vector2(200, 200), Size = new Vector2(100, 100), ClipChildren = true };
        clipping.Add(new Box("clipped") { Position = new Vector2(500, 500), Size = new Vector2(50, 50) });
        host.Root.Add(clipping);
        var open = host.Root.Add(new Box("open") { Position = new Vector2(200, 400), Size = new Vector2(100, 100) });
        open.Add(new Box("inside") { Position = new Vector2(10, 10), Size = new Vector2(50, 50) });
        // Lands at 800..850, beyond the cover. Its parent does not clip, so it must be drawn
        // although the parent itself is skipped.
        open.Add(new Box("reaching") { Position = new Vector2(600, 0), Size = new Vector2(50, 50) });
        Cover();

        var drawn = Drawn();

        Assert.DoesNotContain("clipping", drawn);
        Assert.DoesNotContain("clipped", drawn);
        Assert.DoesNotContain("open", drawn);
        Assert.DoesNotContain("inside", drawn);
        Assert.Contains("reaching", drawn);
        Assert.Contains("reaching.over", drawn);
    }
}
