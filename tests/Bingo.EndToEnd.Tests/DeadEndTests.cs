using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// Every action that used to end in silence, done through the screens against the reference club: each says what
/// happened in the player's language and leaves its screen in use.
/// </summary>
public sealed class DeadEndTests
{
    private const string NoRound = "999";

    /// <summary>
    /// One dead end: what the player does on a client with a round played and the demo player logged in, the text the
    /// screen then shows, the text expected there, and the control that must still be in use after it.
    /// </summary>
    private sealed record DeadEnd(Action<Player> Act, Func<Bingo90, string> Shown, Func<Player, string> Expected, Func<Bingo90, Widget> StillUsable);

    /// <summary>The client, its input and the club's round already played.</summary>
    private sealed record Player(HeadlessClient Client, Bingo90 Game, InputDriver Input, string PlayedRound)
    {
        public Translator T => Game.Translator;
    }

    private static readonly Dictionary<string, DeadEnd> deadEnds = new()
    {
        ["a replay of a round the club has no record of"] = new(
            p => AskForReplay(p, NoRound),
            g => g.msgReplay.IsShown ? g.msgReplay.txtMsg.Text : "",
            p => p.T.getNoRoundRecord().Replace("%r", NoRound, StringComparison.Ordinal),
            g => g.msgReplay.btOk),
        ["a card query of a round the club has no record of"] = new(
            p => QueryCard(p, NoRound, "1"),
            g => g.consulta.txtAviso.Text,
            p => p.T.getNoRoundRecord().Replace("%r", NoRound, StringComparison.Ordinal),
            g => g.consulta.btConsulta),
        ["a card query of a card not in the round"] = new(
            p => QueryCard(p, p.PlayedRound, "987654"),
            g => g.consulta.sorteados.Count > 0 && !g.consulta.cartela.Node.IsShown ? g.consulta.txtAviso.Text : "",
            p => p.T.getCardNotInRound().Replace("%c", "987654", StringComparison.Ordinal).Replace("%r", p.PlayedRound, StringComparison.Ordinal),
            g => g.consulta.btConsulta),
        ["a text typed into the ticket reader that is no ticket"] = new(
            p =>
            {
                // Reading a ticket is a guest's way in: the player logs off first.
                p.Input.Press(Key.F2);
                p.Input.Click(p.Game.btMenu);
                p.Input.Click(p.Game.btLogin);
                p.Input.Click(p.Game.loginScr.btMais);
                p.Input.Click(p.Game.cardData.btScanCard);
                p.Input.Type("https://clube.test/|12|34");
                p.Input.Press(Key.Enter);
            },
            g => g.loginScr.QrReader.Node.IsShown ? g.loginScr.QrReader.TextHeader.Text : "",
            p => p.T.getNotATicket(),
            g => g.loginScr.QrReader.btBack),
        ["a PIX deposit of 0"] = new(
            p =>
            {
                p.Input.Click(p.Game.pixButton);
                TypeInto(p.Input, p.Game.pix.txtValor, "0");
                p.Input.Click(p.Game.pix.btSend);
            },
            g => g.pix.txtStatus.Text,
            p => p.T.getPixAmountRange().Replace("%v", "999.999", StringComparison.Ordinal),
            g => g.pix.btSend),
        ["a PIX payout confirmed with nothing filled in"] = new(
            p =>
            {
                p.Input.Click(p.Game.pixButton);
                p.Input.Click(p.Game.pix.opToggle[1]);
                p.Input.Click(p.Game.pix.btReceive);
            },
            g => g.pix.txtStatus2.Text,
            p => p.T.getFillField().Replace("%f", p.T.getPixKey(), StringComparison.Ordinal),
            g => g.pix.btReceive),
        ["a statement whose start is after its end"] = new(
            p =>
            {
                p.Input.Click(p.Game.btOpcoes);
                p.Input.Click(p.Game.menuMov);
                // The start a month on: past the end, today.
                p.Input.Click(p.Game.movimentacao.data1.Month.Forward);
                p.Input.Click(p.Game.movimentacao.btOK);
            },
            g => g.movimentacao.txtAviso.Text,
            p => p.T.getPeriodReversed(),
            g => g.movimentacao.btOK),
        ["a statement of a period without movements"] = new(
            p =>
            {
                p.Input.Click(p.Game.btOpcoes);
                p.Input.Click(p.Game.menuMov);
                // This month a year ago: the demo account did not exist.
                p.Input.Click(p.Game.movimentacao.data1.Year.Back);
                p.Input.Click(p.Game.movimentacao.data2.Year.Back);
                p.Input.Click(p.Game.movimentacao.btOK);
            },
            g => g.movimentacao.txtAviso.Text,
            p => p.T.getNoMovements(),
            g => g.movimentacao.btOK),
    };

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        var language = 0;
        foreach (var name in deadEnds.Keys)
        {
            // Each in one of the three languages, in turn.
            data.Add(name, language);
            language = (language + 1) % 3;
        }
        return data;
    }

    private static void TypeInto(InputDriver input, InputField field, string text)
    {
        input.Click(field);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type(text);
    }

    private static void AskForReplay(Player p, string round)
    {
        p.Input.Click(p.Game.btOpcoes);
        p.Input.Click(p.Game.menuReplay);
        TypeInto(p.Input, p.Game.repID, round);
        p.Input.Click(p.Game.btReplayOk);
    }

    private static void QueryCard(Player p, string round, string card)
    {
        p.Input.Click(p.Game.btOpcoes);
        p.Input.Click(p.Game.menuConsulta);
        TypeInto(p.Input, p.Game.consulta.iRodada, round);
        TypeInto(p.Input, p.Game.consulta.iCartela, card);
        p.Input.Click(p.Game.consulta.btConsulta);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_dead_end_says_what_happened_in_the_players_language_and_leaves_the_screen_in_use(string deadEnd, int language)
    {
        var step = deadEnds[deadEnd];
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.RoundIntervalSeconds = 120;
        });
        var (played, _) = await club.PlayRound(clock);
        var client = Lockstep.NewClient(club);
        var game = LiveDrawTests.LoggedIn(clock, [], client, "demo");
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        Assert.True(Lockstep.RunUntil(clock, [client], () => !game.doingSort && game.btOpcoes.IsShown && game.pixButton.IsShown && (game.sorteioTime - game.serverTime).TotalSeconds > 75, 300),
            "the options menu never opened between rounds");
        game.Translator.selectLang(language);
        var player = new Player(client, game, input, played.RoundId);

        step.Act(player);
        var expected = step.Expected(player);
        Assert.True(Lockstep.RunUntil(clock, [client], () => step.Shown(game) == expected, 20), "shown: \"" + step.Shown(game) + "\", not \"" + expected + "\"");

        var control = step.StillUsable(game);
        Assert.True(control.IsShown && control.Interactable, control.Name + " is not in use");
        Assert.False(game.isReplay);
        // A press of the control still works: the screen is not left waiting on anything.
        Assert.Same(control, client.Game.Host.Input.WidgetAt(InputDriver.CentreOf(control)));
    }
}
