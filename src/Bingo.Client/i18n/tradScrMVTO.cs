/*
 * Captions the statement screen: its title, the from and to dates, the three column headings and
 * the two buttons, each copied from the translator on every traduz.
 */
namespace Bingo.Client;

/// <summary>The statement screen's captions.</summary>
public sealed class tradScrMVTO(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtData1 { get; init; } = null!;
    public Label txtData2 { get; init; } = null!;
    public Label txtdatMov { get; init; } = null!;
    public Label txtDesc { get; init; } = null!;
    public Label txtValor { get; init; } = null!;
    public Label txtOK { get; init; } = null!;
    public Label txtCancela { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        txtTitulo.Text = t.getMov();
        txtData1.Text = t.getFrom();
        txtData2.Text = t.getTo();
        txtdatMov.Text = t.getDate();
        txtDesc.Text = t.getDesc();
        txtValor.Text = t.getValue();
        // Takes the confirm entry, not getOk as the label's name suggests.
        txtOK.Text = t.getConfirm();
        txtCancela.Text = t.getCancel();
    }
}
