using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>The container of the scheduled-rounds list's rows: each row is cloned from the list's template into it.</summary>
public sealed class addProgramada(Node container) : TemplateContainer(container);

/// <summary>
/// The club's scheduled rounds, one selectable row each in a scrolling list: the player picks one and buys cards for
/// it on the purchase screen. Amounts are shown as the purchase screen shows them, in the real's format.
/// </summary>
public sealed class listaProgramada : Behaviour
{
    public const float Width = 960;
    public const float Height = 1400;
    public const float ListWidth = 880;
    public const float RowHeight = 132;

    private listaProgramada(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }

    /// <summary>The rows shown, in reply order.</summary>
    public List<itemProgramada> programadas { get; } = [];

    /// <summary>The row template, cloned for each round of the reply.</summary>
    public Func<itemProgramada> itemModelo => () => itemProgramada.Build(this);
    public addProgramada itemToAdd { get; private init; } = null!;
    public ScrollView scroll { get; private init; } = null!;
    public Button btComprar { get; private init; } = null!;
    public Button btCancela { get; private init; } = null!;
    public tradProgramadasBuy trad { get; private init; } = null!;

    /// <summary>Address of the list request.</summary>
    public string dataURL { get; private set; } = "";

    /// <summary>Index of the selected row.</summary>
    public int itemToWork { get; private set; }

    /// <summary>Builds the hidden list screen under <paramref name="parent"/>.</summary>
    public static listaProgramada Build(Node parent, Bingo90 mainGame)
    {
        const float Left = (Width - ListWidth - 24) / 2;
        var card = AccountLayout.Card(parent, "scrProgramadas", 220, Width, Height);
        var title = AccountLayout.Title(card, "txtTitulo", 30);
        var header = card.Add(new Node("cabecalho") { Position = new Vector2(Left, 118), Size = new Vector2(ListWidth, 64) });
        Label Heading(string name, (float X, float W) column) =>
            header.Add(new Label(name, "", 24)
            {
                Position = new Vector2(column.X, 0),
                Size = new Vector2(column.W, header.Height),
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Color = Theme.TextMuted,
                AutoShrink = true,
                MinFontSize = 12,
            });
        var capDataHora = Heading("txtDataHora", itemProgramada.DataHoraColumn);
        var capRodada = Heading("txtRodada", itemProgramada.RodadaColumn);
        var capPreco = Heading("txtPreco", itemProgramada.PrecoColumn);
        var capPremios = itemProgramada.PremioColumns.Select((column, i) => Heading("txtPremio" + (i + 1).ToString(CultureInfo.InvariantCulture), column)).ToArray();
        var scroll = card.Add(new ScrollView("lista") { Position = new Vector2(Left, 190), Size = new Vector2(ListWidth, 960), Movement = ScrollMovement.Clamped });
        var bar = card.Add(new Scrollbar("vscroll") { Position = new Vector2(Left + ListWidth + 4, 190), Size = new Vector2(20, 960) });
        scroll.Scrollbar = bar;
        var message = AccountLayout.Status(card, "txtMsg", 1166, 70);
        message.Color = Theme.TextMuted;
        var comprar = AccountLayout.Action(card, "btComprar", AccountLayout.Margin, 1260, 420, Theme.PrimaryButton, 110);
        var cancela = AccountLayout.Action(card, "btCancela", Width - AccountLayout.Margin - 420, 1260, 420, Theme.DangerButton, 110);
        var list = card.AddBehaviour(new listaProgramada(mainGame, card)
        {
            itemToAdd = new addProgramada(scroll.Content),
            scroll = scroll,
            btComprar = comprar,
            btCancela = cancela,
            trad = new tradProgramadasBuy(mainGame.Translator)
            {
                txtTitulo = title,
                txtRodada = capRodada,
                txtPreco = capPreco,
                txtPremio1 = capPremios[0],
                txtPremio2 = capPremios[1],
                txtPremio3 = capPremios[2],
                txtDataHora = capDataHora,
                txtComprar = comprar.Caption,
                txtCancela = cancela.Caption,
                txtMsg = message,
            },
        });
        comprar.Clicked += list.compra;
        cancela.Clicked += () => mainGame.CloseScreen(card);
        card.AddBehaviour(new EscapeCloses(cancela));
        return list;
    }

    /// <summary>Opens the list: the old rows go, the first row will be selected, and the rounds are asked for at <paramref name="url"/>.</summary>
    public void initList(string url)
    {
        Screen.Active = true;
        Screen.BringToFront();
        RemoveRows();
        dataURL = url;
        itemToWork = 0;
        StartTask(nameof(renova), renova);
    }

