
/*
 * Tests toggles alone and in groups, where switching one on switches the others off. Options
 * builds three toggles sharing the given group and logs their changes in events as name plus on or
 * off; States reads them back in the same order. The group decides whether having none on is
 * allowed.
 */
namespace Bingo.Engine.Tests.Widgets;

public sealed class ToggleTests : WidgetScene
{
    private readonly List<string> events = [];

    private Toggle[] Options(ToggleGroup group)
    {
        var toggles = new[] { "PT", "EN", "ES" }
            .Select((name, i) => Add(new Toggle(name, name) { Group = group }, 100, 200 + (i * 100), 300, Theme.ControlHeight))
            .ToArray();
        foreach (var t in toggles)
        {
            // Subscribed after the toggles have joined the group, so a change caused by joining is
            // not logged.
            t.ValueChanged += on => events.Add(t.Name + (on ? " on" : " off"));
        }
        Start();
        return toggles;
    }

    private static bool[] States(Toggle[] toggles) => [.. toggles.Select(t => t.IsOn)];

    [Fact]
    public void A_group_keeps_exactly_one_option_on_whatever_is_clicked()
    {
        var toggles = Options(new ToggleGroup());
        // A group that needs a choice turns on its first member without a click.
        Assert.Equal([true, false, false], States(toggles));

        Driver.Click(toggles[1]);
        Assert.Equal([false, true, false], States(toggles));
        Driver.Click(toggles[1]);
        Assert.Equal([false, true, false], States(toggles));
        Driver.Click(toggles[2]);
        Assert.Equal([false, false, true], States(toggles));
        // Switching the chosen option off from code is refused just like a second click on it.
        toggles[2].IsOn = false;
        Assert.Equal([false, false, true], States(toggles));

        // The old option reports off before the new one reports on, and the refused changes report
        // nothing.
        Assert.Equal(["PT off", "EN on", "EN off", "ES on"], events);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_have_none_on()
    {
        var toggles = Options(new ToggleGroup(allowSwitchOff: true));
        Assert.Equal([false, false, false], States(toggles));

        // Members still exclude each other here: the click on ES also switches PT off. Only the
        // last click leaves none on.
        Driver.Click(toggles[0]);
        Driver.Click(toggles[2]);
        Assert.Equal([false, false, true], States(toggles));
        Driver.Click(toggles[2]);
        Assert.Equal([false, false, false], States(toggles));
    }

    [Fact]
    public void Joining_a_group_already_on_turns_the_others_off_and_leaving_hands_the_choice_on()
    {
        var group = new ToggleGroup();
        var toggles = Options(group);
        var late = Add(new Toggle("late", "Late", isOn: true), 100, 600, 300, Theme.ControlHeight);
        late.Group = group;
        Assert.Equal([false, false, false], States(toggles));

        // Without the newcomer nothing in the group is on, so the first remaining member takes
        // over. The one that left keeps its own state.
        late.Group = null;
        Assert.Equal([true, false, false], States(toggles));
        Assert.True(late.IsOn);
    }

    [Fact]
    public void A_lone_toggle_flips_by_click_and_by_Space_when_focused_but_not_when_disabled()
    {
        var sound = Add(new Toggle("sound", "Sound"), 100, 200, 300, Theme.ControlHeight);
        Start();
        // The click also gives the toggle the focus, which the Space press below needs.
        Driver.Click(sound);
        Assert.True(sound.IsOn);
        PressKeys("Space");
        Assert.False(sound.IsOn);

        sound.Interactable = false;
        Driver.Click(sound);
        Assert.False(sound.IsOn);
    }
}
