namespace Bingo.Client;

/// <summary>The screens' caption lists: each a list of three texts, Portuguese, English and Spanish.</summary>
public static class Captions
{
    /// <summary>The Portuguese text at index 0, the English at 1, the Spanish at any other index.</summary>
    public static string Pick(this Translator translator, IReadOnlyList<string> list) => translator.lng switch
    {
        0 => list[0],
        1 => list[1],
        _ => list[2],
    };
}
