namespace Bingo.Client;

/// <summary>
/// One of the player's cards: its entry's place in the list from 1 (bad entries use up theirs too), series,
/// the fifteen numbers in cell order and, when sent, the round it was bought for.
/// </summary>
public sealed record UserCard(int Position, int Serie, ReadOnlyMemory<int> Numeros, string? Rodada);

/// <summary>
/// The player's cards for a round ("cartelasCompradas"): "OK|" + entries separated by "!", each
/// "series#n1#…#n15[#round]". Any reply not starting with "OK" means the player has no cards for the round.
/// </summary>
/// <remarks>
/// An "OK" reply without field 1, with an empty list or with more entries than <see cref="ReplyBounds.MaxCount"/>
/// is a failure. Each entry with fewer than 16 fields or a series or number that is not an integer is left out
/// and listed in <see cref="BadEntries"/>, so the caller can log each one and still lay out the valid cards.
/// </remarks>
public sealed record UserCardsReply(bool HasCards, IReadOnlyList<UserCard> Cards, IReadOnlyList<BadEntry> BadEntries)
{
    public const int EntryFields = 1 + FakeCart.Cells;

    public static ReplyResult<UserCardsReply> Parse(ReadOnlySpan<char> reply)
    {
        Span<Range> buffer = stackalloc Range[3];
        var f = new ReplyFields(reply.Trim(), '|', buffer);
        if (!f[0].StartsWith("OK", StringComparison.Ordinal))
        {
            return new UserCardsReply(false, [], []);
        }
        if (!f.Has(1))
        {
            return ReplyProblem.TooShort(f.Count, 2);
        }
        if (f[1].IsEmpty)
        {
            return new ReplyProblem("lista de cartelas vazia");
        }
        if (ReplyBounds.Entries(f[1], '!', 1) is { } tooMany)
        {
            return tooMany;
        }
        var cards = new List<UserCard>();
        var bad = new List<BadEntry>();
        var entries = new FieldCursor(f[1], '!');
        Span<int> serie = stackalloc int[1];
        for (var position = 1; entries.Next(out var entry); position++)
        {
            var numbers = new int[FakeCart.Cells];
            var fields = new FieldCursor(entry, '#');
            if (!fields.TryInts(serie, 0, EntryFields, out var problem) || !fields.TryInts(numbers, 1, EntryFields, out problem))
            {
                bad.Add(new BadEntry(position, problem.Text));
                continue;
            }
            cards.Add(new UserCard(position, serie[0], numbers, fields.Next(out var round) ? round.ToString() : null));
        }
        return new UserCardsReply(true, cards, bad);
    }
}
