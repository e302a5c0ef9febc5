/*
 * Drives the query of a past round's card through the headless client, by clicks and keys, and
 * checks what the screen then holds. The constructor opens the screen; Query scripts the club's
 * answer, fills in both fields, presses the button and lets the client run until the answer is
 * shown. Replies are built from the inside out: Winner makes a winner, Entry a drawn ball with its
 * winners, Reply the whole draw. xUnit makes a new instance for each test case, so every case has
 * its own client, and state carries over only between queries within one test.
 */
using System.Globalization;
using Bingo.Client.Tests.present;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>A card of a past round queried through the options menu: the round's balls, the prize rows by their naming, and the card marked.</summary>
public sealed class CardQueryTests
{
    /// <summary>
    /// Serves both to script the club's answer and to find the request that was sent.
    /// </summary>
    private const string Script = "buscaCartela.php";
    /// <summary>
    /// Deliberately not sorted: the screen must keep the numbers in the order of the reply. Several
    /// tests draw 3, 14 and 25, which are on this card.
    /// </summary>
    private static readonly int[] Card = [3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85];

    private readonly HeadlessClient client;
    private readonly Bingo90 game;
    private readonly InputDriver input;

    /// <summary>
    /// The menu is opened first because the query is one of its items. Every test therefore starts
    /// with the query screen open.
    /// </summary>
    public CardQueryTests()
    {
        (client, game) = StartedClient.Start();
        input = new InputDriver(client.Game.Host, client.Game.Clock);
        input.Click(game.btOpcoes);
        input.Click(game.menuConsulta);
    }

    private scrConsultaCartela Screen => game.consulta;

    /// <summary>A draw entry: the ball, its winners ("owner!prize!detail"), the count of the prize's winners and their amount.</summary>
    private static string Entry(int ball, int count = 0, string amount = "", params string[] winners) =>
        ball.ToString(CultureInfo.InvariantCulture) + ";" + string.Join('|', winners) + ";" + count.ToString(CultureInfo.InvariantCulture) + (amount.Length > 0 ? ";" + amount : "");

    /// <summary>
    /// Winner("ana", "9001") gives "ana!premio!9001". The screen shows the detail in brackets after
    /// the prize, as in "QUADRA (9001)", which lets a test tell which winner a row came from.
    /// </summary>
    private static string Winner(string owner, string detail) => owner + "!premio!" + detail;

    /// <summary>
    /// Entry(14, 1, "5.00", Winner("ana", "9001")) arrives here as "14;ana!premio!9001;1;5.00", and
    /// Entry(3) as "3;;0". Commas part the entries, so no owner or detail may contain one. An empty
    /// card stands for the default Card; a text such as "NO" takes its place in the reply.
    /// </summary>
    private static string Reply(IEnumerable<string> entries, string gameType = "1", string card = "") =>
        Draw((9, string.Join(',', entries)), (10, ""), (15, gameType), (16, card.Length > 0 ? card : string.Join('|', Card)));

    /// <summary>Types the round and the card into their fields, replacing what they held, and presses the query button; the club answers <paramref name="reply"/>, or as scripted before when null.</summary>
    private void Query(string round, string card, string? reply)
    {
        // Scripted before the click, which sends the request. With null, an earlier Fail stays in
        // force.
        if (reply is not null)
        {
            client.Scripted.Reply(Script, reply);
        }
        foreach (var (field, text) in new[] { (Screen.iRodada, round), (Screen.iCartela, card) })
        {
            // The old text is selected and deleted first. Otherwise a second query in the same
            // test would add to it, and 76 followed by 77 would ask for 7677.
            input.Click(field);
            input.Press(Key.A, KeyModifiers.Control);
            input.Press(Key.Backspace);
            input.Type(text);
        }
        input.Click(Screen.btConsulta);
        // Gives the answer time to arrive and the rows time to be laid out; the assertions read
        // the screen straight afterwards.
        client.Run(0.3);
    }

    /// <summary>
    /// Covers only the rows laid out at the moment it is read. The full list of winners is
    /// Screen.premios.
    /// </summary>
    private IEnumerable<string> PrizeColumn => Screen.ganhadores.Select(r => r.txtItem2.Text);

