namespace Bingo.Client;

/// <summary>The common query of authenticated requests, and of a guest's, which carries no account.</summary>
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
        return query + Language(language);
    }

    /// <summary>
    /// A guest's query: "v=…&amp;did=…&amp;lang=…", no login, password digest or reseller, so a request of nobody
    /// logged in never carries the account that was logged in last.
    /// </summary>
    public static string Guest(Config config, int language) =>
        "v=" + Encode(config.AppVer) + "&did=" + Encode(config.DevID) + Language(language);

    private static string Language(int language) => "&lang=" + language.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Percent-encodes a value for an address.</summary>
    public static string Encode(string value) => Uri.EscapeDataString(value);
}
