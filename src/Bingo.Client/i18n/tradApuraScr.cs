/*
 * Copies the audit screen's captions from the translator into labels handed over when the object
 * is created. No text is kept here, so after a language change the labels hold the old wording
 * until traduz runs again.
 */
namespace Bingo.Client;

/// <summary>The audit screen's captions.</summary>
public sealed class tradApuraScr(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtData1 { get; init; } = null!;
    public Label txtData2 { get; init; } = null!;
    public Label txtConfirma { get; init; } = null!;
    public Label txtCancela { get; init; } = null!;
    public Label txtCartelas { get; init; } = null!;
    public Label txtValorApostas { get; init; } = null!;
    public Label txtValorPago { get; init; } = null!;
    public Label txtLucro { get; init; } = null!;
    public Label txtLucroLiquido { get; init; } = null!;

    /// <summary>The rakeback's caption, which the audit shows beside the others.</summary>
    public Label txtRakeback { get; init; } = null!;

    /// <summary>
    /// Needs each label set in the initializer: one left null throws here, and the captions after
    /// it stay unwritten.
    /// </summary>
    public void traduz()
    {
        var t = translator;
        // Same entry as the main menu's menuApura, so menu and title read alike.
        txtTitulo.Text = t.getMov2();
        txtData1.Text = t.getFrom();
        txtData2.Text = t.getTo();
        txtConfirma.Text = t.getConfirm();
        txtCancela.Text = t.getCancel();
        txtCartelas.Text = t.getCards();
        txtValorApostas.Text = t.getBetsVal();
        txtValorPago.Text = t.getTotalPay();
        txtLucro.Text = t.getProfit();
        txtLucroLiquido.Text = t.getNetProfit();
        txtRakeback.Text = t.getRakeback();
    }
}
