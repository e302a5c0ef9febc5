/*
 * Captions the card purchase screen by copying translator entries into labels set at creation.
 * traduz can be repeated at will, since each run overwrites the same labels and touches nothing
 * else.
 */
namespace Bingo.Client;

/// <summary>The card purchase screen's captions.</summary>
public sealed class tradCompraScr(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtPreco { get; init; } = null!;
    public Label txtPremio1 { get; init; } = null!;
    public Label txtPremio2 { get; init; } = null!;
    public Label txtPremio3 { get; init; } = null!;
    public Label txtSaldo { get; init; } = null!;
    public Label txtQuantidade { get; init; } = null!;
    public Label txtTotal { get; init; } = null!;
    public Label txtComprar { get; init; } = null!;
    public Label txtCancela { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        txtTitulo.Text = t.getBuyCards();
        txtPreco.Text = t.getCardPrice();
        // The translator counts prizes from 1, so label 1 takes getPrize(1) and label 3 takes
        // getPrize(3); a zero-based index would shift the captions.
        txtPremio1.Text = t.getPrize(1);
        txtPremio2.Text = t.getPrize(2);
        txtPremio3.Text = t.getPrize(3);
        txtSaldo.Text = t.getCredits();
        txtQuantidade.Text = t.getAmount();
        txtTotal.Text = t.getTotal();
        txtComprar.Text = t.getBuy();
        txtCancela.Text = t.getCancel();
    }
}
