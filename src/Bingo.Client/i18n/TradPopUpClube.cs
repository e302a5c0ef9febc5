/*
 * Captions the prompt when traduz is called, which picks the text for the translator's language
 * from lists ordered Portuguese, English, Spanish, and needs both labels and the input field
 * assigned at construction.
 */
namespace Bingo.Client;

/// <summary>The captions of the club number prompt before registering, from its own three-language lists.</summary>
public sealed class TradPopUpClube(Translator translator)
{
    public static readonly IReadOnlyList<string> Titulo = ["POR FAVOR DIGITE O CLUBE", "PLEASE TYPE THE CLUB NUMBER", "POR FAVOR, ESCRIBA EL NÚMERO DEL CLUB"];
    public static readonly IReadOnlyList<string> Sub = ["DIGITE O CLUBE", "CLUB NUMBER", "NÚMERO DEL CLUB"];
    public static readonly IReadOnlyList<string> Confirma = ["CONFIRMAR", "CONFIRM", "CONFIRMAR"];

    public Label capTitulo { get; init; } = null!;
    public Label capConfima { get; init; } = null!;
    public InputField iClube { get; init; } = null!;

    public void traduz()
    {
        capTitulo.Text = translator.Pick(Titulo);
        // Only the placeholder is written, so traduz leaves the field's own text alone.
        iClube.Placeholder = translator.Pick(Sub);
        capConfima.Text = translator.Pick(Confirma);
    }
}
