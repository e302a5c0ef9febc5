namespace Bingo.Client;

/// <summary>The meter reading screen: what came into the account and went out of it, and when the club read it; it reads by itself when first shown in a session.</summary>
public sealed class scrRelogio : Behaviour
{
    private const string Script = "leiturauser";

    private scrRelogio(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }
    public Label txtEntrada { get; private init; } = null!;
    public Label txtSaida { get; private init; } = null!;
    public Label txtData { get; private init; } = null!;
    public Button btAtualiza { get; private init; } = null!;
    public Button btFecha { get; private init; } = null!;
    public tradRelogio trad { get; private init; } = null!;

    /// <summary>The address of the last reading asked for.</summary>
    public string urlLeitura { get; private set; } = "";

    /// <summary>Fills <paramref name="screen"/>, a card with its own close button, with the reading's labels and buttons.</summary>
    public static scrRelogio Build(Panel screen, Bingo90 mainGame)
    {
        var title = AccountLayout.Title(screen, "txtTitulo", 30);
        var (capEntrada, entrada) = ReportLayout.Row(screen, "txtEntrada", 200);
        var (capSaida, saida) = ReportLayout.Row(screen, "txtSaida", 290);
        var (capData, data) = ReportLayout.Row(screen, "txtData", 380);
        var (atualiza, fecha) = ReportLayout.Actions(screen, 540);
        var reading = screen.AddBehaviour(new scrRelogio(mainGame, screen)
        {
            txtEntrada = entrada,
            txtSaida = saida,
            txtData = data,
            btAtualiza = atualiza,
            btFecha = fecha,
            trad = new tradRelogio(mainGame.Translator)
            {
                txtTitulo = title,
                txtEntrada = capEntrada,
                txtSaida = capSaida,
                txtDataHora = capData,
                txtAtualiza = atualiza.Caption,
                txtFecha = fecha.Caption,
            },
        });
        atualiza.Clicked += reading.onUpdate;
        fecha.Clicked += reading.onEnd;
        reading.trad.traduz();
        return reading;
    }

    // Whether the session has read by itself yet.
    private bool read;

    // The first showing in a session reads by itself; later readings wait for the update button.
    protected override void OnShown()
    {
        if (!read)
        {
            read = true;
            onUpdate();
        }
    }

    /// <summary>The session ended: its figures go, and the next session's first showing reads again.</summary>
    public void Forget()
    {
        StopTask(nameof(leitura));
        txtEntrada.Text = txtSaida.Text = txtData.Text = "";
        read = false;
    }

    /// <summary>The update button: asks the club for the account's reading.</summary>
    public void onUpdate()
    {
        urlLeitura = mainGame.Context.Server.Script(Script) + "us=" + QueryString.Encode(mainGame.Config.idJogador) + "&" + mainGame.getQueryString();
        StartTask(nameof(leitura), leitura);
    }

    private async Task leitura(CancellationToken cancellation)
    {
        if (await ReportRequest.Fetch(mainGame, Log, urlLeitura) is not { } reply)
        {
            return;
        }
        var reading = ReadingReply.Parse(reply);
        if (!reading.Ok)
        {
            Log.Warn("resposta invalida " + Script + ".php: " + reading.Problem);
            return;
        }
        txtEntrada.Text = Money(reading.Value.TotalIn);
        txtSaida.Text = Money(reading.Value.TotalOut);
        txtData.Text = mainGame.Translator.ShowWireDateTime(reading.Value.When);
    }

    // An amount in the club's currency, as every other screen shows money; a field that is no amount as it came.
    private string Money(string field) => ReplyBounds.TryAmount(field, out var amount) ? mainGame.Context.toCurrency(amount) : field;

    /// <summary>The close button.</summary>
    public void onEnd() => mainGame.CloseScreen(Screen);
}
