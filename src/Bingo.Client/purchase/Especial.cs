using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The offer panel of the special rounds sold cheaper in advance: each offer shows its prices for a while, then its
/// prizes, then the next offer comes; the title and the round change colour at every offer and blink as it appears.
/// </summary>
public sealed class Especial : Behaviour
{
    /// <summary>Seconds each of an offer's two groups of texts stays.</summary>
    public const float DefaultTempoTroca = 5;

    /// <summary>Seconds of each of the title's blinks.</summary>
    public const double BlinkSeconds = 0.2;

    private Especial(Bingo90 mainGame, Node disp)
    {
        this.mainGame = mainGame;
        this.disp = disp;
    }

    public Bingo90 mainGame { get; }

    /// <summary>The panel.</summary>
    public Node disp { get; }

    /// <summary>The two groups of texts shown in turn: the prices, then the prizes.</summary>
    public IReadOnlyList<Node> textos { get; private init; } = [];
    public Label txtTitulo { get; private init; } = null!;
    public Label txtValorAntecipado { get; private init; } = null!;
    public Label txtValor { get; private init; } = null!;
    public Label txtRodada { get; private init; } = null!;

    /// <summary>The three prize amounts: quadra, linha, bingo.</summary>
    public IReadOnlyList<Label> txtPremios { get; private init; } = [];
    public tradEspecial trad { get; private init; } = null!;

    public float tempoTroca { get; set; } = DefaultTempoTroca;

    /// <summary>The colours the title and the round take in turn, one offer each.</summary>
    public IReadOnlyList<Color> coresTroca { get; set; } = [Theme.Gold, Theme.Text, Theme.Focus, Color.FromHex("#FF7A8E")];

    /// <summary>The next offer and the next colour.</summary>
    public int curIndex { get; private set; }
    public int colorIndex { get; private set; }

    /// <summary>The special rounds offered.</summary>
    public IReadOnlyList<RodadaEspecial> lista { get; set; } = [];

