using System.Text.Json;

namespace Bingo.Client;

/// <summary>
/// The club's JSON replies: an object with an integer "result" and, when it carries data, a "data" object whose
/// numbers mostly travel as texts. Reading never throws: a reply that is not such an object is a failure, and
/// so is one the reader cannot take, such as a text holding half of a surrogate pair.
/// </summary>
internal static class JsonReply
{
    /// <summary>Reads the root object's "result" and hands both to <paramref name="read"/> while the document is open.</summary>
    public static ReplyResult<T> Parse<T>(string reply, Func<int, JsonElement, ReplyResult<T>> read)
        where T : class => Parse(reply, "result", read);

    /// <summary>Reads the root object's integer member <paramref name="codeName"/> and hands both to <paramref name="read"/>.</summary>
    public static ReplyResult<T> Parse<T>(string reply, string codeName, Func<int, JsonElement, ReplyResult<T>> read)
        where T : class
    {
        try
        {
            using var document = JsonDocument.Parse(reply);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(codeName, out var result)
                || result.ValueKind != JsonValueKind.Number
                || !result.TryGetInt32(out var code))
            {
                return new ReplyProblem("sem " + codeName);
            }
            return read(code, root);
        }
        catch (JsonException)
        {
            return new ReplyProblem("nao e JSON");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // What the document and its elements throw for text they cannot convert, here or in any reader.
            return new ReplyProblem("JSON ilegivel: " + e.GetType().Name);
        }
    }

    public static bool TryMember(JsonElement parent, string name, JsonValueKind kind, out JsonElement value) =>
        parent.TryGetProperty(name, out value) && value.ValueKind == kind;

    private static readonly string[] NumberKeys = [.. Enumerable.Range(1, FakeCart.Cells).Select(i => "n" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>A card object's fifteen numbers in cell order, under "n01" to "n15", each a text holding an integer.</summary>
    public static bool TryCardNumbers(JsonElement card, out int[] numbers)
    {
        numbers = new int[FakeCart.Cells];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!TryIntText(card, NumberKeys[i], out numbers[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A member that is a text holding an integer, as the club writes counts and numbers.</summary>
    public static bool TryIntText(JsonElement parent, string name, out int value)
    {
        value = 0;
        return TryMember(parent, name, JsonValueKind.String, out var text) && WireText.TryInt(text.GetString(), out value);
    }
}
