using System.Collections;
using System.Globalization;
using System.Text;

namespace Bingo.Client;

/// <summary>
/// A round record read as it arrives, piece by piece: the draw reply, and the replay record, which carries the round's
/// card list as the live draw sent it. The card list, all but the whole record, is read entry by entry as each entry
/// ends; every other field is kept as text, the card list's left empty, and read at the end as a whole record is, so
/// the record comes out as its whole text gives it: trimmed, with the same problems in the same order.
/// </summary>
public abstract class CardRecordReader<T> : IReplyReader<ReplyResult<T>>
    where T : class
{
    /// <summary>A record whose fields but the cards run past <see cref="ReplyLimits.RoundFieldsBytes"/>: no round has them.</summary>
    public static readonly ReplyProblem FieldsTooLong = new("campos alem das cartelas com mais de " + ReplyLimits.RoundFieldsBytes + " caracteres");

    private readonly StringBuilder others = new();
    private readonly CardListReader cardList = new();
    private int field;
    private int cardListAt = -1;
    private bool started;

    private protected CardRecordReader()
    {
    }

    /// <summary>The record as the log shows it, once read: the card list in it as how many entries it had.</summary>
    public string Shown { get; private set; } = "";

    public void Read(ReadOnlySpan<char> text)
    {
        if (!started)
        {
            // The reply is trimmed: white space before it counts for nothing.
            text = text.TrimStart();
            started = !text.IsEmpty;
        }
        if (others.Length > ReplyLimits.RoundFieldsBytes)
        {
            // The fields but the cards are kept whole, so they have a bound of their own: past it nothing more is kept.
            return;
        }
        while (!text.IsEmpty)
        {
            if (field > DrawReply.CardsField)
            {
                others.Append(text);
                return;
            }
            var at = text.IndexOf('@');
            var part = at < 0 ? text : text[..at];
            if (field == DrawReply.CardsField)
            {
                cardList.Read(part);
            }
            else
            {
                others.Append(part);
            }
            if (at < 0)
            {
                return;
            }
            if (field == DrawReply.CardsField)
            {
                cardList.EndField();
            }
            others.Append('@');
            field++;
            if (field == DrawReply.CardsField)
            {
                cardListAt = others.Length;
            }
            text = text[(at + 1)..];
        }
    }

    public ReplyResult<T> Finish()
    {
        if (field == DrawReply.CardsField)
        {
            cardList.EndField();
        }
        if (others.Length > ReplyLimits.RoundFieldsBytes)
        {
            Shown = ReplyLimits.Quote(others.ToString());
            return FieldsTooLong;
        }
        // Only the last field has white space trimmed off its end, and a reply that ends in its card list is too short to read.
        var text = others.ToString().TrimEnd();
        Shown = cardListAt < 0 || cardListAt > text.Length
            ? text
            : string.Concat(text.AsSpan(0, cardListAt), "[" + cardList.Entries.ToString(CultureInfo.InvariantCulture) + " cartelas]", text.AsSpan(cardListAt));
        return Parse(text, cardList);
    }

    /// <summary>Reads the trimmed record but for its card list, whose field is empty there, with the card list as read.</summary>
    private protected abstract ReplyResult<T> Parse(ReadOnlySpan<char> text, CardListReader cardList);
}

/// <summary>The draw reply read as it arrives: it comes out as <see cref="DrawReply.Parse(ReadOnlySpan{char})"/> gives it for its whole text.</summary>
public sealed class DrawReplyReader : CardRecordReader<DrawReply>
{
    private protected override ReplyResult<DrawReply> Parse(ReadOnlySpan<char> text, CardListReader cardList) => DrawReply.Parse(text, cardList);
}

/// <summary>
/// The card list of a round record, its entries separated by "$", read as it arrives: each entry as it ends, into blocks
/// of cards. An entry that does not read is counted in <see cref="BadEntries"/>; past as many separators as a reply may
/// hold, the entries are only counted, the reply being refused.
/// </summary>
internal sealed class CardListReader
{
    private readonly CardBlocks.Builder cards = new();
    private readonly SharedNames owners = new();
    private readonly int[] read = new int[FakeCart.Cells];
    private char[] carried = new char[256];
    private int carriedLength;
    // The entry being carried ran past a card's room.
    private bool carriedPast;
    private BadEntries? bad;
    private bool any;

    /// <summary>The entries' separators so far.</summary>
    public long Separators { get; private set; }

    /// <summary>The entries so far, read or not.</summary>
    public int Entries { get; private set; }

    public void Read(ReadOnlySpan<char> text)
    {
        any |= !text.IsEmpty;
        while (!text.IsEmpty)
        {
            var at = text.IndexOf('$');
            if (at < 0)
            {
                Carry(text);
                return;
            }
            Separators++;
            if (carriedLength > 0)
            {
                Carry(text[..at]);
                Entry(carried.AsSpan(0, carriedLength));
                carriedLength = 0;
            }
            else
            {
                Entry(text[..at]);
            }
            text = text[(at + 1)..];
        }
    }

