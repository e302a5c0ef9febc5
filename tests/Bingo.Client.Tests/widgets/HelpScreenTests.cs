/*
 * Tests the paged help screen: its language, its limits and the state of its two buttons. Open
 * picks the language, builds the screen, optionally swaps in numbered pages, and activates the
 * node last, since activation is what sets the screen to its first page. The tests then page
 * through the handlers directly, without simulated clicks.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.widgets;

public sealed class HelpScreenTests
{
    private readonly HeadlessGame game = new();
    private readonly Translator translator = new();

    /// <summary>
    /// A negative page count keeps the pages the screen was built with. Otherwise the same list is
    /// passed for all three arguments, so the pages are the same whichever list the screen uses.
    /// </summary>
    private helpScreen Open(int language, int pages = -1)
    {
        translator.selectLang(language);
        var help = helpScreen.Build(game.Root, translator);
        if (pages >= 0)
        {
            var list = Enumerable.Range(1, pages).Select(i => new helpScreen.HelpPage("page " + i, Icons.Success)).ToArray();
            help.SetPages(list, list, list);
        }
        help.Node.Active = true;
        return help;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Opens_at_page_zero_in_the_language_in_force(int language)
    {
        var help = Open(language);
        // A second translator set to the same language supplies the expected texts, so they do not
        // depend on the state of the one the screen uses.
        var probe = new Translator();
        probe.selectLang(language);
        Assert.Equal(probe.getHelp1(), help.txtHelp.Text);
        Assert.Equal(10, help.hMax);
        Assert.False(help.btPrevious.Interactable);
        Assert.True(help.btNext.Interactable);
        Assert.Equal(probe.getNext(), help.btNext.Text);
    }

    [Fact]
    public void Paging_enables_and_disables_the_buttons_at_the_ends()
    {
        var help = Open(0, pages: 3);
        help.onNext();
        Assert.True(help.btPrevious.Interactable);
        Assert.True(help.btNext.Interactable);
        help.onNext();
        Assert.Equal("page 3", help.txtHelp.Text);
        Assert.False(help.btNext.Interactable);
        // With three pages the last index is 2. Calling the handler again bypasses the disabled
        // button, so the handler itself has to stop at the end.
        help.onNext();
        Assert.Equal(2, help.index);
        help.onPrevios();
        help.onPrevios();
        Assert.Equal("page 1", help.txtHelp.Text);
        Assert.False(help.btPrevious.Interactable);
        Assert.True(help.btNext.Interactable);

        // Shown again, it starts over.
        help.onNext();
        // Moves off page 0 first, then hides and shows the node, so that the reset to 0 can be
        // seen.
        help.Node.Active = false;
        help.Node.Active = true;
        Assert.Equal(0, help.index);
    }

    [Fact]
    public void A_single_page_leaves_both_buttons_disabled()
    {
        // Index 0 is here both the first and the last page, so neither direction is open.
        var help = Open(1, pages: 1);
        Assert.False(help.btNext.Interactable);
        Assert.False(help.btPrevious.Interactable);
    }
}
