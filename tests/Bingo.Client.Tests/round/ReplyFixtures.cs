/*
 * Builds the reply texts that the parser and client tests feed in. The two field arrays hold the
 * countdown and the draw of one round, and Countdown and Draw pass them through Join, which swaps
 * or appends the requested fields before gluing them together. The Cut methods drop fields from
 * the end instead, and Broken runs valid texts through random Edit steps for fuzzing. Valid and
 * Fails assert which way a parse went.
 */
using CsCheck;

namespace Bingo.Client.Tests.round;

/// <summary>Valid replies as the club writes them, with any field replaced, and a generator of broken ones.</summary>
internal static class ReplyFixtures
{
    /// <summary>
    /// Together with Now this leaves 20:30:00 - 20:25:10 = 4 min 50 s, the 00:04:50 that the clock
    /// tests expect.
    /// </summary>
    public const string Start = "2025-03-01 20:30:00";
    public const string End = "2025-03-01 20:45:00";
    public const string Now = "2025-03-01 20:25:10";

    public static readonly string[] CountdownFields =
        ["OK", Start, "0.50", "10.00", "50.00", "1000.00", "40", "25", "RODADA 77", "77", End, Now, "", "5.00", "1"];

    /// <summary>
    /// Must stay declared above DrawFields: static fields initialise in textual order, and
    /// DrawFields calls RoundCardEntry, which reads this array. No number appears on two cards.
    /// </summary>
    public static readonly int[][] CardNumbers =
    [
        [3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85],
        [1, 20, 33, 58, 74, 6, 27, 41, 63, 88, 9, 15, 39, 50, 90],
        [2, 13, 34, 45, 77, 5, 22, 48, 56, 81, 10, 26, 37, 69, 83],
    ];

    public static string RoundCardEntry(int card, int serie, string owner, string house) =>
        string.Join('#', CardNumbers[card]) + "#" + serie + "#77#" + owner + "#" + house;

    public static readonly string[] DrawFields =
    [
        "RD", Start, "0.50", "10.00", "50.00%", "1000.00", "40", "3", "JOGANDO RODADA: 77", "12;1,5;2,90;3",
        RoundCardEntry(0, 9001, "ana", "0") + "$" + RoundCardEntry(1, 9002, "CASA", "1") + "$" + RoundCardEntry(2, 9003, "ana", "2"),
        "2025-03-01 20:41:00", "2025-03-01 20:31:05", "2.5", "5.00", "1",
    ];

    /// <summary>
    /// The series leads here, whereas RoundCardEntry puts it after the fifteen numbers; a null
    /// round leaves the last field out altogether.
    /// </summary>
    public static string UserCardEntry(int card, int serie, string? round) =>
        serie + "#" + string.Join('#', CardNumbers[card]) + (round is null ? "" : "#" + round);

    public static T Valid<T>(ReplyResult<T> result)
        where T : class
    {
        Assert.True(result.Ok, result.Problem);
        return result.Value;
    }

    public static void Fails<T>(ReplyResult<T> result, string problem)
        where T : class
    {
        Assert.False(result.Ok);
        Assert.Null(result.Value);
        Assert.Contains(problem, result.Problem, StringComparison.Ordinal);
    }

    public static string Countdown(params (int Field, string Text)[] changes) => Join(CountdownFields, '|', changes);

    public static string Draw(params (int Field, string Text)[] changes) => Join(DrawFields, '@', changes);

    /// <summary>The first <paramref name="count"/> fields of the valid countdown reply.</summary>
    public static string CountdownCut(int count) => string.Join('|', CountdownFields.Take(count));

    public static string DrawCut(int count) => string.Join('@', DrawFields.Take(count));

    /// <summary>The fields with some replaced; a field one past the end is appended.</summary>
    private static string Join(string[] fields, char separator, (int Field, string Text)[] changes)
    {
        var list = fields.ToList();
        // Sorting lets 15 be appended before 16 whatever order the caller used. The sort is
        // stable, so of two changes to one field the later wins. An index further past the end
        // throws.
        foreach (var (field, text) in changes.OrderBy(c => c.Field))
        {
            if (field == list.Count)
            {
                list.Add(text);
            }
            else
            {
                list[field] = text;
            }
        }
        return string.Join(separator, list);
    }

    private const string Noise = "|@#$!,;%* .-:0123456789OKRDNx";

    /// <summary>
    /// Random texts, and valid replies broken by one to four edits: cut short, a separator deleted or
    /// doubled, a character inserted or overwritten.
    /// </summary>
    public static Gen<string> Broken(params string[] valid)
    {
        var edit = Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Char[Noise]);
        var mutated = Gen.Select(Gen.Int[0, valid.Length - 1], edit.Array[1, 4])
            .Select((which, edits) => edits.Aggregate(valid[which], (text, e) => Edit(text, e.Item1, e.Item2, e.Item3)));
        // Six texts in eight are edited valid replies, which get deeper into a parser than pure
        // noise; each edit works on the result of the one before.
        return Gen.Frequency((1, Gen.String), (1, Gen.Char[Noise].Array[0, 80].Select(chars => new string(chars))), (6, mutated));
    }

    private static string Edit(string text, int kind, int at, char c)
    {
        var separators = Enumerable.Range(0, text.Length).Where(i => "|@#$!,;%*".Contains(text[i])).ToArray();
        // The modulo turns any non-negative position into a valid index, and the guards avoid a
        // modulo by zero. For "NO|x|" the separators sit at 2 and 4, so kind 1 with at = 7 takes 7
        // % 2 = 1 and deletes the one at 4.
        return kind switch
        {
            0 => text[..(at % (text.Length + 1))],
            1 when separators.Length > 0 => text.Remove(separators[at % separators.Length], 1),
            2 when separators.Length > 0 => text.Insert(separators[at % separators.Length], text[separators[at % separators.Length]].ToString()),
            3 => text.Insert(at % (text.Length + 1), c.ToString()),
            4 when text.Length > 0 => text.Remove(at % text.Length, 1).Insert(at % text.Length, c.ToString()),
            _ => text,
        };
    }
}
