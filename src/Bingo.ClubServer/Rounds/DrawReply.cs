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
        text.Append("RD@").Append(Wire.DateTimeText(round.StartAt, zone))
            .Append('@').Append(Wire.Money(round.PriceCents))
            .Append('@').Append(Wire.Money(round.LinhaCents))
            .Append('@').Append(Wire.Money(round.BingoCents))
            .Append('@').Append(Wire.Money(round.JackpotCents))
            .Append('@').Append(Wire.Int(round.BallLimit))
            .Append('@').Append(Wire.Int(cards.Count))
            .Append("@JOGANDO RODADA: ").Append(Wire.Int(round.Id))
            .Append('@');
        for (var i = 0; i < round.Draw.Length; i++)
        {
            // Each entry is the ball and its order in the draw.
            text.Append(i == 0 ? "" : ",").Append(Wire.Int(round.Draw[i])).Append(';').Append(Wire.Int(i + 1));
        }
        text.Append('@');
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
        text.Append('@').Append(Wire.DateTimeText(round.EndAt!.Value, zone)).Append('@');
        var tail = "@" + Wire.Number(round.BallSeconds) + "@" + Wire.Money(round.QuadraCents) + "@" + Wire.Int(round.GameType)
            + (round.Captions is { } captions ? "@" + captions.Join('|') : "");
        return new DrawReply(text.ToString(), tail, zone);
    }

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

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }
}
