/*
 * Tests a scroll view by dragging, flicking and wheeling over it and reading its offset, velocity
 * and notifications. Each test calls Build first, which fills view and inside and starts the
 * scene. Vertically, 3000 units of content in a window of 600 give a largest offset of 2400, and
 * many of the expected numbers follow from that. Frames are advanced by hand, so gliding and
 * settling happen only as far as a test lets them run.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Widgets;

public sealed class ScrollViewTests : WidgetScene
{
    /// <summary>
    /// Centre of the window that Build places at (100, 200) with size 400 by 600.
    /// </summary>
    private static readonly Vector2 Middle = new(300, 500);

    private ScrollView view = null!;
    private Button inside = null!;
    private int clicks;

    /// <summary>A 400 x 600 window onto 3000 units of content, with a button near the start.</summary>
    private void Build(bool horizontal = false)
    {
        view = Add(new ScrollView("list", horizontal), 100, 200, 400, 600);
        view.Content.Size = horizontal ? new Vector2(3000, 600) : new Vector2(400, 3000);
        inside = view.Content.Add(new Button("inside", "Open") { Position = new Vector2(50, 100), Size = new Vector2(300, 120) });
        inside.Clicked += () => clicks++;
        Start();
    }

    /// <summary>
    /// Turns a distance into a vector along the scrolling axis, so one test body serves both
    /// directions.
    /// </summary>
    private static Vector2 Along(bool horizontal, float d) => horizontal ? new Vector2(d, 0) : new Vector2(0, d);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_moves_the_content_with_the_finger(bool horizontal)
    {
        Build(horizontal);
        var before = InputDriver.CentreOf(inside);
        // The pointer stays down, so no glide can add to the offset before it is read.
        Driver.DragAndHold(Middle, Middle - Along(horizontal, 200), steps: 5);

        Assert.Equal(200, view.Offset, 3);
        Assert.Equal(before - Along(horizontal, 200), InputDriver.CentreOf(inside));
        Assert.True(view.IsDragging);
    }

    /// <summary>Flicks the content towards its end and lets go; returns the offset at the moment of release.</summary>
    private float Flick()
    {
        Driver.Drag(new Vector2(300, 700), new Vector2(300, 400), steps: 5);
        return view.Offset;
    }

    [Fact]
    public void A_flick_glides_on_after_release_slowing_down_until_it_stops()
    {
        Build();
        var released = Flick();
        Driver.Frames(5);
        var early = view.Offset;
        Driver.Frames(5);
        var later = view.Offset;
        // The second five frames must cover less ground than the first five, but still some.
        Assert.True(early - released > later - early && later > early, $"glides on and slows: {released}, {early}, {later}");

        Driver.Frames(360);
        var rest = view.Offset;
        Driver.Frames(10);
        Assert.Equal(0, view.Velocity);
        Assert.Equal(rest, view.Offset);
        // The upper bound shows that the glide ran out by itself and was not stopped by the end of
        // the content.
        Assert.InRange(rest, later, view.MaxOffset - 1);
    }

    [Fact]
    public void A_lower_deceleration_rate_glides_less_and_no_inertia_stops_at_release()
    {
        Build();
        float GlideAfter(float rate, bool inertia)
        {
            // Each run starts from the top, so the same flick has the same room and only the
            // settings differ.
            view.NormalizedPosition = 0;
            view.DecelerationRate = rate;
            view.Inertia = inertia;
            var released = Flick();
            // Long enough for the glide to finish, so the next run does not inherit any speed.
            Driver.Frames(600);
            return view.Offset - released;
        }

        var far = GlideAfter(0.5f, true);
        var near = GlideAfter(0.01f, true);
        var none = GlideAfter(0.5f, false);

        Assert.True(far > near && near > 0, $"{far} > {near} > 0");
        Assert.Equal(0, none);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Pulled_past_either_end_the_content_stretches_or_stops_and_settles_on_the_end(ScrollMovement movement)
    {
        Build();
        view.Movement = movement;
        Driver.DragAndHold(new Vector2(300, 300), new Vector2(300, 600), steps: 5);
        if (movement == ScrollMovement.Elastic)
        {
            // The pull is 300 units past the start. An elastic view goes negative but lags behind
            // the pointer.
            Assert.InRange(view.Offset, -299, -1);
        }
        else
        {
            Assert.Equal(0, view.Offset);
        }
        Driver.Release();
        Driver.Frames(120);
        Assert.Equal(0, view.Offset);

        view.NormalizedPosition = 1;
        // The same at the far end: the view is already at its largest offset and is pulled 400
        // further.
        Driver.Drag(new Vector2(300, 700), new Vector2(300, 300), steps: 3);
        Driver.Frames(240);
        Assert.Equal(view.MaxOffset, view.Offset);
        Assert.Equal(0, view.Velocity);
    }

    [Fact]
    public void The_normalised_position_runs_from_0_at_the_start_to_1_at_the_end()
    {
        Build();
        view.NormalizedPosition = 0.5f;
        Assert.Equal(1200, view.Offset, 3);
        // The offset changes at once, but the button's place on the canvas is read only after a
        // frame has run.
        Driver.Frames();
        Assert.Equal(200 + 100 + 60 - 1200, InputDriver.CentreOf(inside).Y, 3);

        // Values outside 0 to 1 are brought back to the nearest end.
        view.NormalizedPosition = 2;
        Assert.Equal(1, view.NormalizedPosition);

        view.NormalizedPosition = 0;
        Driver.DragAndHold(new Vector2(300, 700), new Vector2(300, 460), steps: 4);
        // 240 units dragged out of 2400.
        Assert.Equal(0.1f, view.NormalizedPosition, 4);

        // Content shorter than the window leaves nothing to scroll; the position is then 0 and not
        // the result of a division by zero.
        view.Content.Height = 300;
        Assert.Equal(0, view.MaxOffset);
        Assert.Equal(0, view.NormalizedPosition);
    }

    [Fact]
    public void Drag_notifications_come_in_order_carrying_the_position()
    {
        Build();
        var heard = new List<(string What, float Offset)>();
        view.DragBegan += d => heard.Add(("began", d.Offset));
        view.Dragging += d => heard.Add(("dragging", d.Offset));
        view.DragEnded += d => heard.Add(("ended", d.Offset));

        Driver.Click(Middle);
        Assert.Empty(heard);

        Driver.Drag(new Vector2(300, 700), new Vector2(300, 400), steps: 5);
        // The start is reported before the content moves, hence offset 0. Each of the five pointer
        // steps then gives one notification, and the last already carries the full 300.
        Assert.Equal(("began", 0f), heard[0]);
        Assert.Equal(("ended", 300f), heard[^1]);
        Assert.Equal(5, heard.Count(h => h.What == "dragging"));
        Assert.Equal(300, heard[^2].Offset);
        Assert.All(heard.Skip(1).SkipLast(1), h => Assert.Equal("dragging", h.What));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 1)]
    [InlineData(40, 0)]
    public void A_button_inside_is_clicked_unless_the_press_becomes_a_drag(float moved, int expected)
    {
        Build();
        var at = InputDriver.CentreOf(inside);
        Driver.Drag(at, at - new Vector2(0, moved), steps: 2);

        Assert.Equal(expected, clicks);
        // The content moves only once the press has passed the drag threshold. Comparing with "at
        // least" allows for gliding after release, and the test for moved above 0 covers the still
        // press, where 0 >= 0 would otherwise count as scrolling.
        Assert.Equal(moved > InputSystem.DragThreshold, view.Offset >= moved && moved > 0);
    }

    [Fact]
    public void The_wheel_scrolls_a_step_a_notch_and_stops_at_the_ends()
    {
        Build();
        // The wheel acts on what is under the pointer, so the pointer has to be over the view
        // first.
        Driver.MoveTo(Middle);
        // Negative notches scroll towards the end, positive ones back to the start.
        Driver.Wheel(-2);
        Assert.Equal(2 * view.WheelStep, view.Offset);
        Driver.Wheel(5);
        Assert.Equal(0, view.Offset);
        Driver.Wheel(-100);
        Assert.Equal(view.MaxOffset, view.Offset);
    }

    [Fact]
    public void A_linked_scrollbar_follows_the_view_and_moves_it()
    {
        Build();
        var bar = Add(new Scrollbar("bar"), 520, 200, 24, 600);
        view.Scrollbar = bar;
        view.NormalizedPosition = 0.5f;
        Driver.Frames();
        // The handle's share of the track is the window's share of the content, 600 / 3000.
        Assert.Equal(0.2f, bar.HandleSize, 4);
        Assert.Equal(0.5f, bar.Value, 4);

        // The handle is 120 long on a 600 track; moving it 120 is a quarter of its travel.
        var handle = new Vector2(532, 200 + 240 + 60);
        Driver.Drag(handle, handle + new Vector2(0, 120), steps: 3);
        Assert.Equal(0.75f, view.NormalizedPosition, 4);

        // The handle now spans y 560 to 680, so this press hits bare track. Centring the handle on
        // 790 would push it past the track's end at 800, so it stops at 1.
        Driver.Click(new Vector2(532, 790));
        Assert.Equal(1, view.NormalizedPosition, 4);
    }
}
