using System.Numerics;

namespace Bingo.Client;

/// <summary>One row of a three-column list: its place in the list and its three texts, odd rows on the second colour.</summary>
public sealed class itemMvto
{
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
    public Node Node => bGround;
    public int itemID { get; private set; }
    public Color normalColor1 { get; set; } = Theme.Surface;
    public Color normalColor2 { get; set; } = Theme.SurfaceRaised;

    /// <summary>A hidden row of <paramref name="size"/> whose columns take the given shares of its width.</summary>
    public static itemMvto Build(string name, Vector2 size, float share1, float share2)
    {
        var row = new Panel(name, Theme.Surface) { Size = size, CornerRadius = 8, Active = false };
        var widths = new[] { size.X * share1, size.X * share2, size.X * (1 - share1 - share2) };
        var x = 0f;
        Label Column(string column, float width, TextAlign align)
        {
            var label = row.Add(new Label(column, "", Theme.SmallTextSize)
            {
                Position = new Vector2(x + 10, 0),
                Size = new Vector2(width - 20, size.Y),
                Align = align,
                VerticalAlign = VerticalAlign.Middle,
                AutoShrink = true,
                Wrap = false,
            });
            x += width;
            return label;
        }
        return new itemMvto(row, Column("txtItem1", widths[0], TextAlign.Left), Column("txtItem2", widths[1], TextAlign.Left), Column("txtItem3", widths[2], TextAlign.Right));
    }

    /// <summary>Fills the row and colours it by its place: even rows the first colour, odd rows the second.</summary>
    public void setData(int id, string data1, string data2, string data3)
    {
        itemID = id;
        txtItem1.Text = data1;
        txtItem2.Text = data2;
        txtItem3.Text = data3;
        bGround.Fill = id % 2 == 1 ? normalColor2 : normalColor1;
    }
}
