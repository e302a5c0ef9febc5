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
/// and counted in <see cref="BadEntries"/>, so the caller can log them and still lay out the valid cards.
/// The numbers of all cards share one array, sized by the cards the list's length can hold.
/// </remarks>
public sealed record UserCardsReply(bool HasCards, IReadOnlyList<UserCard> Cards, BadEntries BadEntries)
{
    public const int EntryFields = 1 + FakeCart.Cells;

    // The shortest entry that can read: sixteen one-digit integers and their separators.
    private const int ShortestEntry = EntryFields + EntryFields - 1;

    public static ReplyResult<UserCardsReply> Parse(ReadOnlySpan<char> reply)
    {
        Span<Range> buffer = stackalloc Range[3];
        var f = new ReplyFields(reply.Trim(), '|', buffer);
        if (!f[0].StartsWith("OK", StringComparison.Ordinal))
        {
            return new UserCardsReply(false, [], BadEntries.None);
        }
        if (!f.Has(1))
        {
            return ReplyProblem.TooShort(f.Count, 2);
        }
        var list = f[1];
        if (list.IsEmpty)
        {
            return new ReplyProblem("lista de cartelas vazia");
        }
        if (ReplyBounds.Entries(list, '!', 1) is { } tooMany)
        {
            return tooMany;
        }
        var numbers = new int[FieldCursor.MostEntries(list, '!', ShortestEntry) * FakeCart.Cells];
        var cards = new List<UserCard>();
        BadEntries? bad = null;
        var entries = new FieldCursor(list, '!');
        Span<int> serie = stackalloc int[1];
        Span<int> read = stackalloc int[FakeCart.Cells];
        for (var position = 1; entries.Next(out var entry); position++)
        {
            var fields = new FieldCursor(entry, '#');
            if (!fields.TryInts(serie, 0, EntryFields, out var fault) || !fields.TryInts(read, 1, EntryFields, out fault))
            {
                (bad ??= new()).Add(position, fault);
                continue;
            }
            // Valid cards fill the shared array in order, so a bad entry leaves no gap.
            var slot = numbers.AsMemory(cards.Count * FakeCart.Cells, FakeCart.Cells);
            read.CopyTo(slot.Span);
            cards.Add(new UserCard(position, serie[0], slot, fields.Next(out var round) ? round.ToString() : null));
        }
        return new UserCardsReply(true, cards, bad ?? BadEntries.None);
    }
}
