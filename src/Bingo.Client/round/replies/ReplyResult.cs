using System.Diagnostics.CodeAnalysis;

namespace Bingo.Client;

/// <summary>
/// A reply read into its record, or why it could not be read. Parsers return this instead of
/// throwing, so the poll can log the reply as invalid and keep what it showed before.
/// </summary>
public readonly struct ReplyResult<T>
    where T : class
{
    private ReplyResult(T? value, string problem)
    {
        Value = value;
        Problem = problem;
    }

    public T? Value { get; }

    /// <summary>What was wrong with the reply, for the log; empty when it was read.</summary>
    public string Problem { get; }

    [MemberNotNullWhen(true, nameof(Value))]
    public bool Ok => Value is not null;

    public static implicit operator ReplyResult<T>(T value) => new(value, "");

    public static implicit operator ReplyResult<T>(ReplyProblem problem) => new(null, problem.Text);
}

/// <summary>Why a reply or one entry of it was not read; the texts go to the log as they stand.</summary>
public readonly record struct ReplyProblem(string Text)
{
    public static ReplyProblem WrongCode(string code) => new("codigo diferente de " + code);

    public static ReplyProblem TooShort(int fields, int needed) =>
        new("faltam campos: " + fields.ToString(System.Globalization.CultureInfo.InvariantCulture) + " de "
            + needed.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static ReplyProblem NotInteger(int field) => new("campo " + Index(field) + " nao e inteiro");

    public static ReplyProblem NotDecimal(int field) => new("campo " + Index(field) + " nao e numero");

    public static ReplyProblem NotDateTime(int field) => new("campo " + Index(field) + " nao e data");

    public static ReplyProblem OutOfRange(int field) => new("campo " + Index(field) + " fora da faixa");

    private static string Index(int field) => field.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One entry of a list field that could not be read, by its place in the list (from 1).</summary>
public sealed record BadEntry(int Position, string Problem);

/// <summary>
/// Why one entry of a list did not read: field <see cref="Field"/> of the <see cref="Needed"/> is missing or no
/// integer. Kept as numbers, so an entry that is not listed costs no text.
/// </summary>
internal readonly record struct EntryFault(int Field, int Needed, bool Missing)
{
    public string Text => (Missing ? ReplyProblem.TooShort(Field, Needed) : ReplyProblem.NotInteger(Field)).Text;
}

/// <summary>
/// The entries of a list that did not read: all of them counted in <see cref="Total"/>, the first
/// <see cref="Listed"/> kept with their problem, so a list of nothing but separators costs no
/// more than its first few entries; the log gives them one line, <see cref="Line"/>.
/// </summary>
public sealed class BadEntries : IReadOnlyList<BadEntry>
{
    public const int Listed = 20;

    private readonly List<BadEntry> listed = [];

    public static BadEntries None { get; } = new();

    /// <summary>Every bad entry of the list, listed or not.</summary>
    public int Total { get; private set; }

    public int Count => listed.Count;

    public BadEntry this[int index] => listed[index];

    public IEnumerator<BadEntry> GetEnumerator() => listed.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(int position, EntryFault fault)
    {
        Total++;
        if (listed.Count < Listed)
        {
            listed.Add(new BadEntry(position, fault.Text));
        }
    }

    internal void Add(int position, string problem)
    {
        Total++;
        if (listed.Count < Listed)
        {
            listed.Add(new BadEntry(position, problem));
        }
    }

    /// <summary>
    /// The one log line of a reply of <paramref name="script"/> whose list had bad entries (<paramref name="entries"/>
    /// names them, "cartelas"): how many, and the first with its problem; null when there were none.
    /// </summary>
    public string? Line(string script, string entries) =>
        Total == 0 ? null
            : "resposta invalida " + script + ".php: " + Total.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + entries
                + " ilegiveis, a primeira na posicao " + listed[0].Position.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + listed[0].Problem;
}
