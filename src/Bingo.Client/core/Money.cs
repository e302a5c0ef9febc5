using System.Globalization;

namespace Bingo.Client;

/// <summary>Money text without a currency symbol, in the culture of the club's currency.</summary>
public sealed class Money(ILog log)
{
    private static readonly CultureInfo[] Cultures =
        [CultureInfo.GetCultureInfo("pt-BR"), CultureInfo.GetCultureInfo("es-PY"), CultureInfo.GetCultureInfo("en-US")];

    private bool warned;

    /// <summary>
    /// Formats <paramref name="value"/> by <paramref name="cfgMoeda"/>: 0 real, 1 guaraní (amounts
    /// travel in thousands), 2 dollar. Any other index formats as the real and is logged once.
    /// </summary>
    public string toCurrency(decimal value, int cfgMoeda)
    {
        if (cfgMoeda is < 0 or > 2)
        {
            if (!warned)
            {
                warned = true;
                log.Warn("cfgMoeda fora da faixa: " + cfgMoeda.ToString(CultureInfo.InvariantCulture));
            }
            cfgMoeda = 0;
        }
        var amount = cfgMoeda == 1 ? value * 1000 : value;
        return amount.ToString("C", Cultures[cfgMoeda])
            .Replace("R$", "", StringComparison.Ordinal)
            .Replace("$", "", StringComparison.Ordinal)
            .Replace("Gs.", "", StringComparison.Ordinal)
            .Replace("GS.", "", StringComparison.Ordinal);
    }
}