    /// <summary>
    /// Game type 1 starts with the quadra and has three different prizes. Types 0 and 2 start with
    /// the line, so their second winning ball is already the bingo and the third is named bingo as
    /// well.
    /// </summary>
    public static TheoryData<int, string, string[]> Namings => new()
    {
        // the screen's prize naming, the round's game type, the names of its three prizes
        { 0, "1", ["QUADRA (9001)", "LINHA (9002)", "BINGO (9003)"] },
        { 0, "0", ["LINHA (9001)", "BINGO (9002)", "BINGO (9003)"] },
        { 0, "2", ["LINHA (9001)", "BINGO (9002)", "BINGO (9003)"] },
        { 1, "1", ["QUADRA (9001)", "PRÊMIO 2 (9002)", "BINGO (9003)"] },
        { 1, "0", ["PRÊMIO 1 (9001)", "BINGO (9002)", "BINGO (9003)"] },
        { 2, "2", ["PRÊMIO 2 (9001)", "BINGO (9002)", "BINGO (9003)"] },
    };

    [Theory]
    [MemberData(nameof(Namings))]
    public void Each_winner_is_a_row_named_by_the_prize_its_ball_decided(int naming, string gameType, string[] names)
    {
        Screen.nomePremios = naming;

        // Balls 3 and 25 win nothing. They show that the prize moves on with each winning ball and
        // not with each ball drawn.
        Query("77", "501", Reply([Entry(3), Entry(14, 1, "5.00", Winner("ana", "9001")), Entry(25), Entry(47, 1, "10.00", Winner("bia", "9002")), Entry(61, 1, "50.00", Winner("caio", "9003"))], gameType));

        Assert.Equal(names, PrizeColumn);
        Assert.Equal(["ana", "bia", "caio"], Screen.ganhadores.Select(r => r.txtItem1.Text));
        // Compared through the game's own formatting, so the test does not depend on how a
        // currency is written.
        Assert.Equal([game.Context.toCurrency(5), game.Context.toCurrency(10), game.Context.toCurrency(50)], Screen.ganhadores.Select(r => r.txtItem3.Text));
        Assert.Equal([0, 1, 2], Screen.ganhadores.Select(r => r.itemID));
        // Row colours alternate, beginning with the first colour at row 0.
        Assert.Equal(Screen.ganhadores[0].normalColor1, Screen.ganhadores[0].bGround.Fill);
        Assert.Equal(Screen.ganhadores[1].normalColor2, Screen.ganhadores[1].bGround.Fill);
    }

    [Fact]
    public void Two_winners_at_one_ball_share_its_prize_and_a_winner_of_nothing_adds_no_row_and_leaves_the_prize_open()
    {
        // Ball 3 decides the quadra for two winners. Ball 14 pays 0.00, so it adds no row and the
        // line stays open for ball 25. There "semdetalhe" lacks the parts of a winner and is
        // skipped without using up the count of 1, so caio still gets his row. At ball 47 the
        // count is 1 although two are listed, and only dora is kept.
        Query("77", "501", Reply(
        [
            Entry(3, 2, "2.50", Winner("ana", "9001"), Winner("bia", "9002")),
            Entry(14, 1, "0.00", Winner("casa", "9003")),
            Entry(25, 1, "10.00", "semdetalhe", Winner("caio", "9004")),
            Entry(47, 1, "50.00", Winner("dora", "9005"), Winner("eva", "9006")),
        ]));

        Assert.Equal(["QUADRA (9001)", "QUADRA (9002)", "LINHA (9004)", "BINGO (9005)"], PrizeColumn);
    }

