using System.Globalization;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// Money to the cent, from the club's reply to the label and back to the club's request, in each of the club's
/// currencies: one player buys three cards at 0.30 and another pays the whole balance out by PIX.
/// </summary>
public sealed class MoneyTests
{
    private const decimal CardPrice = 0.30m;
    private const int Cards = 3;

    /// <summary>
    /// The balance both players start with, the club's currency, the credit label before and after the purchase, and the
    /// balance as the PIX screen writes it, which is always the real's format (PIX is in reals).
    /// </summary>
    public static TheoryData<string, int, string, string, string> Balances => new()
    {
        // Below the purchase's 0.90: nothing is sold and the label stays.
        { "0.10", 0, " 0,10", " 0,10", "0,10" },
        { "0.10", 1, " 100", " 100", "0,10" },
        { "0.10", 2, "0.10", "0.10", "0,10" },
        // Exactly the purchase: it goes through and leaves nothing.
        { "0.90", 0, " 0,90", " 0,00", "0,90" },
        { "0.90", 1, " 900", " 0", "0,90" },
        { "0.90", 2, "0.90", "0.00", "0,90" },
        { "99999.99", 0, " 99.999,99", " 99.999,09", "99.999,99" },
        { "99999.99", 1, " 99.999.990", " 99.999.090", "99.999,99" },
        { "99999.99", 2, "99,999.99", "99,999.09", "99.999,99" },
        { "123456.78", 0, " 123.456,78", " 123.455,88", "123.456,78" },
        { "123456.78", 1, " 123.456.780", " 123.455.880", "123.456,78" },
        { "123456.78", 2, "123,456.78", "123,455.88", "123.456,78" },
        { "9999999.99", 0, " 9.999.999,99", " 9.999.999,09", "9.999.999,99" },
        { "9999999.99", 1, " 9.999.999.990", " 9.999.999.090", "9.999.999,99" },
        { "9999999.99", 2, "9,999,999.99", "9,999,999.09", "9.999.999,99" },
        // The largest balance with cents a reply may carry.
        { "999999999999.99", 0, " 999.999.999.999,99", " 999.999.999.999,09", "999.999.999.999,99" },
        { "999999999999.99", 1, " 999.999.999.999.990", " 999.999.999.999.090", "999.999.999.999,99" },
        { "999999999999.99", 2, "999,999,999,999.99", "999,999,999,999.09", "999.999.999.999,99" },
    };

    /// <summary>The card's price and the purchase's total in each of the club's currencies, as the purchase screen writes them.</summary>
    private static readonly (string Price, string Total)[] PurchaseFigures = [(" 0,30", " 0,90"), (" 300", " 900"), ("0.30", "0.90")];

    /// <summary>
    /// A label's text with the culture's blank between symbol and number as a plain space: some versions of the system's
    /// culture data write a no-break space there, others a space.
    /// </summary>
    private static string Shown(Label label) => label.Text.Replace('\u00a0', ' ').Replace('\u202f', ' ');

