/*
 * Checks how the player's cards for a round are fetched, filtered, numbered and laid out as views,
 * together with the bet they add up to. The constructor polls a countdown so that the game knows
 * its round; the Cards helper then scripts the club's reply, calls getUserCards and lets the
 * client run until the reply is handled. Tests read the result from listaCartelas (the cards),
 * ListaOnline (their views), mySeries, the labels and the log. needUpdateCards tells whether the
 * cards are still to be fetched, and paper tickets wait in CartAvulsa until they are merged in.
 */
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class PlayerCardsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither client nor cards carry
    /// over from one test to the next.
    /// </summary>
    private readonly RoundClient round = new();
    private Bingo90 Game => round.Game;

    public PlayerCardsTests()
    {
        // Has to come before any card work: Game.buy, for one, is given no round and still has to
        // tell cards of 77 from those of 76.
        round.Poll(Countdown());
    }

    /// <summary>
    /// Builds a card without going through the club. The serie doubles as cartID, so a test can see
    /// whether the game renumbered it; numbers is an index into CardNumbers.
    /// </summary>
    private FakeCart Card(int serie, string rodada, int numbers = 0) =>
        new(CardNumbers[numbers], round.Client.Game.Log) { serie = serie, cartID = serie, rodada = rodada };

    /// <summary>
    /// The reply is scripted before the request goes out, and the 0.3 seconds of game time let it
    /// arrive and be laid out. If the game sends no request, the reply is simply left unused.
    /// </summary>
    private void Cards(string reply, string roundId = "77")
    {
        round.Client.Scripted.Reply(RoundClient.CardsScript, reply);
        Game.getUserCards(roundId);
        round.Client.Run(0.3);
    }

    /// <summary>
    /// Entries are parted by '!', and their place in this list, counted from 1, is the ordinal a
    /// card gets and the position the log names.
    /// </summary>
    private static string Entries(params string[] entries) => "OK|" + string.Join('!', entries);

    [Theory]
    [InlineData(31, 0, 30)]
    [InlineData(35, 0, 30)]
    [InlineData(29, 3, 29)]
    [InlineData(30, 5, 30)]
    public void At_most_thirty_views_are_laid_out_while_the_bet_counts_every_card_of_the_round_and_none_of_another(int ofTheRound, int ofOthers, int views)
    {
        // Cards of another round come first, so a limit that counted them would lay out fewer views.
        Game.listaCartelas.AddRange(Enumerable.Range(1, ofOthers).Select(i => Card(1000 + i, "76")));
        // Series run from 1 in list order, so the views expected below are the first ones of the
        // round: 1 to 30 out of 35.
        Game.listaCartelas.AddRange(Enumerable.Range(1, ofTheRound).Select(i => Card(i, "77", i % 3)));

        Game.buy();

        Assert.Equal(views, Game.ListaOnline.Count);
        Assert.All(Game.ListaOnline, v => Assert.Equal("77", v.rodada));
        Assert.Equal(Enumerable.Range(1, views), Game.ListaOnline.Select(v => v.serie));
        // The bet covers cards that have no view: 35 cards at 0.50 make 17.50 although 30 are laid
        // out.
        Assert.Equal(round.Money(0.50m * ofTheRound), Game.txtBet.Text);
        // Adding CardsPerPage - 1 before the division rounds up, so a last page that is only
        // partly filled still counts.
        Assert.Equal((views + Bingo90.CardsPerPage - 1) / Bingo90.CardsPerPage, Game.cardPages.PageCount);
    }

    [Fact]
    public void The_players_cards_are_asked_for_the_round_and_laid_out_with_their_header_and_numbers()
    {
        Cards(Entries(UserCardEntry(0, 9001, "77"), UserCardEntry(1, 9002, "77")));

        // Assert.Single also proves that the cards were asked for just once.
        var url = Assert.Single(round.Client.Scripted.Requests, r => r.Contains(RoundClient.CardsScript, StringComparison.Ordinal));
        Assert.StartsWith("https://clube.test/rotinas_987/cartelasCompradas.php?usr=7&rod=77&v=6.76&un=demo&pw=", url, StringComparison.Ordinal);
        // A reply with readable cards clears the flag, so these cards are no longer due to be
        // fetched.
        Assert.False(Game.needUpdateCards);
        Assert.Equal([9001, 9002], Game.mySeries);
        Assert.Equal(["N1 ID:9001 Válida para a Rodada: 77", "N2 ID:9002 Válida para a Rodada: 77"], Game.ListaOnline.Select(v => v.txtSerie.Text));
        Assert.Equal(CardNumbers[1], Game.ListaOnline[1].numeros);
        Assert.Equal(CardNumbers[1].Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), Game.ListaOnline[1].pedras.Select(p => p.txtNum.Text));
        Assert.All(Game.ListaOnline, v => Assert.True(v.Node.IsShown));
        // Two cards at 0.50 each.
        Assert.Equal(round.Money(1), Game.txtBet.Text);
        Assert.Equal(Theme.Gold, Game.txtBet.Color);
        Assert.Contains(round.Log, l => l.Contains("Pegou cartelas: 9002", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_of_another_round_is_dropped_and_still_uses_up_its_ordinal()
    {
        Cards(Entries(UserCardEntry(0, 9001, "77"), UserCardEntry(1, 9002, "76"), UserCardEntry(2, 9003, null)));

        // The ordinal comes from the place in the reply and not from the cards kept: 9002 is
        // dropped from place 2, and 9003 stays number 3.
        Assert.Equal([(1, 9001), (3, 9003)], Game.listaCartelas.Select(c => (c.cartID, c.serie)));
        // A card sent without its round belongs to the round asked for, so it shows.
        Assert.Equal(["N1 ID:9001 Válida para a Rodada: 77", "N3 ID:9003 Válida para a Rodada: 77"], Game.ListaOnline.Select(v => v.txtSerie.Text));
        Assert.Contains(round.Log, l => l.Contains("Cartela: 9002 descartada da rodada atual, pois pertence a rodada: 76 e nao a: 77", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_cards_for_the_round_only_the_paper_tickets_of_the_round_shown_are_laid_out()
    {
        // Both tickets are put in before the reply is handled, because that is when they join the
        // round's cards. Ticket 5001 starts with cartID 5001 and comes out as 1, so joining
        // renumbers it.
        Game.CartAvulsa.AddRange([Card(5001, "77"), Card(5002, "80")]);
        Cards("NO|0");

        // A reply of no cards leaves the fetch open, even though a paper ticket is on show.
        Assert.True(Game.needUpdateCards);
        // The ticket of round 80 is no card of this round: it neither shows, bets nor ranks.
        Assert.Equal([(1, 5001)], Game.listaCartelas.Select(c => (c.cartID, c.serie)));
        Assert.Equal([5001], Game.ListaOnline.Select(v => v.serie));
        Assert.Equal(round.Money(0.50m), Game.txtBet.Text);
        Assert.Equal(round.Money(0), Game.txtGanho.Text);
        Assert.Contains(round.Log, l => l.Contains("nao comprou cartelas", StringComparison.Ordinal));
    }

    [Fact]
    public void Paper_tickets_are_numbered_after_the_players_cards()
    {
        Game.CartAvulsa.Add(Card(5001, "77"));
        Cards(Entries(UserCardEntry(0, 9001, "77"), UserCardEntry(1, 9002, "77")));
        // The ticket was added first but takes number 3, after the two cards in the reply.
        // mySeries follows the same order.
        Assert.Equal([(1, 9001), (2, 9002), (3, 5001)], Game.listaCartelas.Select(c => (c.cartID, c.serie)));
        Assert.Equal([9001, 9002, 5001], Game.mySeries);
    }

    [Fact]
    public void Logged_off_asks_nothing_and_lays_out_the_paper_tickets_alone()
    {
        Game.Config.logado = false;
        Game.CartAvulsa.Add(Card(5001, "77"));
        // The scripted reply holds a card, so a request sent by mistake would show up both in the
        // request count and as a view of 9001.
        Cards(Entries(UserCardEntry(0, 9001, "77")));

        Assert.Equal(0, round.Requests(RoundClient.CardsScript));
        Assert.Equal([5001], Game.ListaOnline.Select(v => v.serie));
        Assert.Contains(round.Log, l => l.Contains("Error: nl", StringComparison.Ordinal));
    }

    /// <summary>
    /// One reply lacks the separator altogether, the other has it with no entry behind it; both
    /// must end the same way.
    /// </summary>
    public static TheoryData<string> BrokenReplies => new() { "OK", "OK|" };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void An_ok_without_cards_is_logged_and_asked_for_again_after_the_next_poll(string reply)
    {
        Cards(reply);

        // The flag staying up is what keeps the cards due for another request, as after NO|0. Here
        // the reply is logged as invalid too.
        Assert.True(Game.needUpdateCards);
        Assert.Empty(Game.ListaOnline);
        Assert.Contains(round.Log, l => l.Contains("resposta invalida cartelasCompradas.php", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_entries_are_counted_in_one_line_and_the_good_ones_laid_out()
    {
        // The second entry has too few fields, and the third has an x in front of its first field.
        // Both still use up a place, so 9004 becomes number 4.
        Cards(Entries(UserCardEntry(0, 9001, "77"), "9002#1#2#3", "x" + UserCardEntry(1, 9003, "77"), UserCardEntry(2, 9004, "77")));

        Assert.Equal([(1, 9001), (4, 9004)], Game.listaCartelas.Select(c => (c.cartID, c.serie)));
        Assert.Equal(2, Game.ListaOnline.Count);
        var line = Assert.Single(round.Log, l => l.Contains("resposta invalida cartelasCompradas.php", StringComparison.Ordinal));
        Assert.Contains("cartelasCompradas.php: 2 cartelas ilegiveis, a primeira na posicao 2: ", line, StringComparison.Ordinal);
        // Some readable cards are enough for the reply to count as fetched; the bad entries do not
        // cause another request.
        Assert.False(Game.needUpdateCards);
    }

    [Fact]
    public void A_list_of_nothing_but_separators_logs_one_line_with_how_many_entries_did_not_read()
    {
        // Each '!' opens one more entry, so 200,000 of them after the first card make 200,000
        // empty entries, starting at position 2. A log line for each would flood the log, so
        // exactly one is expected.
        Cards("OK|" + UserCardEntry(0, 9001, "77") + new string('!', 200_000));

        Assert.Equal([9001], Game.listaCartelas.Select(c => c.serie));
        var line = Assert.Single(round.Log, l => l.Contains("resposta invalida cartelasCompradas.php", StringComparison.Ordinal));
        Assert.Contains("cartelasCompradas.php: 200000 cartelas ilegiveis, a primeira na posicao 2: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_card_request_leaves_no_views_and_the_cards_still_to_be_fetched()
    {
        Cards(Entries(UserCardEntry(0, 9001, "77")));
        // The successful fetch above cleared the flag. Setting it again shows below that a failed
        // request leaves it up.
        Game.needUpdateCards = true;
        round.Client.Scripted.Fail(RoundClient.CardsScript, "timeout");
        Game.getUserCards("77");
        round.Client.Run(0.3);

        // Card 9001 from the first fetch must be gone as well: a failure does not leave the
        // earlier cards on show.
        Assert.Empty(Game.ListaOnline);
        Assert.Empty(Game.listaCartelas);
        Assert.True(Game.needUpdateCards);
        // The pager keeps one page even with nothing to lay out.
        Assert.Equal(1, Game.cardPages.PageCount);
    }

    [Fact]
    public void The_round_reset_clears_the_cards_views_and_the_round_flags()
    {
        Cards(Entries(UserCardEntry(0, 9001, "77"), UserCardEntry(1, 9002, "77")));
        // Flags, phase, timer, background and button colour are moved away from their reset values
        // first, so the checks below can pass only if reset puts them back.
        Game.gritou3 = true;
        Game.gritouEnc = true;
        Game.podeSortear = true;
        Game.doingSort = true;
        Game.etapa = 1;
        Game.iTmr = 30;
        Game.tmrS.Active = true;
        Game.fundos.setFundo(2);
        Game.btMan.setColor(2);
        Game.isReplay = true;
        Game.sortPhase = 2;
        Game.needUpdateCards = false;

        Game.reset();

        Assert.Empty(Game.listaCartelas);
        Assert.Empty(Game.mySeries);
        Assert.Empty(Game.ListaOnline);
        // The first page itself survives the reset; only the views on it are removed.
        Assert.Empty(Game.cardPages.Content.Children[0].Children);
        Assert.False(Game.tmrS.IsShown);
        Assert.False(Game.gritou3 || Game.gritouEnc || Game.podeSortear || Game.doingSort || Game.isReplay);
        Assert.Equal((-1, 0, -1, 0), (Game.etapa, Game.iTmr, Game.sortPhase, Game.btMan.curState));
        Assert.Equal(trocaFundo.fundos[0].Top, ((Panel)Game.Node).Fill);
        // It was set to false above, so reset is what makes the next round's cards due.
        Assert.True(Game.needUpdateCards);
        Assert.True(Game.btComprar.IsShown);
        Assert.Equal("0", Game.txtSorteadas.Text);
        Assert.Equal("", Game.txtBet.Text);
    }

    [Theory]
    [InlineData("4321", "", "", true)]
    [InlineData("", "ABC", "77", false)]
    [InlineData("", "", "", false)]
    public void StartCards_refuses_data_that_names_no_ticket_and_no_club(string club, string code, string roundId, bool isDomain)
    {
        // The refusal is read from the message box, which must be both shown and carry the text,
        // as a box left hidden would tell the player nothing.
        var box = round.Client.App!.MsgBox;
        Game.StartCards(club, code, roundId, isDomain);
        Assert.True(box.IsShown);
        Assert.Equal("Dados inválidos", box.txtMsg.Text);
    }
}