    /// <summary>
    /// The limit is the round's number of cards: 15,000 winners in a round of 3 cards leave 3. A
    /// number of cards that does not read, such as "muitas", sets no limit.
    /// </summary>
    [Theory]
    // the round's cards as the reply gives them, the winners of the quadra listed; the rows kept
    [InlineData("20000", 15_000, 15_000)]
    [InlineData("3", 15_000, 3)]
    [InlineData("muitas", 15_000, 15_000)]
    [InlineData("20000", 4, 4)]
    public void A_prize_keeps_no_more_winners_than_the_round_had_cards_and_only_the_rows_in_view_are_laid_out_as_the_list_scrolls(string cards, int listed, int kept)
    {
        var winners = Enumerable.Range(0, listed).Select(i => Winner("j" + i.ToString(CultureInfo.InvariantCulture), "1")).ToArray();
        // Rewrites the number of cards in the fixture's draw, which has 3 just before JOGANDO.
        // Replace does nothing when the text is not found, so a change to that fixture must be
        // followed here.
        var reply = Reply([Entry(3, listed, "0.01", winners), Entry(14, 1, "10.00", Winner("bia", "9002"))]).Replace("@3@JOGANDO", "@" + cards + "@JOGANDO", StringComparison.Ordinal);
        // Taken before the query, so that only the lines it logs are counted below.
        var logged = client.Game.Log.Lines.Count;

        Query("77", "501", reply);

        // The extra one is bia, the only winner of the second prize: cutting the first prize short
        // must not cost the next one its winner.
        Assert.Equal(kept + 1, Screen.premios.Count);
        Assert.Equal("bia", Screen.premios[^1].First);
        // However long the list is, at most one row more than the view holds is laid out.
        var laid = Math.Min(kept + 1, scrConsultaCartela.ShownRows + 1);
        Assert.Equal(laid, Screen.ganhadores.Count);
        Assert.Equal(Enumerable.Range(0, laid), Screen.ganhadores.Select(r => r.itemID));
        // Scrolls to the end. The number of rows stays the same, but they now carry the last ids:
        // with 15,000 kept, they end at 15,000.
        Screen.addPremio.NormalizedPosition = 1;
        client.Run(0.1);
        Assert.Equal(laid, Screen.ganhadores.Count);
        Assert.Equal(Enumerable.Range(kept + 1 - laid, laid), Screen.ganhadores.Select(r => r.itemID));
        // The last row, in its place at the end of the list.
        Assert.Equal(("bia", Screen.addPremio.Content.Height - 52), (Screen.ganhadores[^1].txtItem1.Text, Screen.ganhadores[^1].Node.Position.Y));
        var lines = client.Game.Log.Lines.Skip(logged).ToList();
        // One line for the whole cut, and only when winners were left out; of the four cases, that
        // is the one with 3 cards.
        Assert.Equal(listed > kept ? 1 : 0, lines.Count(l => l.Contains("ganhadores alem das " + cards + " cartelas da rodada deixados de fora", StringComparison.Ordinal)));
        // Together with the limit on length, this keeps a reply of 15,000 winners from flooding
        // the log, whether line by line or quoted whole.
        Assert.True(lines.Count < 120, lines.Count + " log lines for one query");
        Assert.All(lines, l => Assert.True(l.Length < 1_000, "a log line quoted the reply at length"));
    }

    [Fact]
    public void The_balls_are_tiles_in_draw_order_at_most_90_alternately_yellow_and_blue_and_mark_the_card()
    {
        // Ninety balls from 90 down to 1, then 5 and 6 again. The two repeats lie past the
        // ninetieth, so only the first 90 entries become tiles.
        var balls = Enumerable.Range(1, 90).Reverse().Concat([5, 6]).ToArray();

        Query("77", "007", Reply(balls.Select(b => Entry(b))));

        Assert.Equal(90, Screen.sorteados.Count);
        Assert.Equal(balls.Take(90).Select(b => b.ToString(CultureInfo.InvariantCulture)), Screen.sorteados.Select(t => t.txtNum.Text));
        Assert.Equal((Theme.Gold, Color.Black), (Screen.sorteados[0].colorBase.Fill, Screen.sorteados[0].txtNum.Color));
        Assert.Equal((Theme.Sapphire, Color.White), (Screen.sorteados[1].colorBase.Fill, Screen.sorteados[1].txtNum.Color));
        Assert.True(Screen.cartela.Node.IsShown);
        Assert.Equal("007", Screen.cartela.txtSerie.Text);
        Assert.Equal(Card, Screen.cartela.numeros);
        // All ninety numbers were drawn, so no cell of the card may stay unmarked.
        Assert.All(Screen.cartela.pedras, cell => Assert.True(cell.marcado));
    }

