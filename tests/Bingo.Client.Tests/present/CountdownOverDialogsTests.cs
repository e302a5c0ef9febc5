using System.Globalization;
using Bingo.Client.Tests.account;
using Bingo.Client.Tests.round;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.present;

/// <summary>The last-minute countdown opening while the player types into a dialog: the dialog stays on top and nothing typed or clicked is lost.</summary>
public sealed class CountdownOverDialogsTests
{
    /// <summary>A countdown reply of round 77 with <paramref name="secondsLeft"/> seconds to its draw on the club's clock.</summary>
    private static string CountdownLeft(int secondsLeft) =>
        Countdown((11, DateTime.ParseExact(Start, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture).AddSeconds(-secondsLeft)
            .ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));

    /// <summary>Frames of a tenth of a second until <paramref name="done"/>, as a person waits.</summary>
    private static void WaitFor(InputDriver input, Func<bool> done, string what)
    {
        for (var i = 0; i < 1000 && !done(); i++)
        {
            input.Frames(1, 0.1f);
        }
        Assert.True(done(), what);
    }

    [Fact]
    public void A_password_retyped_while_the_countdown_opens_and_the_login_click_both_arrive()
    {
        var club = new ScriptedClub();
        var game = club.Game;
        var input = new InputDriver(club.Client.Game.Host, club.Client.Game.Clock);
        // A refused login starts the round cycle, so the countdown runs while the player tries again.
        club.Http.Reply("identificaCliente.php", "NOSI").Reply("proximaRodada.php", CountdownLeft(64));
        input.Click(game.btMenu);
        input.Click(game.btLogin);
        var login = club.Login;
        input.Click(login.txtLogin);
        input.Type(ScriptedClub.User);
        input.Press(Key.Tab);
        input.Type("errada");
        input.Click(login.bnt[0]);
        WaitFor(input, () => game.loginFalhou && login.bnt[0].Interactable, "the login was not refused");
        input.Click(club.App.MsgBox.defaultButton);
        Assert.False(game.tmrS.IsShown);

        club.Http.Reply("identificaCliente.php", ScriptedClub.Accepted);
        input.Click(login.txtPass);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type("demo");
        WaitFor(input, () => game.tmrS.IsShown, "the countdown never opened");
        input.Type("123");
        Assert.True(game.tmrS.IsShown);
        input.Click(login.bnt[0]);
        WaitFor(input, () => game.Config.logado, "the second login never went");

        Assert.Equal(ScriptedClub.Password, game.Config.Pass);
        Assert.False(login.credScreen.IsShown);
    }

    [Theory]
    [InlineData("buy", "qtd=13&", "confirmaCompra")]
    [InlineData("cancel", null, "principal")]
    [InlineData("wait", null, null)]
    public void A_purchase_open_when_the_countdown_comes_keeps_its_typing_and_clicks_until_the_sales_close(string act, string? sold, string? state)
    {
        var round = new RoundClient();
        var game = round.Game;
        var http = round.Client.Scripted;
        var input = new InputDriver(round.Client.Game.Host, round.Client.Game.Clock);
        // The sale is left waiting, so the screen's own part is all there is to see.
        http.Reply(RoundClient.CardsScript, "NO|0").Reply("vendeCartela.php", "NO|17", latency: 1000);
        round.Poll(CountdownLeft(64));
        game.Creditos = 100;
        game.disableBtsLogado(true);
        var purchase = game.compra;
        input.Click(game.btComprar);
        input.Click(purchase.txtQnt);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type("1");

        WaitFor(input, () => game.tmrS.IsShown, "the countdown never opened");
        input.Type("2");
        Assert.Equal("12", purchase.txtQnt.Text);
        switch (act)
        {
            case "buy":
                input.Click(purchase.btMais);
                input.Click(purchase.btComprar);
                break;
            case "cancel":
                input.Click(purchase.btCancela);
                break;
            default:
                // Sales close ten seconds before the draw, and the purchase screen with them.
                input.Frames(450, 0.1f);
                Assert.True(purchase.Screen.IsShown);
                WaitFor(input, () => !purchase.Screen.IsShown, "the purchase screen outlived the sales");
                break;
        }
        input.Frames(3, 0.1f);

        var sales = http.Requests.Where(r => r.Contains("vendeCartela.php", StringComparison.Ordinal)).ToList();
        Assert.Equal(sold is null ? 0 : 1, sales.Count);
        if (sold is not null)
        {
            Assert.Contains(sold, sales[0], StringComparison.Ordinal);
        }
        Assert.False(purchase.Screen.IsShown);
        if (state is not null)
        {
            Assert.Equal(state, game.currentState);
        }
        Assert.True(game.tmrS.IsShown);
    }
}
