using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>One number of the board of 90: only its text, whose colour says whether it has been drawn.</summary>
public sealed class MarcaShow
{
    internal MarcaShow(Picture cell, Label txtNum)
    {
        Cell = cell;
        this.txtNum = txtNum;
    }

    public Label txtNum { get; }

    /// <summary>The cell on the board; hidden during its blink.</summary>
    public Picture Cell { get; }
}

/// <summary>
/// The board of the 90 numbers: numbers not drawn stay dim, numbers drawn light up, and the number drawn
/// last blinks in its own colour until the next one is marked.
/// </summary>
public sealed class Marcador : Behaviour
{
    public const int Numbers = 90;
    public const int None = 255;
    public const double BlinkSeconds = 0.3;
    public const int Columns = 15;

    private static readonly Color Slot = Color.FromHex("#1B2444");
    private static readonly Color SlotEdge = Color.FromHex("#2C3962");
    private static readonly Color LitCell = Color.FromHex("#F5F1E6");
    private static readonly Color LastCell = Color.FromHex("#FFC83D");

    private Marcador(MarcaShow[] marcadores)
    {
        this.marcadores = marcadores;
    }

    /// <summary>The cells in board order; cell i shows number i + 1.</summary>
    public MarcaShow[] marcadores { get; }

    /// <summary>Number colours: [0] not drawn, [1] drawn last, [2] drawn earlier.</summary>
    public Color[] cores { get; } = [Color.FromHex("#5E6A92"), Color.FromHex("#8A0012"), Color.FromHex("#111522")];

    /// <summary>The cell of the number drawn last; 255 for none.</summary>
    public int lastNum { get; private set; } = None;

    /// <summary>The 90 cells laid out in rows of 15 inside <paramref name="board"/>, below its caption.</summary>
    public static Marcador Build(Node board, float top)
    {
        var rows = (Numbers + Columns - 1) / Columns;
        var gap = 6f;
        var width = (board.Width - 28 - ((Columns - 1) * gap)) / Columns;
        var height = (board.Height - top - 12 - ((rows - 1) * gap)) / rows;
        var cells = new MarcaShow[Numbers];
        for (var n = 0; n < Numbers; n++)
        {
            var cell = board.Add(new Picture("cell" + (n + 1).ToString(CultureInfo.InvariantCulture))
            {
                Position = new Vector2(14 + ((n % Columns) * (width + gap)), top + ((n / Columns) * (height + gap))),
                Size = new Vector2(width, height),
            });
            var text = cell.Add(new Label("num", "", MathF.Round(height * 0.66f))
            {
                Size = cell.Size,
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Wrap = false,
                Weight = FontWeight.Bold,
            });
            cells[n] = new MarcaShow(cell, text);
        }
        var marcador = board.AddBehaviour(new Marcador(cells));
        foreach (var m in cells)
        {
            m.Cell.Sprite = (c, r) => marcador.DrawCell(c, r, m);
        }
        return marcador;
    }

    /// <summary>Numbers in, all undrawn, and the blink of the last number running for the life of the screen.</summary>
    public void init()
    {
        for (var i = 0; i < Numbers; i++)
        {
            marcadores[i].txtNum.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            marcadores[i].txtNum.Color = cores[0];
        }
        CancelInvoke(nameof(pisca));
        InvokeRepeating(pisca, BlinkSeconds, BlinkSeconds);
    }

    /// <summary>Marks the cell <paramref name="num"/> (the ball minus one) as drawn last; the previous last is lit for good.</summary>
    public void marca(int num)
    {
        if (num is < 0 or >= Numbers)
        {
            return;
        }
        if (lastNum != None)
        {
            marcadores[lastNum].txtNum.Color = cores[2];
            marcadores[lastNum].Cell.Active = true;
        }
        lastNum = num;
        marcadores[num].txtNum.Color = cores[1];
    }

    /// <summary>Every number back to undrawn and shown.</summary>
    public void hideAll()
    {
        foreach (var m in marcadores)
        {
            m.txtNum.Color = cores[0];
            m.Cell.Active = true;
        }
        lastNum = None;
    }

    /// <summary>The blink of the number drawn last.</summary>
    public void pisca()
    {
        if (lastNum != None)
        {
            marcadores[lastNum].Cell.Active = !marcadores[lastNum].Cell.Active;
        }
    }

    private void DrawCell(ICanvas c, Rect r, MarcaShow cell)
    {
        var radius = r.H * 0.3f;
        var color = cell.txtNum.Color;
        if (color == cores[1])
        {
            c.FillRoundedRect(r.Inset(-3), radius + 3, LastCell.WithAlpha(110));
            c.FillRoundedRect(r, radius, LastCell);
        }
        else if (color == cores[2])
        {
            c.FillRoundedRect(r, radius, LitCell);
        }
        else
        {
            c.FillRoundedRect(r, radius, Slot);
            c.StrokeRoundedRect(r, radius, 2, SlotEdge);
        }
    }
}
