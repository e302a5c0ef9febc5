/*
 * Checks the paged scroller that holds the cards, by itself and inside the main screen. Pages
 * builds a scroller with empty pages, an InputDriver clicks and drags it, and Settle runs enough
 * frames for the glide to end before page, offset, label and dots are compared. PagesWithDots adds
 * the page indicators through the same builder, and Bought prepares a full client with cards laid
 * out. Page indexes count from zero, while the label counts from one.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

public sealed class ScrollCartelasTests
{
    private readonly HeadlessGame game = new();
    private readonly InputDriver input;
    private readonly Node area;

    public ScrollCartelasTests()
    {
        input = new InputDriver(game.Host, game.Clock);
        // The area's width of 700 is the page width, so a settled page n has an offset of n x 700.
        area = game.Root.Add(new Node("area") { Position = new Vector2(100, 200), Size = new Vector2(700, 640) });
    }

    private ScrollCartelas Pages(int count, Action<ScrollCartelas>? configure = null)
    {
        // The area stays inactive while pages and settings are added, so the scroller starts with
        // them in place when the area is activated. Pages added after that would be missed by its
        // first count.
        area.Active = false;
        var pages = ScrollCartelas.Build(area);
        for (var i = 0; i < count; i++)
        {
            pages.Content.Add(new Node("pagina" + i) { Size = pages.scroll.Size });
        }
        configure?.Invoke(pages);
        area.Active = true;
        input.Frames();
        return pages;
    }

    /// <summary>Runs frames until the glide has settled.</summary>
    private void Settle() => input.Frames(120);

    /// <summary>
    /// The content moves left to reach later pages, so its negative X is turned into a positive
    /// distance.
    /// </summary>
    private float Offset(ScrollCartelas pages) => -pages.Content.Position.X;

    [Fact]
    public void A_single_page_disables_both_buttons_and_reads_one_of_one()
    {
        var pages = Pages(1);
        Assert.False(pages.prevButton!.Interactable);
        Assert.False(pages.nextButton!.Interactable);
        Assert.Equal("1 - 1", pages.pagina!.Text);
    }

    [Fact]
    public void The_buttons_and_the_slider_glide_to_whole_pages()
    {
        var pages = Pages(4);
        Assert.Equal("1 - 4", pages.pagina!.Text);
        // The glide must end exactly on the page and not merely near it: 700 is compared without
        // tolerance.
        input.Click(pages.nextButton!);
        Settle();
        Assert.Equal(700, Offset(pages));
        Assert.Equal("2 - 4", pages.pagina.Text);
        Assert.True(pages.prevButton!.Interactable);
        Assert.Equal(1, pages.sld!.Value);

        // The slider works both ways. It follows the buttons, and setting its zero-based value
        // glides to that page: 3 x 700 = 2100, the last page, where next is disabled.
        pages.sld.Value = 3;
        Settle();
        Assert.Equal(2100, Offset(pages));
        Assert.False(pages.nextButton!.Interactable);

        input.Click(pages.prevButton);
        Settle();
        Assert.Equal(1400, Offset(pages));
        pages.setStart();
        Settle();
        Assert.Equal(0, Offset(pages));
    }

    [Theory]
    // Pointer moved to the left by the distance: the content follows it towards the later pages.
    [InlineData(300, 2, 3)]
    [InlineData(-300, 1, 0)]
    // Longer than a page: the nearest page, not one step.
    [InlineData(1300, 0, 2)]
    // Too short to be a swipe: back to where it was.
    [InlineData(60, 1, 1)]
    public void A_quick_swipe_moves_one_page_and_a_long_one_settles_on_the_nearest(float distance, int from, int to)
    {
        var pages = Pages(4);
        // Puts the page in place first, so that the drag begins from a settled offset.
        pages.SetPage(from);
        input.Frames();
        var view = pages.scroll.WorldRect;
        // The drag starts ten units inside the edge it moves away from, which leaves the 300-unit
        // swipes room within the view.
        var start = new Vector2(distance > 0 ? view.Right - 10 : view.X + 10, view.Center.Y);
        // Five short frames make the drag quick. From page 2, 300 units reach 1700, nearest to
        // page 2, yet a swipe goes on to 3. The 1300 drag covers 1.86 pages and settles on 2.
        input.Drag(start, start - new Vector2(distance, 0), steps: 5);
        Settle();
        Assert.Equal(to, pages.CurrentPage);
        Assert.Equal(to * 700, Offset(pages));
    }

    [Fact]
    public void A_slow_drag_settles_on_the_nearest_page()
    {
        var pages = Pages(3);
        var centre = InputDriver.CentreOf(pages.scroll);
        // Ten steps of a tenth of a second are too slow for a swipe, so distance decides: 450 of
        // 700 units is more than half a page. The normal frame time is restored before settling.
        input.FrameTime = 0.1f;
        input.Drag(centre + new Vector2(200, 0), centre - new Vector2(250, 0), steps: 10);
        input.FrameTime = 1f / 60;
        Settle();
        Assert.Equal(1, pages.CurrentPage);
    }

    [Fact]
    public void Choosing_a_page_past_the_last_does_nothing()
    {
        var pages = Pages(3);
        // Three pages have indexes 0 to 2, so 3 is the first one out of range and must leave the
        // page as it was.
        pages.sellPage(3);
        Settle();
        Assert.Equal(0, pages.CurrentPage);
        pages.sellPage(2);
        Settle();
        Assert.Equal(2, pages.CurrentPage);
    }

    [Fact]
    public void A_configured_deceleration_holds_until_the_next_button_sets_it_to_ten()
    {
        // The rate is set before activation, which shows that starting up does not overwrite it.
        var pages = Pages(3, p => p.decelerationRate = 2);
        // At rate 2, one frame of 0.1 seconds covers a fifth of the way: 140 of 700 units.
        pages.LerpToPage(1);
        input.Frames(1, 0.1f);
        // Each frame covers min(rate x frame time, 1) of what is left.
        Assert.Equal(700 * 0.2f, Offset(pages), 1);
        input.Click(pages.nextButton!);
        Assert.Equal(ScrollCartelas.DefaultDecelerationRate, pages.decelerationRate);
        pages.PreviousScreen();
        Assert.Equal(ScrollCartelas.DefaultDecelerationRate, pages.decelerationRate);
    }

    /// <summary>The main screen with <paramref name="cards"/> cards of the announced round laid out.</summary>
    private static (Bingo.Client.Tests.round.RoundClient Round, Bingo90 Game) Bought(int cards)
    {
        var round = new Bingo.Client.Tests.round.RoundClient();
        round.Poll(Bingo.Client.Tests.round.ReplyFixtures.Countdown());
        var game = round.Game;
        // Cards go straight into the list with serials from 1 and the round announced by the poll
        // above, and buy then lays them out. Three number sets are used in turn, so cards may
        // share numbers but not serials.
        game.listaCartelas.AddRange(Enumerable.Range(1, cards).Select(i => new FakeCart(Bingo.Client.Tests.round.ReplyFixtures.CardNumbers[i % 3], round.Client.Game.Log) { serie = i, rodada = "77" }));
        game.buy();
        round.Client.Run(0.2);
        return (round, game);
    }

    [Fact]
    public void Thirty_card_views_fill_eight_pages_of_the_main_screen()
    {
        var (_, game) = Bought(30);

        // Four cards fit a page, so 30 cards need 7.5 pages, rounded up to 8.
        Assert.Equal(8, game.cardPages.PageCount);
        Assert.Equal("1 - 8", game.cardPages.pagina!.Text);
        var area = game.cardsContainer.WorldRect;
        foreach (var view in game.ListaOnline.Take(4))
        {
            var r = view.Node.WorldRect;
            Assert.True(r.X >= area.X && r.Right <= area.Right && r.Y >= area.Y && r.Bottom <= game.cardPages.scroll.WorldRect.Bottom, $"{r} outside {area}");
        }
        // From the fifth card on, views start at or beyond the right edge, on later pages.
        Assert.All(game.ListaOnline.Skip(4), v => Assert.True(v.Node.WorldRect.X >= area.Right));

        // An emptied area keeps one page; the count does not fall to zero.
        game.deleteCards();
        Assert.Equal(1, game.cardPages.PageCount);
    }

    /// <summary>
    /// The two pictures differ in size, 14 against 8, so a dot's width tells which one it carries.
    /// </summary>
    private static readonly DotPicture On = new((c, r) => c.FillCircle(r.Center, r.W / 2, Theme.Gold), new Vector2(14));
    private static readonly DotPicture Off = new((c, r) => c.FillCircle(r.Center, r.W / 2, Theme.TextMuted), new Vector2(8));

    /// <summary>Pages with their dots: <paramref name="dots"/> children under a dot parent, pictures unless a name says "plain".</summary>
    private ScrollCartelas PagesWithDots(int count, params string[] dots) => Pages(count, p =>
    {
        // The dots are attached inside the configure step, before the area is activated, because
        // their number is compared with the pages when the scroller starts.
        p.pageSelectionIcons = area.Add(new Node("dots"));
        foreach (var dot in dots)
        {
            p.pageSelectionIcons.Add(dot == "plain" ? new Node(dot) : new Picture(dot));
        }
        p.selectedPage = On;
        p.unselectedPage = Off;
    });

    private static IEnumerable<float> DotSizes(ScrollCartelas pages) => pages.pageSelectionIcons!.Children.Select(d => d.Width);

    [Fact]
    public void The_page_dots_show_the_current_page_as_the_buttons_and_a_swipe_move_it()
    {
        var pages = PagesWithDots(3, "a", "b", "c");
        Assert.True(pages.ShowsDots);
        Assert.Equal([14f, 8, 8], DotSizes(pages));

        input.Click(pages.nextButton!);
        Settle();
        Assert.Equal([8f, 14, 8], DotSizes(pages));
        Assert.Equal(On.Sprite, ((Picture)pages.pageSelectionIcons!.Children[1]).Sprite);

        var view = pages.scroll.WorldRect;
        var start = new Vector2(view.Right - 10, view.Center.Y);
        // 300 units are less than half a page, so reaching the last page proves that the swipe
        // itself moves the dot.
        input.Drag(start, start - new Vector2(300, 0), steps: 5);
        Settle();
        Assert.Equal(2, pages.SelectedDot);
        Assert.Equal([8f, 8, 14], DotSizes(pages));
    }

    /// <summary>
    /// A wrong number of dots, too few or too many, turns them off altogether. A child that is no
    /// picture costs only a warning, and the rest still show.
    /// </summary>
    public static TheoryData<string[], bool, string?> DotSetUps => new()
    {
        // the dot parent's children for three pages, whether the dots show, the line logged
        { ["a", "b"], false, "Different count of pages and selection icons - will not show page selection" },
        { ["a", "b", "c", "d"], false, "Different count of pages and selection icons - will not show page selection" },
        { ["a", "plain", "c"], true, "Page selection icon at position 1 is missing Image component" },
        { ["a", "b", "c"], true, null },
    };

    [Theory]
    [MemberData(nameof(DotSetUps))]
    public void Page_dots_show_only_one_to_a_page_and_a_dot_that_is_no_picture_is_told(string[] dots, bool shown, string? logged)
    {
        var pages = PagesWithDots(3, dots);

        Assert.Equal(shown, pages.ShowsDots);
        var warnings = game.Log.Lines.Where(l => l.Contains("selection icon", StringComparison.Ordinal)).ToList();
        // Cuts off the severity before the first colon and the space after it, leaving the message
        // to compare.
        Assert.Equal(logged is null ? [] : [logged], warnings.Select(l => l[(l.IndexOf(':', StringComparison.Ordinal) + 2)..]));
        if (shown)
        {
            // Moves to page 1, which in the "plain" case is the dot without a picture: selecting
            // it must work too.
            input.Click(pages.nextButton!);
            Settle();
            Assert.Equal(1, pages.SelectedDot);
        }
    }

    [Fact]
    public void The_card_area_has_a_dot_for_each_page_of_cards()
    {
        // Nine cards at four to a page need three pages, hence three dots.
        var (round, game) = Bought(9);

        Assert.True(game.cardPages.ShowsDots);
        Assert.Equal(3, game.cardPages.pageSelectionIcons!.Children.Count);
        Assert.Equal(0, game.cardPages.SelectedDot);
        game.cardPages.NextScreen();
        round.Client.Run(2);
        Assert.Equal(1, game.cardPages.SelectedDot);

        // Removing the cards while page 1 is selected must drop the extra dots and bring the
        // selection back to the one that remains.
        game.deleteCards();
        Assert.Single(game.cardPages.pageSelectionIcons.Children);
        Assert.Equal(0, game.cardPages.SelectedDot);
    }
}
