using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// An on-screen numeric keypad: digits build a number, confirm hands it to the listeners with code 1, and
/// clearing (also each time the keypad is shown) tells them "" with code 0.
/// </summary>
public sealed class NumpadGenerico : Behaviour
{
    private NumpadGenerico(Label txtValor, Picture bgCalc)
    {
        this.txtValor = txtValor;
        this.bgCalc = bgCalc;
    }

    public Label txtValor { get; }
    public Picture bgCalc { get; }

    /// <summary>The digits typed so far.</summary>
    public string snum { get; private set; } = "";

    /// <summary>The keys 0 to 9, by digit.</summary>
    public IReadOnlyList<Button> Digits { get; private init; } = [];
    public Button btClear { get; private init; } = null!;
    public Button btConfirm { get; private init; } = null!;

    /// <summary>The listeners: the number with code 1 on confirmation, "" with code 0 when cleared.</summary>
    public event Action<string, int>? MyData;

    /// <summary>Builds a hidden keypad at <paramref name="position"/> under <paramref name="parent"/>: three columns of keys under its display.</summary>
    public static NumpadGenerico Build(Node parent, Vector2 position)
    {
        const float Key = 150;
        const float Gap = 16;
        var width = (3 * Key) + (4 * Gap);
        var pad = parent.Add(new Node("numpad") { Position = position, Size = new Vector2(width, 140 + (4 * (Key + Gap)) + Gap), Active = false });
        var background = pad.Add(new Picture("bgCalc", DrawBackground) { Size = pad.Size });
        var display = pad.Add(new Label("txtValor", "", Theme.TitleSize)
        {
            Position = new Vector2(Gap, Gap),
            Size = new Vector2(width - (2 * Gap), 108),
            Align = TextAlign.Right,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
            AutoShrink = true,
        });
        Button KeyAt(string name, string caption, int column, int row, ButtonStyle style) =>
            pad.Add(new Button(name, caption)
            {
                Position = new Vector2(Gap + (column * (Key + Gap)), 140 + Gap + (row * (Key + Gap))),
                Size = new Vector2(Key, Key),
                Style = style,
            });
        var digits = new Button[10];
        for (var n = 1; n <= 9; n++)
        {
            digits[n] = KeyAt("key" + n.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture), (n - 1) % 3, (n - 1) / 3, Theme.SecondaryButton);
        }
        digits[0] = KeyAt("key0", "0", 1, 3, Theme.SecondaryButton);
        var numpad = pad.AddBehaviour(new NumpadGenerico(display, background)
        {
            Digits = digits,
            btClear = KeyAt("btClear", "C", 0, 3, Theme.DangerButton),
            btConfirm = KeyAt("btConfirm", "OK", 2, 3, Theme.SuccessButton),
        });
        for (var n = 0; n <= 9; n++)
        {
            var digit = n;
            digits[n].Clicked += () => numpad.adNum(digit);
        }
        numpad.btClear.Clicked += numpad.onClear;
        numpad.btConfirm.Clicked += numpad.onConfirm;
        return numpad;
    }

    protected override void OnShown() => onClear();

    /// <summary>A digit key: appends the key's value written as a plain number.</summary>
    public void adNum(float n)
    {
        snum += n.ToString(CultureInfo.InvariantCulture);
        txtValor.Text = snum;
    }

    public void onClear()
    {
        snum = "";
        txtValor.Text = "";
        MyData?.Invoke("", 0);
    }

    public void onConfirm()
    {
        if (snum.Length == 0)
        {
            return;
        }
        MyData?.Invoke(txtValor.Text, 1);
        snum = "";
        txtValor.Text = "";
    }

    private static void DrawBackground(ICanvas c, Rect r)
    {
        c.FillRoundedRect(r with { Y = r.Y + 10 }, 28, Theme.Shadow);
        c.FillRoundedRect(r, 28, Theme.Surface);
        c.FillRoundedRect(new Rect(r.X + 16, r.Y + 16, r.W - 32, 108), 18, Theme.Background);
        c.StrokeRoundedRect(r, 28, Theme.BorderThickness, Theme.Gold);
    }
}
