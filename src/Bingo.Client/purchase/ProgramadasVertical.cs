using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>One row of the idle screen's scheduled-rounds panel.</summary>
public sealed class itemProgramadaIdleVertical
{
    public itemProgramadaIdleVertical(Node node, Label txtData, Label txtHora, Label txtPreco, Label txtRodada, Label txtPremio1, Label txtPremio2, Label txtPremio3, Label txtInf)
    {
        Node = node;
        this.txtData = txtData;
        this.txtHora = txtHora;
        this.txtPreco = txtPreco;
        this.txtRodada = txtRodada;
        this.txtPremio1 = txtPremio1;
        this.txtPremio2 = txtPremio2;
        this.txtPremio3 = txtPremio3;
        this.txtInf = txtInf;
    }

    public Node Node { get; }
    public Label txtData { get; }
    public Label txtHora { get; }
    public Label txtPreco { get; }
    public Label txtRodada { get; }
    public Label txtPremio1 { get; }
    public Label txtPremio2 { get; }
    public Label txtPremio3 { get; }
    public Label txtInf { get; }

    /// <summary>Shows or hides the row.</summary>
    public void enabled(bool benable) => Node.Active = benable;

    /// <summary>
    /// Fills the row with one round: its day and hour apart, as <paramref name="shownDateTime"/> writes them in the player's
    /// language (the hour after its last blank), price, round, the three prizes and the discount sentence.
    /// </summary>
    public void Fill(string shownDateTime, string preco, string rodada, (string Quadra, string Linha, string Bingo) premios, string info)
    {
        var blank = shownDateTime.LastIndexOf(' ');
        txtData.Text = blank < 0 ? shownDateTime : shownDateTime[..blank];
        txtHora.Text = blank < 0 ? "" : shownDateTime[(blank + 1)..];
        txtPreco.Text = preco;
        txtRodada.Text = rodada;
        (txtPremio1.Text, txtPremio2.Text, txtPremio3.Text) = premios;
        txtInf.Text = info;
    }
}

/// <summary>
/// The idle screen's scheduled-rounds panel: to a logged-in player the club's scheduled rounds, to anybody else the
/// special rounds the club announces; one row blinks at a time.
/// </summary>
public sealed class ProgramadasVertical : Behaviour
{
    /// <summary>The panel's rows; rounds beyond them are not shown.</summary>
    public const int Rows = 8;

    /// <summary>Seconds of each blink step.</summary>
    public const double BlinkSeconds = 0.5;

    private static readonly (float X, float W)[] Columns = [(20, 120), (150, 200), (360, 150), (520, 150), (680, 120), (810, 120), (940, 120)];

    private ProgramadasVertical(Bingo90 mainGame) => this.mainGame = mainGame;

    public Bingo90 mainGame { get; }
    public Label CapRodada { get; private init; } = null!;
    public Label txtRodadasEspeciais { get; private init; } = null!;
    public Label txtDoacao { get; private init; } = null!;
    public Label txtPremio1 { get; private init; } = null!;
    public Label txtPremio2 { get; private init; } = null!;
    public Label txtPremio3 { get; private init; } = null!;
    public Label txtData { get; private init; } = null!;
    public Label txtHora { get; private init; } = null!;
    public Label txtSemRodada { get; private init; } = null!;
    public IReadOnlyList<itemProgramadaIdleVertical> itens { get; private init; } = [];

    /// <summary>The sign shown when there are no rounds.</summary>
    public Node spSemR { get; private init; } = null!;

    /// <summary>Index of the last filled row.</summary>
    public int max { get; private set; }

    /// <summary>The row now blinking, and its blink step.</summary>
    public int index_ { get; private set; }
    public int piscada { get; private set; }

    /// <summary>Builds the hidden panel under <paramref name="parent"/>, over the whole canvas.</summary>
    public static ProgramadasVertical Build(Node parent, Bingo90 mainGame)
    {
        var panel = RoundLayout.Screen(parent, "Extras");
        var header = panel.Add(new Node("cabecalho") { Position = new Vector2(0, 210), Size = new Vector2(GameHost.CanvasWidth, 60) });
        Label Heading(int column) => header.Add(RoundLayout.Text("cap", Columns[column], 0, 60, 26, Theme.TextMuted));
        var rows = new itemProgramadaIdleVertical[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = panel.Add(new Panel("item" + i.ToString(CultureInfo.InvariantCulture), i % 2 == 0 ? Theme.Surface : Theme.SurfaceRaised)
            {
                Position = new Vector2(10, 290 + (i * 190)),
                Size = new Vector2(GameHost.CanvasWidth - 20, 176),
                CornerRadius = 20,
                Active = false,
            });
            Label Value(string name, int column, float size, Color color, bool wrap = true)
            {
                var value = row.Add(RoundLayout.Text(name, Columns[column] with { X = Columns[column].X - 10 }, 10, 90, size, color));
                value.Wrap = wrap;
                return value;
            }
            rows[i] = new itemProgramadaIdleVertical(
                // A date, an hour, a price or a round shrinks to its column rather than breaking; the prizes' captions may take lines.
                row, Value("txtData", 1, 34, Theme.Text, wrap: false), Value("txtHora", 2, 38, Theme.Text, wrap: false), Value("txtPreco", 3, 38, Theme.Gold, wrap: false), Value("txtRodada", 0, 44, Theme.Gold, wrap: false),
                Value("txtPremio1", 4, 32, Theme.Text), Value("txtPremio2", 5, 32, Theme.Text), Value("txtPremio3", 6, 32, Theme.Text),
                row.Add(RoundLayout.Text("txtInf", (10, row.Width - 20), 110, 50, 28, Theme.Gold)));
        }
        var (sign, semRodada) = RoundLayout.Sign(panel, "spSemR");
        return panel.AddBehaviour(new ProgramadasVertical(mainGame)
        {
            txtRodadasEspeciais = RoundLayout.Title(panel, "txtRodadasEspeciais"),
            CapRodada = Heading(0),
            txtData = Heading(1),
            txtHora = Heading(2),
            txtDoacao = Heading(3),
            txtPremio1 = Heading(4),
            txtPremio2 = Heading(5),
            txtPremio3 = Heading(6),
            itens = rows,
            spSemR = sign,
            txtSemRodada = semRodada,
        });
    }

