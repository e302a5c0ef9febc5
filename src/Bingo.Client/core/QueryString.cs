namespace Bingo.Client;

/// <summary>The common query of authenticated requests.</summary>
public static class QueryString
{
    /// <summary>
    /// Recomputes <see cref="Config.finalPass"/> from the password, then builds
    /// "v=…&amp;un=…&amp;pw=…&amp;did=…[&amp;rv=…]&amp;lang=…". Every value is percent-encoded so
    /// that a name holding "&amp;" or "=" cannot add a key.
    /// </summary>
    public static string Build(Config config, string reseller, int language)
    {
        config.finalPass = Config.SHA1(config.Pass + config.Pass_Salt);
        var query = "v=" + Encode(config.AppVer) + "&un=" + Encode(config.User) + "&pw=" + Encode(config.finalPass)
            + "&did=" + Encode(config.DevID);
        if (reseller.Length > 0)
        {
            query += "&rv=" + Encode(reseller);
        }
        return query + "&lang=" + language.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Percent-encodes a value for an address.</summary>
    public static string Encode(string value) => Uri.EscapeDataString(value);
}
