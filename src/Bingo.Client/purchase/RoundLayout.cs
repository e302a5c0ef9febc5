using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The pieces the screens of the scheduled and special rounds are laid out from: the idle screen's panels over the whole
/// canvas with their title and sign, and the bold texts of every column.
/// </summary>
internal static class RoundLayout
{
    /// <summary>A hidden panel over the whole canvas.</summary>
    public static Panel Screen(Node parent, string name) =>
        parent.Add(new Panel(name, Theme.Background)
        {
            Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight),
            GradientBottom = Theme.BackgroundBottom,
            Active = false,
        });

    public static Label Title(Node panel, string name) =>
        panel.Add(Text(name, (40, GameHost.CanvasWidth - 80), 70, 110, 68, Theme.Gold));

    /// <summary>A bold line centred in its column, shrinking to fit.</summary>
    public static Label Text(string name, (float X, float W) column, float y, float height, float size, Color color) =>
        new(name, "", size)
        {
            Position = new Vector2(column.X, y),
            Size = new Vector2(column.W, height),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Color = color,
            AutoShrink = true,
            MinFontSize = 12,
        };

    /// <summary>The hidden sign across the middle of the panel that says there are no rounds, and its text.</summary>
    public static (Panel Sign, Label Text) Sign(Node panel, string name)
    {
        var sign = panel.Add(new Panel(name, Theme.SurfaceRaised)
        {
            Position = new Vector2(90, 800),
            Size = new Vector2(900, 300),
            CornerRadius = 32,
            BorderColor = Theme.Ruby,
            Active = false,
        });
        var text = sign.Add(Text("txtSemRodada", (30, 840), 30, 240, 52, Theme.Text));
        return (sign, text);
    }
}
