using System.Numerics;

namespace Bingo.Client;

/// <summary>One row's data for the best-cards list.</summary>
/// <param name="cart">Owner in capitals, a space, the series.</param>
/// <param name="numeros">The numbers the card still needs, or the single "F" when it has the prize in play.</param>
/// <param name="pos">The card line (0–2) the numbers come from; 255 for none.</param>
public sealed record TopIten(string cart, string[] numeros, int pos)
{
    public const int NoLine = 255;
}

/// <summary>One ball of a best-cards row: a number to go, the green mark of a card that is there, or a line label.</summary>
public sealed class pedraTop
{
    public enum Look { Number, Lit, Done, LineLabel }

    private static readonly Color Done = Color.FromHex("#2DBE60");
    private static readonly Color Ball = Color.FromHex("#FFFFFF");
    private static readonly Color LabelFill = Color.FromHex("#3C4A78");

    internal pedraTop(Picture pedra, Label txtNum)
    {
        this.pedra = pedra;
        this.txtNum = txtNum;
        pedra.Sprite = Draw;
    }

    public Picture pedra { get; }
    public Label txtNum { get; }
    public Look look { get; set; }

    private void Draw(ICanvas c, Rect r)
    {
        var radius = Math.Min(r.W, r.H) / 2;
        switch (look)
        {
            case Look.LineLabel:
                c.FillRoundedRect(r, radius, LabelFill);
                break;
            case Look.Done:
                c.FillCircle(r.Center, radius, Done);
                break;
            case Look.Lit:
                c.FillCircle(r.Center, radius, Theme.Gold);
                break;
            default:
                c.FillCircle(r.Center, radius, Ball);
                break;
        }
    }
}

/// <summary>
/// A row of the best-cards list: the card, the numbers it still needs (blinking when one of them wins at
/// once) and the line they are on.
/// </summary>
public sealed class TopTen : Behaviour
{
    public const int CellCount = 5;
    public const double BlinkSeconds = 0.3;

    private readonly Translator translator;

    private TopTen(Translator translator, Label txtCartela, pedraTop[] pedras)
    {
        this.translator = translator;
        this.txtCartela = txtCartela;
        this.pedras = pedras;
    }

    public Label txtCartela { get; }
    public pedraTop[] pedras { get; }

    /// <summary>The cell after the last number shown.</summary>
    public int lastNum { get; private set; } = 4;

    /// <summary>The labels of card lines 0, 1, 2 (top, middle, bottom) in the player's language.</summary>
    public IReadOnlyList<string> linhas => [translator.getLineTop(), translator.getLineMiddle(), translator.getLineBottom()];

    /// <summary>Which cells blink: 1 the first, 2 the first two.</summary>
    public int modo { get; private set; } = 2;

    // The card line whose label the row shows, so that a language change can write it again.
    private int labelLine = TopIten.NoLine;

    /// <summary>A hidden row of <paramref name="size"/> at <paramref name="at"/>.</summary>
    public static TopTen Build(Node parent, Vector2 at, Vector2 size, Translator translator)
    {
        var row = parent.Add(new Panel("TopTen", Color.FromHex("#1C2646")) { Position = at, Size = size, CornerRadius = size.Y / 2, Active = false });
        var ball = size.Y - 2;
        var cellsWidth = CellCount * (ball + 2);
        var caption = row.Add(new Label("txtCartela", "", MathF.Round(size.Y * 0.5f))
        {
            Position = new Vector2(12, 0),
            Size = new Vector2(size.X - cellsWidth - 16, size.Y),
            VerticalAlign = VerticalAlign.Middle,
            Wrap = false,
            AutoShrink = true,
            MinFontSize = 12,
            // A long owner name is cut short rather than run into the balls.
            Ellipsis = true,
            Weight = FontWeight.Bold,
        });
        var cells = new pedraTop[CellCount];
        for (var k = 0; k < CellCount; k++)
        {
            var pic = row.Add(new Picture("pedra") { Position = new Vector2(size.X - cellsWidth - 1 + (k * (ball + 2)), 1), Size = new Vector2(ball), Active = false });
            var text = pic.Add(new Label("txtNum", "", MathF.Round(ball * 0.62f))
            {
                Size = pic.Size,
                Align = TextAlign.Center,
                VerticalAlign = VerticalAlign.Middle,
                Wrap = false,
                // A line label may be a word of three letters where a number has two.
                AutoShrink = true,
                MinFontSize = 10,
                Weight = FontWeight.Bold,
                Color = Color.Black,
            });
            cells[k] = new pedraTop(pic, text);
        }
        return row.AddBehaviour(new TopTen(translator, caption, cells));
    }

    /// <summary>Shows the numbers to go; in the quadra stage two to go blink, in the others one to go.</summary>
    public void setNum(string[] num, int etapa)
    {
        foreach (var p in pedras)
        {
            p.pedra.Active = false;
        }
        // A blink left running would bring back the hidden cells of the card shown before.
        CancelInvoke(nameof(piscar));
        labelLine = TopIten.NoLine;
        if (num.Length > 0 && num[0] == "F")
        {
            pedras[0].txtNum.Text = "";
            pedras[0].look = pedraTop.Look.Done;
            pedras[0].pedra.Active = true;
            modo = 1;
            return;
        }
        var count = Math.Min(num.Length, pedras.Length);
        for (var k = 0; k < count; k++)
        {
            pedras[k].txtNum.Text = num[k];
            pedras[k].txtNum.Color = Color.Black;
            pedras[k].look = pedraTop.Look.Number;
            pedras[k].pedra.Active = true;
        }
        lastNum = num.Length;
        if ((etapa < 0 && num.Length == 2) || (etapa >= 0 && num.Length == 1))
        {
            modo = num.Length;
            InvokeRepeating(piscar, BlinkSeconds, BlinkSeconds);
        }
    }

