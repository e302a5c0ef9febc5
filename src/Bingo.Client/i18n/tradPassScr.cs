/*
 * Captions the password change screen, where each of the three fields shows its wording twice: in
 * a label and as the field's placeholder.
 */
namespace Bingo.Client;

/// <summary>The password change screen's captions and placeholders.</summary>
public sealed class tradPassScr(Translator translator)
{
    public Label txtTitulo { get; init; } = null!;
    public Label txtAtual { get; init; } = null!;
    public InputField phAtual { get; init; } = null!;
    public Label txtNova { get; init; } = null!;
    public InputField phNova { get; init; } = null!;
    public Label txtConfirma { get; init; } = null!;
    public InputField phConfirma { get; init; } = null!;
    public Label txtBTCancela { get; init; } = null!;
    public Label txtBTConfirma { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        txtTitulo.Text = t.getPassChange();
        // One translator call feeds both targets: the assignment runs right to left, so
        // placeholder and label get the same string and cannot differ in language.
        txtAtual.Text = phAtual.Placeholder = t.getCurPass();
        txtNova.Text = phNova.Placeholder = t.getNewPass();
        txtConfirma.Text = phConfirma.Placeholder = t.getConNewPass();
        txtBTCancela.Text = t.getCancel();
        txtBTConfirma.Text = t.getConfirm();
    }
}
