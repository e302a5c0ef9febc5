/*
 * Checks the idle screen's panel of last rounds through its labels. The tests fill game.ultimas,
 * the list the panel reads, and then call setVisivel, which sorts that list, writes the rows and
 * starts the turns of the winners; client.Run moves time on. Rounds added after setVisivel appear
 * only at the next showing, so the order of these calls matters. The last test builds a page of
 * its own to try the captions of tradUltimas apart from the panel.
 */
using System.Numerics;
using Bingo.Client.Tests.present;

namespace Bingo.Client.Tests.history;

/// <summary>The idle screen's last rounds panel: the newest rounds first, each prize's winners in turn, and its captions.</summary>
public sealed class LastRoundsTests
{
    private readonly HeadlessClient client;
    private readonly Bingo90 game;

    public LastRoundsTests()
    {
        (client, game) = StartedClient.Start();
        // The panel is one of the idle screen's pages.
        game.Idle.Active = true;
    }

    private UltimasRodadasVertical Panel => game.rodadas;

    /// <summary>
    /// Winners are named by prize letter and place, with a text made of the round, a digit for the
    /// prize and the place: Round("7", linhas: 3) puts ("l1", "711"), ("l2", "712") and ("l3",
    /// "713") in ganhador2. A count of 0 leaves that prize without winners. The minutes in the
    /// stamp have no leading zero, which the panel must add.
    /// </summary>
    private static itensUltimaRodadaVertical Round(string number, int quadras = 1, int linhas = 1, int bingos = 1)
    {
        var round = itensUltimaRodadaVertical.Of(number, "1/3/2025 20:5");
        for (var i = 1; i <= quadras; i++)
        {
            round.ganhador1.Add(("q" + i, number + "0" + i));
        }
        for (var i = 1; i <= linhas; i++)
        {
            round.ganhador2.Add(("l" + i, number + "1" + i));
        }
        for (var i = 1; i <= bingos; i++)
        {
            round.ganhador3.Add(("b" + i, number + "2" + i));
        }
        return round;
    }

    private IEnumerable<string> Shown(Label[] labels) => labels.Select(l => l.Text);

    [Fact]
    public void The_newest_round_comes_first_by_its_number_and_ids_that_are_no_numbers_after_them()
    {
        // Ids are compared as numbers, so "0098" counts as 98 and comes after 99, yet keeps its
        // zeros when shown. A7 and B2 are no numbers and go last.
        game.ultimas.AddRange([Round("100"), Round("A7"), Round("99"), Round("101"), Round("B2"), Round("0098")]);

        Panel.setVisivel();

        Assert.Equal(["101", "100", "99", "0098", "B2", "A7", "", "", "", ""], Shown(Panel.txtRodadas));
        // The shared list itself is put in order, not just the labels.
        Assert.Equal(["101", "100", "99", "0098", "B2", "A7"], game.ultimas.Select(r => r.numeroRodada));
        // The stamp "1/3/2025 20:5" is split into day and time, and the time is filled out to
        // 20:05.
        Assert.Equal(("1/3/2025", "20:05"), (Panel.txtData[0].Text, Panel.txtHora[0].Text));
        Assert.True(Panel.IsShown);
    }

    [Theory]
    // The list's own stamp where the language writes the day first; the month by name in English, where 1/3 reads as January.
    [InlineData(0, "1/3/2025")]
    [InlineData(1, "1 Mar 2025")]
    [InlineData(2, "1/3/2025")]
    public void A_rounds_day_reads_in_the_players_language(int language, string day)
    {
        game.Translator.selectLang(language);
        game.ultimas.Add(Round("100"));

        Panel.setVisivel();

        Assert.Equal(day, Panel.txtData[0].Text);
    }

