using System.Numerics;

namespace Bingo.Client;

/// <summary>A drawn number's tile: a round coloured base with the number on it.</summary>
public sealed class numBase
{
    private numBase(Panel colorBase, Label txtNum)
    {
        this.colorBase = colorBase;
        this.txtNum = txtNum;
    }

    public Panel colorBase { get; }
    public Label txtNum { get; }
    public Node Node => colorBase;

    /// <summary>A hidden tile of <paramref name="size"/>, for its container to place.</summary>
    public static numBase Build(string name, Vector2 size)
    {
        var tile = new Panel(name, Theme.Sapphire) { Size = size, CornerRadius = size.X / 2, Active = false };
        var number = tile.Add(new Label("txtNum", "", size.Y * 0.5f)
        {
            Size = size,
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            AutoShrink = true,
        });
        return new numBase(tile, number);
    }

    /// <summary>The tile's base and number colours.</summary>
    public void SetColours(Color fill, Color text)
    {
        colorBase.Fill = fill;
        txtNum.Color = text;
    }
}
