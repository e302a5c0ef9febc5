using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>The parent of cloned cards: a new card is made as its child.</summary>
public sealed class AddCart(Node container) : TemplateContainer(container);

/// <summary>
/// An enlarged winning card: owner, serial and prize over its fifteen numbers, the drawn ones stamped. It
/// pops up past its size and settles, fills its numbers at the peak, and hides itself after its time.
/// </summary>
public sealed class Cartelao : Behaviour
{
    public const int Cells = FakeCart.Cells;
    public const float Step = 0.1f;
    public const double StepSeconds = 0.02;

    private static readonly Color Paper = Color.FromHex("#FFF8E4");
    private static readonly Color Ink = Color.FromHex("#2A2110");

    private Cartelao(Label txtDono, Label txtSerie, Label txtValor, PedraB90[] pedras)
    {
        this.txtDono = txtDono;
        this.txtSerie = txtSerie;
        this.txtValor = txtValor;
        this.pedras = pedras;
    }

    public PedraB90[] pedras { get; }
    public Label txtDono { get; }
    public Label txtSerie { get; }
    public Label txtValor { get; }

    /// <summary>The size it settles at, less the overshoot of its pop-up.</summary>
    public float maxScale { get; set; } = 1;

    public bool scalando { get; private set; }

    /// <summary>The card's marked numbers, cell by cell.</summary>
    public bool[] marcados { get; private set; } = new bool[Cells];

    /// <summary>Seconds it stays after its pop-up.</summary>
    public float timer { get; private set; }

    public FakeCart? cartela { get; private set; }

    /// <summary>A hidden card of <paramref name="size"/> centred on its position, so it grows from its middle.</summary>
    public static Cartelao Build(string name, Vector2 size)
    {
        var panel = new Panel(name, Paper) { Size = size, Pivot = new Vector2(0.5f), CornerRadius = 22, BorderColor = Theme.Gold, BorderThickness = 5, Active = false };
        var header = MathF.Round(size.Y * 0.3f);
        var line = header / 2;
        Label Text(string n, float x, float y, float w, float h, TextAlign align, Color color) =>
            panel.Add(new Label(n, "", MathF.Round(h * 0.72f)) { Position = new Vector2(x, y), Size = new Vector2(w, h), Align = align, VerticalAlign = VerticalAlign.Middle, Wrap = false, AutoShrink = true, Weight = FontWeight.Bold, Color = color });
        var pad = size.X * 0.04f;
        var owner = Text("txtDono", pad, 6, size.X - (2 * pad), line, TextAlign.Left, Ink);
        var serial = Text("txtSerie", pad, 6 + line, (size.X / 2) - pad, line - 6, TextAlign.Left, Theme.Sapphire);
        var value = Text("txtValor", size.X / 2, 6 + line, (size.X / 2) - pad, line - 6, TextAlign.Right, Color.FromHex("#1E7A1A"));
        var cells = new PedraB90[Cells];
        var gridTop = header + 8;
        var cellW = (size.X - (2 * pad)) / 5;
        var cellH = (size.Y - gridTop - pad) / 3;
        for (var i = 0; i < Cells; i++)
        {
            var (row, col) = Math.DivRem(i, 5);
            var center = new Vector2(pad + (col * cellW) + (cellW / 2), gridTop + (row * cellH) + (cellH / 2));
            cells[i] = PedraB90.Build(panel, "pedra" + i.ToString(CultureInfo.InvariantCulture), center, new Vector2(cellW - 8, cellH - 8));
        }
        return panel.AddBehaviour(new Cartelao(owner, serial, value, cells));
    }

    /// <summary>Shows <paramref name="cart"/> as <paramref name="dono"/>'s with the prize text <paramref name="valor"/> and pops it up; it hides after <paramref name="tmr"/> seconds.</summary>
    public void setInfo(FakeCart cart, string dono, string valor, float tmr)
    {
        txtDono.Text = dono;
        txtSerie.Text = cart.serie.ToString(CultureInfo.InvariantCulture);
        txtValor.Text = valor;
        Node.Active = true;
        timer = tmr;
        marcados = [.. cart.marcados];
        cartela = cart;
        // The cells are filled at the top of the zoom; until then they show nothing, not the card shown before.
        foreach (var pedra in pedras)
        {
            pedra.txtNum.Text = "";
            pedra.normaliza();
        }
        Node.Scale = new Vector2(Step);
        scalando = true;
        if (Node.IsShown)
        {
            StartTask(nameof(scaleUp), scaleUp);
        }
    }

    public void fechaCartelao() => Node.Active = false;

    private async Task scaleUp(CancellationToken cancellation)
    {
        var value = Step;
        while (value < maxScale + 0.14f)
        {
            value += Step;
            Node.Scale = new Vector2(value);
            await Wait.Seconds(StepSeconds);
        }
        var numbers = cartela?.numeros;
        for (var i = 0; i < Cells; i++)
        {
            pedras[i].setNum(numbers is null ? 0 : numbers[i]);
            if (marcados[i])
            {
                pedras[i].setFeito();
            }
            else
            {
                pedras[i].normaliza();
            }
        }
        while (value > maxScale + 0.1f)
        {
            value -= Step;
            Node.Scale = new Vector2(value);
            await Wait.Seconds(StepSeconds);
        }
        scalando = false;
        Invoke(fechaCartelao, timer);
    }
}