    private static string Request(HeadlessClient client, string script) =>
        Assert.Single(Lockstep.Sent(client), url => url.Contains("/" + script + "?", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Balances))]
    public async Task A_balance_is_shown_bought_with_and_paid_out_to_the_cent_in_the_clubs_currency(
        string balance, int currency, string credit, string creditAfterPurchase, string brazilian)
    {
        var startingBalance = decimal.Parse(balance, CultureInfo.InvariantCulture);
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        var folder = TestClub.NewFolder();
        void Configure(ClubServerOptions o)
        {
            o.DataDirectory = folder;
            o.Clock = clock;
            o.CardPrice = CardPrice;
            o.DemoStartingBalance = startingBalance;
            // The first round is announced long before its last minute, so both players act before anything covers the screen.
            o.RoundIntervalSeconds = 600;
        }
        try
        {
            // The club reads its currency when it starts: the data are seeded, the currency set, and the club started on them.
            await using (var seeding = await TestClub.StartAsync(Configure))
            {
                seeding.Execute("UPDATE clubs SET currency = " + currency.ToString(CultureInfo.InvariantCulture) + ";");
            }
            await using var club = await TestClub.StartAsync(Configure);
            PlayersBuyAndPayOut(club, clock, startingBalance, currency, credit, creditAfterPurchase, brazilian);
        }
        finally
        {
            TestClub.RemoveData(folder);
        }
    }

    /// <summary>
    /// Two players of the club, each on a client of their own: one buys three cards at 0.30 through the purchase screen,
    /// the other pays the whole balance out through the PIX screen; both start with <paramref name="startingBalance"/>.
    /// </summary>
    private static void PlayersBuyAndPayOut(TestClub club, ManualClock clock, decimal startingBalance, int currency, string credit, string creditAfterPurchase, string brazilian)
    {
        var buyer = Lockstep.NewClient(club);
        var payer = Lockstep.NewClient(club);
        List<HeadlessClient> clients = [buyer, payer];
        void Run(Func<bool> done, double seconds, string what) => Assert.True(Lockstep.RunUntil(clock, clients, done, seconds), what);
        var buying = buyer.Start().MainGame;
        var paying = payer.Start().MainGame;
        var buyerInput = new InputDriver(buyer.Game.Host, buyer.Game.Clock);
        var payerInput = new InputDriver(payer.Game.Host, payer.Game.Clock);
        Run(() => buying.Initialised && paying.Initialised, 60, "the version check never passed");
        PurchaseTests.LogInThroughTheScreen(buyerInput, buying, DemoData.PlayerLogins[1]);
        PurchaseTests.LogInThroughTheScreen(payerInput, paying, DemoData.PlayerLogins[0]);
        Run(() => buying.Config.logado && paying.Config.logado && buying.txtCred.Text.Length > 0 && paying.txtCred.Text.Length > 0, 30, "the logins never went through");
        Assert.Equal((credit, credit), (Shown(buying.txtCred), Shown(paying.txtCred)));

        // Three cards at 0.30, in the club's currency as the rest of the round shows money.
        Run(() => buying.rodadaAtual.Length > 0 && buying.btComprar.IsShown && !buying.tmrS.IsShown && (buying.sorteioTime - buying.serverTime).TotalSeconds > 65, 60,
            "no round announced with time to buy");
        var purchase = buying.compra;
        buyerInput.Click(buying.btComprar);
        Assert.True(purchase.Screen.IsShown);
        PurchaseTests.TypeInto(buyerInput, purchase.txtQnt, Cards.ToString(CultureInfo.InvariantCulture));
        var (price, total) = PurchaseFigures[currency];
        Assert.Equal((credit, price, total), (Shown(purchase.txtSaldo), Shown(purchase.txtValor), Shown(purchase.txtTotal)));
        buyerInput.Click(purchase.btComprar);
        var covers = startingBalance >= CardPrice * Cards;
        if (covers)
        {
            Run(() => buying.msgBox.IsShown && Shown(buying.txtCred) == creditAfterPurchase, 20,
                "the sale never showed in the credit: " + buying.txtCred.Text + " / " + buying.msgBox.txtMsg.Text);
            Assert.Contains("&vlr=0.90&", Request(buyer, "vendeCartela.php"), StringComparison.Ordinal);
            Assert.Contains("&vr=0.90&", Request(buyer, "insereMovto.php"), StringComparison.Ordinal);
        }
        else
        {
            Assert.True(purchase.txtMsg.IsShown, "the balance short of the purchase was not told");
            // A second of frames, for a sale that would go out on a later one.
            Lockstep.RunUntil(clock, clients, () => false, 1);
            Assert.DoesNotContain(Lockstep.Sent(buyer), url => url.Contains("/vendeCartela.php?", StringComparison.Ordinal));
            buyerInput.Click(purchase.btCancela);
        }
        Assert.Equal(creditAfterPurchase, Shown(buying.txtCred));
        Assert.Equal(covers ? 1 : 0, club.Scalar("SELECT count(*) FROM sales WHERE quantity = 3 AND amount_cents = 90"));

        // The whole balance out by PIX, on the PIX screen's own format.
        var pix = paying.pix;
        Run(() => paying.pixButton.IsShown, 10, "the club offers no PIX");
        payerInput.Click(paying.pixButton);
        payerInput.Click(pix.opToggle[1]);
        payerInput.Click(pix.keyToggle[3]);
        PurchaseTests.TypeInto(payerInput, pix.txtKey, "demo+pix@example.com");
        PurchaseTests.TypeInto(payerInput, pix.txtDoc, "123.456.789-09");
        Assert.Equal("R$ " + brazilian, Shown(pix.txtCobrar));
        payerInput.Click(pix.btReceive);
        // Asked first whether the whole balance goes, named to the cent.
        Assert.True(pix.askPayout.IsShown, "the payout was sent without asking");
        Assert.Contains(brazilian, pix.askPayout.txtMsg.Text.Replace('\u00a0', ' '), StringComparison.Ordinal);
        payerInput.Click(pix.askPayout.btYes);
        Run(() => pix.txtStatus2.Text != paying.Translator.getPixFillData(), 20, "the payout was never answered");
        Assert.Equal(paying.Translator.getPixDone(), pix.txtStatus2.Text);
        Assert.Contains("&valor=" + Uri.EscapeDataString(brazilian) + "&", Request(payer, "cobrar_pix.php"), StringComparison.Ordinal);
        Assert.Equal(Wire.ToCents(startingBalance), club.Scalar("SELECT amount_cents FROM pix_payouts"));

        var errors = clients.SelectMany(c => c.Game.Log.Lines).Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
