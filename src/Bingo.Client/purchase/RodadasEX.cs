using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The special rounds the club announces, one line each (at most <see cref="Lines"/>): round and card price, the three
/// prizes and the date; each listed round blinks for two seconds in turn.
/// </summary>
public sealed class RodadasEX : Behaviour
{
    public const int Lines = 11;

    /// <summary>Ticks a line blinks before the next one does.</summary>
    public const int TicksPerLine = 4;

    private static readonly (float X, float W)[] Columns = [(20, 330), (360, 170), (540, 170), (720, 170), (900, 160)];

    private int lineIndex;
    private int pqnt;
    private bool benable = true;
    private int filled;

    private RodadasEX(Bingo90 mainGame) => this.mainGame = mainGame;

    public Bingo90 mainGame { get; }

    /// <summary>The three prize captions: quadra, linha, bingo.</summary>
    public IReadOnlyList<Label> capPremio { get; private init; } = [];
    public IReadOnlyList<Label> txtTitulo { get; private init; } = [];
    public IReadOnlyList<Label> txtQuadra { get; private init; } = [];
    public IReadOnlyList<Label> txtLinha { get; private init; } = [];
    public IReadOnlyList<Label> txtBingo { get; private init; } = [];
    public IReadOnlyList<Label> txtData { get; private init; } = [];

    /// <summary>The notice shown when there are no special rounds.</summary>
    public Node semRodadas { get; private init; } = null!;
    public Label txtSemRodadas { get; private init; } = null!;
    public tradEspecias trad { get; private init; } = null!;

    /// <summary>Builds the hidden panel under <paramref name="parent"/>, over the whole canvas.</summary>
    public static RodadasEX Build(Node parent, Bingo90 mainGame)
    {
        var panel = RoundLayout.Screen(parent, "RodadasEX");
        Label Heading(string name, (float X, float W) column) => panel.Add(RoundLayout.Text(name, column, 210, 60, 26, Theme.TextMuted));
        var capPremio = new[] { Heading("txtPremio1", Columns[1]), Heading("txtPremio2", Columns[2]), Heading("txtPremio3", Columns[3]) };
        Label[] Column(string name, int column, float size, Color color) =>
            [.. Enumerable.Range(0, Lines).Select(i => panel.Add(RoundLayout.Text(name + i.ToString(CultureInfo.InvariantCulture), Columns[column], 290 + (i * 140), 130, size, color)))];
        var (sign, notice) = RoundLayout.Sign(panel, "semRodadas");
        return panel.AddBehaviour(new RodadasEX(mainGame)
        {
            capPremio = capPremio,
            txtTitulo = Column("txtTitulo", 0, 34, Theme.Gold),
            txtQuadra = Column("txtQuadra", 1, 34, Theme.Text),
            txtLinha = Column("txtLinha", 2, 34, Theme.Text),
            txtBingo = Column("txtBingo", 3, 34, Theme.Text),
            txtData = Column("txtData", 4, 28, Theme.Text),
            semRodadas = sign,
            txtSemRodadas = notice,
            trad = new tradEspecias(mainGame)
            {
                txtRodadasEspeciais = RoundLayout.Title(panel, "txtRodadasEspeciais"),
                txtRound = Heading("txtRound", Columns[0] with { W = 160 }),
                txtDoacao = Heading("txtDoacao", (Columns[0].X + 170, 160)),
                txtPremio1 = capPremio[0],
                txtPremio2 = capPremio[1],
                txtPremio3 = capPremio[2],
                txtData = Heading("txtData", Columns[4]),
            },
        });
    }

    protected override void OnShown() => trad.traduz();

    /// <summary>Shows the panel with the special rounds the club announces, or its notice when there are none.</summary>
    public void setVisibe()
    {
        (capPremio[0].Text, capPremio[1].Text, capPremio[2].Text) = (mainGame.labelQuadra, mainGame.labelLinha, mainGame.labelBingo);
        txtSemRodadas.Text = mainGame.Translator.getNoExtraRound();
        Node.Active = true;
        ClearLines();
        CancelInvoke(nameof(pisca));
        var rounds = mainGame.RodadasExtras;
        if (rounds.Count == 0)
        {
            semRodadas.Active = true;
            return;
        }
        semRodadas.Active = false;
        filled = Math.Min(Lines, rounds.Count);
        for (var j = 0; j < filled; j++)
        {
            var r = rounds[j];
            txtTitulo[j].Text = r.rodada + mainGame.Translator.getRoundCardPrice() + r.preco;
            txtQuadra[j].Text = r.valorQuadra;
            txtLinha[j].Text = r.valorLinha;
            txtBingo[j].Text = r.valorBingo;
            txtData[j].Text = mainGame.Translator.ShowWireDateTime(r.dataHora);
        }
        lineIndex = 0;
        pqnt = 0;
        InvokeRepeating(pisca, ProgramadasVertical.BlinkSeconds, ProgramadasVertical.BlinkSeconds);
    }

    /// <summary>One blink step of the line highlighted; after its fourth the next filled line blinks.</summary>
    public void pisca()
    {
        benable = !benable;
        DrawLine(lineIndex, benable);
        if (++pqnt < TicksPerLine)
        {
            return;
        }
        DrawLine(lineIndex, true);
        lineIndex = (lineIndex + 1) % filled;
        pqnt = 0;
    }

    /// <summary>Empties the lines and hides the panel.</summary>
    public void setInvisibe()
    {
        ClearLines();
        CancelInvoke(nameof(pisca));
        lineIndex = 0;
        Node.Active = false;
    }

    private void ClearLines()
    {
        for (var j = 0; j < Lines; j++)
        {
            foreach (var column in (ReadOnlySpan<IReadOnlyList<Label>>)[txtTitulo, txtQuadra, txtLinha, txtBingo, txtData])
            {
                column[j].Text = "";
            }
            DrawLine(j, true);
        }
    }

    private void DrawLine(int j, bool drawn)
    {
        foreach (var column in (ReadOnlySpan<IReadOnlyList<Label>>)[txtTitulo, txtQuadra, txtLinha, txtBingo, txtData])
        {
            column[j].Drawn = drawn;
        }
    }
}
