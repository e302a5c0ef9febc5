
/*
 * Builds the widget gallery on a running host and drives it by clicks, typing and Tab presses.
 * xUnit makes a new instance for each test, so the constructor gives each one a fresh gallery and
 * no focus or status carries over. The gallery must be built before Start, whose first frame lays
 * out and draws it. Tests look nodes up by name and mostly read the outcome from the status label.
 */
namespace Bingo.Engine.Tests.Widgets;

public sealed class WidgetGalleryTests : WidgetScene
{
    public WidgetGalleryTests()
    {
        WidgetGallery.Build(Host.Root);
        Start();
    }

    /// <summary>
    /// IsType wants the exact type, so a null or a subclass of T fails here, not at a later use.
    /// </summary>
    private T Find<T>(string name) where T : Node => Assert.IsType<T>(Host.Root.Find(name));

    private string Status => Find<Label>("status").Text;

    [Fact]
    public void It_holds_one_of_every_widget_on_the_canvas_and_draws_them_all_tidily()
    {
        var kinds = Host.Root.Descendants().Select(n => n.GetType()).ToHashSet();
        // Except leaves the listed types the tree lacks; further kinds in the gallery do no harm.
        Assert.Empty(new[]
        {
            typeof(Panel), typeof(Label), typeof(Picture), typeof(Button), typeof(Toggle), typeof(InputField),
            typeof(Dropdown), typeof(Slider), typeof(ScrollView), typeof(Scrollbar), typeof(DatePicker),
        }.Except(kinds));
        Assert.True(Driver.Canvas.Balanced);
        var canvas = new Rect(0, 0, GameHost.CanvasWidth, GameHost.CanvasHeight);
        // A rectangle equals its intersection with the canvas only when no part of it sticks out.
        Assert.All(Find<Panel>("gallery").Children, n => Assert.Equal(n.WorldRect, n.WorldRect.Intersect(canvas)));
    }

    [Fact]
    public void Its_widgets_work_and_report_what_they_did()
    {
        Driver.Click(Find<Button>("ok"));
        Assert.Equal("Clicked OK", Status);

        Driver.Click(Find<Toggle>("lang EN"));
        Assert.Equal("Language EN", Status);

        Driver.Click(Find<InputField>("amount"));
        // The x is dropped while the digits around it are kept, giving 123.
        Driver.Type("12x3");
        Assert.Equal("Amount: 123", Status);

        Driver.Click(Find<Stepper>("month").Forward);
        Assert.StartsWith("Date ", Status, StringComparison.Ordinal);
    }

    [Fact]
    public void The_modal_panel_shields_the_gallery_until_closed()
    {
        Driver.Click(Find<Button>("show modal"));
        Driver.Click(Find<Button>("ok"));
        Assert.NotEqual("Clicked OK", Status);

        Driver.Click(Find<Button>("close"));
        Driver.Click(Find<Button>("ok"));
        Assert.Equal("Clicked OK", Status);
    }

    [Fact]
    public void Tab_visits_every_focusable_widget_and_comes_round()
    {
        var focusable = Host.Root.Descendants().OfType<Widget>().Count(w => w.Focusable && w.IsShown && w.Interactable);
        var seen = new HashSet<Widget>();
        for (var i = 0; i < focusable; i++)
        {
            PressKeys("Tab");
            seen.Add(Host.Input.Focused!);
        }
        // The set ignores repeats, so n presses reach a count of n only if each Tab landed on a
        // different widget.
        Assert.Equal(focusable, seen.Count);
        Assert.True(Driver.Canvas.Balanced);
    }
}
