namespace Bingo.Client;

/// <summary>
/// The main screen's background colours, one set per phase of the round: 0 sales open, 1 sales closed and
/// the draw up to the first prize, 2 after the quadra, 3 after the linha; and the round strip behind the
/// countdown, normal or sales closed.
/// </summary>
public sealed class trocaFundo(Panel fundo, Panel telaTimer)
{
    public static readonly (Color Top, Color Bottom)[] fundos =
    [
        (Theme.Background, Theme.BackgroundBottom),
        (Color.FromHex("#1C0A12"), Color.FromHex("#3A0D1C")),
        (Color.FromHex("#081C14"), Color.FromHex("#0D3A26")),
        (Color.FromHex("#0A1030"), Color.FromHex("#2A1060")),
    ];

    public static readonly Color[] fundosTimer = [Color.FromHex("#121A33"), Color.FromHex("#5A1222")];

    public Panel fundo { get; } = fundo;
    public Panel telaTimer { get; } = telaTimer;

    /// <summary>The main background of a phase; out-of-range phases take the nearest.</summary>
    public void setFundo(int pnum)
    {
        var (top, bottom) = fundos[Math.Clamp(pnum, 0, fundos.Length - 1)];
        fundo.Fill = top;
        fundo.GradientBottom = bottom;
    }

    /// <summary>The round strip: 0 normal, 1 sales closed.</summary>
    public void setTelas(int cor) => telaTimer.Fill = fundosTimer[Math.Clamp(cor, 0, fundosTimer.Length - 1)];
}
