/*
 * Tests how a Button reacts to pointer, keys and code, and how a Panel above it can keep the
 * pointer away. The constructor adds one button that counts its clicks; each test adjusts the
 * scene, calls Start, and only then sends input through the Driver and PressKeys inherited from
 * WidgetScene. Drawing is checked on the texts the driver's canvas recorded.
 */
using System.Numerics;

namespace Bingo.Engine.Tests.Widgets;

public sealed class ButtonAndPanelTests : WidgetScene
{
    private readonly Button button;
    private int clicks;

    public ButtonAndPanelTests()
    {
        button = Add(new Button("ok", "OK"), 100, 300, 300, Theme.ControlHeight);
        button.Clicked += () => clicks++;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_button_under_a_panel_that_blocks_the_pointer_gets_no_click(bool blocks, int expected)
    {
        // Added after the button and covering the whole 1080 by 1920 area, so it lies over the
        // button; only BlocksPointer decides whether the click gets through.
        Add(new Panel("modal", Color.Black.WithAlpha(160)) { BlocksPointer = blocks }, 0, 0, 1080, 1920);
        Start();
        Driver.Click(button);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_is_no_click()
    {
        Start();
        Driver.PressAt(InputDriverCentre());
        // The button spans x from 100 to 400, so the pointer is well outside when released.
        Driver.MoveTo(new Vector2(700, 700));
        Driver.Release();

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("Enter", 1)]
    [InlineData("Space", 1)]
    [InlineData("Ctrl+Enter", 0)]
    [InlineData("Escape", 0)]
    public void Enter_and_Space_click_the_focused_button(string key, int expected)
    {
        Start();
        // The button takes keys only while focused, and Tab gives it the focus. A modifier makes
        // Enter a different key, so Ctrl+Enter does not click.
        PressKeys("Tab");
        Assert.True(button.IsFocused);
        PressKeys(key);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_disabled_button_is_drawn_greyed_and_takes_neither_clicks_nor_the_focus()
    {
        button.Interactable = false;
        Start();
        Driver.Click(button);
        // Were the button able to take the focus, Tab would give it and Enter would then click.
        PressKeys("Tab Enter");

        Assert.Equal(0, clicks);
        Assert.False(button.IsFocused);
        Assert.Contains(Driver.Canvas.Texts, t => t.Text == "OK" && t.Color == Theme.DisabledText);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Press_clicks_only_a_shown_usable_button_as_a_key_standing_for_it_does(bool interactable, bool shown, int expected)
    {
        button.Interactable = interactable;
        button.Active = shown;
        Start();

        // Press needs neither pointer nor focus but keeps to the same conditions: the button must
        // be both interactable and active.
        button.Press();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_long_caption_shrinks_to_fit_the_button()
    {
        button.Text = "Comprar cartelas agora";
        Start();

        var caption = Assert.Single(Driver.Canvas.Texts, t => t.Text == button.Text);
        // The text is drawn smaller than the theme's size, and both its ends must lie within the
        // button's width.
        Assert.True(caption.TextSize < Theme.TextSize);
        Assert.InRange(caption.Bounds.X, button.X, button.X + button.Width);
        Assert.InRange(caption.Bounds.Right, button.X, button.X + button.Width);
    }

    private Vector2 InputDriverCentre() => Bingo.Engine.Fakes.InputDriver.CentreOf(button);
}