    /// <summary>Shows the panel afresh: the club's scheduled rounds to a logged-in player, else the special rounds announced.</summary>
    public void setVisibe()
    {
        var t = mainGame.Translator;
        CapRodada.Text = t.getRoundOnly();
        txtRodadasEspeciais.Text = t.getSpcRound();
        txtDoacao.Text = t.getCardPrice();
        txtData.Text = t.getDate();
        txtHora.Text = t.getHour();
        txtSemRodada.Text = t.getNoExtraRound();
        (txtPremio1.Text, txtPremio2.Text, txtPremio3.Text) = (mainGame.labelQuadra, mainGame.labelLinha, mainGame.labelBingo);
        spSemR.Active = false;
        foreach (var item in itens)
        {
            item.enabled(false);
        }
        (max, index_, piscada) = (0, 0, 0);
        Node.Active = true;
        CancelInvoke(nameof(pisca));
        if (mainGame.Config.logado && Node.IsShown)
        {
            StartTask(nameof(renova), renova);
            return;
        }
        if (mainGame.RodadasExtras.Count == 0)
        {
            spSemR.Active = true;
            return;
        }
        listaNL();
        InvokeRepeating(pisca, BlinkSeconds, BlinkSeconds);
    }

    /// <summary>Hides the panel; its requests and blinking stop with it.</summary>
    public void setInvisibe()
    {
        StopAllTasks();
        CancelInvoke();
        Node.Active = false;
    }

    protected override void OnHidden()
    {
        StopAllTasks();
        CancelInvoke();
    }

    /// <summary>Fetches the club's scheduled rounds and fills the rows with those that have a date, in the club's money.</summary>
    public async Task renova(CancellationToken cancellation)
    {
        var reply = await mainGame.Context.Server.Get(mainGame.ScheduleUrl());
        if (!reply.Ok)
        {
            return;
        }
        var filled = 0;
        Func<decimal, string> money = mainGame.Context.toCurrency;
        foreach (var round in ScheduledRoundsReply.Parse(reply.Text).Rounds.Where(r => !r.Sem))
        {
            if (filled == itens.Count)
            {
                break;
            }
            var row = itens[filled];
            row.Fill(mainGame.Translator.ShowWireDateTime(round.DataHora), round.Preco.Show(money), round.Rodada, round.Prizes(money), round.Info(mainGame.Translator));
            row.enabled(true);
            max = filled++;
        }
        CancelInvoke(nameof(pisca));
        if (filled > 0)
        {
            InvokeRepeating(pisca, BlinkSeconds, BlinkSeconds);
        }
        spSemR.Active = filled == 0;
    }

    /// <summary>Fills the rows with the special rounds the club announces, for as many rows as there are.</summary>
    public void listaNL()
    {
        var rounds = mainGame.RodadasExtras;
        for (var i = 0; i < rounds.Count && i < itens.Count; i++)
        {
            var r = rounds[i];
            var premios = r.fantasia is { isOn: true } f ? (f.p1, f.p2, f.p3) : (r.valorQuadra, r.valorLinha, r.valorBingo);
            itens[i].Fill(mainGame.Translator.ShowWireDateTime(r.dataHora), r.preco, r.rodada, premios, r.infs);
            itens[i].enabled(true);
            max = i;
        }
        spSemR.Active = rounds.Count == 0;
    }

    /// <summary>One blink step: the row blinks hidden, shown, hidden, then stays shown while the next one blinks.</summary>
    public void pisca()
    {
        var row = itens[index_];
        if (piscada <= 2)
        {
            row.enabled(!row.Node.Active);
            piscada++;
            return;
        }
        row.enabled(true);
        piscada = 0;
        index_ = index_ >= max ? 0 : index_ + 1;
    }
}
