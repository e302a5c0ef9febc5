using System.Text.RegularExpressions;

namespace Bingo.Client;

/// <summary>
/// An address that comes from outside the client (a ticket's club, a video of the club's play list), taken only as
/// an https address with a host. A text with no scheme gets "https://" in front; any other scheme is refused, plain
/// http as well, since the silent login would send the account's digest over it in the clear.
/// </summary>
public static partial class OutsideAddress
{
    /// <summary>The longest address taken: far above any real one, and short enough for every log line that names it.</summary>
    public const int MostChars = 2048;

    private const string Https = "https://";

    /// <summary>The address as it is asked for, or null with why it is refused in <paramref name="why"/>.</summary>
    public static string? Read(string text, out string why)
    {
        why = "";
        if (text.Length > MostChars)
        {
            why = "endereco com mais de " + MostChars + " caracteres";
            return null;
        }
        var scheme = Scheme().Match(text);
        var address = scheme.Success ? text : Https + text;
        if (scheme.Success && !scheme.Groups[1].Value.Equals("https", StringComparison.OrdinalIgnoreCase))
        {
            why = "esquema " + scheme.Groups[1].Value + ": recusado, so https";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || uri.Scheme != Uri.UriSchemeHttps)
        {
            why = "endereco sem servidor";
            return null;
        }
        return address;
    }

    /// <summary>
    /// A scheme at the start: letters, digits, "+", "-" or "." after a letter, then ":", and not a host's port
    /// ("club.test:5443/" names no scheme).
    /// </summary>
    [GeneratedRegex(@"^([A-Za-z][A-Za-z0-9+.\-]*):(?!\d+(?:[/?#]|$))", RegexOptions.CultureInvariant)]
    private static partial Regex Scheme();
}
