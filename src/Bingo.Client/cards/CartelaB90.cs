using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// One card on screen: a header and fifteen cells in three lines of five, in the card model's cell order.
/// It marks drawn numbers, blinks the cells one short of a prize and highlights a prize once reached.
/// Its marks are its own, so a view can be reset and given another card at any time.
/// </summary>
public sealed class CartelaB90 : Behaviour
{
    public const int Cells = FakeCart.Cells;
    private const int LineCells = 5;
    private const float Padding = 8;
    private const float HeaderHeight = 46;
    private const float Gap = 4;

    private static readonly Color Paper = Color.FromHex("#F3ECD8");
    private static readonly Color HeaderText = Color.FromHex("#2A2110");

    private readonly bool[] quadraShown = new bool[3];
    private readonly bool[] linhaShown = new bool[3];

    private CartelaB90(Label txtSerie, PedraB90[] pedras)
    {
        this.txtSerie = txtSerie;
        this.pedras = pedras;
    }

    /// <summary>The round the view's card belongs to.</summary>
    public string rodada { get; set; } = "";

    /// <summary>The series of the card shown.</summary>
    public int serie { get; set; }

    /// <summary>The header: ordinal, series and the round the card is valid for.</summary>
    public Label txtSerie { get; }

    public PedraB90[] pedras { get; }
    public int[] numeros { get; } = new int[Cells];

    /// <summary>Cell is marked (drawn).</summary>
    public bool[] curPattern { get; } = new bool[Cells];

    /// <summary>Cell blinks as one to go.</summary>
    public bool[] vm { get; } = new bool[Cells];

    public int rank { get; private set; }

    /// <summary>Whether each prize is still open in the round; a closed prize shows no near-win and no highlight.</summary>
    public bool pagaQuadra { get; set; } = true;
    public bool pagaLinha { get; set; } = true;

    /// <summary>Kept for the round engine; the bingo's near-win and highlight show either way.</summary>
    public bool pagaBingo { get; set; } = true;

    public bool fezq1 => quadraShown[0];
    public bool fezq2 => quadraShown[1];
    public bool fezq3 => quadraShown[2];
    public bool fez1 => linhaShown[0];
    public bool fez2 => linhaShown[1];
    public bool fez3 => linhaShown[2];

    /// <summary>The bingo has been highlighted; the view takes no more numbers.</summary>
    public bool fezCheia { get; private set; }

    public bool quadraMelada { get; private set; }
    public bool linhaMelada { get; private set; }
    public bool bingoMelado { get; private set; }

    /// <summary>A hidden card view of <paramref name="size"/>, for its container to place.</summary>
    public static CartelaB90 Build(string name, Vector2 size)
    {
        var panel = new Panel(name, Paper) { Size = size, CornerRadius = 14, BorderColor = Theme.Gold, BorderThickness = 3, Active = false };
        var header = panel.Add(new Label("txtSerie", "", 20)
        {
            Position = new Vector2(Padding + 4, Padding - 2),
            Size = new Vector2(size.X - (2 * Padding) - 8, HeaderHeight - 4),
            Weight = FontWeight.Bold,
            Color = HeaderText,
            VerticalAlign = VerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = 14,
        });
        var cellW = (size.X - (2 * Padding) - ((LineCells - 1) * Gap)) / LineCells;
        var cellH = (size.Y - HeaderHeight - (2 * Padding) - (2 * Gap)) / 3;
        var cells = new PedraB90[Cells];
        for (var i = 0; i < Cells; i++)
        {
            var (line, column) = Math.DivRem(i, LineCells);
            var center = new Vector2(
                Padding + (column * (cellW + Gap)) + (cellW / 2),
                HeaderHeight + Padding + (line * (cellH + Gap)) + (cellH / 2));
            cells[i] = PedraB90.Build(panel, "pedra" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), center, new Vector2(cellW, cellH));
        }
        return panel.AddBehaviour(new CartelaB90(header, cells));
    }

    /// <summary>Every cell shown, normal and at its own size; marks, near-wins, highlights and rank cleared.</summary>
    public void Reset()
    {
        foreach (var cell in pedras)
        {
            cell.Node.Active = true;
            cell.normaliza();
            cell.Shrink();
        }
        Array.Clear(vm);
        Array.Clear(curPattern);
        Array.Clear(quadraShown);
        Array.Clear(linhaShown);
        fezCheia = false;
        quadraMelada = false;
        linhaMelada = false;
        bingoMelado = false;
        rank = 0;
    }

    public void setNum(int cell, int number)
    {
        numeros[cell] = number;
        pedras[cell].setNum(number);
    }

    /// <summary>Marks a drawn number with the prize display, then restarts every blink together.</summary>
    public void check(int number)
    {
        if (fezCheia)
        {
            return;
        }
        var cell = Array.IndexOf(numeros, number);
        if (cell >= 0)
        {
            pedras[cell].marca();
            curPattern[cell] = true;
            rank++;
            ShowPrizes();
        }
        foreach (var p in pedras)
        {
            p.sync();
        }
    }

    /// <summary>Gives the first cell holding the number the marked look, without counting or prizes.</summary>
    public void soMarca(int number)
    {
        var cell = Array.IndexOf(numeros, number);
        if (cell >= 0)
        {
            pedras[cell].marca();
        }
    }

    private void ShowPrizes()
    {
        var marked = Marked(0, Cells);
        if (marked == Cells - 1)
        {
            BlinkUnmarked(0, Cells);
            bingoMelado = true;
        }
        else if (marked == Cells)
        {
            Highlight(0, Cells);
            fezCheia = true;
            return;
        }
        for (var line = 0; line < 3; line++)
        {
            quadraMelada |= LinePrize(line, quadraShown, pagaQuadra, complete: 4);
        }
        for (var line = 0; line < 3; line++)
        {
            linhaMelada |= LinePrize(line, linhaShown, pagaLinha, complete: 5);
        }
    }

    /// <summary>
    /// One line's quadra (4 marked) or linha (5): one short blinks the unmarked cells, complete highlights
    /// the line once. True when the near-win was shown.
    /// </summary>
    private bool LinePrize(int line, bool[] shown, bool open, int complete)
    {
        if (shown[line] || !open)
        {
            return false;
        }
        var first = line * LineCells;
        var count = Marked(first, LineCells);
        if (count == complete - 1)
        {
            BlinkUnmarked(first, LineCells);
            return true;
        }
        if (count == complete)
        {
            Highlight(first, LineCells);
            shown[line] = true;
        }
        return false;
    }

    private int Marked(int first, int count)
    {
        var n = 0;
        for (var c = first; c < first + count; c++)
        {
            if (curPattern[c])
            {
                n++;
            }
        }
        return n;
    }

    private void BlinkUnmarked(int first, int count)
    {
        for (var c = first; c < first + count; c++)
        {
            if (!curPattern[c])
            {
                vm[c] = true;
                pedras[c].setMelado();
            }
        }
    }

    private void Highlight(int first, int count)
    {
        for (var c = first; c < first + count; c++)
        {
            vm[c] = false;
            pedras[c].setFeito();
            pedras[c].Enlarge();
        }
    }
}
