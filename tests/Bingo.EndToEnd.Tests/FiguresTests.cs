using System.Globalization;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// The figures a player reads agree with the club's books: the purchase screen says what the club will charge after
/// its discount, cards bought ahead are laid out as soon as their round is announced, the bet is what the club charged
/// for the round's own cards, and paper-ticket cards of another round count for nothing.
/// </summary>
public sealed class FiguresTests
{
    private static void Run(ManualClock clock, HeadlessClient client, Func<bool> done, double seconds, string what, Action? everyFrame = null) =>
        Assert.True(Lockstep.RunUntil(clock, [client], done, seconds, everyFrame), what);

    /// <summary>The purchase screen open for <paramref name="quantity"/> cards, what it says of the total and the charge, and the sale confirmed.</summary>
    private static (string Total, string Charged) BuyThroughTheScreen(ManualClock clock, HeadlessClient client, Bingo90 game, InputDriver input, int quantity)
    {
        Assert.True(game.compra.Screen.IsShown, "the purchase screen did not open");
        PurchaseTests.TypeInto(input, game.compra.txtQnt, quantity.ToString(CultureInfo.InvariantCulture));
        var shown = (game.compra.txtTotal.Text, game.compra.txtCobrado.Text);
        input.Click(game.compra.btComprar);
        Run(clock, client, () => game.msgBox.IsShown && !Lockstep.Busy(client), 10, "the sale was never answered");
        Assert.Equal(game.Translator.getBoughtCads()[..8], game.msgBox.txtMsg.Text[..8]);
        input.Click(game.msgBox.defaultButton);
        return shown;
    }

    public static TheoryData<bool, int> Purchases => new()
    {
        // bought ahead for the next round or for the round on sale, and how many cards: five or more earn the discount
        { true, 5 },
        { true, 4 },
        { false, 5 },
        { false, 1 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public async Task The_purchase_screen_says_what_the_club_charges_and_the_rounds_bet_is_that_charge_its_cards_laid_out_when_it_is_announced(bool ahead, int quantity)
    {
        var (clock, club) = await LiveDrawTests.StartClub(o =>
        {
            o.RoundIntervalSeconds = 90;
            // Five cards at 0.35 less 10% are 1.575: the club charges 1.58, half a cent up.
            o.CardPrice = 0.35m;
            o.DiscountPercent = 10;
            o.DiscountMinimumCards = 5;
        });
        await using var owned = club;
        var (client, game, input) = GuestTests.Fresh(clock, club);
        PurchaseTests.LogInThroughTheScreen(input, game);
        Run(clock, client, () => game.Config.logado && !game.loginScr.credScreen.IsShown, 30, "the login never went through");
        Run(clock, client, () => game.rodadaAtual.Length > 0 && game.btComprar.IsShown && !game.tmrS.IsShown && (game.sorteioTime - game.serverTime).TotalSeconds > 65, 400,
            "no round announced with time to buy");
        Run(clock, client, () => !Lockstep.Busy(client), 5, "the balance never came");
        var money = game.compra;
        string target;
        if (ahead)
        {
            // A card of the round on sale first: the round after it has cards to lay out as well.
            input.Click(game.btComprar);
            _ = BuyThroughTheScreen(clock, client, game, input, 1);
            input.Click(game.btProgramadas);
            Run(clock, client, () => game.listaProgramadas.programadas.Count > 2, 10, "the scheduled rounds never came");
            var row = game.listaProgramadas.programadas[1];
            target = row.txtRodada.Text;
            input.Click(row.bGround);
            input.Click(game.listaProgramadas.btComprar);
        }
        else
        {
            target = game.rodadaAtual;
            input.Click(game.btComprar);
        }
        var before = game.Creditos;
        var (total, charged) = BuyThroughTheScreen(clock, client, game, input, quantity);

        var sale = "FROM sales WHERE account_id = $a AND round_id = $r AND quantity = $q";
        (string, object)[] keys = [("$a", long.Parse(game.Config.idJogador, CultureInfo.InvariantCulture)), ("$r", long.Parse(target, CultureInfo.InvariantCulture)), ("$q", quantity)];
        var listed = PurchaseTests.Scalar(club, "SELECT list_cents " + sale, keys) / 100m;
        var paid = PurchaseTests.Scalar(club, "SELECT amount_cents " + sale, keys) / 100m;
        Assert.Equal(quantity >= 5, paid < listed);
        Assert.Equal(money.toCurrency(listed), total);
        Assert.Equal(game.Translator.getCharged().Replace("%v", money.toCurrency(paid), StringComparison.Ordinal)
            .Replace("%s", money.toCurrency(before - paid), StringComparison.Ordinal), charged);

        // When the round is announced, before its draw, its cards are laid out and the bet is what the club charged.
        Run(clock, client, () => game.rodadaAtual == target && (game.ListaOnline.Count == quantity || game.doingSort), 400, "the round bought for never came");
        Assert.False(game.doingSort, "the cards were laid out only when the draw began");
        Run(clock, client, () => game.txtBet.Text == game.Context.toCurrency(paid) || game.doingSort, 30, "the bet never read " + paid + ": " + game.txtBet.Text);
        Assert.False(game.doingSort);
        Run(clock, client, () => game.doingSort && game.curBallIndex > 3, 200, "the draw never got going");
        Assert.Equal(game.Context.toCurrency(paid), game.txtBet.Text);
        Assert.Equal(quantity, game.listaCartelas.Count);
    }

    [Fact]
    public async Task A_paper_tickets_cards_count_in_their_own_round_only_never_in_the_bet_or_ranking_of_the_rounds_after()
    {
        var (clock, club) = await PaperTicketTests.StartClub();
        await using var owned = club;
        var (client, game, input) = GuestTests.Fresh(clock, club);
        PaperTicketTests.UntilATicketCanBeRead(clock, [client], [game]);
        var round = game.rodadaAtual;
        PaperTicketTests.ScanAsAPerson(game, input, PaperTicketTests.SellTicket(club, clock, round, 3));
        Run(clock, client, () => game.ListaOnline.Count == 3, 30, "the ticket's cards were never laid out");
        Assert.True(WireText.TryDecimal(game.preco, out var price));
        Assert.Equal(game.Context.toCurrency(price * 3), game.txtBet.Text);

        Run(clock, client, () => game.doingSort, 200, "the ticket's draw never started");
        Run(clock, client, () => !game.doingSort && game.rodadaAtual.Length > 0 && game.rodadaAtual != round, 400, "the next round never came");
        var frames = 0;
        void NothingOfTheTicket()
        {
            Assert.DoesNotContain(game.listaCartelas, c => c.rodada == round);
            Assert.Empty(game.ListaOnline);
            Assert.True(game.txtBet.Text.Length == 0 || game.txtBet.Text == game.Context.toCurrency(0), "the bet reads " + game.txtBet.Text);
            frames++;
        }
        Run(clock, client, () => game.doingSort && game.curBallIndex > 5, 400, "the next round's draw never got going", NothingOfTheTicket);
        Assert.True(frames > 100);
        Assert.DoesNotContain(client.Game.Log.Lines, l => l.Contains("resposta invalida", StringComparison.Ordinal));
    }
}
