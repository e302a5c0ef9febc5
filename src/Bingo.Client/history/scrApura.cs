/*
 * Builds a report screen whose two date pickers bound a period, and fills six labels with the
 * totals the server returns for it. Build lays out the controls, creates the behaviour over them
 * and wires the buttons. Confirming composes the request address from the pickers and the player's
 * id, then starts a named task that fetches the reply, parses it and writes the labels. A failed
 * fetch or an unreadable reply leaves the labels as they were. Forget stops that task by name and
 * empties the labels.
 */
namespace Bingo.Client;

/// <summary>The audit screen: the logged-in account's totals over a period of days, bet, paid, profit, rakeback, net profit and cards.</summary>
public sealed class scrApura : Behaviour
{
    /// <summary>
    /// Serves both the request address and the log line, which adds ".php" to it.
    /// </summary>
    private const string Script = "apuracaoclient";

    private scrApura(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }
    public DatePicker data1 { get; private init; } = null!;
    public DatePicker data2 { get; private init; } = null!;
    public Label txtApostas { get; private init; } = null!;
    public Label txtPago { get; private init; } = null!;
    public Label txtLucro { get; private init; } = null!;
    public Label txtRakeback { get; private init; } = null!;
    public Label txtLucroLiquido { get; private init; } = null!;
    public Label txtCartelas { get; private init; } = null!;
    public Button btConfirma { get; private init; } = null!;
    public Button btCancela { get; private init; } = null!;
    public tradApuraScr trad { get; private init; } = null!;

    /// <summary>The address of the last audit asked for.</summary>
    public string urlApurar { get; private set; } = "";

    /// <summary>Fills <paramref name="screen"/>, a card with its own close button, with the audit's controls.</summary>
    public static scrApura Build(Panel screen, Bingo90 mainGame)
    {
        var title = AccountLayout.Title(screen, "txtTitulo", 30);
        var today = ReportLayout.Today();
        // Both pickers start from the one reading of today, so the default period runs from that
        // day's month start to that same day.
        var (capData1, data1) = ReportLayout.Day(screen, "data1", 116, ReportLayout.MonthStart(today));
        var (capData2, data2) = ReportLayout.Day(screen, "data2", 240, today);
        var (confirma, cancela) = ReportLayout.Actions(screen, 372);
        var (capApostas, apostas) = ReportLayout.Row(screen, "txtApostas", 520);
        var (capPago, pago) = ReportLayout.Row(screen, "txtPago", 610);
        var (capLucro, lucro) = ReportLayout.Row(screen, "txtLucro", 700);
        var (capRakeback, rakeback) = ReportLayout.Row(screen, "txtRakeback", 790);
        var (capLiquido, liquido) = ReportLayout.Row(screen, "txtLucroLiquido", 880);
        var (capCartelas, cartelas) = ReportLayout.Row(screen, "txtCartelas", 970);
        // The controls must exist before this point: the behaviour takes them through init-only
        // properties, which cannot be set once it is constructed.
        var audit = screen.AddBehaviour(new scrApura(mainGame, screen)
        {
            data1 = data1,
            data2 = data2,
            txtApostas = apostas,
            txtPago = pago,
            txtLucro = lucro,
            txtRakeback = rakeback,
            txtLucroLiquido = liquido,
            txtCartelas = cartelas,
            btConfirma = confirma,
            btCancela = cancela,
            trad = new tradApuraScr(mainGame.Translator)
            {
                txtTitulo = title,
                txtData1 = capData1,
                txtData2 = capData2,
                txtConfirma = confirma.Caption,
                txtCancela = cancela.Caption,
                txtCartelas = capCartelas,
                txtValorApostas = capApostas,
                txtValorPago = capPago,
                txtLucro = capLucro,
                txtLucroLiquido = capLiquido,
                txtRakeback = capRakeback,
            },
        });
        // Wired only now because the handlers are methods of the behaviour just created.
        confirma.Clicked += audit.onApura;
        cancela.Clicked += audit.onEnd;
        audit.trad.traduz();
        return audit;
    }

    /// <summary>The confirm button: asks the club for the account's totals of the chosen days.</summary>
    public void onApura()
    {
        // The first picker gives "di" and the second "df". The player's id is encoded because it
        // goes into the address as a value, while getQueryString supplies further parameters after
        // the last "&".
        urlApurar = mainGame.Context.Server.Script(Script) + "di=" + Bingo90.formataData(2, Day(data1)) + "&df=" + Bingo90.formataData(2, Day(data2))
            + "&us=" + QueryString.Encode(mainGame.Config.idJogador) + "&" + mainGame.getQueryString();
        // The task reads urlApurar when it runs, so the address has to be set first.
        StartTask(nameof(doApuracao), doApuracao);
    }

    private async Task doApuracao(CancellationToken cancellation)
    {
        if (await ReportRequest.Fetch(mainGame, Log, urlApurar) is not { } reply)
        {
            return;
        }
        var audit = AuditReply.Parse(reply);
        if (!audit.Ok)
        {
            Log.Warn("resposta invalida " + Script + ".php: " + audit.Problem);
            return;
        }
        var a = audit.Value;
        txtApostas.Text = Money(a.Bet);
        txtPago.Text = Money(a.Paid);
        txtLucro.Text = Money(a.Profit);
        txtRakeback.Text = Money(a.Rakeback);
        txtLucroLiquido.Text = Money(a.NetProfit);
        // The card count is optional and shown as the reply gives it, without currency formatting;
        // when it is absent the label keeps its text.
        if (a.Cards is { } cards)
        {
            txtCartelas.Text = cards;
        }
    }

    /// <summary>The close button.</summary>
    public void onEnd() => mainGame.CloseScreen(Screen);

    /// <summary>The session ended: its totals go with it, and an audit on its way too.</summary>
    public void Forget()
    {
        // Stopped before the labels are emptied, so that a pending reply does not fill them again.
        // The name must match the one onApura starts the task under.
        StopTask(nameof(doApuracao));
        txtApostas.Text = txtPago.Text = txtLucro.Text = txtRakeback.Text = txtLucroLiquido.Text = txtCartelas.Text = "";
    }

    private string Money(decimal amount) => mainGame.Context.toCurrency(amount);

    /// <summary>
    /// The picker holds a day without a time; midnight is added to make a DateTime, so 31 March
    /// becomes 31 March 00:00 for either end of the period.
    /// </summary>
    private static DateTime Day(DatePicker picker) => picker.Value.ToDateTime(TimeOnly.MinValue);
}
