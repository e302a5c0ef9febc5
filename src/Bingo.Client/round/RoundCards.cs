using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Bingo.Client;

/// <summary>
/// Every card sold for the round, ranked as the prize analysis wants them after each ball: by the card's score
/// for the prize phase (<see cref="FakeCart.getRank"/>), highest first, then players' cards before house cards,
/// cards equal in both keeping their order from the ball before.
/// </summary>
/// <remarks>
/// A big club sells a hundred thousand cards a round, so a card is kept as one word: its marked cells, its three
/// line counts and its place among the scores; the card model is made on demand for the few cards shown. A card's
/// score and prize flags depend only on how many cells of each line are marked, so they are read once per phase
/// from the card model itself for every combination of line counts. A ball then costs the cards holding its number
/// and one stable counting pass over the ranking, which keeps each card's bucket beside it so the pass reads in
/// order. Each number is marked once: a number drawn again changes nothing.
/// </remarks>
public sealed class RoundCards : IReadOnlyList<FakeCart>
{
    private const int LineCells = 5;
    private const int Combos = 6 * 6 * 6;
    private const int HighestNumber = 90;
    private const int MostBuckets = byte.MaxValue + 1;
    private const int Quadra = 1;
    private const int Linha = 2;
    private const int Bingo = 4;

    // A card's word: bits 0-14 its marked cells; bits 15-23 its state, the line counts as c1 + 6 c2 + 36 c3,
    // doubled, plus 1 for a player's card; bits 24-31 its bucket in the ranking.
    private const int StateShift = 15;
    private const uint StateMask = 511u << StateShift;
    private const uint MarksMask = (1u << FakeCart.Cells) - 1;
    private const int BucketShift = 24;
    private static readonly uint[] LineStep = [2u << StateShift, 12u << StateShift, 72u << StateShift];

    private readonly ILog log;
    private readonly List<RoundCard> cards = [];
    // The card model's scores and flags are the same for every round: read once for the whole client.
    private static readonly ConcurrentDictionary<int, (byte[] Table, int Buckets)> BucketsByEtapa = new();
    private static byte[]? prizeFlagsOfModel;
    private readonly int[] holders = new int[3];
    private readonly int[] firstEntry = new int[HighestNumber + 2];
    private byte[] prizeFlags = [];
    private uint[] words = [];
    private int[] order = [];
    private int[] spare = [];
    private int[] entries = [];
    private int[] bucketCounts = [];
    private byte[] buckets = [];
    private Dictionary<int, FakeCart> shown = [];
    private int keyedEtapa;
    private bool keyed;
    private bool prepared;

    public RoundCards(ILog log)
    {
        this.log = log;
    }

    public int Count => cards.Count;

    /// <summary>The card at <paramref name="index"/> of the ranking, as a card model of its own.</summary>
    public FakeCart this[int index]
    {
        get
        {
            Prepare();
            return Materialize(order[index]);
        }
    }

    /// <summary>Some card holds a quadra (a line with exactly four marked) now.</summary>
    public bool HasQuadra => holders[0] > 0;

    /// <summary>Some card holds a full line.</summary>
    public bool HasLinha => holders[1] > 0;

    /// <summary>Some card is full.</summary>
    public bool HasBingo => holders[2] > 0;

    public void Clear()
    {
        cards.Clear();
        prepared = false;
    }

    /// <summary>Adds a card at the end of the ranking; the round's marks start over.</summary>
    public void Add(RoundCard card)
    {
        cards.Add(card);
        prepared = false;
    }

