using System.Globalization;

namespace Bingo.Client;

/// <summary>The current round's discount badge: the percentage and the smallest purchase it needs.</summary>
public sealed class Discount(Node vCanvas, Label txtValor, Label txtCompraMinima)
{
    /// <summary>The badge, shown only while there is a discount.</summary>
    public Node vCanvas { get; } = vCanvas;
    public Label txtValor { get; } = txtValor;
    public Label txtCompraMinima { get; } = txtCompraMinima;

    /// <summary>Shows the badge with <paramref name="val"/> percent when above 0; hides it otherwise.</summary>
    public void setValue(decimal val, string compraMinima)
    {
        vCanvas.Active = val > 0;
        txtValor.Text = val.ToString(CultureInfo.InvariantCulture) + "%";
        txtCompraMinima.Text = compraMinima;
    }
}
