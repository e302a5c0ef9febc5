using System.Globalization;
using System.Text.Json;

namespace Bingo.ClubServer.Tests;

public sealed record ParsedCard(int[] Numbers, long Series, string Owner, bool IsHouse);

public sealed record CountdownReply(DateTime Start, decimal Price, decimal Linha, decimal Bingo, decimal Jackpot, int BallLimit, int CardsSold, string RoundId, DateTime End, DateTime Now, decimal Quadra, int GameType)
{
    /// <summary>The special rounds of field 12, each split at "#".</summary>
    public string[][] Specials { get; init; } = [];

    /// <summary>Field 15: the percentage, "*" and the smallest purchase; empty without a discount.</summary>
    public string Discount { get; init; } = "";

    /// <summary>Field 16: the captions and their flag, split at "%"; empty without captions.</summary>
    public string[] Captions { get; init; } = [];
}

public sealed record DrawReplyParsed(DateTime Start, decimal Price, decimal Linha, decimal Bingo, decimal Jackpot, int BallLimit, int CardsSold, string RoundId, int[] Balls, ParsedCard[] Cards, DateTime End, DateTime Now, decimal BallSeconds, decimal Quadra, int GameType)
{
    /// <summary>Field 16: the captions and their flag, split at "|"; empty without captions.</summary>
    public string[] Captions { get; init; } = [];
}

/// <summary>One round of the scheduled-rounds list; <see cref="Captions"/> holds fields 10 to 13 when the record has them.</summary>
public sealed record ScheduledRound(DateTime Start, decimal Price, decimal Linha, decimal Bingo, string RoundId, int CardsSold, int GameType, decimal Quadra, int DiscountPercent, int DiscountCards, string[] Captions);

/// <summary>Reads every reply the way the client does: split on the wire's separators, numbers in one culture, dates by position.</summary>
public static class WireParsers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Money is "." and exactly two decimals.</summary>
    public static decimal Money(string text)
    {
        Assert.Matches(@"^-?\d+\.\d\d$", text);
        return decimal.Parse(text, Invariant);
    }

    public static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, Invariant);

    /// <summary>Year 0-3, month 5-6, day 8-9, hour 11-12, minute 14-15, second 17-18.</summary>
    public static DateTime DateTimeText(string text)
    {
        Assert.Equal(19, text.Length);
        Assert.Equal("-- ::", new string([text[4], text[7], text[10], text[13], text[16]]));
        return new DateTime(Int(text[..4]), Int(text[5..7]), Int(text[8..10]), Int(text[11..13]), Int(text[14..16]), Int(text[17..19]), DateTimeKind.Utc);
    }

    public static CountdownReply Countdown(string reply)
    {
        var f = reply.Split('|');
        Assert.Equal("OK", f[0]);
        Assert.DoesNotContain("NOVA RODADA", reply, StringComparison.Ordinal);
        Assert.InRange(f.Length, 15, 17);
        return new CountdownReply(DateTimeText(f[1]), Money(f[2]), Money(f[3]), Money(f[4].Replace("%", "", StringComparison.Ordinal)), Money(f[5]), Int(f[6]), Int(f[7]), f[9],
            DateTimeText(f[10]), DateTimeText(f[11]), Money(f[13]), Int(f[14]))
        {
            Specials = Specials(f[12]),
            Discount = f.Length > 15 ? f[15] : "",
            Captions = f.Length > 16 ? f[16].Split('%') : [],
        };
    }

    /// <summary>Special-round records separated by "@", each of ten fields separated by "#".</summary>
    public static string[][] Specials(string field)
    {
        if (field.Length == 0)
        {
            return [];
        }
        var records = field.Split('@').Select(r => r.Split('#')).ToArray();
        Assert.All(records, r => Assert.Equal(10, r.Length));
        return records;
    }

    public static DrawReplyParsed Draw(string reply)
    {
        var f = reply.Split('@');
        Assert.Equal("RD", f[0]);
        Assert.InRange(f.Length, 16, 17);
        var description = f[8].Split(' ');
        Assert.StartsWith("JOGANDO RODADA: ", f[8], StringComparison.Ordinal);
        var balls = f[9].Split(',').Select(entry => Int(entry.Split(';')[0])).ToArray();
        var cards = f[10].Length == 0 ? [] : f[10].Split('$').Select(entry =>
        {
            var c = entry.Split('#');
            Assert.Equal(19, c.Length);
            return new ParsedCard([.. c[..15].Select(Int)], long.Parse(c[15], Invariant), c[17], c[18] == "1");
        }).ToArray();
        return new DrawReplyParsed(DateTimeText(f[1]), Money(f[2]), Money(f[3]), Money(f[4]), Money(f[5]), Int(f[6]), Int(f[7]), description[2], balls, cards,
            DateTimeText(f[11]), DateTimeText(f[12]), decimal.Parse(f[13], Invariant), Money(f[14]), Int(f[15]))
        {
            Captions = f.Length > 16 ? f[16].Split('|') : [],
        };
    }

    /// <summary>The player's cards of a round: series and numbers, every entry for the round asked for.</summary>
    public static List<(long Series, int[] Numbers)> Cards(string reply, string round)
    {
        var f = reply.Split('|');
        Assert.StartsWith("OK", f[0], StringComparison.Ordinal);
        return [.. f[1].Split('!').Select(entry =>
        {
            var c = entry.Split('#');
            Assert.Equal(17, c.Length);
            Assert.Equal(round, c[16]);
            return (long.Parse(c[0], Invariant), c[1..16].Select(Int).ToArray());
        })];
    }

    /// <summary>The scheduled-rounds list: records separated by "!", each of 10 fields, or 14 with the captions.</summary>
    public static List<ScheduledRound> Schedule(string reply)
    {
        if (reply.Length == 0)
        {
            return [];
        }
        return [.. reply.Split('!').Select(record =>
        {
            var f = record.Split('|');
            Assert.Contains(f.Length, new[] { 10, 14 });
            return new ScheduledRound(DateTimeText(f[0]), Money(f[1]), Money(f[2]), Money(f[3]), f[4], Int(f[5]), Int(f[6]), Money(f[7]), Int(f[8]), Int(f[9]), f[10..]);
        })];
    }

    public static JsonElement Json(string reply) => JsonDocument.Parse(reply).RootElement.Clone();

    public static int Result(string reply) => Json(reply).GetProperty("result").GetInt32();

    /// <summary>The 15 numbers of a card object, keys "n01" to "n15".</summary>
    public static int[] JsonNumbers(JsonElement card) =>
        [.. Enumerable.Range(1, 15).Select(i => Int(card.GetProperty("n" + i.ToString("00", Invariant)).GetString()!))];
}