    /// <summary>The blink of the numbers that win at once: their balls light up and go back, the number always readable.</summary>
    public void piscar()
    {
        foreach (var p in pedras.Take(modo))
        {
            p.look = p.look == pedraTop.Look.Lit ? pedraTop.Look.Number : pedraTop.Look.Lit;
        }
    }

    /// <summary>The label of card line <paramref name="l"/> after the numbers; 255 hides it.</summary>
    public void setLinha(int l)
    {
        lastNum = Math.Min(lastNum, CellCount - 1);
        labelLine = TopIten.NoLine;
        if (l == TopIten.NoLine)
        {
            pedras[lastNum].pedra.Active = false;
            return;
        }
        if (l is < 0 or > 2)
        {
            return;
        }
        pedras[lastNum].txtNum.Text = linhas[l];
        pedras[lastNum].txtNum.Color = Theme.Text;
        pedras[lastNum].look = pedraTop.Look.LineLabel;
        pedras[lastNum].pedra.Active = true;
        labelLine = l;
    }

    /// <summary>The line label shown, written again in the current language.</summary>
    public void traduz()
    {
        if (labelLine != TopIten.NoLine && pedras[lastNum].look == pedraTop.Look.LineLabel)
        {
            pedras[lastNum].txtNum.Text = linhas[labelLine];
        }
    }
}

/// <summary>The best-cards list: the leading cards of the round with what each still needs.</summary>
public sealed class TopList : Behaviour
{
    public const int Rows = 15;
    // Room for two or three lines: the numbers to go, and under them what the line tags stand for.
    public const float LegendHeight = 60;

    private readonly Translator translator;

    // The prize in play of the last update, which the legend names; a round opens with the quadra.
    private int etapa = -1;

    private TopList(Translator translator, Label txtLegenda, TopTen[] itens)
    {
        this.translator = translator;
        this.txtLegenda = txtLegenda;
        this.itens = itens;
    }

    /// <summary>What a row shows: the numbers the card still needs and the line they are on.</summary>
    public Label txtLegenda { get; }

    public TopTen[] itens { get; }

    /// <summary>The legend over the rows stacked in <paramref name="parent"/>, all hidden, in the player's language.</summary>
    public static TopList Build(Node parent, Translator translator)
    {
        var legend = parent.Add(new Label("txtLegenda", "", 18)
        {
            Size = new Vector2(parent.Width, LegendHeight - 6),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            AutoShrink = true,
            MinFontSize = 12,
            Color = Theme.TextMuted,
        });
        var gap = 4f;
        var height = (parent.Height - LegendHeight - ((Rows - 1) * gap)) / Rows;
        var rows = new TopTen[Rows];
        for (var i = 0; i < Rows; i++)
        {
            rows[i] = TopTen.Build(parent, new Vector2(0, LegendHeight + (i * (height + gap))), new Vector2(parent.Width, height), translator);
        }
        var list = parent.AddBehaviour(new TopList(translator, legend, rows));
        translator.onUpdateLanguage += list.traduz;
        list.traduz();
        return list;
    }

    /// <summary>The legend and the line labels shown, in the current language.</summary>
    public void traduz()
    {
        txtLegenda.Text = Legend(translator, etapa);
        foreach (var row in itens)
        {
            row.traduz();
        }
    }

    /// <summary>
    /// What the rows show for the prize in play (−1 quadra, 0 linha, 1 or more bingo): the numbers to go for it and,
    /// before the bingo, what the line tags stand for.
    /// </summary>
    public static string Legend(Translator t, int etapa)
    {
        var prize = etapa < 0 ? t.getConsultaQuadra() : etapa == 0 ? t.getConsultaLinha() : t.getConsultaBingo();
        var toGo = t.getTopToGo().Replace("%p", prize, StringComparison.Ordinal);
        return etapa > 0 ? toGo : toGo + "\n" + string.Join("/", t.getLineTop(), t.getLineMiddle(), t.getLineBottom()) + ": " + t.getTopLineKey();
    }

    /// <summary>One row per entry, in order; <paramref name="etapa"/> is the prize in play (−1 quadra, 0 linha, 1 or more bingo).</summary>
    public void updateList(IReadOnlyList<TopIten> lists, int etapa)
    {
        hideList();
        ShowPhase(etapa);
        for (var i = 0; i < lists.Count && i < itens.Length; i++)
        {
            var row = itens[i];
            row.txtCartela.Text = translator.ShowOwner(lists[i].cart.ToUpperInvariant());
            row.setNum(lists[i].numeros, etapa);
            if (etapa <= 0)
            {
                row.setLinha(lists[i].pos);
            }
            row.Node.Active = true;
        }
    }

    public void hideList()
    {
        foreach (var row in itens)
        {
            row.Node.Active = false;
        }
    }

    /// <summary>The list emptied for the next round, its legend back to the first prize: a round over leaves no bingo legend behind.</summary>
    public void ClearForNextRound()
    {
        hideList();
        ShowPhase(-1);
    }

    private void ShowPhase(int etapa)
    {
        if (etapa != this.etapa)
        {
            this.etapa = etapa;
            txtLegenda.Text = Legend(translator, etapa);
        }
    }
}
