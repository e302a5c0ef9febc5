using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The last rounds drawn while the client runs, newest first, for the idle screen: each round's number, date and time,
/// and for each of the three prizes one winner at a time (card serial and owner), the next every five seconds. The
/// history is kept in memory only and grows for the whole run; only the top rows are laid out.
/// </summary>
public sealed class UltimasRodadasVertical : Behaviour
{
    /// <summary>The position arrays hold this many rows: the most the panel can have.</summary>
    public const int MostRows = 12;

    public const int DefaultRows = 10;
    public const double RotationSeconds = 5;

    private const float HeaderHeight = 340;
    private const float RowHeight = 115;
    private static readonly float[] ColumnX = [10, 160, 340, 440, 640, 840];
    private static readonly float[] ColumnWidth = [150, 180, 100, 200, 200, 200];

    // The rows filled when the panel was last shown.
    private int filled;

    private UltimasRodadasVertical(int rows)
    {
        txtRodadas = new Label[rows];
        txtData = new Label[rows];
        txtHora = new Label[rows];
        txtPremio1 = new Label[rows];
        txtPremio2 = new Label[rows];
        txtPremio3 = new Label[rows];
        txtCartelaP1 = new Label[rows];
        txtCartelaP2 = new Label[rows];
        txtCartelaP3 = new Label[rows];
    }

    public Label[] txtRodadas { get; }
    public Label[] txtData { get; }
    public Label[] txtHora { get; }

    /// <summary>Per row, the card serial of the winner shown of each prize.</summary>
    public Label[] txtPremio1 { get; }
    public Label[] txtPremio2 { get; }
    public Label[] txtPremio3 { get; }

    /// <summary>Per row, the owner of the winner shown of each prize.</summary>
    public Label[] txtCartelaP1 { get; }
    public Label[] txtCartelaP2 { get; }
    public Label[] txtCartelaP3 { get; }

    /// <summary>The rounds drawn live since the client started; never trimmed.</summary>
    public List<itensUltimaRodadaVertical> ultimas { get; } = [];

    /// <summary>Per row, the place of the winner shown of each prize.</summary>
    public int[] g1 { get; } = new int[MostRows];
    public int[] g2 { get; } = new int[MostRows];
    public int[] g3 { get; } = new int[MostRows];

    public TraduzUltimaVertical trad { get; private set; } = null!;

    public bool IsShown => Node.IsShown;

