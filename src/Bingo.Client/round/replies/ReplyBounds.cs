using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The widest values a club reply may carry. A value past them cannot come from a working club, and taking it
/// would only move the failure to a label, a timer or the money format, so the reply holding it is not read.
/// </summary>
public static class ReplyBounds
{
    /// <summary>Any amount, either sign; a guaraní amount, shown a thousand times larger, still formats.</summary>
    public const decimal MaxAmount = 1_000_000_000_000m;

    /// <summary>Cards of a round, entries of a list, winners of a prize.</summary>
    public const int MaxCount = 10_000_000;

    public const decimal MinSecondsPerBall = 0.05m;
    public const decimal MaxSecondsPerBall = 60m;

    public const int FirstYear = 2000;
    public const int LastYear = 2100;

    public static bool IsAmount(decimal value) => value is >= -MaxAmount and <= MaxAmount;

    public static bool IsCount(int value) => value is >= 0 and <= MaxCount;

    public static bool IsSecondsPerBall(decimal value) => value is >= MinSecondsPerBall and <= MaxSecondsPerBall;

    public static bool IsYear(int year) => year is >= FirstYear and <= LastYear;

    /// <summary>An amount text within bounds, where the caller needs no reason for a refusal.</summary>
    public static bool TryAmount(ReadOnlySpan<char> text, out decimal value) => WireText.TryDecimal(text, out value) && IsAmount(value);

    /// <summary>Reads field <paramref name="field"/> as an amount: null when it reads within bounds, otherwise why not.</summary>
    internal static ReplyProblem? Amount(ReadOnlySpan<char> text, int field, out decimal value) =>
        !WireText.TryDecimal(text, out value) ? ReplyProblem.NotDecimal(field) : Within(IsAmount(value), field);

    /// <summary>Reads field <paramref name="field"/> as a count: null when it reads within bounds, otherwise why not.</summary>
    internal static ReplyProblem? Count(ReadOnlySpan<char> text, int field, out int value) =>
        !WireText.TryInt(text, out value) ? ReplyProblem.NotInteger(field) : Within(IsCount(value), field);

    /// <summary>A list of more entries than any round has: the separators are counted before any entry is read.</summary>
    internal static ReplyProblem? Entries(ReadOnlySpan<char> list, char separator, int field) => Entries(list.Count(separator), field);

    /// <summary>The same for a list whose separators were counted as it arrived.</summary>
    internal static ReplyProblem? Entries(long separators, int field) =>
        separators < MaxCount ? null
            : new ReplyProblem("campo " + field.ToString(CultureInfo.InvariantCulture) + " com mais de " + MaxCount.ToString(CultureInfo.InvariantCulture) + " entradas");

    private static ReplyProblem? Within(bool inside, int field) => inside ? null : ReplyProblem.OutOfRange(field);
}
