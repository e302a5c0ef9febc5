using System.IO.Compression;
using System.Text;

namespace Bingo.ClubServer;

/// <summary>
/// The draw reply of a drawn round, built once: everything but the server's clock (field 12) is fixed, so the reply
/// is kept as the bytes before and after that field, plain and gzip-compressed. Concatenated gzip members are one
/// valid gzip body, so a request costs only the compressed clock of the current second.
/// </summary>
internal sealed class DrawReply
{
    private readonly byte[] head;
    private readonly byte[] tail;
    private readonly byte[] headGzip;
    private readonly byte[] tailGzip;
    private readonly TimeZoneInfo zone;
    private volatile ClockPart? clock;

    private sealed record ClockPart(long Second, byte[] Plain, byte[] Gzip);

    private DrawReply(string head, string tail, TimeZoneInfo zone)
    {
        this.head = Encoding.UTF8.GetBytes(head);
        this.tail = Encoding.UTF8.GetBytes(tail);
        headGzip = Gzip(this.head);
        tailGzip = Gzip(this.tail);
        this.zone = zone;
    }

    /// <summary>Length of the plain reply.</summary>
    public int Length => head.Length + 19 + tail.Length;

    public static DrawReply Build(RoundRow round, IReadOnlyList<CardRow> cards, TimeZoneInfo zone)
    {
        var text = new StringBuilder(cards.Count * 64 + 1024);
        AppendOpening(text, round, cards.Count, zone);
        AppendDraw(text, round.Draw);
        text.Append('@');
        AppendCards(text, round, cards);
        text.Append('@').Append(Wire.DateTimeText(round.EndAt!.Value, zone)).Append('@');
        // Field 16: the round's prize captions, when it has them.
        return new DrawReply(text.ToString(), Closing(round) + (round.Captions is { } captions ? "@" + captions.Join('|') : ""), zone);
    }

    /// <summary>Fields 0 to 8 of a round record, each followed by its "@": the code, start, prizes, limit, cards and description.</summary>
    internal static void AppendOpening(StringBuilder text, RoundRow round, int cardCount, TimeZoneInfo zone) =>
        text.Append("RD@").Append(Wire.DateTimeText(round.StartAt, zone))
            .Append('@').Append(Wire.Money(round.PriceCents))
            .Append('@').Append(Wire.Money(round.LinhaCents))
            .Append('@').Append(Wire.Money(round.BingoCents))
            .Append('@').Append(Wire.Money(round.JackpotCents))
            .Append('@').Append(Wire.Int(round.BallLimit))
            .Append('@').Append(Wire.Int(cardCount))
            .Append("@JOGANDO RODADA: ").Append(Wire.Int(round.Id))
            .Append('@');

    /// <summary>The draw field: each entry is the ball and its order in the draw.</summary>
    internal static void AppendDraw(StringBuilder text, int[] draw)
    {
        for (var i = 0; i < draw.Length; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(Wire.Int(draw[i])).Append(';').Append(Wire.Int(i + 1));
        }
    }

    /// <summary>The card field: each card's numbers, series, round, owner and house flag.</summary>
    internal static void AppendCards(StringBuilder text, RoundRow round, IReadOnlyList<CardRow> cards)
    {
        for (var c = 0; c < cards.Count; c++)
        {
            var card = cards[c];
            if (c > 0)
            {
                text.Append('$');
            }
            foreach (var number in card.Numbers)
            {
                text.Append(Wire.Int(number)).Append('#');
            }
            text.Append(Wire.Int(card.Id)).Append('#').Append(Wire.Int(round.Id)).Append('#')
                .Append(Wire.Clean(card.Owner)).Append('#').Append(card.IsHouse ? '1' : '0');
        }
    }

    /// <summary>The fields after the server's clock: seconds per ball, quadra prize and game type.</summary>
    internal static string Closing(RoundRow round) =>
        "@" + Wire.Number(round.BallSeconds) + "@" + Wire.Money(round.QuadraCents) + "@" + Wire.Int(round.GameType);

    /// <summary>The whole reply as text, for tests and tools.</summary>
    public string Text(DateTimeOffset now) =>
        Encoding.UTF8.GetString(head) + Wire.DateTimeText(now, zone) + Encoding.UTF8.GetString(tail);

    public async Task WriteAsync(HttpResponse response, DateTimeOffset now, bool gzip)
    {
        var part = ClockAt(now);
        response.ContentType = "text/plain; charset=utf-8";
        if (gzip)
        {
            response.Headers.ContentEncoding = "gzip";
            response.ContentLength = headGzip.Length + part.Gzip.Length + tailGzip.Length;
            await response.Body.WriteAsync(headGzip);
            await response.Body.WriteAsync(part.Gzip);
            await response.Body.WriteAsync(tailGzip);
        }
        else
        {
            response.ContentLength = head.Length + part.Plain.Length + tail.Length;
            await response.Body.WriteAsync(head);
            await response.Body.WriteAsync(part.Plain);
            await response.Body.WriteAsync(tail);
        }
    }

    private ClockPart ClockAt(DateTimeOffset now)
    {
        var second = now.ToUnixTimeSeconds();
        var part = clock;
        if (part is null || part.Second != second)
        {
            var plain = Encoding.UTF8.GetBytes(Wire.DateTimeText(now, zone));
            part = new ClockPart(second, plain, Gzip(plain));
            clock = part;
        }
        return part;
    }

    internal static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }
}
