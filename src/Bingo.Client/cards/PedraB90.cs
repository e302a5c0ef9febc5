using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// One number cell of a card view. Normal: a plain paper cell with a black number. Marked: a red stamp
/// ring round a bold red number, so it differs in shape and weight, not only colour. Blinking (one to
/// go): a thick square frame stays on while the cell flips between the two looks.
/// </summary>
public sealed class PedraB90 : Behaviour
{
    public const double BlinkSeconds = 0.5;

    /// <summary>The size a highlighted cell is enlarged to, once, however often it is highlighted.</summary>
    public static readonly Vector2 FeitoScale = new(1.15f, 1.14f);

    public static readonly Color NumberBlack = Color.FromHex("#141414");
    public static readonly Color NumberRed = Color.FromHex("#C41E2E");
    private static readonly Color Paper = Color.FromHex("#FFFBF0");
    private static readonly Color PaperEdge = Color.FromHex("#CFC4A6");
    private static readonly Color StampFill = Color.FromHex("#FFD9DC");
    private static readonly Color FrameColor = Color.FromHex("#E08A00");

    private PedraB90(Label txtNum)
    {
        this.txtNum = txtNum;
    }

    public Label txtNum { get; }

    /// <summary>The look shown: 0 normal, 1 marked.</summary>
    public int look { get; private set; }

    /// <summary>The cell shows the marked look.</summary>
    public bool marcado { get; private set; }

    /// <summary>The cell blinks as one to go.</summary>
    public bool melado { get; private set; }

    /// <summary>Blink phase: true while the blink shows the marked look.</summary>
    public bool cor1 { get; private set; }

    /// <summary>A cell of <paramref name="size"/> centred on <paramref name="center"/>, so an enlargement grows it evenly.</summary>
    public static PedraB90 Build(Node parent, string name, Vector2 center, Vector2 size)
    {
        var node = parent.Add(new Picture(name) { Position = center, Size = size, Pivot = new Vector2(0.5f) });
        var label = node.Add(new Label("txtNum", "", MathF.Round(size.Y * 0.56f))
        {
            Size = size,
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Wrap = false,
            Color = NumberBlack,
        });
        var cell = node.AddBehaviour(new PedraB90(label));
        node.Sprite = cell.Draw;
        return cell;
    }

    public void setNum(int number) => txtNum.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Normal look, black number, neither marked nor blinking.</summary>
    public void normaliza()
    {
        StopBlink();
        marcado = false;
        melado = false;
        SetLook(0);
    }

    /// <summary>Marked look with a red number; a marked cell does not blink.</summary>
    public void marca()
    {
        StopBlink();
        marcado = true;
        melado = false;
        SetLook(1);
    }

    /// <summary>The highlight of a completed prize shows the marked look too.</summary>
    public void setFeito() => marca();

    /// <summary>Not marked and blinking; the blink itself starts at the next <see cref="sync"/>.</summary>
    public void setMelado()
    {
        marcado = false;
        melado = true;
    }

    /// <summary>Restarts the blink from the normal look, so every blinking cell of a card flips together.</summary>
    public void sync()
    {
        if (!melado)
        {
            return;
        }
        StopBlink();
        SetLook(0);
        InvokeRepeating(pisca, BlinkSeconds, BlinkSeconds);
    }

    /// <summary>One blink step.</summary>
    public void pisca()
    {
        if (!melado)
        {
            return;
        }
        cor1 = !cor1;
        SetLook(cor1 ? 1 : 0);
    }

    /// <summary>Enlarged as a completed prize's cell.</summary>
    public void Enlarge() => Node.Scale = FeitoScale;

    /// <summary>Back to the cell's own size.</summary>
    public void Shrink() => Node.Scale = Vector2.One;

    protected override void Awake()
    {
        if (!marcado)
        {
            SetLook(0);
        }
    }

    protected override void Update(float deltaTime)
    {
        if (marcado && look != 1)
        {
            SetLook(1);
        }
    }

    private void StopBlink()
    {
        CancelInvoke(nameof(pisca));
        cor1 = false;
    }

    private void SetLook(int value)
    {
        look = value;
        txtNum.Color = value == 1 ? NumberRed : NumberBlack;
        txtNum.Weight = value == 1 ? FontWeight.Bold : FontWeight.Regular;
    }

    private void Draw(ICanvas c, Rect r)
    {
        var radius = Math.Min(r.W, r.H) * 0.18f;
        c.FillRoundedRect(r, radius, Paper);
        c.StrokeRoundedRect(r, radius, 2, PaperEdge);
        if (look == 1)
        {
            var ring = Math.Min(r.W, r.H) * 0.46f;
            c.FillCircle(r.Center, ring, StampFill);
            c.Ring(r.Center, ring - Math.Max(4, ring * 0.16f), ring, 0, 360, NumberRed);
        }
        if (melado)
        {
            c.StrokeRoundedRect(r, radius, Math.Max(5, r.W * 0.09f), FrameColor);
        }
    }
}
