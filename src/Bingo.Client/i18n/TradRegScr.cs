/*
 * Fills the registration captions in one pass of traduz, which has to be called again after a
 * language change because this class does not subscribe to the translator. Each list holds
 * Portuguese, English and Spanish in the order of the language index. The label properties start
 * as null and must be set in the object initializer before that call.
 */
namespace Bingo.Client;

/// <summary>The registration screen's captions, from its own three-language lists.</summary>
public sealed class TradRegScr(Translator translator)
{
    public static readonly IReadOnlyList<string> Titulo = ["CADASTRO", "REGISTRATION", "REGISTRO"];
    public static readonly IReadOnlyList<string> Nome = ["NOME:", "NAME:", "NOMBRE:"];
    /// <summary>
    /// These name three different documents, one per language, rather than translating a single
    /// word.
    /// </summary>
    public static readonly IReadOnlyList<string> Doc = ["CPF:", "SSN:", "NIF:"];
    public static readonly IReadOnlyList<string> Tel = ["TEL.", "PHONE", "TEL."];
    public static readonly IReadOnlyList<string> Senha = ["SENHA:", "PASSWORD:", "CONTRASEÑA:"];
    public static readonly IReadOnlyList<string> Senha2 = ["CONF. SENHA:", "CONF. PASSWORD:", "CONF. CONTRASEÑA:"];
    public static readonly IReadOnlyList<string> Revenda = ["REVENDA:", "RESELLER:", "REVENDEDOR:"];
    public static readonly IReadOnlyList<string> Canc = ["CANCELAR", "CANCEL", "CANCELAR"];
    public static readonly IReadOnlyList<string> Conf = ["CONFIRMAR", "CONFIRM", "CONFIRMAR"];

    public Label capTitulo { get; init; } = null!;
    public Label capNome { get; init; } = null!;
    public Label capDoc { get; init; } = null!;
    public Label capTel { get; init; } = null!;
    public Label capSenha { get; init; } = null!;
    public Label capSenha2 { get; init; } = null!;
    public Label capRevenda { get; init; } = null!;
    public Label capCancel { get; init; } = null!;
    public Label capConfirma { get; init; } = null!;

    /// <summary>The login name's caption, which has no list of its own: the translator's word for user.</summary>
    public Label capLogin { get; init; } = null!;

    public void traduz()
    {
        var t = translator;
        capTitulo.Text = t.Pick(Titulo);
        capNome.Text = t.Pick(Nome);
        capDoc.Text = t.Pick(Doc);
        capTel.Text = t.Pick(Tel);
        capSenha.Text = t.Pick(Senha);
        capSenha2.Text = t.Pick(Senha2);
        capRevenda.Text = t.Pick(Revenda);
        capCancel.Text = t.Pick(Canc);
        capConfirma.Text = t.Pick(Conf);
        // getUser returns mixed case without a colon, so both are adapted here to match the lists:
        // "User" becomes "USER:". Invariant casing keeps the result independent of the machine's
        // culture.
        capLogin.Text = t.getUser().ToUpperInvariant() + ":";
    }
}