    [Fact]
    public void Fifteen_rounds_on_ten_rows_show_the_ten_newest_and_keep_the_rest()
    {
        // 7 and 15 have no common factor, so this gives each number from 1 to 15 once in a mixed
        // order: 8, 15, 7, 14 and so on. The panel cannot pass by keeping the order of the list.
        var numbers = Enumerable.Range(1, 15).Select(n => (n * 7 % 15) + 1).ToList();
        game.ultimas.AddRange(numbers.Select(n => Round(n.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        Panel.setVisivel();

        Assert.Equal(10, Panel.txtRodadas.Length);
        // Rounds 15 down to 6; the five older ones find no row but stay in the list.
        Assert.Equal(Enumerable.Range(6, 10).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), Shown(Panel.txtRodadas));
        Assert.Equal(15, game.ultimas.Count);
    }

    [Fact]
    public void Each_prize_shows_its_winners_in_turn_every_five_seconds_one_winner_always_and_none_empty()
    {
        game.ultimas.Add(Round("7", quadras: 0, linhas: 3, bingos: 1));

        Panel.setVisivel();
        var seen = new List<(string, string, string, string, string, string)>();
        // The labels are read after 0.5, 1.5, 2.5 and 3.5 turns, away from the moment of change.
        // With three winners, the fourth reading must be back at the first.
        for (var step = 0; step < 4; step++)
        {
            // Read halfway between two turns.
            client.Run(step == 0 ? UltimasRodadasVertical.RotationSeconds / 2 : UltimasRodadasVertical.RotationSeconds);
            seen.Add((Panel.txtPremio1[0].Text, Panel.txtCartelaP1[0].Text, Panel.txtPremio2[0].Text, Panel.txtCartelaP2[0].Text, Panel.txtPremio3[0].Text, Panel.txtCartelaP3[0].Text));
        }

        // The quadra has no winner and stays blank, and the bingo's only winner stays put while
        // the line's winners change.
        Assert.Equal(
            [("", "", "711", "l1", "721", "b1"), ("", "", "712", "l2", "721", "b1"), ("", "", "713", "l3", "721", "b1"), ("", "", "711", "l1", "721", "b1")],
            seen);
    }

    [Fact]
    public void Hidden_the_panel_stops_its_turns_and_is_emptied_and_the_rounds_drawn_meanwhile_show_the_next_time()
    {
        game.ultimas.Add(Round("7", linhas: 2));
        Panel.setVisivel();
        // Added while the panel is on show: the first row must still be round 7, as the rows are
        // filled only by setVisivel.
        game.ultimas.Add(Round("8"));
        Assert.Equal("7", Panel.txtRodadas[0].Text);

        Panel.setInvible();
        // Longer than two turns, so a turn still running would have written a winner back into the
        // emptied labels.
        client.Run(12);

        Assert.False(Panel.IsShown);
        Assert.All(Panel.txtRodadas.Concat(Panel.txtPremio2).Concat(Panel.txtCartelaP2), l => Assert.Equal("", l.Text));
        Assert.False(Panel.IsInvoking(nameof(UltimasRodadasVertical.proximoGanhador)));
        Panel.setVisivel();
        Assert.Equal(["8", "7"], Shown(Panel.txtRodadas).Take(2));
        // Round 8 is newer and takes the first row, so round 7 is now at index 1.
        Assert.Equal("l1", Panel.txtCartelaP2[1].Text);
    }

    /// <summary>
    /// Downwards means a line break after every character, the last one and the space in "1st
    /// Prize" included. The club's naming picks the word: 1 gives a numbered prize, while 0 and 2
    /// give two spellings of the quadra.
    /// </summary>
    public static TheoryData<int, int, string, string, string, string> Captions => new()
    {
        // language, the club's prize naming, the first prize's caption downwards, its ordinal, the winners and card captions
        { 0, 1, "P\nr\nê\nm\ni\no\n", "1º", "GANHADOR(ES)", "CARTELA Nº" },
        { 1, 1, "1\ns\nt\n \nP\nr\ni\nz\ne\n", "1st", "WINNER(S)", "CARD NUMBER" },
        { 2, 0, "K\nU\nA\nD\nR\nA\n", "1º", "GANADOR(ES)", "NÚMERO DEL CARTÓN" },
        { 0, 2, "Q\nu\na\nd\nr\na\n", "1º", "GANHADOR(ES)", "CARTELA Nº" },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void The_panel_is_captioned_as_it_is_shown_its_prize_captions_written_downwards(int language, int naming, string first, string ordinal, string winners, string card)
    {
        game.Translator.selectLang(language);
        // The naming reaches the game in the club's language reply, as the field after the x. It
        // must be in place before setVisivel, which writes the captions.
        game.ApplyLanguage(LanguageReply.Parse("OK|1|0|x|" + naming + "|1|1"));

        Panel.setVisivel();

        var trad = Panel.trad;
        Assert.Equal(first, trad.capPremio[0].Text);
        // The panel shows the ordinal in a label of its own, so it is taken off the game's label
        // here. A label without "3º " is left as it is.
        Assert.Equal(TraduzUltimaVertical.Downwards(game.labelBingo.Replace("3º ", "", StringComparison.Ordinal)), trad.capPremio[2].Text);
        // Each caption is read at a different prize, 0, 1 and 2, so that more than the first of
        // them is covered.
        Assert.Equal((ordinal, winners, card), (trad.txtPNum[0].Text, trad.txtGanhador[1].Text, trad.txtCardNum[2].Text));
        Assert.Equal(game.Translator.getLastTitleMain(), trad.txtMainTitle.Text);
        Assert.Equal((game.Translator.getRoundOnly(), game.Translator.getDate(), game.Translator.getTime()), (trad.txtRodada.Text, trad.txtData.Text, trad.txtHora.Text));
    }

    [Fact]
    public void The_pages_titles_are_captioned_in_the_language_of_each_showing()
    {
        Label New(string name) => new(name);
        // Built inactive, so that the behaviour gets all its labels before it first runs. Turning
        // the page on is what has it write the captions.
        var page = client.Game.Root.Add(new Node("ultimas") { Size = new Vector2(1080, 400), Active = false });
        var trad = new tradUltimas(game)
        {
            txtRodada = page.Add(New("txtRodada")),
            txtData = page.Add(New("txtData")),
            txtMainTitle = page.Add(New("txtMainTitle")),
            txtTitulo1 = page.Add(New("txtTitulo1")),
            txtTitulo2 = page.Add(New("txtTitulo2")),
            txtTitulo3 = page.Add(New("txtTitulo3")),
        };
        for (var k = 0; k < 3; k++)
        {
            trad.capPremio[k] = page.Add(New("capPremio"));
        }
        page.AddBehaviour(trad);

        page.Active = true;
        client.Run(0.1);
        Assert.Equal(("RODADA ATUAL", "DATA E HORA", "2º PRÊMIO\nNº Cart. - Nome Ganhador"), (trad.txtRodada.Text, trad.txtData.Text, trad.txtTitulo2.Text));
        Assert.Equal([game.labelQuadra, game.labelLinha, game.labelBingo], trad.capPremio.Select(l => l.Text));

        // The page is turned off and on again after the change, because the captions are written
        // at each showing.
        game.Translator.selectLang(1);
        page.Active = false;
        page.Active = true;
        client.Run(0.1);
        Assert.Equal(("CURRENT ROUND", "DATE & TIME"), (trad.txtRodada.Text, trad.txtData.Text));
    }
}
