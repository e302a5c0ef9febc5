using System.Diagnostics;
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.Engine.Fakes;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// A person's money at the reference club, through the screens: a deposit by PIX paid with the operator's command, the
/// balance rising and the deposit in the statement, and the whole balance paid out.
/// </summary>
public sealed class PixTests : IAsyncLifetime
{
    private ClubClient e2e = null!;
    private ClientApp app = null!;
    private InputDriver input = null!;

    private Bingo90 Game => app.MainGame;
    private PixManager Pix => Game.pix;

    public async Task InitializeAsync()
    {
        // No rounds: a draw would clear the screens away in the middle of the typing.
        e2e = await ClubClient.StartAsync(o => o.RoundsEnabled = false);
        app = e2e.Client.Start();
        input = new InputDriver(e2e.Client.Game.Host, e2e.Client.Game.Clock);
        Assert.True(Until(() => Game.Initialised), "the version check never passed");
    }

    public async Task DisposeAsync() => await e2e.DisposeAsync();

    private bool Until(Func<bool> done, double seconds = 30) => e2e.Client.RunUntil(done, seconds, 0.05);

    private void TypeInto(InputField field, string text)
    {
        input.Click(field);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type(text);
    }

    /// <summary>The operator's command, run as the club's own program on the club's data folder.</summary>
    private (int Code, string Output) PayCharge(string txid)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Bingo.ClubServer.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, PayChargeCommand.Name, "--data-dir", e2e.Club.Options.DataDirectory, "--txid", txid })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the command never ended");
        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }

    /// <summary>The demo player logged in through the login screen, with the PIX button in view.</summary>
    private void LogIn()
    {
        input.Click(Game.btMenu);
        input.Click(Game.btLogin);
        TypeInto(Game.loginScr.txtLogin, "demo");
        TypeInto(Game.loginScr.txtPass, DemoData.DemoPassword);
        input.Click(Game.loginScr.bnt[0]);
        Assert.True(Until(() => Game.Config.logado && !Game.loginScr.credScreen.IsShown), "the login never went through");
        Assert.True(Until(() => Game.pixButton.IsShown), "the club offers no PIX");
    }

    [Theory]
    // the side, what is typed (the amount, or the key of a CPF), the service's own refusal
    [InlineData(false, "200000", "O valor deve ser de R$ 1,00 a R$ 100.000,00")]
    [InlineData(true, "demo@example.com", "Chave PIX inválida para o tipo escolhido")]
    public void A_refusal_by_the_PIX_service_shows_its_own_message_and_leaves_the_screen_in_use(bool payout, string typed, string message)
    {
        LogIn();
        input.Click(Game.pixButton);
        Label status;
        Button confirm;
        if (payout)
        {
            input.Click(Pix.opToggle[1]);
            input.Click(Pix.keyToggle[1]);
            TypeInto(Pix.txtKey, typed);
            TypeInto(Pix.txtDoc, "123.456.789-09");
            // A payout needs the balance in: on a loaded machine it may come after the PIX screen has opened.
            Assert.True(Until(() => Game.txtCred.Text == Game.Context.toCurrency(100m)), "the balance never came: " + Game.txtCred.Text);
            input.Click(Pix.btReceive);
            Assert.True(Pix.askPayout.IsShown, "the payout was not asked about: " + Pix.txtStatus2.Text);
            input.Click(Pix.askPayout.btYes);
            (status, confirm) = (Pix.txtStatus2, Pix.btReceive);
        }
        else
        {
            TypeInto(Pix.txtValor, typed);
            input.Click(Pix.btSend);
            (status, confirm) = (Pix.txtStatus, Pix.btSend);
        }

        Assert.True(Until(() => status.Text == message), "the service's refusal was not shown: " + status.Text);
        Assert.True(Pix.pixUI.IsShown);
        Assert.False(Pix.qrFrame.IsShown);
        Assert.True(confirm.Interactable);
        Assert.Equal(Game.Context.toCurrency(100m), Game.txtCred.Text);
    }

    [Fact]
    public void A_player_deposits_20_by_PIX_sees_it_in_the_balance_and_the_statement_and_pays_the_balance_out()
    {
        LogIn();

        // The deposit, as typed on the PIX screen.
        input.Click(Game.pixButton);
        Assert.True(Pix.pixUI.IsShown);
        TypeInto(Pix.txtValor, "20");
        input.Click(Pix.btSend);
        Assert.True(Until(() => Pix.imgQr.IsShown), "no charge came: " + Pix.txtStatus.Text);
        Assert.StartsWith("000201", Pix.qrData, StringComparison.Ordinal);
        Assert.Contains("540520.00", Pix.qrData, StringComparison.Ordinal);
        input.Click(Pix.btCopy);
        Assert.Equal(Pix.qrData, e2e.Client.Services.Clipboard.GetText());
        Assert.Equal(Game.Context.toCurrency(100m), Game.txtCred.Text);

        // The bank's notice, given twice: the balance rises by 20 once, while the charge is on show.
        var paid = PayCharge(Pix.lstId);
        Assert.True(paid.Code == 0, paid.Output);
        Assert.Equal(0, PayCharge(Pix.lstId).Code);
        // The PIX screen's balance follows the main one from its own next frame.
        Assert.True(Until(() => Game.txtCred.Text == Game.Context.toCurrency(120m) && Pix.txtCobrar.Text.Replace('\u00a0', ' ') == "R$ 120,00", 15),
            "the deposit never reached the balance: " + Game.txtCred.Text + " / " + Pix.txtCobrar.Text);
        // The charge on show is over as soon as the balance shows the payment, not at its own next look.
        Assert.Equal(Game.Translator.getPixBalanceRose(), Pix.txtStatus.Text);
        Assert.False(Pix.qrFrame.IsShown);
        input.Click(Pix.btClose);
        Assert.False(Pix.pixUI.IsShown);

        // The statement of today holds the deposit.
        var statement = PurchaseTests.OpenTodaysStatement(input, Game, done => Until(done));
        var deposit = Assert.Single(statement.lstMovimento);
        Assert.Equal(("Depósito PIX", Game.Context.toCurrency(20m)), (deposit.txtItem2.Text, deposit.txtItem3.Text));
        input.Click(statement.btCancela);

        // The whole balance out to an e-mail key.
        input.Click(Game.pixButton);
        input.Click(Pix.opToggle[1]);
        input.Click(Pix.keyToggle[3]);
        TypeInto(Pix.txtKey, "demo+pix@example.com");
        TypeInto(Pix.txtDoc, "123.456.789-09");
        input.Click(Pix.btReceive);
        // Nothing leaves before the player says yes to the amount and the key.
        Assert.True(Pix.askPayout.IsShown);
        Assert.Equal("Sacar R$ 120,00 para E-mail demo+pix@example.com?", Pix.askPayout.txtMsg.Text.Replace('\u00a0', ' '));
        input.Click(Pix.askPayout.btYes);
        Assert.True(Until(() => Pix.txtStatus2.Text == "Operação Concluída com sucesso!"), "the payout was not done: " + Pix.txtStatus2.Text);
        Assert.True(Until(() => Game.txtCred.Text == Game.Context.toCurrency(0m), 5), "the balance did not reach 0: " + Game.txtCred.Text);
        Assert.True(Until(() => !Pix.pixUI.IsShown, 10), "the PIX screen stayed open");
        Assert.Equal(0m, Game.Config.Creditos);

        var errors = e2e.Client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
