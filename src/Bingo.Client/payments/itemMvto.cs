using System.Numerics;

namespace Bingo.Client;

/// <summary>One movement of the statement: its date, description and amount on a band of alternating colour.</summary>
public sealed class itemMvto : Behaviour
{
    public const float Height = 76;

    /// <summary>The bands of even and odd rows.</summary>
    public static readonly Color normalColor1 = Color.FromHex("#1B2548");
    public static readonly Color normalColor2 = Color.FromHex("#121A33");

    private itemMvto(Panel bGround, Label txtItem1, Label txtItem2, Label txtItem3)
    {
        this.bGround = bGround;
        this.txtItem1 = txtItem1;
        this.txtItem2 = txtItem2;
        this.txtItem3 = txtItem3;
    }

    public Panel bGround { get; }
    public Label txtItem1 { get; }
    public Label txtItem2 { get; }
    public Label txtItem3 { get; }

    /// <summary>The row's place among the rows shown, from 0.</summary>
    public int itemID { get; private set; }

    /// <summary>A new row of <paramref name="width"/> under <paramref name="parent"/>, at the top until it is placed.</summary>
    public static itemMvto Build(Node parent, float width)
    {
        var band = parent.Add(new Panel("item", normalColor1) { Size = new Vector2(width, Height) });
        Label Cell(string name, float x, float w, TextAlign align) =>
            band.Add(new Label(name, "", Theme.SmallTextSize)
            {
                Position = new Vector2(x, 0),
                Size = new Vector2(w, Height),
                Align = align,
                VerticalAlign = VerticalAlign.Middle,
                AutoShrink = true,
                MinFontSize = 16,
            });
        return band.AddBehaviour(new itemMvto(
            band,
            Cell("txtItem1", 12, 250, TextAlign.Left),
            Cell("txtItem2", 272, width - 512, TextAlign.Left),
            Cell("txtItem3", width - 232, 220, TextAlign.Right)));
    }

    /// <summary>Fills the row and colours it by the parity of <paramref name="id"/>.</summary>
    public void setData(int id, string data1, string data2, string data3)
    {
        itemID = id;
        txtItem1.Text = data1;
        txtItem2.Text = data2;
        txtItem3.Text = data3;
        bGround.Fill = id % 2 == 1 ? normalColor2 : normalColor1;
    }
}
