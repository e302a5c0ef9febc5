using System.Text.RegularExpressions;

namespace Bingo.Privacy;

/// <summary>
/// Masks the values of the query keys that carry passwords, their digests and session
/// secrets, wherever an address appears in a line, before the line is written anywhere.
/// </summary>
public static partial class Redactor
{
    public const string Mask = "***";

    // A key counts only right after "?" or "&", so "ssid=" or "xpw=" stay as they are.
    [GeneratedRegex(@"(?<=[?&])(pw|si|ss|old|pwd)=[^&\s]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretParameter();

    public static string Redact(string text) =>
        string.IsNullOrEmpty(text) ? text : SecretParameter().Replace(text, m => m.Groups[1].Value + "=" + Mask);

    /// <summary>The one text of a log line: the message and, on the next lines, the error with its stack, both redacted.</summary>
    public static string Line(string message, Exception? error) =>
        Redact(error is null ? message : message + Environment.NewLine + error);
}
