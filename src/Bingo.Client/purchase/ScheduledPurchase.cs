using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// Buying cards ahead for the club's scheduled rounds: the list of rounds, the purchase screen opened for the one
/// picked, and the scheduled sale, which updates the balance at once.
/// </summary>
public sealed partial class Bingo90
{
    public const string ScheduleScript = "listaRodadasProgramadas";
    private const string ScheduledSaleScript = "vendeCartelaProgramada";

    /// <summary>The scheduled-rounds list shown on <see cref="scrProgramadas"/>.</summary>
    public listaProgramada listaProgramadas { get; private set; } = null!;

    /// <summary>The scheduled purchase under way: round, quantity and total sent (price times quantity).</summary>
    public string rodProgToBuy { get; private set; } = "";
    public int qntProgToBuy { get; private set; }
    public decimal vlrProgToBuy { get; private set; }

    /// <summary>Request key of the scheduled purchase under way, made once per confirmation as <see cref="reqCompra"/> is.</summary>
    public string reqProgramada { get; private set; } = "";

    private Panel BuildScheduledList()
    {
        listaProgramadas = listaProgramada.Build(dialogs, this);
        return listaProgramadas.Screen;
    }

    /// <summary>The address of the club's scheduled rounds for the logged-in player.</summary>
    public string ScheduleUrl() => Context.Server.Script(ScheduleScript) + "us=" + QueryString.Encode(Config.idJogador) + "&" + getQueryString();

    /// <summary>The scheduled-rounds button: the list of the club's scheduled rounds, to a logged-in player.</summary>
    public void mostraProgramadas()
    {
        if (!Config.logado)
        {
            return;
        }
        listaProgramadas.initList(ScheduleUrl());
    }

    /// <summary>Opens the purchase screen for the round of <paramref name="p_item"/> and hides the list.</summary>
    public void compraProgramada(itemProgramada p_item)
    {
        Log.Info("Comprar para: " + p_item.txtRodada.Text + " valor da cartela: " + p_item.txtPreco.Text + " float "
            + p_item.ValorFloat.ToString(CultureInfo.InvariantCulture));
        compra.preparaCompra(Creditos, p_item.ValorFloat, p_item.txtRodada.Text, p_item.txtDataHora.Text,
            p_item.txtPremio1.Text, p_item.txtPremio2.Text, p_item.txtPremio3.Text, programada: true, p_item.Desconto);
        scrProgramadas.Active = false;
    }

    /// <summary>
    /// The scheduled sale: on success the balance the club gives, kept at once, and the sale's receipt. The cards wait for
    /// their round, unless it is the round on screen, whose cards are fetched again.
    /// </summary>
    private async Task CompraProgramada(CancellationToken cancellation)
    {
        var reply = await Context.Server.Get(SaleUrl(ScheduledSaleScript, qntProgToBuy, rodProgToBuy, vlrProgToBuy, reqProgramada));
        if (!reply.Ok)
        {
            // The club may have made the sale before the reply was lost: the balance asked for again shows what it decided.
            msgBox.showMsg(Translator.getSchedBuyNotConfirmed(), false);
            StartBalanceRefresh(withLanguage: false);
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var sale = SaleReply.Parse(reply.Text);
        if (!sale.Sold)
        {
            RefuseSale(sale);
            return;
        }
        if (sale.Saldo is { } balance)
        {
            Creditos = balance;
            txtCred.Text = Context.toCurrency(Creditos);
            Config.Creditos = Creditos;
        }
        else
        {
            Log.Warn("resposta invalida " + ScheduledSaleScript + ".php: " + sale.Problem);
        }
        KeepReceipt(sale);
        if (rodProgToBuy == txtRodada.Text)
        {
            getUserCards(rodProgToBuy);
        }
        Congratulate(qntProgToBuy, rodProgToBuy);
    }
}
