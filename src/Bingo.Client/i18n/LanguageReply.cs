using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The club's language settings ("linguagem.php"): "OK|n|currency|-|prize naming|voice type[|registration]".
/// A reply not starting with "OK" changes nothing; one whose field 1 is not an integer, or
/// that is too short to hold the prize naming and voice type, sets only the currency.
/// </summary>
public sealed record LanguageReply(bool Usable, int? CfgMoeda, int NomePremio, int TipoVoz, bool? Cadastrar)
{
    public static LanguageReply Parse(string reply)
    {
        if (!reply.StartsWith("OK", StringComparison.Ordinal))
        {
            return new LanguageReply(false, null, 0, 0, null);
        }
        var f = reply.Split('|');
        var moeda = f.Length > 2 && TryInt(f[2], out var m) ? m : 0;
        if (f.Length < 2 || !TryInt(f[1], out _) || f.Length < 6 || !TryInt(f[4], out var naming) || !TryInt(f[5], out var voice))
        {
            return new LanguageReply(false, moeda, 0, 0, null);
        }
        bool? register = f.Length > 6 ? f[6] == "1" : null;
        return new LanguageReply(true, moeda, naming, voice, register);
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
