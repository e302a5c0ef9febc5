/*
 * Captions the ticket form's labels, buttons and input hints with the wordings the translator
 * picks from the lists here. The owner sets the six labels and three input fields when creating
 * the object and then calls traduz, which overwrites them all and has to be called again after a
 * language change. Each list holds Portuguese, English and Spanish in that order, matching the
 * translator's index.
 */
namespace Bingo.Client;

/// <summary>The captions of the paper-ticket entry screen, from its own three-language lists.</summary>
public sealed class TranslateCardData(Translator translator)
{
    public static readonly IReadOnlyList<string> Club = ["DIGITE O NÚMERO DO CLUBE:", "TYPE THE CLUB NUMBER:", "ESCRIBA EL NÚMERO DEL CLUB:"];
    public static readonly IReadOnlyList<string> Code = ["DIGITE O CÓDIGO DO BILHETE:", "TYPE THE TICKET CODE:", "ESCRIBA EL CÓDIGO DEL BOLETO:"];
    public static readonly IReadOnlyList<string> Round = ["DIGITE O NÚMERO DA RODADA:", "TYPE THE ROUND NUMBER:", "ESCRIBA EL NÚMERO DE LA RONDA:"];
    public static readonly IReadOnlyList<string> ScanTV = ["LER QRCODE NA TV", "READ QRCODE ON TV", "LEER QRCODE EN LA TV"];
    public static readonly IReadOnlyList<string> ScanCard = ["LER QRCODE DO BILHETE", "READ QRCODE ON TICKET", "LEER QRCODE DEL BOLETO"];
    public static readonly IReadOnlyList<string> Reg = ["REGISTRAR", "REGISTER", "REGISTRO"];
    /// <summary>
    /// The hint lists repeat the label wordings without the final colon, because a hint stands
    /// inside the field instead of before it. A change to the wording of Club, Code or Round needs
    /// the same change here.
    /// </summary>
    public static readonly IReadOnlyList<string> PlaceClub = ["DIGITE O NÚMERO DO CLUBE", "TYPE THE CLUB NUMBER", "ESCRIBA EL NÚMERO DEL CLUB"];
    public static readonly IReadOnlyList<string> PlaceCode = ["DIGITE O CÓDIGO DO BILHETE", "TYPE THE TICKET CODE", "ESCRIBA EL CÓDIGO DEL BOLETO"];
    public static readonly IReadOnlyList<string> PlaceRound = ["DIGITE O NÚMERO DA RODADA", "TYPE THE ROUND NUMBER", "ESCRIBA EL NÚMERO DE LA RONDA"];

    public Label CapClub { get; init; } = null!;
    public Label capCode { get; init; } = null!;
    public Label capRound { get; init; } = null!;
    public Label capScanTV { get; init; } = null!;
    public Label capScanCard { get; init; } = null!;
    public Label capReg { get; init; } = null!;
    public InputField pClub { get; init; } = null!;
    public InputField pCode { get; init; } = null!;
    public InputField pRound { get; init; } = null!;

    public void traduz()
    {
        CapClub.Text = translator.Pick(Club);
        capCode.Text = translator.Pick(Code);
        capRound.Text = translator.Pick(Round);
        capScanTV.Text = translator.Pick(ScanTV);
        capScanCard.Text = translator.Pick(ScanCard);
        capReg.Text = translator.Pick(Reg);
        // Only the hint is replaced, not the field's text, so this method does not itself
        // overwrite what the player has typed.
        pClub.Placeholder = translator.Pick(PlaceClub);
        pCode.Placeholder = translator.Pick(PlaceCode);
        pRound.Placeholder = translator.Pick(PlaceRound);
    }
}
