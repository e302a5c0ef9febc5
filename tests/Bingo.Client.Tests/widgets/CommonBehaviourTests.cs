/*
 * Tests four small behaviours that react when the node holding them becomes active: blinking a
 * target, showing a button according to a stored setting, popping in with a scale and turn, and
 * hiding a sibling. Nodes are added to a headless game whose clock moves forward when Run is
 * called, so timed effects are sampled at exact moments.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.widgets;

public sealed class CommonBehaviourTests
{
    private readonly HeadlessGame game = new();

    [Fact]
    public void piscaObj_blinks_while_shown_and_stops_when_hidden()
    {
        // The holder starts hidden so that blinking begins when it is activated below, which fixes
        // the starting time of the samples.
        var holder = game.Root.Add(new Node("holder") { Active = false });
        var target = game.Root.Add(new Node("target"));
        holder.AddBehaviour(new piscaObj(target));
        holder.Active = true;
        var seen = new List<bool>();
        // This lead-in puts the samples at 0.3, 0.5 and so on up to 1.3 s, between the flips, so
        // rounding in the clock cannot change what is seen.
        game.Run(0.1, 0.05);
        for (var i = 0; i < 6; i++)
        {
            game.Run(0.2, 0.05);
            seen.Add(target.Active);
        }
        Assert.Equal([false, true, false, true, false, true], seen);

        holder.Active = false;
        // Hiding the holder freezes the target in whatever state it had; it is not switched back
        // on.
        var before = target.Active;
        game.Run(1);
        Assert.Equal(before, target.Active);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_registration_button_shows_until_the_device_has_registered(int? stored, bool shown)
    {
        var settings = new MemorySettings();
        // A null row leaves the key unset, which must count the same as a stored 1: the button
        // shows, and just the 0 hides it.
        if (stored is { } v)
        {
            settings.SetInt(AutoEnableButton.SettingKey, v);
        }
        var button = game.Root.Add(new Node("btReg") { Active = false });
        game.Root.Add(new Node("holder")).AddBehaviour(new AutoEnableButton(button, settings));
        Assert.Equal(shown, button.Active);
    }

    [Fact]
    public void AutoScale_pops_in_to_exactly_full_size_and_straight()
    {
        var node = game.Root.Add(new Node("pop") { Active = false });
        node.AddBehaviour(new AutoScale(10));
        node.Active = true;
        game.Run(0.05, 1.0 / 60);
        // Caught in mid-animation, the node has to be both smaller than full size and turned.
        Assert.InRange(node.Scale.X, 0.05f, 0.9f);
        Assert.NotEqual(0, node.Rotation);
        game.Run(1, 1.0 / 60);
        // The comparison is exact, so the animation must end by setting the final values and not
        // merely come close to them.
        Assert.Equal(System.Numerics.Vector2.One, node.Scale);
        Assert.Equal(0, node.Rotation);
    }

    [Fact]
    public void CloseOther_hides_its_sibling_each_time_it_is_shown()
    {
        var other = game.Root.Add(new Node("other"));
        var panel = game.Root.Add(new Node("panel") { Active = false });
        panel.AddBehaviour(new CloseOther(other));
        panel.Active = true;
        Assert.False(other.Active);
        // Shows the sibling again while the panel is open, so the second check proves that hiding
        // happens on each activation and not once.
        other.Active = true;
        panel.Active = false;
        panel.Active = true;
        Assert.False(other.Active);
    }
}
