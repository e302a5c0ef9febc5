using System.Globalization;
using System.Text.Json;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// A round played live, then queried and replayed by its number through the screens as a person does, against the
/// reference club on its own clock moved in step with the client.
/// </summary>
public sealed class HistoryTests
{
    private static void Run(ManualClock clock, HeadlessClient client, Func<bool> done, double seconds, string what, Action? everyFrame = null) =>
        Assert.True(Lockstep.RunUntil(clock, [client], done, seconds, everyFrame), what);

    /// <summary>Runs until the options menu can be opened with time to use it: no draw, and the last minute's countdown a while off.</summary>
    private static void UntilTheMenuIsOpen(ManualClock clock, HeadlessClient client, Bingo90 game) =>
        Run(clock, client, () => !game.doingSort && game.btOpcoes.IsShown && game.btMenu.Interactable && (game.sorteioTime - game.serverTime).TotalSeconds > 75, 300,
            "the options menu never opened between rounds");

    /// <summary>A club on <paramref name="clock"/> whose rounds leave time to open the menu before the last minute's countdown covers the screen.</summary>
    private static Task<TestClub> ClubWithTimeForTheMenu(ManualClock clock) =>
        TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.RoundIntervalSeconds = 120;
        });

    /// <summary>The options menu's replay entry, the round's number typed over what the field held and confirmed.</summary>
    private static void AskForReplay(InputDriver input, Bingo90 game, string round)
    {
        input.Click(game.btOpcoes);
        input.Click(game.menuReplay);
        input.Click(game.repID);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type(round);
        input.Click(game.btReplayOk);
    }

    /// <summary>The fresh club's round 4 shows words instead of its prize amounts; replayed, it shows them again.</summary>
    [Fact]
    public async Task A_round_with_captions_replayed_shows_its_words_for_the_prizes_and_in_the_winners_panel()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var club = await ClubWithTimeForTheMenu(clock);
        var demo = await club.PlayerId("demo");
        Assert.StartsWith("OK|", await club.Script("vendeCartelaProgramada.php",
            $"qtd=2&usr={demo}&rod={DemoData.CaptionsRound}&vlr=1.00&nome=&fone=&" + club.Query("demo", DemoData.DemoPassword)), StringComparison.Ordinal);
        for (var round = 1; round <= DemoData.CaptionsRound; round++)
        {
            await club.PlayRound(clock);
        }
        var client = Lockstep.NewClient(club);
        var game = LiveDrawTests.LoggedIn(clock, [], client, "demo");
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        UntilTheMenuIsOpen(clock, client, game);
        Assert.DoesNotContain(game.txtPremios[0].Text, DemoData.Captions);

        AskForReplay(input, game, DemoData.CaptionsRound.ToString(CultureInfo.InvariantCulture));
        Run(clock, client, () => game.doingSort && game.isReplay, 30, "the replay never started");

        Assert.Equal(DemoData.Captions, game.txtPremios.Select(l => l.Text));
        Run(clock, client, () => game.winnerList.Node.IsShown, 400, "no prize of the replay was shown");
        Assert.StartsWith(DemoData.Captions[0], game.winnerList.strPremio, StringComparison.Ordinal);
    }

    /// <summary>
    /// The replay record answered with a compressed body that expands to 512 MiB: the replay fails as one whose request
    /// failed, none of the body used and the log a few lines longer, and the replay asked for once the club answers plays.
    /// </summary>
    [Fact]
    public async Task A_replay_record_expanding_past_its_bound_fails_as_a_failed_replay_and_the_next_replay_plays()
    {
        const int LogCharsUnderBomb = 8 * 1024;
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var club = await ClubWithTimeForTheMenu(clock);
        var (_, played) = await club.PlayRound(clock);
        var client = Lockstep.NewClient(club);
        var game = LiveDrawTests.LoggedIn(clock, [], client, "demo");
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        UntilTheMenuIsOpen(clock, client, game);
        var live = game.txtRodada.Text;
        club.Options.Faults.Set("replayRodada.php", new FaultRule { ExpandTo = 512L * 1024 * 1024 });
        var mark = client.Game.Log.Lines.Count;

        AskForReplay(input, game, played.RoundId);
        Run(clock, client, () => !game.isReplay, 30, "the replay never failed");

        var lines = client.Game.Log.Lines.Skip(mark).ToList();
        Assert.Single(lines, l => l.EndsWith("Erro:resposta maior que " + ReplyLimits.RoundFieldsBytes + " bytes", StringComparison.Ordinal));
        Assert.True(lines.Sum(l => l.Length) <= LogCharsUnderBomb, $"the log grew by {lines.Sum(l => l.Length)} characters under the bomb");
        Assert.True(game.semNet.IsShown, "the failed replay did not show the no-connection panel");
        Assert.False(game.msgReplay.IsShown || game.marcaAguarde.IsShown || game.doingSort, "the failed replay was taken for a reply");
        Assert.Equal(live, game.txtRodada.Text);

        club.Options.Faults.Clear("replayRodada.php");
        Run(clock, client, () => !game.semNet.IsShown, 30, "the no-connection panel stayed once the club answered");
        UntilTheMenuIsOpen(clock, client, game);
        AskForReplay(input, game, played.RoundId);
        Run(clock, client, () => game.doingSort && game.isReplay, 30, "the next replay never started:\n" + string.Join("\n", client.Game.Log.Lines.TakeLast(15)));
        Assert.Equal(played.RoundId, game.txtRodada.Text);
        Assert.Equal(played.Cards.Length, game.playersCards.Count);
    }

    [Fact]
    public async Task A_round_played_live_is_queried_and_replayed_by_its_number_with_the_clubs_winners_found_by_the_client_and_its_cards_marked()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var club = await ClubWithTimeForTheMenu(clock);
        var client = Lockstep.NewClient(club);
        var game = LiveDrawTests.LoggedIn(clock, [], client, "demo");
        var input = new InputDriver(client.Game.Host, client.Game.Clock);

        // Live: a round with three of the player's cards, played to its reset.
        Run(clock, client, () => game.rodadaAtual.Length > 0 && game.currentState == "principal" && (game.sorteioTime - game.serverTime).TotalSeconds > 14, 400,
            "no round announced with time to buy");
        var roundId = game.rodadaAtual;
        var query = club.Query("demo", DemoData.DemoPassword);
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", "qtd=3&usr=" + game.Config.idJogador + "&rod=" + roundId + "&vlr=1.50&nome=&fone=&" + query), StringComparison.Ordinal);
        Run(clock, client, () => game.ListaOnline.Count == 3, 40, "the cards sold never showed");
        var mine = game.mySeries.ToList();
        Run(clock, client, () => game.doingSort, 200, "the draw never started");
        var balls = new List<int>();
        Run(clock, client, () => !game.doingSort, 400, "the round was never reset", () =>
        {
            if (game.doingSort)
            {
                balls = [.. game.sortedBalls];
            }
        });
        using var record = JsonDocument.Parse(await club.Script("getRoundInfo.php", "rid=" + roundId + "&" + query));
        var prizes = record.RootElement.GetProperty("data").GetProperty("winners").EnumerateArray().Select(w => (
            Ball: int.Parse(w.GetProperty("bola").GetString()!, CultureInfo.InvariantCulture),
            Share: w.GetProperty("valor").GetString()!,
            Cards: w.GetProperty("cards").EnumerateArray().Select(c => (Id: long.Parse(c.GetProperty("id").GetString()!, CultureInfo.InvariantCulture), Name: c.GetProperty("name").GetString()!)).ToArray())).ToList();

        // The card query: one of the player's cards, its drawn numbers marked, and every winner of the round on a row.
        UntilTheMenuIsOpen(clock, client, game);
        input.Click(game.btOpcoes);
        input.Click(game.menuConsulta);
        var screen = game.consulta;
        input.Click(screen.iRodada);
        input.Type(roundId);
        input.Click(screen.iCartela);
        input.Type(mine[1].ToString(CultureInfo.InvariantCulture));
        input.Click(screen.btConsulta);
        Run(clock, client, () => screen.cartela.Node.IsShown, 30, "the card query never answered");
        // The card is marked a moment after it is shown.
        Lockstep.RunUntil(clock, [client], () => false, 0.5);
        Assert.Equal(balls, screen.sorteados.Select(t => int.Parse(t.txtNum.Text, CultureInfo.InvariantCulture)));
        Assert.Equal(mine[1].ToString(CultureInfo.InvariantCulture), screen.cartela.txtSerie.Text);
        Assert.Equal(screen.cartela.numeros.Select(balls.Contains), screen.cartela.pedras.Select(p => p.marcado));
        var rows = prizes.SelectMany(p => p.Cards.Select(c => (c.Name, "(" + c.Id.ToString(CultureInfo.InvariantCulture) + ")", game.Context.toCurrency(decimal.Parse(p.Share, CultureInfo.InvariantCulture))))).ToList();
        Assert.Equal(rows, screen.ganhadores.Select(r => (r.txtItem1.Text, r.txtItem2.Text[r.txtItem2.Text.IndexOf('(', StringComparison.Ordinal)..], r.txtItem3.Text)));
        var t = game.Translator;
        Assert.Equal([t.getConsultaQuadra(), t.getConsultaLinha(), t.getConsultaBingo()], screen.ganhadores.Select(r => r.txtItem2.Text[..r.txtItem2.Text.IndexOf(" (", StringComparison.Ordinal)]).Distinct());
        input.Click(screen.btFecha);

        // The replay, asked for by the round's number: the same balls, the club's winners found on the client's own cards.
        UntilTheMenuIsOpen(clock, client, game);
        AskForReplay(input, game, roundId);
        Run(clock, client, () => game.doingSort, 30, "the replay never started");
        Assert.True(game.isReplay);
        Assert.Equal(roundId, game.txtRodada.Text);
        Assert.Equal(mine.Order(), game.ListaOnline.Select(v => v.serie).Order());
        var shown = new List<DrawTests.Shown>();
        var watch = DrawTests.Watch(game, shown);
        var replayed = new List<int>();
        Run(clock, client, () => !game.isReplay, 400, "the replay never ended", () =>
        {
            watch();
            if (game.doingSort)
            {
                replayed = [.. game.sortedBalls];
            }
        });

        Assert.Equal(balls, replayed);
        Assert.Equal([0, 1, prizes[2].Ball <= game.acuMax ? 3 : 2], shown.Select(s => s.Prize));
        for (var p = 0; p < 3; p++)
        {
            var clubs = prizes[p].Cards.Select(c => (int)c.Id).Order().ToArray();
            Assert.Equal(clubs, shown[p].Local);
            Assert.Equal(clubs, shown[p].Cards);
        }
        Assert.Equal(roundId, Assert.Single(game.ultimas).numeroRodada);

        // The live cycle goes on after the replay: the next round is followed.
        Run(clock, client, () => game.rodadaAtual.Length > 0 && game.rodadaAtual != roundId, 60, "the live cycle never came back");
        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
