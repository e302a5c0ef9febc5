/*
 * Captions the meter reading screen by copying translator entries into its labels, which keep that
 * wording until traduz is called again.
 */
namespace Bingo.Client;

/// <summary>The meter reading screen's captions.</summary>
public sealed class tradRelogio(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtDataHora { get; init; } = null!;
    public Label txtEntrada { get; init; } = null!;
    public Label txtSaida { get; init; } = null!;
    public Label txtFecha { get; init; } = null!;
    public Label txtAtualiza { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        // The main menu's menuRelogio uses this entry too, keeping title and menu the same.
        txtTitulo.Text = t.getMov3();
        txtDataHora.Text = t.getDateTime();
        txtEntrada.Text = t.getInput();
        txtSaida.Text = t.getOut();
        txtFecha.Text = t.getClose();
        txtAtualiza.Text = t.getUpdate();
    }
}