    /// <summary>Lays the cards out for the draw; marking does it when not done before, at the cost of that ball.</summary>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }
        prepared = true;
        keyed = false;
        shown = [];
        Array.Clear(holders);
        cards.TrimExcess();
        var n = cards.Count;
        // A club sells about as many cards each round: the arrays of the round before are filled anew, not reallocated.
        if (words.Length != n)
        {
            words = new uint[n];
            order = new int[n];
            spare = new int[n];
        }
        prizeFlags = prizeFlagsOfModel ??= PrizeFlags(log);
        IndexNumbers();
        for (var c = 0; c < n; c++)
        {
            words[c] = cards[c].IsHouse ? 0 : 1u << StateShift;
            order[c] = c;
        }
    }

    /// <summary>Marks a drawn number on every card holding it and ranks the cards for prize phase <paramref name="etapa"/>.</summary>
    // Fully optimised from the first call: the first ball of a big round must not run on unoptimised code, and
    // profile-guided recompilation was measured to make this loop about half as fast.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mark(int number, int etapa)
    {
        Prepare();
        var rekey = !keyed || etapa != keyedEtapa;
        if (rekey)
        {
            buckets = BucketsFor(etapa);
        }
        var changed = false;
        if (number is >= 1 and <= HighestNumber)
        {
            // Locals: a write through a card's word could otherwise make the loop reload every array it reads.
            var (all, cardWords, flagsOf, bucketOf, counts) = (entries, words, prizeFlags, buckets, bucketCounts);
            for (var i = firstEntry[number]; i < firstEntry[number + 1]; i++)
            {
                var entry = all[i];
                var card = entry >> 4;
                var cell = entry & 15;
                ref var word = ref cardWords[card];
                var bit = 1u << cell;
                if ((word & bit) != 0)
                {
                    continue;
                }
                var before = (word & StateMask) >> StateShift;
                word = (word | bit) + LineStep[cell / LineCells];
                var after = (word & StateMask) >> StateShift;
                var flags = flagsOf[after >> 1];
                if (flags != flagsOf[before >> 1])
                {
                    CountHolders(flagsOf[before >> 1], flags);
                }
                // Written whether or not the bucket changed: a branch here would guess wrong for every other card.
                if (!rekey)
                {
                    var bucket = bucketOf[after];
                    counts[word >> BucketShift]--;
                    counts[bucket]++;
                    word = (word & ~(255u << BucketShift)) | ((uint)bucket << BucketShift);
                    changed = true;
                }
            }
        }
        if (rekey)
        {
            Rekey(etapa);
            changed = true;
        }
        if (changed)
        {
            Reorder();
        }
    }

    /// <summary>
    /// The first <paramref name="count"/> cards of the ranking as card models, for the best-cards list. A card shown on the
    /// ball before is the same model, marked on with what it has drawn since, so the models are not to be marked by callers.
    /// </summary>
    public IReadOnlyList<FakeCart> Top(int count)
    {
        Prepare();
        var top = new List<FakeCart>(count);
        var kept = new Dictionary<int, FakeCart>(count);
        for (var i = 0; i < Math.Min(count, order.Length); i++)
        {
            var card = order[i];
            var model = shown.TryGetValue(card, out var before) ? MarkOn(before, card) : Materialize(card);
            kept[card] = model;
            top.Add(model);
        }
        shown = kept;
        return top;
    }

    /// <summary>The cards of the ranking, in order, that hold the prize: 0 quadra, 1 linha, 2 or 3 bingo.</summary>
    public IEnumerable<FakeCart> Holding(int prize)
    {
        Prepare();
        var flag = prize switch { 0 => Quadra, 1 => Linha, _ => Bingo };
        foreach (var card in order)
        {
            if ((prizeFlags[(words[card] & StateMask) >> (StateShift + 1)] & flag) != 0)
            {
                yield return Materialize(card);
            }
        }
    }

    public IEnumerator<FakeCart> GetEnumerator()
    {
        Prepare();
        foreach (var card in order)
        {
            yield return Materialize(card);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private FakeCart Materialize(int index)
    {
        var card = cards[index];
        var numbers = card.Numeros.Span;
        var model = new FakeCart(numbers, log) { cartID = card.Position, serie = card.Serie, dono = card.Dono, isHuman = card.IsHouse ? 0 : 1 };
        model.MarkCells((int)(words[index] & MarksMask));
        return model;
    }

    /// <summary>Marks on a card model the cells its card has drawn since the model was made.</summary>
    private FakeCart MarkOn(FakeCart model, int index)
    {
        model.MarkCells((int)(words[index] & MarksMask));
        return model;
    }

    /// <summary>Where each number sits: the first cell holding it on each card, grouped by number.</summary>
    private void IndexNumbers()
    {
        Array.Clear(firstEntry);
        ForEachFirstCell((number, _, _) => firstEntry[number + 1]++);
        for (var n = 1; n < firstEntry.Length; n++)
        {
            firstEntry[n] += firstEntry[n - 1];
        }
        if (entries.Length != firstEntry[^1])
        {
            entries = new int[firstEntry[^1]];
        }
        var next = firstEntry[..^1];
        ForEachFirstCell((number, card, cell) => entries[next[number]++] = (card << 4) | cell);
    }

    private void ForEachFirstCell(Action<int, int, int> visit)
    {
        Span<bool> seen = stackalloc bool[HighestNumber + 1];
        for (var card = 0; card < cards.Count; card++)
        {
            seen.Clear();
            var numbers = cards[card].Numeros.Span;
            for (var cell = 0; cell < numbers.Length; cell++)
            {
                var number = numbers[cell];
                if (number is >= 1 and <= HighestNumber && !seen[number])
                {
                    seen[number] = true;
                    visit(number, card, cell);
                }
            }
        }
    }

    private void CountHolders(byte before, byte after)
    {
        var change = before ^ after;
        for (var p = 0; change != 0; p++, change >>= 1)
        {
            if ((change & 1) != 0)
            {
                holders[p] += (after & (1 << p)) != 0 ? 1 : -1;
            }
        }
    }

    /// <summary>A new phase scores every card anew.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rekey(int etapa)
    {
        keyed = true;
        keyedEtapa = etapa;
        Array.Clear(bucketCounts);
        for (var i = 0; i < order.Length; i++)
        {
            ref var word = ref words[order[i]];
            var bucket = buckets[(word & StateMask) >> StateShift];
            word = (word & ~(255u << BucketShift)) | ((uint)bucket << BucketShift);
            bucketCounts[bucket]++;
        }
    }

    /// <summary>A stable counting sort of the ranking by bucket: cards of one bucket keep their order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Reorder()
    {
        Span<int> next = stackalloc int[bucketCounts.Length];
        for (int b = 0, at = 0; b < next.Length; b++)
        {
            next[b] = at;
            at += bucketCounts[b];
        }
        // Locals, so the loop reads its arrays without reloading the fields.
        var from = order;
        var to = spare;
        var cardWords = words;
        for (var i = 0; i < from.Length; i++)
        {
            var card = from[i];
            to[next[(int)(cardWords[card] >> BucketShift)]++] = card;
        }
        (order, spare) = (spare, order);
    }

    /// <summary>
    /// The bucket of every state for a prize phase: the card model's distinct scores from highest to lowest,
    /// each split into players' cards, then house cards.
    /// </summary>
    private byte[] BucketsFor(int etapa)
    {
        var phase = BucketsByEtapa.GetOrAdd(etapa, ScoreBuckets, log);
        if (bucketCounts.Length != phase.Buckets)
        {
            bucketCounts = new int[phase.Buckets];
        }
        return phase.Table;
    }

    private static (byte[] Table, int Buckets) ScoreBuckets(int etapa, ILog log)
    {
        var scores = new int[Combos];
        for (var combo = 0; combo < Combos; combo++)
        {
            scores[combo] = Canonical(combo, log).getRank(etapa);
        }
        var ranked = scores.Distinct().OrderDescending().ToList();
        if (ranked.Count * 2 > MostBuckets)
        {
            throw new InvalidOperationException("more scores than a card's word holds: " + ranked.Count);
        }
        var table = new byte[Combos * 2];
        for (var combo = 0; combo < Combos; combo++)
        {
            var place = ranked.IndexOf(scores[combo]);
            table[(combo * 2) + 1] = (byte)(place * 2);
            table[combo * 2] = (byte)((place * 2) + 1);
        }
        return (table, ranked.Count * 2);
    }

    private static byte[] PrizeFlags(ILog log)
    {
        var flags = new byte[Combos];
        for (var combo = 0; combo < Combos; combo++)
        {
            var card = Canonical(combo, log);
            flags[combo] = (byte)((card.saiuQuadra || card.saiuQuadra2 || card.saiuQuadra3 ? Quadra : 0)
                | (card.saiuLinha || card.saiuLinha2 || card.saiuLinha3 ? Linha : 0)
                | (card.saiuBingo ? Bingo : 0));
        }
        return flags;
    }

    /// <summary>A card of the numbers 1 to 15 whose lines have as many first cells marked as the combination says.</summary>
    private static FakeCart Canonical(int combo, ILog log)
    {
        var card = new FakeCart([.. Enumerable.Range(1, FakeCart.Cells)], log);
        var counts = combo;
        for (var line = 0; line < FakeCart.Lines; line++, counts /= 6)
        {
            for (var cell = 0; cell < counts % 6; cell++)
            {
                card.Marca((line * LineCells) + cell + 1);
            }
        }
        return card;
    }
}