    /// <summary>Builds the hidden panel of <paramref name="rows"/> rows (at most <see cref="MostRows"/>) under <paramref name="parent"/>.</summary>
    public static UltimasRodadasVertical Build(Node parent, Bingo90 mainGame, int rows = DefaultRows)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rows, MostRows);
        var panel = parent.Add(new Panel("ultimasRodadas", Theme.Background)
        {
            Position = new Vector2(20, 200),
            Size = new Vector2(1040, HeaderHeight + (rows * RowHeight) + 20),
            CornerRadius = 24,
            BorderColor = Theme.Gold,
            Active = false,
        });
        var lastRounds = panel.AddBehaviour(new UltimasRodadasVertical(rows));
        lastRounds.trad = panel.AddBehaviour(BuildHeader(panel, mainGame));
        for (var r = 0; r < rows; r++)
        {
            var y = HeaderHeight + (r * RowHeight);
            panel.Add(new Panel("linha", r % 2 == 0 ? Theme.Surface : Theme.SurfaceRaised) { Position = new Vector2(10, y), Size = new Vector2(1020, RowHeight - 6), CornerRadius = 12 });
            lastRounds.txtRodadas[r] = Cell(panel, "txtRodada", 0, y, RowHeight - 6, Theme.Gold, 40);
            lastRounds.txtData[r] = Cell(panel, "txtData", 1, y, RowHeight - 6, Theme.Text, Theme.SmallTextSize);
            lastRounds.txtHora[r] = Cell(panel, "txtHora", 2, y, RowHeight - 6, Theme.Text, Theme.SmallTextSize);
            Label[][] serials = [lastRounds.txtPremio1, lastRounds.txtPremio2, lastRounds.txtPremio3];
            Label[][] owners = [lastRounds.txtCartelaP1, lastRounds.txtCartelaP2, lastRounds.txtCartelaP3];
            for (var k = 0; k < 3; k++)
            {
                serials[k][r] = Cell(panel, "txtPremio", 3 + k, y + 6, 50, Theme.Gold, Theme.SmallTextSize);
                owners[k][r] = Cell(panel, "txtCartelaP", 3 + k, y + 56, 50, Theme.Text, 24);
            }
        }
        return lastRounds;
    }

    private static TraduzUltimaVertical BuildHeader(Panel panel, Bingo90 mainGame)
    {
        var title = panel.Add(new Label("txtMainTitle", "", Theme.TitleSize) { Position = new Vector2(20, 14), Size = new Vector2(1000, 70), Align = TextAlign.Center, Weight = FontWeight.Bold, Color = Theme.Gold, AutoShrink = true });
        Label Caption(string name, int column, float y, float height, float size) => Cell(panel, name, column, y, height, Theme.TextMuted, size);
        Label Prize(string name, int k, float y, float height, float size, Color color) =>
            panel.Add(new Label(name, "", size) { Position = new Vector2(ColumnX[3 + k] + 44, y), Size = new Vector2(ColumnWidth[3 + k] - 48, height), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = color, AutoShrink = true, MinFontSize = 12 });
        var trad = new TraduzUltimaVertical(mainGame)
        {
            txtMainTitle = title,
            txtRodada = Caption("txtRodada", 0, 280, 50, Theme.SmallTextSize),
            txtData = Caption("txtData", 1, 280, 50, Theme.SmallTextSize),
            txtHora = Caption("txtHora", 2, 280, 50, Theme.SmallTextSize),
        };
        for (var k = 0; k < 3; k++)
        {
            trad.capPremio[k] = panel.Add(new Label("capPremio", "", 22)
            {
                Position = new Vector2(ColumnX[3 + k], 90),
                Size = new Vector2(40, 240),
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Color = Theme.Gold,
                Weight = FontWeight.Bold,
                AutoShrink = true,
                MinFontSize = 10,
            });
            trad.txtPNum[k] = Prize("txtPNum", k, 96, 70, Theme.TitleSize, Theme.Gold);
            trad.txtCardNum[k] = Prize("txtCardNum", k, 226, 50, 22, Theme.TextMuted);
            trad.txtGanhador[k] = Prize("txtGanhador", k, 276, 50, 22, Theme.TextMuted);
        }
        return trad;
    }

    private static Label Cell(Panel panel, string name, int column, float y, float height, Color color, float size) =>
        panel.Add(new Label(name, "", size)
        {
            Position = new Vector2(ColumnX[column] + 4, y),
            Size = new Vector2(ColumnWidth[column] - 8, height),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Color = color,
            AutoShrink = true,
            MinFontSize = 12,
            Wrap = false,
        });

    /// <summary>Shows the panel: the newest rounds in its rows, each prize's first winner, the next every five seconds.</summary>
    public void setVisivel()
    {
        ClearRows();
        SortNewestFirst(ultimas);
        Array.Clear(g1);
        Array.Clear(g2);
        Array.Clear(g3);
        filled = Math.Min(ultimas.Count, txtRodadas.Length);
        for (var r = 0; r < filled; r++)
        {
            var round = ultimas[r];
            txtRodadas[r].Text = round.numeroRodada;
            txtData[r].Text = trad.mainGame.Translator.ShowDayFirstDate(round.data);
            txtHora[r].Text = round.hora;
            ShowWinners(r);
        }
        CancelInvoke(nameof(proximoGanhador));
        InvokeRepeating(proximoGanhador, RotationSeconds, RotationSeconds);
        Node.Active = true;
    }

    /// <summary>Hides the panel, its rotation stopped and its rows emptied.</summary>
    public void setInvible()
    {
        CancelInvoke(nameof(proximoGanhador));
        ClearRows();
        Node.Active = false;
    }

    /// <summary>The rotation's step: every filled row shows the next winner of each prize, the first again after the last.</summary>
    public void proximoGanhador()
    {
        for (var r = 0; r < filled; r++)
        {
            var round = ultimas[r];
            Next(g1, r, round.ganhador1);
            Next(g2, r, round.ganhador2);
            Next(g3, r, round.ganhador3);
            ShowWinners(r);
        }

        static void Next(int[] place, int row, List<(string dono, string serie)> winners) =>
            place[row] = winners.Count == 0 ? 0 : (place[row] + 1) % winners.Count;
    }

    /// <summary>
    /// Newest first by round number, as numbers: round 100 is newer than round 99. Ids that are not numbers follow the
    /// numbered rounds, in text order; rounds of one id keep their order.
    /// </summary>
    public static void SortNewestFirst(List<itensUltimaRodadaVertical> rounds)
    {
        var sorted = rounds.OrderByDescending(r => r.numeroRodada, RoundIdOrder.Instance).ToList();
        rounds.Clear();
        rounds.AddRange(sorted);
    }

    private void ShowWinners(int row)
    {
        var round = ultimas[row];
        Show(txtPremio1[row], txtCartelaP1[row], round.ganhador1, g1[row]);
        Show(txtPremio2[row], txtCartelaP2[row], round.ganhador2, g2[row]);
        Show(txtPremio3[row], txtCartelaP3[row], round.ganhador3, g3[row]);

        static void Show(Label serial, Label owner, List<(string dono, string serie)> winners, int place)
        {
            var shown = place < winners.Count;
            serial.Text = shown ? winners[place].serie : "";
            owner.Text = shown ? winners[place].dono : "";
        }
    }

    private void ClearRows()
    {
        foreach (var labels in (Label[][])[txtRodadas, txtData, txtHora, txtPremio1, txtPremio2, txtPremio3, txtCartelaP1, txtCartelaP2, txtCartelaP3])
        {
            foreach (var label in labels)
            {
                label.Text = "";
            }
        }
    }

    /// <summary>Round ids as numbers when they are numbers (any length, leading zeros aside), above the ids that are not, which go by text.</summary>
    private sealed class RoundIdOrder : IComparer<string>
    {
        public static readonly RoundIdOrder Instance = new();

        public int Compare(string? x, string? y)
        {
            var a = x ?? "";
            var b = y ?? "";
            var (numberA, numberB) = (IsNumber(a), IsNumber(b));
            if (numberA != numberB)
            {
                return numberA ? 1 : -1;
            }
            if (!numberA)
            {
                return string.CompareOrdinal(a, b);
            }
            var (digitsA, digitsB) = (a.TrimStart('0'), b.TrimStart('0'));
            return digitsA.Length != digitsB.Length ? digitsA.Length.CompareTo(digitsB.Length) : string.CompareOrdinal(digitsA, digitsB);
        }

        private static bool IsNumber(string id) => id.Length > 0 && id.All(char.IsAsciiDigit);
    }
}
