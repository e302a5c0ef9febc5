/*
 * Drives a dropdown with simulated clicks and keys, then checks its state, the indexes it reported
 * and what the canvas recorded. xUnit builds a new instance for each test case, so both widgets,
 * the picked list and the click count start afresh. The button is added after the dropdown, which
 * matters twice: it would be painted over a list drawn in place, and it is where Tab goes next.
 */
using System.Numerics;

namespace Bingo.Engine.Tests.Widgets;

public sealed class DropdownTests : WidgetScene
{
    private readonly Dropdown dropdown;
    private readonly Button beneath;
    private readonly List<int> picked = [];
    private int beneathClicks;

    public DropdownTests()
    {
        dropdown = Add(new Dropdown("club", ["Norte", "Sul", "Leste", "Oeste"]), 100, 200, 480, Theme.ControlHeight);
        dropdown.ValueChanged += picked.Add;
        // Added after the dropdown, so it would cover an open list drawn in place.
        beneath = Add(new Button("beneath", "Beneath"), 100, 300, 700, 300);
        beneath.Clicked += () => beneathClicks++;
        Start();
    }

    /// <summary>
    /// Takes the last match because the current option can be drawn twice, as the closed caption
    /// and again in the list. Throws when the option is not visible, so the list must be open and
    /// scrolled to it.
    /// </summary>
    private Vector2 OptionCentre(string option) =>
        Driver.Canvas.Texts.Last(t => t.Text == option && t.Visible).Bounds.Center;

    [Fact]
    public void A_click_opens_the_list_over_everything_and_a_click_on_an_option_picks_it()
    {
        Assert.Equal(0, dropdown.Value);
        Driver.Click(dropdown);
        Assert.True(dropdown.IsOpen);

        var drawn = Driver.Canvas.Calls.ToList();
        var lastOfBeneath = drawn.FindLastIndex(c => c.Text == "Beneath");
        var leste = drawn.FindIndex(c => c.Text == "Leste" && c.Visible);
        Assert.True(leste > lastOfBeneath, "the list is drawn on top of what was added after the dropdown");

        // Hovering moves the highlight only; the single entry expected in picked below shows that
        // it chose nothing.
        Driver.MoveTo(OptionCentre("Sul"));
        Assert.Equal(1, dropdown.Highlighted);
        Assert.Contains(Driver.Canvas.Calls, c => c.Color == Theme.Highlight && c.Bounds.Contains(OptionCentre("Sul")));

        Driver.Click(OptionCentre("Leste"));

        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], picked);
        Assert.Equal(0, beneathClicks);
        Assert.Contains(TextsIn(dropdown), t => t.Text == "Leste");
    }

    /// <summary>
    /// The highlight starts at the current value, 0, and stops at both ends: five Downs over four
    /// options end at 3, and Up stays at 0.
    /// </summary>
    [Theory]
    [InlineData("Down Down Enter", 2)]
    [InlineData("Down Down Down Down Down Enter", 3)]
    [InlineData("Up Enter", 0)]
    [InlineData("Down Space", 1)]
    public void While_open_Up_and_Down_move_the_highlight_and_Enter_picks(string keys, int expected)
    {
        Driver.Click(dropdown);
        PressKeys(keys);

        Assert.False(dropdown.IsOpen);
        Assert.Equal(expected, dropdown.Value);
        // Picking the option that is already chosen raises no ValueChanged, so the case expecting
        // 0 leaves picked empty.
        Assert.Equal(expected == 0 ? [] : [expected], picked);
    }

    [Fact]
    public void Focused_by_Tab_it_opens_with_Enter_and_picks_with_the_keys()
    {
        PressKeys("Tab");
        Assert.True(dropdown.IsFocused);
        PressKeys("Enter");
        Assert.True(dropdown.IsOpen);
        PressKeys("Down Enter");

        Assert.Equal(1, dropdown.Value);
        Assert.True(dropdown.IsFocused);
    }

    [Fact]
    public void Escape_closes_the_list_unchanged_and_is_not_left_for_the_screen()
    {
        Driver.Click(dropdown);
        PressKeys("Down Down Escape");

        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(picked);
        Assert.False(Host.Input.WasPressed(Key.Escape));
        // The caption shows "Norte", so "Oeste" could only come from a list that is still drawn.
        Assert.DoesNotContain(Driver.Canvas.Texts, t => t.Text == "Oeste");
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_reaching_what_is_beneath()
    {
        Driver.Click(dropdown);
        Driver.Click(new Vector2(900, 1500));
        Assert.False(dropdown.IsOpen);

        Driver.Click(dropdown);
        // This point is inside the button, which spans x 100 to 800 and y 300 to 600, but right of
        // the dropdown's edge at 580. The press must close the list and go no further.
        Driver.Click(new Vector2(700, 500));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, beneathClicks);
        Assert.Empty(picked);
    }

    [Fact]
    public void Moving_the_focus_away_closes_the_list()
    {
        Driver.Click(dropdown);
        PressKeys("Tab");

        Assert.False(dropdown.IsOpen);
        Assert.True(beneath.IsFocused);
    }

    [Fact]
    public void A_long_list_scrolls_to_keep_the_highlighted_option_in_view()
    {
        dropdown.Options = [.. Enumerable.Range(1, 12).Select(i => "Club " + i)];
        dropdown.MaxVisibleItems = 5;
        Driver.Click(dropdown);
        Assert.DoesNotContain(Driver.Canvas.Texts, t => t.Text == "Club 10" && t.Visible);

        // Nine Downs from index 0 reach index 9, "Club 10", which five visible rows cannot show
        // without scrolling. "Club 9" is then still in view and has index 8.
        PressKeys("Down Down Down Down Down Down Down Down Down");
        Assert.Contains(Driver.Canvas.Texts, t => t.Text == "Club 10" && t.Visible);
        Driver.Click(OptionCentre("Club 9"));

        Assert.Equal(8, dropdown.Value);
    }

    /// <summary>
    /// An index past the new end falls back to the last option, 3 becoming 1 with two options. With
    /// no options the value is -1 and a click opens nothing.
    /// </summary>
    [Fact]
    public void New_options_keep_the_chosen_index_where_it_still_exists()
    {
        dropdown.Value = 3;
        dropdown.Options = ["A", "B"];
        Assert.Equal(1, dropdown.Value);
        dropdown.Options = [];
        Assert.Equal(-1, dropdown.Value);
        Driver.Click(dropdown);
        Assert.False(dropdown.IsOpen);
    }
}