    /// <summary>Fetches the club's scheduled rounds and builds one row for each.</summary>
    public async Task renova(CancellationToken cancellation)
    {
        RemoveRows();
        var reply = await mainGame.Context.Server.Get(dataURL);
        if (!reply.Ok)
        {
            // The failure is logged on its way; the list stays empty.
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var parsed = ScheduledRoundsReply.Parse(reply.Text);
        if (parsed.Bad.Line(Bingo90.ScheduleScript, "rodadas") is { } bad)
        {
            Log.Warn(bad);
        }
        if (parsed.Dropped > 0)
        {
            Log.Warn("resposta invalida " + Bingo90.ScheduleScript + ".php: mais " + parsed.Dropped.ToString(CultureInfo.InvariantCulture) + " rodadas nao mostradas");
        }
        var price = 0m;
        for (var i = 0; i < parsed.Rounds.Count; i++)
        {
            var round = parsed.Rounds[i];
            if (round.Preco.Value is { } value)
            {
                price = value;
            }
            var row = itemToAdd.addNew(itemModelo);
            row.Node.Position = new Vector2(0, i * RowHeight);
            row.itemID = i;
            row.txtDataHora.Text = round.Sem ? mainGame.Translator.getNoSchedule() : mainGame.Translator.ShowWireDateTime(round.DataHora);
            row.txtPreco.Text = round.Preco.Show(toCurrency);
            row.txtRodada.Text = round.Rodada;
            (row.txtPremio1.Text, row.txtPremio2.Text, row.txtPremio3.Text) = round.Prizes(toCurrency);
            row.ValorFloat = price;
            row.Desconto = PurchaseDiscount.Of(round.Desconto, round.Cartelas);
            row.txtInfo.Text = round.Info(mainGame.Translator);
            row.Node.Active = true;
            programadas.Add(row);
            row.setSel(i == 0);
        }
        itemToAdd.Node.Size = new Vector2(ListWidth, programadas.Count * RowHeight);
        scroll.NormalizedPosition = 0;
    }

    /// <summary>Selects row <paramref name="lid"/> and deselects every other.</summary>
    public void receiveClick(int lid)
    {
        for (var i = 0; i < programadas.Count; i++)
        {
            programadas[i].setSel(i == lid);
        }
        itemToWork = lid;
        Log.Info("Clicou");
    }

    /// <summary>The buy button: the purchase screen for the selected round.</summary>
    public void compra()
    {
        if (itemToWork >= 0 && itemToWork < programadas.Count)
        {
            mainGame.compraProgramada(programadas[itemToWork]);
        }
    }

    /// <summary>Money as the purchase screen shows it: always the real's format, whatever the club's currency.</summary>
    public string toCurrency(decimal v) => mainGame.compra.toCurrency(v);

    private void RemoveRows()
    {
        foreach (var row in programadas)
        {
            row.Node.Destroy();
        }
        programadas.Clear();
        itemToAdd.Node.Size = new Vector2(ListWidth, 0);
    }
}

/// <summary>One row of the scheduled-rounds list: a round's date and time, round, price, prizes and discount; pressing it selects it.</summary>
public sealed class itemProgramada : Behaviour
{
    public static readonly (float X, float W) DataHoraColumn = (12, 200);
    public static readonly (float X, float W) RodadaColumn = (220, 100);
    public static readonly (float X, float W) PrecoColumn = (328, 128);
    public static readonly (float X, float W)[] PremioColumns = [(464, 132), (602, 132), (740, 132)];

    private itemProgramada(listaProgramada lista, Button bGround)
    {
        this.lista = lista;
        this.bGround = bGround;
    }

    public listaProgramada lista { get; }

    /// <summary>The row's face, coloured by <see cref="setSel"/>; pressing it selects the row.</summary>
    public Button bGround { get; }
    public Label txtDataHora { get; private init; } = null!;
    public Label txtPreco { get; private init; } = null!;
    public Label txtRodada { get; private init; } = null!;
    public Label txtPremio1 { get; private init; } = null!;
    public Label txtPremio2 { get; private init; } = null!;
    public Label txtPremio3 { get; private init; } = null!;
    public Label txtInfo { get; private init; } = null!;

    /// <summary>The row's place in the list.</summary>
    public int itemID { get; set; }

    /// <summary>The price of one card the purchase uses.</summary>
    public decimal ValorFloat { get; set; }

    /// <summary>The round's discount for larger purchases.</summary>
    public PurchaseDiscount Desconto { get; set; } = PurchaseDiscount.None;

    public Color normalColor1 { get; set; } = Theme.Surface;
    public Color normalColor2 { get; set; } = Color.FromHex("#2A3868");
    public Color selColor { get; set; } = Theme.Sapphire;

    /// <summary>Whether the row is the selected one.</summary>
    public bool Selected { get; private set; }

    public static itemProgramada Build(listaProgramada lista)
    {
        var face = new Button("itemProgramada") { Size = new Vector2(listaProgramada.ListWidth, listaProgramada.RowHeight - 8), CornerRadius = 14 };
        Label Value(string name, (float X, float W) column, float size, Color color) => face.Add(RoundLayout.Text(name, column, 6, 76, size, color));
        var row = face.AddBehaviour(new itemProgramada(lista, face)
        {
            txtDataHora = Value("txtDataHora", DataHoraColumn, 26, Theme.Text),
            txtRodada = Value("txtRodada", RodadaColumn, 36, Theme.Gold),
            txtPreco = Value("txtPreco", PrecoColumn, 30, Theme.Gold),
            txtPremio1 = Value("txtPremio1", PremioColumns[0], 28, Theme.Text),
            txtPremio2 = Value("txtPremio2", PremioColumns[1], 28, Theme.Text),
            txtPremio3 = Value("txtPremio3", PremioColumns[2], 28, Theme.Text),
            txtInfo = face.Add(new Label("txtInfo", "", 24)
            {
                Position = new Vector2(12, 84),
                Size = new Vector2(listaProgramada.ListWidth - 24, 36),
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Color = Theme.Gold,
                AutoShrink = true,
                MinFontSize = 12,
            }),
        });
        face.Clicked += row.click;
        return row;
    }

    /// <summary>The row's press: selects it in its list.</summary>
    public void click() => lista.receiveClick(itemID);

    /// <summary>Selected rows take the selection colour; the others alternate their two colours, odd rows the second.</summary>
    public void setSel(bool bsel)
    {
        Selected = bsel;
        bGround.Style = new ButtonStyle(bsel ? selColor : itemID % 2 == 1 ? normalColor2 : normalColor1, Theme.Text);
    }
}
