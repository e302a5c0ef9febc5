/*
 * Checks the winners panel with its enlarged cards and scrolling list, the prize banner and the
 * trophies. Most tests call showWinners with cards, a prize number and a time in seconds, run the
 * clock at 60 frames a second and read the panel's state. One or two winners appear as enlarged
 * cards, other counts in the list. The overlap test starts the whole client instead, because there
 * the panel and the banner have to appear together in their real places.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The winners panel, the enlarged cards, the prize banner and the trophies.</summary>
public sealed class WinnersPanelTests
{
    private readonly HeadlessGame game = new();
    private readonly Translator translator = new();
    private readonly WinnersList panel;

    public WinnersPanelTests()
    {
        panel = WinnersList.Build(game.Root, null, translator);
        game.Frame();
    }

    [Fact]
    public void A_card_shown_after_another_never_shows_the_first_ones_numbers_while_it_zooms_in()
    {
        panel.showWinners([Card(1, "ANA", 100, drawn: [3, 25])], 1, 1);
        // Lets the first card finish its zoom with its numbers on, so there is something old to
        // show by mistake.
        Run(2);
        int[] others = [5, 14, 27, 41, 63, 9, 17, 36, 58, 72, 2, 29, 45, 68, 88];
        var second = Card(2, "RUI", 200, drawn: [5], others);
        panel.showWinners([second], 1, 23);
        var big = panel.oneCard;
        // Checks every frame of the zoom, since an old number could flash up for just one of them.
        while (big.scalando)
        {
            var shown = big.pedras.Where(p => p.txtNum.Text.Length > 0).Select(p => p.txtNum.Text).ToArray();
            // Blank until the top of the zoom, then the second card's numbers.
            Assert.True(shown.Length == 0 || shown.SequenceEqual(others.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))), string.Join(" ", shown));
            // A stamp on a blank cell would give away the first card's marks before the new
            // numbers arrive.
            Assert.DoesNotContain(big.pedras, p => p.marcado && p.txtNum.Text.Length == 0);
            game.Frame(1.0 / 60);
        }
        Assert.Equal(others.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), big.pedras.Select(p => p.txtNum.Text));
        // Only 5 was drawn for the second card, so one stamp is left of the first card's two.
        Assert.Equal(1, big.pedras.Count(p => p.marcado));
    }

    /// <summary>
    /// The singular is for exactly one card; zero takes the plural.
    /// </summary>
    [Theory]
    [InlineData(1, "1 CARTELA GANHADORA")]
    [InlineData(2, "2 CARTELAS GANHADORAS")]
    [InlineData(0, "0 CARTELAS GANHADORAS")]
    [InlineData(5, "5 CARTELAS GANHADORAS")]
    public void The_title_counts_the_winners_and_the_panel_closes_after_its_time(int winners, string title)
    {
        panel.strPremio = "R$ 5,00";
        panel.showWinners(Cards(winners), 1, 23);
        Assert.True(panel.Node.IsShown);
        Assert.Equal(title, panel.txtTitulo.Text);
        // The timer drops below 23 seconds as soon as the panel opens and shows whole seconds,
        // hence 00:22.
        Assert.Equal("00:22", panel.txtTimer.Text);
        Assert.Equal(winners is not (1 or 2), panel.variousList.IsShown);
        // List cards are created for the showing and kept in deleteOnClose. One or two winners use
        // the enlarged cards, so nothing is left to destroy.
        Assert.Equal(winners > 2 ? winners : 0, panel.deleteOnClose.Count);

        // 22.9 and then 0.2 seconds fall on either side of the 23 seconds asked for.
        Run(22.9);
        Assert.True(panel.Node.IsShown);
        Assert.Equal("00:00", panel.txtTimer.Text);
        Run(0.2);
        Assert.False(panel.Node.IsShown);
        Assert.Empty(panel.deleteOnClose);
        Assert.Empty(panel.variousList.Content.Children);
    }

    [Fact]
    public void The_bingo_with_the_accumulated_prize_uses_the_bingo_background()
    {
        // Prize 3 has no background of its own and uses index 2, the bingo's.
        panel.showWinners(Cards(1), 3, 23);
        Assert.Equal(2, panel.f);
        Assert.Same(panel.fundos[2], panel.bgs.Sprite);
    }

    [Fact]
    public void An_enlarged_card_pops_up_with_its_owner_serial_prize_and_stamps_and_hides_after_its_time()
    {
        var card = Card(1, "MARIA", 731, drawn: [3, 25, 61]);
        panel.strPremio = "R$ 10,00";
        panel.showWinners([card], 1, 23);
        var big = panel.oneCard;
        Assert.True(big.scalando);
        Run(1);
        Assert.False(big.scalando);
        Assert.Equal(("MARIA", "731", "R$ 10,00"), (big.txtDono.Text, big.txtSerie.Text, big.txtValor.Text));
        Assert.Equal(card.numeros.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), big.pedras.Select(p => p.txtNum.Text));
        // The stamps are compared cell by cell with the card, so the right count in the wrong
        // places would still fail.
        Assert.Equal(card.marcados, big.pedras.Select(p => p.marcado));
        Assert.Equal(3, big.pedras.Count(p => p.marcado));
        // The card may settle a little over maxScale, as the pop-up changes its size in steps.
        Assert.InRange(big.Node.Scale.X, big.maxScale - 0.01f, big.maxScale + 0.11f);
        // 1 + 21 = 22 seconds is still within the 23 asked for; two more bring it to 24, past the
        // end.
        Run(21);
        Assert.True(big.Node.IsShown);
        Run(2);
        Assert.False(big.Node.Active);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(12, true)]
    [InlineData(6, false)]
    [InlineData(3, false)]
    public void Seven_or_more_cards_scroll_slowly_down_and_back_and_six_stay_still(int winners, bool scrolls)
    {
        // A larger step than usual, so the trip down and back fits in the 60 frames of 0.05
        // seconds, 3 seconds in all, well within the 40 the panel stays open.
        panel.scrollStep = 0.05f;
        panel.showWinners(Cards(winners), 2, 40);
        Assert.Equal(0, panel.vscroll.Value);
        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            game.Frame(0.05);
            values.Add(panel.vscroll.Value);
        }
        if (scrolls)
        {
            // IndexOf gives -1 if the bottom is never reached and 0 if the list is there on the
            // first frame; both fail the next check. It compares exactly, so the scroll has to
            // stop at 1 and not just near it.
            var bottom = values.IndexOf(1);
            Assert.True(bottom > 0);
            Assert.Contains(0, values.Skip(bottom));
        }
        else
        {
            Assert.All(values, v => Assert.Equal(0, v));
        }
    }

    [Fact]
    public void A_new_showing_destroys_the_cards_left_from_the_previous_one()
    {
        panel.showWinners(Cards(8), 0, 23);
        // Copied because the panel empties and refills deleteOnClose at the next showing.
        var first = panel.deleteOnClose.ToArray();
        panel.showWinners(Cards(4), 1, 23);
        Assert.Equal(4, panel.deleteOnClose.Count);
        Assert.Equal(4, panel.variousList.Content.Children.Count);
        // A card without a parent is out of the tree, so it is no longer drawn or updated.
        Assert.All(first, c => Assert.Null(c.Node.Parent));
    }

    [Fact]
    public void The_banner_pops_up_with_the_coins_of_its_prize_and_hides_after_its_time()
    {
        var banner = premiosScr.Build(game.Root, WinnersList.BannerArea, p => "PRIZE " + p, _ => "WINNERS");
        game.Frame();
        banner.showPremio(1);
        Assert.True(banner.Node.IsShown);
        Assert.All(banner.coins2, c => Assert.True(c.Active));
        Assert.All(banner.coins3, c => Assert.False(c.Active));
        // The accumulated amount is not drawn for prize 1; below, prize 3 with an amount set does
        // draw it.
        Assert.False(banner.txtAcum.Drawn);
        // The prize's description stays hidden while the banner grows and appears once it has
        // reached full size.
        Assert.DoesNotContain(banner.preDesc, d => d.Active);
        Run(1);
        Assert.Equal(Vector2.One, banner.Node.Scale);
        Assert.True(banner.preDesc[1].Active);
        Assert.Equal("PRIZE 1", banner.Nome.Text);
        // Together with the second already run this makes 3.1, just past the banner's three
        // seconds.
        Run(2.1);
        Assert.False(banner.Node.IsShown);

        banner.txtAcum.Text = "R$ 500,00";
        banner.showPremio(3);
        Assert.True(banner.txtAcum.Drawn);
        Assert.All(banner.coins3, c => Assert.True(c.Active));
        // Coins shown for an earlier prize are left as they are.
        Assert.All(banner.coins2, c => Assert.True(c.Active));
        Assert.Same(banner.premios[3], banner.premio.Sprite);
    }

    /// <summary>
    /// Pairs of winners and prize: one and two cards enlarged, then seven in the scrolling list,
    /// with prizes 0 to 3 used once each.
    /// </summary>
    public static TheoryData<int, int> Showings => new()
    {
        { 1, 0 },
        { 2, 1 },
        { 1, 3 },
        { 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void The_banner_and_its_coins_never_cover_a_winning_cards_owner_serial_prize_or_numbers(int winners, int prize)
    {
        var (client, main) = StartedClient.Start();
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        // Gives the banner its accumulated amount, so that text is drawn too when prize 3 comes
        // up.
        main.scrPremio.txtAcum.Text = "500,00";
        main.winnerList.strPremio = "5,00";
        main.showPremioScr([.. Enumerable.Range(0, winners).Select(i => Card(i + 1, "JOGADOR " + i, 9000 + i, [3, 25, 61]))], prize, 23);

        var framesWithBanner = 0;
        var framesWithCards = 0;
        // 60 * 24 = 1,440 frames is an upper limit, one second more than the panel's 23; the loop
        // normally ends when the panel closes.
        for (var frame = 0; frame < 60 * 24 && main.winnerList.Node.IsShown; frame++)
        {
            input.Frames();
            var banner = Drawn(main.scrPremio.Node).Select(Visible).ToList();
            // Gathers the texts and number cells of the cards on screen, enlarged or in the list.
            // Parts clipped away by scrolling have no visible area and are dropped.
            var cardParts = main.winnerList.Node.Descendants()
                .Select(n => n.GetBehaviour<Cartelao>())
                .OfType<Cartelao>()
                .Where(c => c.Node.IsShown)
                .SelectMany(c => (IEnumerable<Node>)[c.txtDono, c.txtSerie, c.txtValor, .. c.pedras.Select(p => p.Node)])
                .Select(Visible)
                .Where(r => r is { W: > 0, H: > 0 })
                .ToList();
            // At 60 frames a second the banner's three seconds are about 180 frames, and the range
            // checked at the end allows ten either way.
            framesWithBanner += banner.Count > 0 ? 1 : 0;
            framesWithCards += cardParts.Count > 0 ? 1 : 0;
            foreach (var part in cardParts)
            {
                // Edges may touch; only an overlap with both width and height counts as covering.
                Assert.DoesNotContain(banner, b => b.Intersect(part) is { W: > 0, H: > 0 });
            }
        }
        // The banner showed its three seconds, the coins with it, beside cards that could be read meanwhile.
        Assert.InRange(framesWithBanner, 170, 190);
        // Cards must be readable for more than 20 of the 23 seconds. This also keeps the overlap
        // check from passing just because no card was on screen.
        Assert.True(framesWithCards > 60 * 20);
        Assert.False(main.winnerList.Node.IsShown);
    }

    /// <summary>The nodes of a subtree that draw something, as shown this frame.</summary>
    private static IEnumerable<Node> Drawn(Node root) =>
        ((IEnumerable<Node>)[root, .. root.Descendants()]).Where(n => n.IsShown && n.Drawn && n is Picture or Label or Panel);

    /// <summary>A node's bounds on the canvas, cut to every ancestor that clips its children.</summary>
    private static Rect Visible(Node node)
    {
        var bounds = node.WorldRect;
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            // Clipping adds up over nested containers. The walk starts at the parent because a
            // node's own flag cuts its children, not itself.
            if (n.ClipChildren)
            {
                bounds = bounds.Intersect(n.WorldRect);
            }
        }
        return bounds;
    }

    [Fact]
    public void The_trophies_light_one_by_one_and_all_go_out_together()
    {
        var owner = game.Root.Add(new Node("strip"));
        var trophies = TrofeusCtl.Build(owner, [(owner, Vector2.Zero), (owner, new Vector2(60, 0)), (owner, new Vector2(120, 0))], 48);
        game.Frame();
        // Lit out of order, and the middle one left alone, to show that each index lights its own
        // trophy and leaves the others as they were.
        trophies.showTrofeu(2);
        trophies.showTrofeu(0);
        Assert.Equal([true, false, true], trophies.trofeus.Select(t => t.IsShown));
        trophies.hideAll();
        Assert.DoesNotContain(trophies.trofeus, t => t.IsShown);
    }

    /// <summary>At the frame rate of the window, since the pop-ups step once a frame.</summary>
    private void Run(double seconds) => game.Run(seconds, 1.0 / 60);

    /// <summary>
    /// Ids count from 1, owners from P0 and serials from 100, and nothing is stamped, so the cards
    /// can be told apart.
    /// </summary>
    private FakeCart[] Cards(int n) => [.. Enumerable.Range(0, n).Select(i => Card(i + 1, "P" + i, 100 + i, []))];

    /// <summary>
    /// Builds a 15-number card and stamps the drawn ones with Marca. Tests that count stamps pass
    /// numbers the card contains; the default set has 3, 25 and 61.
    /// </summary>
    private FakeCart Card(int id, string owner, int serial, int[] drawn, int[]? numbers = null)
    {
        numbers ??= [3, 12, 25, 47, 61, 8, 19, 33, 52, 70, 1, 28, 44, 66, 85];
        var card = new FakeCart(numbers, game.Log) { cartID = id, dono = owner, serie = serial };
        foreach (var n in drawn)
        {
            card.Marca(n);
        }
        return card;
    }
}
