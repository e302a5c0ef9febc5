namespace Bingo.Client;

/// <summary>The next-round reply when no round is scheduled: "NO|…|specials"; only field 2 is read.</summary>
/// <remarks>A reply without field 2 is a failure, like any reply shorter than its fields.</remarks>
public sealed record NoRoundsReply(IReadOnlyList<string[]> SpecialRounds)
{
    public const int SpecialsField = 2;

    public static ReplyResult<NoRoundsReply> Parse(ReadOnlySpan<char> reply)
    {
        Span<Range> buffer = stackalloc Range[SpecialsField + 2];
        var f = new ReplyFields(reply.Trim(), '|', buffer);
        if (!f[0].StartsWith("NO", StringComparison.Ordinal))
        {
            return ReplyProblem.WrongCode("NO");
        }
        if (!f.Has(SpecialsField))
        {
            return ReplyProblem.TooShort(f.Count, SpecialsField + 1);
        }
        return new NoRoundsReply(SpecialRoundList.Read(f[SpecialsField]));
    }
}