    /// <summary>Builds the hidden panel under <paramref name="parent"/>, over the whole canvas.</summary>
    public static Especial Build(Node parent, Bingo90 mainGame)
    {
        var panel = RoundLayout.Screen(parent, "spcScr");
        const float Full = GameHost.CanvasWidth - 80;
        var title = panel.Add(RoundLayout.Text("txtTitulo", (40, Full), 150, 130, 76, Theme.Gold));
        var round = panel.Add(RoundLayout.Text("txtRodada", (40, Full), 300, 100, 60, Theme.Gold));
        Node Group(string name) => panel.Add(new Node(name) { Position = new Vector2(0, 470), Size = new Vector2(GameHost.CanvasWidth, 1300) });
        var prices = Group("textos0");
        var valueOf = prices.Add(RoundLayout.Text("txtValor", (40, Full), 0, 90, 48, Theme.TextMuted));
        var ahead = prices.Add(new Panel("antecipado", Theme.Surface) { Position = new Vector2(90, 130), Size = new Vector2(900, 440), CornerRadius = 40, BorderColor = Theme.Gold, BorderThickness = 6 });
        var aheadCaption = ahead.Add(RoundLayout.Text("txtAntecipado", (20, 860), 30, 100, 60, Theme.Gold));
        var aheadValue = ahead.Add(RoundLayout.Text("txtValorAntecipado", (20, 860), 150, 250, 170, Theme.Gold));
        var onDay = prices.Add(new Panel("noDia", Theme.SurfaceRaised) { Position = new Vector2(190, 640), Size = new Vector2(700, 340), CornerRadius = 32, BorderColor = Theme.Border });
        var onDayCaption = onDay.Add(RoundLayout.Text("txtNoDia", (20, 660), 24, 90, 52, Theme.TextMuted));
        var onDayValue = onDay.Add(RoundLayout.Text("txtValor", (20, 660), 130, 180, 110, Theme.Text));
        var prizes = Group("textos1");
        var prizesCaption = prizes.Add(RoundLayout.Text("txtPremios", (40, Full), 0, 90, 56, Theme.TextMuted));
        var prizeCaptions = new Label[3];
        var prizeValues = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            var box = prizes.Add(new Panel("premio" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.Surface)
            {
                Position = new Vector2(90, 130 + (i * 330)),
                Size = new Vector2(900, 300),
                CornerRadius = 32,
                BorderColor = Theme.Border,
            });
            prizeCaptions[i] = box.Add(RoundLayout.Text("txtPremio", (20, 860), 20, 90, 52, Theme.TextMuted));
            prizeValues[i] = box.Add(RoundLayout.Text("txtPremios", (20, 860), 110, 170, 120, Theme.Gold));
        }
        return panel.AddBehaviour(new Especial(mainGame, panel)
        {
            textos = [prices, prizes],
            txtTitulo = title,
            txtRodada = round,
            txtValorAntecipado = aheadValue,
            txtValor = onDayValue,
            txtPremios = prizeValues,
            trad = new tradEspecial(mainGame)
            {
                txtAntecipado = aheadCaption,
                txtNoDia = onDayCaption,
                txtValor = valueOf,
                txtPremios = prizesCaption,
                txtPremio = prizeCaptions,
            },
        });
    }

    /// <summary>Offers the special rounds of <paramref name="lst"/>, from the next one in turn.</summary>
    public void init(IReadOnlyList<RodadaEspecial> lst)
    {
        lista = lst;
        showOferta();
    }

    /// <summary>Shows the next offer: its prices first, its prizes a while later, and the offer after that once both have had their time.</summary>
    public void showOferta()
    {
        if (lista.Count == 0)
        {
            return;
        }
        // The list may have shrunk since the last offer.
        curIndex %= lista.Count;
        colorIndex %= coresTroca.Count;
        txtTitulo.Active = true;
        txtRodada.Active = true;
        txtTitulo.Color = txtRodada.Color = coresTroca[colorIndex];
        var offer = lista[curIndex];
        var t = mainGame.Translator;
        txtTitulo.Text = t.getDay() + t.ShowWireDateTime(offer.dataHora);
        txtValorAntecipado.Text = offer.preco;
        txtValor.Text = offer.valorDia;
        txtRodada.Text = t.getRoundRpy() + " " + offer.rodada;
        (txtPremios[0].Text, txtPremios[1].Text, txtPremios[2].Text) = (offer.valorQuadra, offer.valorLinha, offer.valorBingo);
        disp.Active = true;
        foreach (var group in textos)
        {
            group.Rotation = 0;
        }
        textos[0].Active = true;
        textos[1].Active = false;
        // One chain of offers, however often it is started.
        CancelInvoke(nameof(troca));
        CancelInvoke(nameof(showOferta));
        Invoke(troca, tempoTroca);
        Invoke(showOferta, 2 * tempoTroca);
        curIndex = (curIndex + 1) % lista.Count;
        colorIndex = (colorIndex + 1) % coresTroca.Count;
        if (Node.IsShown)
        {
            StartTask(nameof(piscaTitulo), piscaTitulo);
        }
    }

    /// <summary>Swaps the two groups of texts, and again after its time while the panel is shown.</summary>
    public void troca()
    {
        foreach (var group in textos)
        {
            group.Active = !group.Active;
        }
        if (Node.IsShown)
        {
            Invoke(troca, tempoTroca);
        }
    }

    /// <summary>The title and the round blink hidden, shown, hidden, then stay shown.</summary>
    public async Task piscaTitulo(CancellationToken cancellation)
    {
        for (var i = 0; i < 3; i++)
        {
            txtTitulo.Active = !txtTitulo.Active;
            txtRodada.Active = !txtRodada.Active;
            await Wait.Seconds(BlinkSeconds);
        }
        txtTitulo.Active = true;
        txtRodada.Active = true;
    }

    /// <summary>Stops the offers and hides the panel.</summary>
    public void deInit()
    {
        StopAllTasks();
        CancelInvoke(nameof(troca));
        CancelInvoke(nameof(showOferta));
        disp.Active = false;
    }
}
