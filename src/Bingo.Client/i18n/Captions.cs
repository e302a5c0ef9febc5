namespace Bingo.Client;

/// <summary>Texts in three languages that have no entry of their own in the translator.</summary>
public static class Captions
{
    /// <summary>The Portuguese text at index 0, the English at 1, the Spanish at any other index.</summary>
    public static string Pick(this Translator translator, string pt, string en, string es) => translator.lng switch
    {
        0 => pt,
        1 => en,
        _ => es,
    };

    /// <summary>A caption list of exactly three texts (Portuguese, English, Spanish) at the language index.</summary>
    public static string Pick(this Translator translator, IReadOnlyList<string> list) => translator.Pick(list[0], list[1], list[2]);
}
