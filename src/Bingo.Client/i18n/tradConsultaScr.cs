/*
 * Fills the card query screen's labels from the translator each time traduz is called, with no
 * state beyond the labels themselves.
 */
namespace Bingo.Client;

/// <summary>The card query screen's captions.</summary>
public sealed class tradConsultaScr(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtRodada { get; init; } = null!;
    public Label txtCartela { get; init; } = null!;
    public Label txtConsulta { get; init; } = null!;
    public Label txtFecha { get; init; } = null!;
    public Label txtNumeros { get; init; } = null!;
    public Label txtPremios { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        // Title and menu entry share getMov4 with the main screen's menuConsulta, so rewording
        // that entry changes both.
        txtTitulo.Text = t.getMov4();
        txtRodada.Text = t.getRoundOnly();
        txtCartela.Text = t.getCard();
        txtConsulta.Text = t.getConsult();
        txtFecha.Text = t.getClose();
        txtNumeros.Text = t.getSortedNums();
        txtPremios.Text = t.getPrizeTit();
    }
}