    [Fact]
    public void The_query_sends_the_digits_typed_and_marks_only_the_drawn_numbers_on_the_card()
    {
        // Only digits get through: "7a7" becomes 77, and "-50x1" becomes 501, without its minus
        // sign.
        Query("7a7", "-50x1", Reply([Entry(3), Entry(14), Entry(90)]));

        // Nobody is logged in: the common keys carry no account.
        Assert.StartsWith("https://clube.test/rotinas_987/buscaCartela.php?id=77&us=501&v=6.76&did=", Assert.Single(client.Scripted.Requests, r => r.Contains(Script, StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal([3, 14, 90], Screen.numSort);
        // Ball 90 is drawn but not on the card, so just the cells of 3 and 14 are marked.
        Assert.Equal(Card.Select(n => n is 3 or 14), Screen.cartela.pedras.Select(cell => cell.marcado));
        Assert.Equal("501", Screen.cartela.txtSerie.Text);
    }

    /// <summary>
    /// "short" and "unfinished" are keys from which the test builds a reply; "NO" becomes the card
    /// field of a full one. The unfinished reply leaves two tiles and no row, although its last
    /// ball has a winner, and no card, although it carries one.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Answers => new()
    {
        // the club's reply ("fail" for a failed request), the tiles and rows shown, the card shown, what the screen says
        { "NO", 3, 1, false, "A cartela 501 não está na rodada 77" },
        { "fail", 0, 0, false, "" },
        { "SEM REGISTROS", 0, 0, false, "Não há registro da rodada 77" },
        { "MAXIMO 10 DIAS", 0, 0, false, "A rodada 77 tem mais de 10 dias e já não está em nossos servidores" },
        { "<html>erro</html>", 0, 0, false, "Dados inválidos" },
        { "short", 0, 0, false, "" },
        { "unfinished", 2, 0, false, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_query_that_finds_no_card_shows_its_balls_and_prizes_and_says_why_and_one_that_does_not_read_leaves_the_screen_cleared(string answer, int tiles, int rows, bool card, string said)
    {
        // A query that succeeds first fills the tiles, the rows and the card. Without it, the
        // zeros expected later would prove nothing about clearing.
        Query("76", "1", Reply([Entry(1), Entry(2, 1, "5.00", Winner("ana", "1"))]));
        Assert.Equal((2, 1, true, ""), (Screen.sorteados.Count, Screen.ganhadores.Count, Screen.cartela.Node.IsShown, Screen.txtAviso.Text));
        var entries = new[] { Entry(3), Entry(14, 1, "5.00", Winner("ana", "9001")), Entry(25) };
        // "short" keeps just the first sixteen of the parts between @ signs. "unfinished" has a
        // middle entry that is a bare ball without its other parts.
        var reply = answer switch
        {
            "NO" => Reply(entries, card: "NO"),
            "short" => string.Join('@', Reply(entries).Split('@').Take(16)),
            "unfinished" => Reply([Entry(3), "14", Entry(25, 1, "5.00", Winner("ana", "9001"))]),
            _ => answer,
        };
        // Set after the first query, which needs an answer; the null passed to Query below then
        // leaves the failure in place.
        if (answer == "fail")
        {
            client.Scripted.Fail(Script, "recusada");
        }

        Query("77", "501", answer == "fail" ? null : reply);

        Assert.Equal((tiles, rows, card), (Screen.sorteados.Count, Screen.ganhadores.Count, Screen.cartela.Node.IsShown));
        Assert.Equal(said, Screen.txtAviso.Text);
        // The tiles must also be gone from the tree, not merely from the screen's list.
        Assert.Equal(tiles, Screen.addNum.Children.Count);
        // Closing the screen keeps the last answer.
        input.Click(Screen.btFecha);
        Assert.Equal("principal", game.currentState);
        Assert.Equal(tiles, Screen.sorteados.Count);
    }

    [Theory]
    [InlineData(0, "CONSULTAR CARTELA", "RODADA", "Cartela", "CONSULTAR", "FECHAR")]
    [InlineData(1, "LOOK UP A CARD", "ROUND", "Card", "LOOK UP", "CLOSE")]
    [InlineData(2, "CONSULTAR CARTÓN", "RONDA", "Cartón", "CONSULTAR", "CERRAR")]
    public void The_screen_is_captioned_in_the_language_in_force(int language, string title, string round, string cardCaption, string query, string close)
    {
        // The screen is already open, so its captions have to follow the change in place.
        game.Translator.selectLang(language);

        var trad = Screen.trad;
        Assert.Equal((title, round, cardCaption, query, close), (trad.txtTitulo.Text, trad.txtRodada.Text, trad.txtCartela.Text, Screen.btConsulta.Text, Screen.btFecha.Text));
    }

    [Fact]
    public void The_prize_names_are_the_players_language()
    {
        game.Translator.selectLang(1);

        // The reply's default game type is 1, so the three winning balls give quadra, line and
        // bingo in turn.
        Query("77", "501", Reply([Entry(3, 1, "5.00", Winner("ana", "1")), Entry(14, 1, "5.00", Winner("ana", "2")), Entry(25, 1, "5.00", Winner("ana", "3"))]));

        Assert.Equal(["4 IN A LINE (1)", "LINE (2)", "BINGO (3)"], PrizeColumn);
    }
}
