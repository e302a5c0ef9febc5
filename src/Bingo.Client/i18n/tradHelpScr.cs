/*
 * Writes the help screen's next, previous and close captions in the translator's current language,
 * and must be called again whenever that language changes.
 */
namespace Bingo.Client;

/// <summary>The help screen's three buttons.</summary>
public sealed class tradHelpScr(Translator translator)
{
    public Label txtProx { get; init; } = null!;
    public Label txtAnt { get; init; } = null!;
    public Label txtFecha { get; init; } = null!;

    public void traduz()
    {
        txtProx.Text = translator.getNext();
        txtAnt.Text = translator.getPrev();
        txtFecha.Text = translator.getClose();
    }
}
