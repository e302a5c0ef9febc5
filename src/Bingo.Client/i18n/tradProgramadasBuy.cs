/*
 * Copies the translator's current texts into labels supplied by the creator; nothing here listens
 * for a language change, so traduz must run again after each one.
 */
namespace Bingo.Client;

/// <summary>The scheduled-rounds list's captions.</summary>
public sealed class tradProgramadasBuy(Translator translator)
{
    /// <summary>
    /// Init-only and null until set: a label left out of the object initializer makes traduz throw
    /// there, leaving the later captions unwritten.
    /// </summary>
    public Label txtTitulo { get; init; } = null!;
    public Label txtRodada { get; init; } = null!;
    public Label txtPreco { get; init; } = null!;
    public Label txtPremio1 { get; init; } = null!;
    public Label txtPremio2 { get; init; } = null!;
    public Label txtPremio3 { get; init; } = null!;
    public Label txtDataHora { get; init; } = null!;
    public Label txtComprar { get; init; } = null!;
    public Label txtCancela { get; init; } = null!;
    public Label txtMsg { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        txtTitulo.Text = t.getSchedRounds();
        txtRodada.Text = t.getRoundOnly();
        txtPreco.Text = t.getCardPrice();
        // Numbered from 1, and taken from the translator, not from the main game's prize labels as
        // in tradEspecias.
        txtPremio1.Text = t.getPrize(1);
        txtPremio2.Text = t.getPrize(2);
        txtPremio3.Text = t.getPrize(3);
        txtDataHora.Text = t.getDateTime();
        txtComprar.Text = t.getBuy();
        txtCancela.Text = t.getCancel();
        txtMsg.Text = t.getSchedMsg();
    }
}
