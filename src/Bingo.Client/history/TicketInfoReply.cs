using System.Globalization;
using System.Text.Json;

namespace Bingo.Client;

/// <summary>One card of a paper ticket: its serial, round and owner, and its numbers line after line (0 where a line gave fewer).</summary>
public sealed record TicketCard(int Serie, string Rodada, string Dono, int[] Numeros);

/// <summary>
/// The ticket-info reply ("getTicketInfo"): a JSON object with "result" (0 valid, -1 a ticket of another round, -2 an
/// invalid round, -3 an invalid ticket), the server's clock "server_date" and the ticket's "cards", each with its
/// "cartela" serial, "rodada", "usuario" and three lines "l1" to "l3" of numbers separated by "|"; the round's date
/// and time is the "round_date" of the first card.
/// </summary>
/// <remarks>
/// Reading never throws. A reply without "cards" holds none; a card whose serial or numbers are not integers, or whose
/// lines give more than 15 numbers, makes the reply a failure, and so does a date that is not of the ticket's
/// date-time form, since the decision that follows rests on them.
/// </remarks>
public sealed record TicketInfoReply(int Result, DateTime? ServerDate, DateTime? RoundDate, IReadOnlyList<TicketCard> Cards)
{
    public const int Valid = 0;
    public const int OtherRound = -1;
    public const int InvalidRound = -2;
    public const int InvalidTicket = -3;

    public static ReplyResult<TicketInfoReply> Parse(string reply) => JsonReply.Parse(reply.Trim(), Read);

    /// <summary>
    /// A date and time of a ticket: year-month-day ("/" may stand for "-"), a blank, then hours:minutes or
    /// hours:minutes:seconds, every part a decimal integer; null for any other form, a date that does not exist or a year
    /// outside <see cref="ReplyBounds"/>.
    /// </summary>
    public static DateTime? ReadDateTime(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var blank = text.IndexOf(' ', StringComparison.Ordinal);
        if (blank < 0)
        {
            return null;
        }
        var date = text[..blank].Replace('/', '-').Split('-');
        var time = text[(blank + 1)..].Split(':');
        if (date.Length != 3 || time.Length is not (2 or 3) || !Ints(date, out var d) || !Ints(time, out var t) || !ReplyBounds.IsYear(d[0]))
        {
            return null;
        }
        try
        {
            return new DateTime(d[0], d[1], d[2], t[0], t[1], t.Length == 3 ? t[2] : 0, DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static bool Ints(string[] parts, out int[] values)
    {
        values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static ReplyResult<TicketInfoReply> Read(int result, JsonElement root)
    {
        var cards = new List<TicketCard>();
        DateTime? roundDate = null;
        if (JsonReply.TryMember(root, "cards", JsonValueKind.Array, out var list))
        {
            foreach (var entry in list.EnumerateArray())
            {
                if (ReadCard(entry) is not { } card)
                {
                    return new ReplyProblem("cartela " + (cards.Count + 1).ToString(CultureInfo.InvariantCulture) + " ilegivel");
                }
                if (cards.Count == 0)
                {
                    roundDate = ReadDateTime(Text(entry, "round_date"));
                    if (roundDate is null)
                    {
                        return new ReplyProblem("round_date nao e data");
                    }
                }
                cards.Add(card);
            }
        }
        var serverDate = ReadDateTime(Text(root, "server_date"));
        if (cards.Count > 0 && serverDate is null)
        {
            return new ReplyProblem("server_date nao e data");
        }
        return new TicketInfoReply(result, serverDate, roundDate, cards);
    }

    private static TicketCard? ReadCard(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object || !JsonReply.TryIntText(entry, "cartela", out var serie))
        {
            return null;
        }
        var numbers = new int[FakeCart.Cells];
        var text = Text(entry, "l1") + "|" + Text(entry, "l2") + "|" + Text(entry, "l3");
        var parts = text.Split('|');
        if (parts.Length > FakeCart.Cells)
        {
            return null;
        }
        for (var i = 0; i < parts.Length; i++)
        {
            // A line that gives fewer numbers leaves its places at 0; an empty line gives none.
            if (parts[i].Length > 0 && !WireText.TryInt(parts[i], out numbers[i]))
            {
                return null;
            }
        }
        return new TicketCard(serie, Text(entry, "rodada") ?? "", Text(entry, "usuario") ?? "", numbers);
    }

    private static string? Text(JsonElement parent, string name) =>
        JsonReply.TryMember(parent, name, JsonValueKind.String, out var value) ? value.GetString() : null;
}