    /// <summary>The field has ended: its last entry with it, unless the field was empty, which holds no entry.</summary>
    public void EndField()
    {
        if (any)
        {
            Entry(carried.AsSpan(0, carriedLength));
            carriedLength = 0;
            any = false;
        }
    }

    public (IReadOnlyList<RoundCard> Cards, BadEntries Bad) Finish() => (cards.Finish(), bad ?? BadEntries.None);

    private void Entry(ReadOnlySpan<char> entry)
    {
        Entries++;
        // An entry longer than any card's, whether it came whole or in pieces.
        var overlong = carriedPast || entry.Length > ReplyLimits.CardEntryBytes;
        carriedPast = false;
        if (ReplyBounds.Entries(Separators, DrawReply.CardsField) is not null)
        {
            return;
        }
        if (overlong)
        {
            (bad ??= new()).Add(Entries, "entrada com mais de " + ReplyLimits.CardEntryBytes + " caracteres");
        }
        else if (DrawReply.TryReadCard(entry, read, out var serie, out var owner, out var house, out var fault))
        {
            cards.Add(Entries, read, serie, owners.Get(owner), house);
        }
        else
        {
            (bad ??= new()).Add(Entries, fault);
        }
    }

    /// <summary>
    /// Keeps the start of an entry that goes on in the next piece; an entry longer than any card's is not kept, only
    /// marked, so one entry without end holds no more than a card's room.
    /// </summary>
    private void Carry(ReadOnlySpan<char> part)
    {
        if (carriedPast || carriedLength + part.Length > ReplyLimits.CardEntryBytes)
        {
            carriedPast = true;
            carriedLength = 0;
            return;
        }
        if (carriedLength + part.Length > carried.Length)
        {
            Array.Resize(ref carried, Math.Max(carried.Length * 2, carriedLength + part.Length));
        }
        part.CopyTo(carried.AsSpan(carriedLength));
        carriedLength += part.Length;
    }

    /// <summary>
    /// Owner names repeat across a round's cards (a player holds many, the house a few names), so each
    /// distinct name becomes one string; past a bound every further name gets its own, to keep the table small.
    /// </summary>
    private sealed class SharedNames
    {
        private const int MostShared = 4096;
        private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);

        public string Get(ReadOnlySpan<char> name)
        {
            var lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(name, out var shared))
            {
                return shared;
            }
            var text = name.ToString();
            if (names.Count < MostShared)
            {
                names.Add(text, text);
            }
            return text;
        }
    }
}

/// <summary>
/// The cards of a round in blocks that are filled in turn and never copied, each card's numbers a slice of its block's
/// one array: a list read as it arrives needs no guess at its length. The last block is cut to its cards.
/// </summary>
public sealed class CardBlocks : IReadOnlyList<RoundCard>
{
    /// <summary>Cards a block holds.</summary>
    public const int BlockCards = 4096;

    private static readonly CardBlocks Empty = new([]);

    private readonly (RoundCard[] Cards, int[] Numbers)[] blocks;

    private CardBlocks((RoundCard[] Cards, int[] Numbers)[] blocks)
    {
        this.blocks = blocks;
        Count = blocks.Length == 0 ? 0 : ((blocks.Length - 1) * BlockCards) + blocks[^1].Cards.Length;
    }

    public int Count { get; }

    /// <summary>The blocks in order, every one full but the last, each with the array its cards' numbers are slices of, card after card.</summary>
    public IReadOnlyList<(RoundCard[] Cards, int[] Numbers)> Blocks => blocks;

    public RoundCard this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return blocks[index / BlockCards].Cards[index % BlockCards];
        }
    }

    public IEnumerator<RoundCard> GetEnumerator()
    {
        foreach (var block in blocks)
        {
            foreach (var card in block.Cards)
            {
                yield return card;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal sealed class Builder
    {
        private readonly List<(RoundCard[] Cards, int[] Numbers)> full = [];
        private RoundCard[] cards = [];
        private int[] numbers = [];
        private int used;

        public void Add(int position, ReadOnlySpan<int> read, int serie, string owner, bool house)
        {
            if (used == cards.Length)
            {
                if (cards.Length > 0)
                {
                    full.Add((cards, numbers));
                }
                cards = new RoundCard[BlockCards];
                numbers = new int[BlockCards * FakeCart.Cells];
                used = 0;
            }
            var slot = numbers.AsMemory(used * FakeCart.Cells, FakeCart.Cells);
            read.CopyTo(slot.Span);
            cards[used++] = new RoundCard(position, slot, serie, owner, house);
        }

        public CardBlocks Finish()
        {
            if (used == 0)
            {
                return Empty;
            }
            if (used < cards.Length)
            {
                // The last block cut to its cards: their numbers move to an array of their own size.
                var kept = new int[used * FakeCart.Cells];
                numbers.AsSpan(0, kept.Length).CopyTo(kept);
                var last = new RoundCard[used];
                for (var i = 0; i < used; i++)
                {
                    last[i] = cards[i] with { Numeros = kept.AsMemory(i * FakeCart.Cells, FakeCart.Cells) };
                }
                (cards, numbers) = (last, kept);
            }
            full.Add((cards, numbers));
            return new([.. full]);
        }
    }
}
