/*
 * Checks what the game does with cards as balls are drawn: prizes shared by several cards, the
 * winners window, the player's card views, the best-cards list and the record of drawn numbers.
 * Most tests hand a DrawClient its cards and a fixed ball order through Start, let game time pass
 * with Until or UntilWinners, and compare the lists and labels of Bingo90 with expected values.
 * The ball order decides which prize falls when, so cards and balls have to be changed together.
 * Two tests need no draw: one marks a FakeCart directly, the other calls checkCards on fetched
 * views.
 */
using System.Globalization;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class MarkingTests
{
    /// <summary>
    /// Joins the parts in the order given, which becomes the order of the draw, so a part placed
    /// later is drawn only after the earlier ones are used up.
    /// </summary>
    private static int[] Balls(params IEnumerable<int>[] parts) => [.. parts.SelectMany(p => p)];

    [Fact]
    public void Cards_reaching_a_prize_on_the_same_ball_share_it_and_join_the_rounds_entry()
    {
        var draw = new DrawClient(loggedIn: false);
        // Both cards hold 1 to 5 on their first line: the quadra and the linha fall on both at once, and the club's
        // record names both.
        int[] second = [1, 2, 3, 4, 5, .. Enumerable.Range(31, 10)];
        (int, string, int[])[] both = [(9001, "ana", Run(1)), (9002, "bruno", second)];
        // The record names both cards for the first two prizes and nobody for the third, which the
        // test ends without reaching.
        draw.Start([Card(Run(1), 9001, "ana"), Card(second, 9002, "bruno", house: true)], Balls(Run(1), Fillers.Take(5)), winners: Winners(both, both, []));
        var game = draw.Game;

        draw.UntilWinners();
        Assert.Equal(0, game.prizeTo);
        Assert.Equal([9001, 9002], game.winnerList.twoCards.Select(c => c.cartela!.serie));
        Assert.Equal(draw.Round.Money(2.5m), game.winnerList.strPremio);
        Assert.Equal("2 " + game.Translator.getWinnersTitle(), game.winnerList.txtTitulo.Text);
        Assert.Contains(draw.Log, l => l.Contains("teve 2 ganhadores 9001:ana 9002:bruno", StringComparison.Ordinal));
        // The quadra window is closed before the next wait, so what is read afterwards belongs to
        // the linha: prizeTo has gone from 0 to 1 and the share from 2.5 to 5.
        draw.UntilWinnersClosed();
        draw.UntilWinners();
        Assert.Equal(1, game.prizeTo);
        Assert.Equal(draw.Round.Money(5), game.winnerList.strPremio);
        // The winning cards show their drawn numbers marked.
        Assert.Equal([true, true, true, true, true, false], game.winnerList.twoCards[1].cartela!.marcados.Take(6));

        // Both prizes belong to one round, so Assert.Single would fail if the linha opened a
        // second entry. ganhador1 and ganhador2 keep the winners of each prize apart.
        var entry = Assert.Single(game.ultimas);
        Assert.Same(game.itemUltimaRodada, entry);
        Assert.Equal(("77", "1/3/2025", "20:25"), (entry.numeroRodada, entry.data, entry.hora));
        Assert.Equal([("ana", "9001"), ("bruno", "9002")], entry.ganhador1);
        Assert.Equal([("ana", "9001"), ("bruno", "9002")], entry.ganhador2);
        Assert.Empty(entry.ganhador3);
    }

    [Fact]
    public void With_the_clubs_captions_on_each_winner_sees_the_caption_divided_among_them()
    {
        var draw = new DrawClient(loggedIn: false);
        // Three cards with the same numbers complete each prize on the same ball, so the divisor
        // is 3 in all three windows.
        draw.Start([Card(Run(1), 1), Card(Run(1), 2), Card(Run(1), 3)], Balls(Run(1), Fillers.Take(3)));
        var game = draw.Game;
        game.fantasia.Apply(new PrizeCaptions("Moto", "Carro", "Casa", true));

        draw.UntilWinners();
        Assert.Equal("Moto(÷3)", game.winnerList.strPremio);
        draw.UntilWinnersClosed();
        draw.UntilWinners();
        Assert.Equal("Carro(÷3)", game.winnerList.strPremio);
        draw.UntilWinnersClosed();
        draw.UntilWinners();
        Assert.Equal("Casa(÷3)", game.winnerList.strPremio);
        // This is the third window with three winners; a count of 3 rather than 9 means nothing
        // has piled up from the earlier two.
        Assert.Equal(3, game.winnerList.deleteOnClose.Count);
    }

    [Fact]
    public void The_players_best_thirty_cards_are_re_laid_in_rank_order_after_every_ball()
    {
        var draw = new DrawClient();
        var random = new Random(40);
        // ToArray and ToList fix the random numbers here. The list is read twice, for the scripted
        // reply and for Start, and a lazy query would shuffle again and give the player's cards
        // other numbers than the round's.
        var cards = Enumerable.Range(0, 40).Select(i => (Serie: 500 + i, Numbers: Enumerable.Range(1, 90).OrderBy(_ => random.Next()).Take(15).ToArray())).ToList();
        draw.Client.Scripted.Reply(RoundClient.CardsScript, "OK|" + string.Join('!', cards.Select(c => c.Serie + "#" + string.Join('#', c.Numbers) + "#77")));
        var balls = Enumerable.Range(1, 90).OrderBy(_ => random.Next()).ToArray();
        draw.Start([.. cards.Select(c => Card(c.Numbers, c.Serie))], balls);
        var game = draw.Game;

        for (var ball = 1; ball <= 6; ball++)
        {
            draw.Until(() => game.curBallIndex == ball, 60, "ball " + ball + " never came");
            Assert.Equal(30, game.ListaOnline.Count);
            // Ranks depend on the phase, so they are taken with the current etapa. Equal
            // neighbours pass, as the check only asks that no rank rises along the list.
            var ranks = game.listaCartelas.Select(c => c.getRank(game.etapa)).ToList();
            Assert.Equal(ranks.OrderDescending(), ranks);
            Assert.Equal(game.listaCartelas.Take(30).Select(c => c.serie), game.ListaOnline.Select(v => v.serie));
            // Zip stops at the shorter list, so the 30 views are paired with the first 30 of the
            // 40 cards. Pattern and header must both match, which catches a view that moved
            // without its contents or the reverse.
            foreach (var (view, card) in game.ListaOnline.Zip(game.listaCartelas))
            {
                Assert.Equal(card.marcados, view.curPattern);
                Assert.Equal("N" + card.cartID + " ID:" + card.serie + game.Translator.ValidaPara() + "77", view.txtSerie.Text);
            }
        }
    }

    public static TheoryData<int[], int, string[], int> TopRows => new()
    {
        // cells marked, phase, numbers shown, line
        { [0, 1, 2], -1, ["4", "5"], 0 },
        { [5, 6, 0], -1, ["8", "9", "10"], 1 },
        { [5, 6, 7, 8], -1, ["F"], 255 },
        { [5, 6, 7, 8], 0, ["10"], 1 },
        { [10, 11, 12, 13, 14], 0, ["F"], 255 },
        { [0, 1, 2, 3, 5, 6, 7, 8], 1, ["5", "10", "11", "12", "13"], 0 },
        { [.. Enumerable.Range(0, 15)], 1, ["F"], 0 },
    };

    [Theory]
    [MemberData(nameof(TopRows))]
    public void A_best_cards_row_shows_what_the_card_still_needs_for_the_prize_in_play(int[] marked, int etapa, string[] numbers, int line)
    {
        var card = new FakeCart([.. Enumerable.Range(1, 15)], new RecordingLog()) { dono = "Ana Luz", serie = 9001 };
        foreach (var cell in marked)
        {
            // Marca takes a ball number and not a cell index, hence the + 1.
            card.Marca(cell + 1);
        }
        var row = Bingo90.TopItem(card, etapa);
        Assert.Equal("ANA LUZ 9001", row.cart);
        Assert.Equal(numbers, row.numeros);
        Assert.Equal(line, row.pos);
    }

    [Fact]
    public void The_best_cards_list_follows_the_rounds_ranking()
    {
        var draw = new DrawClient(loggedIn: false);
        // The numbers repeat every four cards: i = 1, 5, 9, 13 and 17 get 16 to 30, and i = 3, 7
        // and so on get 46 to 60. Odd cards belong to players, so with 16 to 18 drawn, cards 3 and
        // 7 come next without a mark, ahead of the unmarked house cards.
        var cards = Enumerable.Range(0, 20).Select(i => Card([.. Enumerable.Range(1 + (i % 4 * 15), 15)], 100 + i, "casa" + i, house: i % 2 == 0)).ToArray();
        draw.Start(cards, Balls([16, 17, 18], Fillers.Take(12)));
        draw.Until(() => draw.Game.curBallIndex == 3, 20, "no balls");

        var rows = draw.Game.topList.itens.Where(r => r.Node.IsShown).Select(r => r.txtCartela.Text).ToList();
        // The five cards holding 16 to 18 lead, players' cards before the house's, then the rest in their order.
        Assert.Equal(["CASA1 101", "CASA5 105", "CASA9 109", "CASA13 113", "CASA17 117", "CASA3 103", "CASA7 107"], rows.Take(7));
        Assert.Equal(Bingo90.TopCards, rows.Count);
    }

    [Fact]
    public void checkCards_removes_every_view_of_another_round_adjacent_ones_included()
    {
        var draw = new DrawClient();
        draw.Client.Scripted.Reply(RoundClient.CardsScript, "OK|" + string.Join('!', Enumerable.Range(0, 5).Select(i => UserCardEntry(i % 3, 501 + i, "77"))));
        draw.Round.Poll(Countdown());
        draw.Game.getUserCards("77");
        draw.Client.Run(0.5);
        var views = draw.Game.ListaOnline;
        Assert.Equal(5, views.Count);
        // The two views are neighbours on purpose: a forward loop that removes by index would step
        // over the second one.
        views[1].rodada = "76";
        views[2].rodada = "76";

        draw.Game.checkCards();

        Assert.Equal([501, 504, 505], views.Select(v => v.serie));
        Assert.Equal(2, draw.Log.Count(l => l.Contains("Cartela diferente destruida", StringComparison.Ordinal)));
        // Looks in the node tree as well, since a view dropped from the list alone would stay on
        // the page.
        Assert.Equal(3, draw.Game.cardPages.Content.Descendants().Count(n => n.GetBehaviour<CartelaB90>() is not null));
    }

    [Fact]
    public void Every_number_drawn_is_kept_in_order()
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start([Card(Run(1), 9001)], Balls(Fillers.Take(12)));
        draw.Until(() => draw.Game.curBallIndex == 3, 20, "no balls");
        // The comparison is by position, so both lists must keep the order of the draw,
        // sortedBalls included.
        Assert.Equal(Fillers.Take(3), draw.Game.NumerosSaiu);
        Assert.Equal(Fillers.Take(3), draw.Game.sortedBalls);
        Assert.Equal(Fillers.ElementAt(2).ToString(CultureInfo.InvariantCulture), draw.Game.BolasVisiveis[^1].txtNum.Text);
        Assert.Equal(3, draw.Game.BolasVisiveis.Count);
    }
}
