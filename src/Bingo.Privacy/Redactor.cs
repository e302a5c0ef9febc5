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

    /// <summary>The most characters of a log line's message: whatever a club sends, a line stays a line.</summary>
    public const int MostMessageChars = 1_000;

    /// <summary>
    /// The one text of a log line: the message, at most <see cref="MostMessageChars"/> long, and, on the next lines, the
    /// error with its stack, both redacted.
    /// </summary>
    public static string Line(string message, Exception? error)
    {
        var shown = Shortened(message, MostMessageChars);
        return Redact(error is null ? shown : shown + Environment.NewLine + error);
    }

    /// <summary>The text as a log line quotes it: its first <paramref name="most"/> characters, and how long it was when longer.</summary>
    public static string Shortened(string text, int most)
    {
        if (text.Length <= most)
        {
            return text;
        }
        // Never half of a sign written as a surrogate pair.
        var kept = char.IsHighSurrogate(text[most - 1]) ? most - 1 : most;
        return string.Concat(text.AsSpan(0, kept), "…(", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " caracteres)");
    }
}
