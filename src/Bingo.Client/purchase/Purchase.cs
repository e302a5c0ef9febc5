using System.Globalization;
using System.Security.Cryptography;

namespace Bingo.Client;

/// <summary>
/// Buying cards for the announced round with the balance: the purchase screen, the sale and its account movement,
/// and the bought cards laid out again. The purchase screen serves scheduled rounds too (purchase/ScheduledPurchase.cs).
/// </summary>
public sealed partial class Bingo90
{
    private const string SaleScript = "vendeCartela";
    private const string MovementScript = "insereMovto";

    public compraScr compra { get; private set; } = null!;

    /// <summary>The announced round's discount for larger purchases, from its countdown reply.</summary>
    public PurchaseDiscount roundDiscount { get; private set; } = PurchaseDiscount.None;

    /// <summary>Quantity of the purchase under way.</summary>
    public int qtdCompra { get; private set; }

    /// <summary>Total of the purchase under way.</summary>
    public decimal vlrCompra { get; private set; }

    /// <summary>
    /// Request key of the purchase under way, made once per confirmation: the club makes one sale per key, so a request
    /// repeated on the way there never buys twice. Not the sale key <see cref="chave"/> of the reply.
    /// </summary>
    public string reqCompra { get; private set; } = "";

    /// <summary>Buyer's name and phone sent with the sale; a player buying for himself sends them empty.</summary>
    public string nome { get; set; } = "";
    public string fone { get; set; } = "";

    /// <summary>Sale key, name and phone of the last sale, for a printed receipt.</summary>
    public string chave { get; private set; } = "";
    public string prtNome { get; private set; } = "";
    public string prtFone { get; private set; } = "";

    private Panel BuildPurchaseScreen()
    {
        compra = compraScr.Build(dialogs, this);
        return compra.Screen;
    }

    /// <summary>The buy button: opens the purchase screen for the announced round to a logged-in player.</summary>
    public void compraCartela()
    {
        if (!Config.logado)
        {
            return;
        }
        if (!WireText.TryDecimal(preco, out var price))
        {
            // No round has given a price yet: there is nothing to buy.
            Log.Warn("preco invalido: " + preco);
            return;
        }
        currentState = ScreenState.ConfirmaCompra;
        compra.preparaCompra(Creditos, price, rodadaAtual, rodadaAtualData, txtPremios[0].Text, txtPremios[1].Text, txtPremios[2].Text, programada: false, roundDiscount);
    }

    /// <summary>The purchase screen's confirmation: the announced round's sale, or a scheduled round's.</summary>
    public void confirmaCompraCartelas(int qnt, string rod, decimal total, bool isProg)
    {
        Log.Info("Comprar " + qnt.ToString(CultureInfo.InvariantCulture) + " cartelas por " + WireAmount(total) + " para a rodada " + rod + (isProg ? " programada" : " normal"));
        if (isProg)
        {
            rodProgToBuy = rod;
            qntProgToBuy = qnt;
            vlrProgToBuy = total;
            reqProgramada = NewRequestKey();
            StartTask(nameof(CompraProgramada), CompraProgramada);
        }
        else
        {
            compraCartelas(qnt, total);
        }
        compra.Screen.Active = false;
    }

    /// <summary>Keeps the purchase and sends its sale.</summary>
    public void compraCartelas(int qtd, decimal valotTotal)
    {
        qtdCompra = qtd;
        vlrCompra = valotTotal;
        reqCompra = NewRequestKey();
        currentState = ScreenState.ConfirmaCompra;
        StartTask(nameof(confirmaCompra), confirmaCompra);
    }

    /// <summary>The sale: on success the new balance, the cards fetched again and laid out, and the account movement.</summary>
    private async Task confirmaCompra(CancellationToken cancellation)
    {
        // The cards to fetch are those of the round shown when the sale went, whatever comes before the reply.
        var round = txtRodada.Text;
        var reply = await Context.Server.Get(SaleUrl(SaleScript, qtdCompra, rodadaAtual, vlrCompra, reqCompra));
        if (!reply.Ok)
        {
            // The club may have made the sale before the reply was lost: the card fetch shows what it decided.
            currentState = ScreenState.Principal;
            msgBox.showMsg(Translator.getBuyNotConfirmed(), false);
            getUserCards(round);
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var sale = SaleReply.Parse(reply.Text);
        currentState = ScreenState.Principal;
        if (!sale.Sold)
        {
            RefuseSale(sale);
            return;
        }
        if (sale.Saldo is { } balance)
        {
            // The balance itself is the refresh's to keep; only the label shows the sale at once.
            txtCred.Text = Context.toCurrency(balance);
        }
        else
        {
            Log.Warn("resposta invalida " + SaleScript + ".php: " + sale.Problem);
        }
        getUserCards(round);
        KeepReceipt(sale);
        deleteCards();
        buy();
        await Context.Server.Get(Context.Server.Script(MovementScript) + "id=" + QueryString.Encode(Config.idJogador)
            + "&vr=" + WireAmount(vlrCompra) + BuyerQuery());
        Congratulate(qtdCompra, rodadaAtual);
    }

    /// <summary>The address of a sale: quantity, player, round, total, buyer, the common query and the request key.</summary>
    private string SaleUrl(string script, int quantity, string round, decimal total, string requestKey) =>
        Context.Server.Script(script) + "qtd=" + quantity.ToString(CultureInfo.InvariantCulture)
        + "&usr=" + QueryString.Encode(Config.idJogador) + "&rod=" + QueryString.Encode(round)
        + "&vlr=" + WireAmount(total) + BuyerQuery() + "&req=" + requestKey;

    /// <summary>A refused sale: the club's code in the player's message.</summary>
    private void RefuseSale(SaleReply sale) =>
        msgBox.showMsg(Translator.getNoBuyCards().Replace("%cod", sale.Code, StringComparison.Ordinal), false);

    private void KeepReceipt(SaleReply sale)
    {
        chave = sale.Chave;
        prtNome = sale.PrtNome;
        prtFone = sale.PrtFone;
    }

    private void Congratulate(int quantity, string round) =>
        msgBox.showMsg(Translator.getBoughtCads().Replace("%qnt", quantity.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("%rd", round, StringComparison.Ordinal), true);

    /// <summary>A new request key, one per confirmation: the club makes one sale per key.</summary>
    private static string NewRequestKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The purchase screen's cancel: closes it and the scheduled rounds' list.</summary>
    public void cancelaCompraCartela()
    {
        compra.Screen.Active = false;
        scrProgramadas.Active = false;
        currentState = ScreenState.Principal;
    }

    private string BuyerQuery() => "&nome=" + QueryString.Encode(nome) + "&fone=" + QueryString.Encode(fone) + "&" + getQueryString();

    /// <summary>An amount as the club reads it: "." before the decimals, no grouping.</summary>
    private static string WireAmount(decimal value) => value.ToString(CultureInfo.InvariantCulture);
}
