using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bingo.Client;

/// <summary>
/// Every card sold for the round, ranked as the prize analysis wants them after each ball: by the card's score
/// for the prize phase (<see cref="FakeCart.getRank"/>), highest first, then players' cards before house cards,
/// cards equal in both keeping their order from the ball before.
/// </summary>
/// <remarks>
/// A big club sells a million cards a round, so a card is kept as a word, its marked cells and its three line counts,
/// and its place in its bucket; the card model is made on demand for the few cards shown. A card's score and prize
/// flags depend only on how many cells of each line are marked, so they are read once per phase from the card model
/// itself for every combination of line counts, and each combination's score is a bucket: the ranking is the buckets
/// in order, each holding its cards in their order. A ball changes the bucket of the cards holding its number and
/// no other, so only those move: each is noted by its place in its bucket, the notes are taken bucket by bucket in
/// order, and each card goes to the end of its new bucket (to the front when its score went down), as a stable sort
/// would put it. The places a card leaves are holes, closed up once a bucket is mostly holes or needs room. A new phase
/// sorts every card into the new buckets once. Each number is marked once: a number drawn again changes nothing.
/// </remarks>
public sealed class RoundCards : IReadOnlyList<FakeCart>
{
    private const int LineCells = 5;
    private const int Combos = 6 * 6 * 6;
    private const int States = Combos * 2;
    private const int HighestNumber = 90;
    private const int MostBuckets = byte.MaxValue + 1;
    private const int Quadra = 1;
    private const int Linha = 2;
    private const int Bingo = 4;
    private const int Hole = -1;

    // A card's word: bits 0-14 its marked cells; bits 15-23 its state, the line counts as c1 + 6 c2 + 36 c3, doubled,
    // plus 1 for a player's card; bits 24-31 its bucket in the ranking.
    private const int StateShift = 15;
    private const uint StateMask = 511u << StateShift;
    private const uint MarksMask = (1u << FakeCart.Cells) - 1;
    private const int BucketShift = 24;
    private const uint BucketMask = 255u << BucketShift;

    // A step of a state, one more cell marked in one of its lines: the new state in bits 0-8, its bucket in bits 9-16,
    // then for each prize one more than the change in its holders, 15 bits each, summed over at most so many cards at
    // a time that no sum runs into the next.
    private const int StepBucketShift = 9;
    private const int StepChanges = 17;
    private const int ChangeBits = 15;
    private const ulong ChangeMask = (1 << ChangeBits) - 1;
    private const int ChunkEntries = 16_000;

    // The card model's scores and flags are the same for every round: read once for the whole client.
    private static readonly ConcurrentDictionary<int, (byte[] Table, int Buckets)> BucketsByEtapa = new();
    private static byte[]? prizeFlagsOfModel;

    private readonly ILog log;
    private readonly int[] holders = new int[3];
    private readonly int[] firstEntry = new int[HighestNumber + 2];
    private readonly int[] arriving = new int[MostBuckets];
    private readonly ulong[] steps = new ulong[States * FakeCart.Lines];
    private IReadOnlyList<RoundCard> cards = [];
    private List<RoundCard>? added;
    private byte[] prizeFlags = [];
    private uint[] words = [];
    private int[] places = [];
    private int[] entries = [];
    private int[] sequence = [];
    private byte[] rekeyed = [];
    private int[] lowered = [];
    private Bucket[] ranking = [];
    private ulong[][] leaving = [];
    private int bucketCount;
    private int players;
    private Dictionary<int, FakeCart> shown = [];
    private int keyedEtapa;
    private bool keyed;
    private bool oneUp;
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
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            foreach (var card in Order())
            {
                if (index-- == 0)
                {
                    return Materialize(card);
                }
            }
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    /// <summary>Some card holds a quadra (a line with exactly four marked) now.</summary>
    public bool HasQuadra => holders[0] > 0;

    /// <summary>Some card holds a full line.</summary>
    public bool HasLinha => holders[1] > 0;

    /// <summary>Some card is full.</summary>
    public bool HasBingo => holders[2] > 0;

    public void Clear() => Fill([]);

    /// <summary>Adds a card at the end of the ranking; the round's marks start over.</summary>
    public void Add(RoundCard card)
    {
        if (added is null || !ReferenceEquals(cards, added))
        {
            added = [.. cards];
            cards = added;
        }
        added.Add(card);
        prepared = false;
    }

    /// <summary>Takes the cards of a round, the list itself and in its order, in place of those there were; the marks start over.</summary>
    public void Fill(IReadOnlyList<RoundCard> round)
    {
        cards = round;
        added = null;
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
        added?.TrimExcess();
        prizeFlags = prizeFlagsOfModel ??= PrizeFlags(log);
        var n = cards.Count;
        // A club sells about as many cards each round: the arrays of the round before are filled anew, not reallocated.
        if (words.Length != n)
        {
            words = new uint[n];
            places = new int[n];
            // One more than the cards: gathering a bucket writes each place before it knows whether it held a card.
            sequence = new int[n + 1];
        }
        IndexNumbers(cards switch
        {
            CardBlocks blocks => blocks.Blocks,
            RoundCard[] array => [(array, [])],
            _ => [([.. cards], [])],
        });
    }

    /// <summary>Marks a drawn number on every card holding it and ranks the cards for prize phase <paramref name="etapa"/>.</summary>
    public void Mark(int number, int etapa)
    {
        Prepare();
        var holding = number is >= 1 and <= HighestNumber ? entries.AsSpan(firstEntry[number], firstEntry[number + 1] - firstEntry[number]) : [];
        if (!keyed || etapa != keyedEtapa)
        {
            var (table, count) = BucketsByEtapa.GetOrAdd(etapa, ScoreBuckets, log);
            SetSteps(table);
            if (keyed)
            {
                // What the marking notes of moves is forgotten: every card is put in its bucket anew.
                MarkAndNote<AnyMove>(holding, words, steps, places, leaving, holders, arriving);
                Rekey(etapa, table, count);
                return;
            }
            KeyUnmarked(etapa, table, count);
        }
        if (oneUp ? MarkAndNote<OneUpMove>(holding, words, steps, places, leaving, holders, arriving) : MarkAndNote<AnyMove>(holding, words, steps, places, leaving, holders, arriving))
        {
            MoveAll();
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
        foreach (var card in Order())
        {
            if (top.Count == count)
            {
                break;
            }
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
        foreach (var card in Order())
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
        foreach (var card in Order())
        {
            yield return Materialize(card);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The cards in their order: as added until the first ball, then bucket by bucket, each in its own order.</summary>
    private IEnumerable<int> Order()
    {
        if (!keyed)
        {
            for (var card = 0; card < words.Length; card++)
            {
                yield return card;
            }
            yield break;
        }
        for (var b = 0; b < bucketCount; b++)
        {
            var bucket = ranking[b];
            // Holes at the front stay holes: cards come to a bucket at its end, and a bucket rebuilt or closed up starts anew.
            while (bucket.Front < bucket.Length && bucket.Items[bucket.Front] == Hole)
            {
                bucket.Front++;
            }
            for (var i = bucket.Front; i < bucket.Length; i++)
            {
                if (bucket.Items[i] is var card and not Hole)
                {
                    yield return card;
                }
            }
        }
    }

    private FakeCart Materialize(int index)
    {
        var card = cards[index];
        var model = new FakeCart(card.Numeros.Span, log) { cartID = card.Position, serie = card.Serie, dono = card.Dono, isHuman = card.IsHouse ? 0 : 1 };
        model.MarkCells((int)(words[index] & MarksMask));
        return model;
    }

    /// <summary>Marks on a card model the cells its card has drawn since the model was made.</summary>
    private FakeCart MarkOn(FakeCart model, int index)
    {
        model.MarkCells((int)(words[index] & MarksMask));
        return model;
    }

    /// <summary>Where each number sits: the first cell holding it on each card, grouped by number, the cards in order.</summary>
    private void IndexNumbers(IReadOnlyList<(RoundCard[] Cards, int[] Numbers)> blocks)
    {
        Array.Clear(firstEntry);
        players = 0;
        var at = 0;
        foreach (var (block, numbers) in blocks)
        {
            if (numbers.Length > 0)
            {
                CountNumbers(block, new SideBySide(numbers), at);
            }
            else
            {
                CountNumbers(block, new EachOwn(block), at);
            }
            at += block.Length;
        }
        for (var n = 1; n < firstEntry.Length; n++)
        {
            firstEntry[n] += firstEntry[n - 1];
        }
        if (entries.Length != firstEntry[^1])
        {
            entries = new int[firstEntry[^1]];
        }
        Span<int> next = stackalloc int[HighestNumber + 1];
        firstEntry.AsSpan(0, HighestNumber + 1).CopyTo(next);
        at = 0;
        foreach (var (block, numbers) in blocks)
        {
            if (numbers.Length > 0)
            {
                PlaceNumbers(block.Length, new SideBySide(numbers), at, next);
            }
            else
            {
                PlaceNumbers(block.Length, new EachOwn(block), at, next);
            }
            at += block.Length;
        }
    }

    /// <summary>Where a block's cards have their numbers.</summary>
    private interface INumbers
    {
        ReadOnlySpan<int> Of(int card);
    }

    /// <summary>Numbers in one array, card after card, as a draw reply's blocks hold them: no card's own slice is looked at.</summary>
    private readonly struct SideBySide(int[] numbers) : INumbers
    {
        public ReadOnlySpan<int> Of(int card) => numbers.AsSpan(card * FakeCart.Cells, FakeCart.Cells);
    }

    /// <summary>Each card's own numbers.</summary>
    private readonly struct EachOwn(RoundCard[] cards) : INumbers
    {
        public ReadOnlySpan<int> Of(int card) => cards[card].Numeros.Span;
    }

    /// <summary>
    /// Counts the cards holding each number and sets each card's word. A card of fifteen different ball numbers, as
    /// every ticket is, is noted so that placing them need not look for numbers seen before; the places are set only
    /// when the cards are first ranked.
    /// </summary>
    private void CountNumbers<TNumbers>(ReadOnlySpan<RoundCard> block, TNumbers numbersOf, int first)
        where TNumbers : struct, INumbers
    {
        var counts = firstEntry.AsSpan(1);
        for (var i = 0; i < block.Length; i++)
        {
            ref readonly var round = ref block[i];
            var numbers = numbersOf.Of(i);
            ulong low = 0, high = 0;
            var balls = 0;
            foreach (var number in numbers)
            {
                if ((uint)(number - 1) < HighestNumber)
                {
                    counts[number]++;
                    balls++;
                    Note(number, ref low, ref high);
                }
            }
            var distinct = balls == numbers.Length && BitOperations.PopCount(low) + BitOperations.PopCount(high) == balls;
            if (!distinct)
            {
                // Counted again, each number once, for a card with a number twice or one that is no ball.
                foreach (var number in numbers)
                {
                    if ((uint)(number - 1) < HighestNumber)
                    {
                        counts[number]--;
                    }
                }
                (low, high) = (0, 0);
                foreach (var number in numbers)
                {
                    if (FirstTime(number, ref low, ref high))
                    {
                        counts[number]++;
                    }
                }
            }
            places[first + i] = distinct ? 1 : 0;
            words[first + i] = round.IsHouse ? 0 : 1u << StateShift;
            players += round.IsHouse ? 0 : 1;
        }
    }

    /// <summary>Puts each card's first cell of each number in the number's group, in the order of the cards.</summary>
    private void PlaceNumbers<TNumbers>(int count, TNumbers numbersOf, int first, Span<int> next)
        where TNumbers : struct, INumbers
    {
        for (var i = 0; i < count; i++)
        {
            var card = first + i;
            var numbers = numbersOf.Of(i);
            if (places[card] == 1)
            {
                for (var cell = 0; cell < numbers.Length; cell++)
                {
                    entries[next[numbers[cell]]++] = (card << 4) | cell;
                }
                continue;
            }
            ulong low = 0, high = 0;
            for (var cell = 0; cell < numbers.Length; cell++)
            {
                if (FirstTime(numbers[cell], ref low, ref high))
                {
                    entries[next[numbers[cell]]++] = (card << 4) | cell;
                }
            }
        }
    }

    /// <summary>Notes a ball number in the card's two words of numbers seen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Note(int number, ref ulong low, ref ulong high)
    {
        var at = number - 1;
        var inLow = (ulong)((long)(at - 64) >> 63);
        low |= (1UL << at) & inLow;
        high |= (1UL << at) & ~inLow;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool FirstTime(int number, ref ulong low, ref ulong high)
    {
        var at = (long)number - 1;
        // All ones for a ball number, and for one of the low word; the shift takes the bit's place within its word.
        var ball = (ulong)((at - HighestNumber) >> 63) & ~(ulong)(at >> 63);
        var inLow = (ulong)((at - 64) >> 63);
        var bit = (1UL << (int)at) & ball;
        var (l, h) = (bit & inLow, bit & ~inLow);
        var first = ((low & l) | (high & h)) == 0 && bit != 0;
        low |= l;
        high |= h;
        return first;
    }

    /// <summary>The steps of every state for a phase whose buckets are <paramref name="table"/>.</summary>
    private void SetSteps(byte[] table)
    {
        var flags = prizeFlags;
        oneUp = true;
        for (var state = 0; state < States; state++)
        {
            for (int line = 0, power = 1; line < FakeCart.Lines; line++, power *= 6)
            {
                // A full line has no cell left to mark.
                if ((state >> 1) / power % 6 == LineCells)
                {
                    continue;
                }
                var next = state + (2 * power);
                ulong changes = 0;
                for (var p = 0; p < holders.Length; p++)
                {
                    changes |= (ulong)(((flags[next >> 1] >> p) & 1) - ((flags[state >> 1] >> p) & 1) + 1) << (ChangeBits * p);
                }
                steps[(state * FakeCart.Lines) + line] = (uint)next | ((ulong)table[next] << StepBucketShift) | (changes << StepChanges);
                // When every mark moves a card one score up, as where the score counts the marks, moving needs no lookup.
                oneUp &= table[next] == table[state] - 2;
            }
        }
    }

    /// <summary>The step a card takes when the cell <paramref name="cell"/> of its word <paramref name="was"/> is marked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong StepOf(ulong[] steps, uint was, int cell) =>
        // (cell * 13) >> 6 is the cell's line, 0 to 2, for cells 0 to 14.
        steps[((int)((was & StateMask) >> StateShift) * FakeCart.Lines) + ((cell * 13) >> 6)];

    /// <summary>
    /// Marks a number's cells, counting the holders of each prize, and notes by its place each card whose bucket
    /// changes and, but in a phase where every mark moves a card one bucket up, how many come to each bucket; whether
    /// any card changes bucket.
    /// </summary>
    // Without branches but for a number drawn again: which cards change bucket or prize flags is a toss-up late in a round.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool MarkAndNote<TPhase>(
        ReadOnlySpan<int> holding, uint[] words, ulong[] steps, int[] places, ulong[][] leaving, int[] holders, int[] arriving)
        where TPhase : struct, IPhase
    {
        var any = 0;
        for (var start = 0; start < holding.Length; start += ChunkEntries)
        {
            ulong changes = 0;
            var marked = 0;
            foreach (var entry in holding.Slice(start, Math.Min(ChunkEntries, holding.Length - start)))
            {
                var (card, cell) = (entry >> 4, entry & 15);
                var was = words[card];
                if ((was & (1u << cell)) != 0)
                {
                    continue;
                }
                var step = StepOf(steps, was, cell);
                words[card] = (was & MarksMask) | (1u << cell) | (uint)(step << StateShift);
                changes += step >> StepChanges;
                marked++;
                var leaves = 1;
                if (!TPhase.OneUp)
                {
                    var to = (int)(step >> StepBucketShift) & byte.MaxValue;
                    leaves = to != (int)(was >> BucketShift) ? 1 : 0;
                    arriving[to] += leaves;
                }
                var place = places[card];
                leaving[was >> BucketShift][place >> 6] |= (ulong)leaves << place;
                any |= leaves;
            }
            AddChanges(holders, changes, marked);
        }
        return any != 0;
    }

    private static void AddChanges(int[] holders, ulong changes, int marked)
    {
        for (var p = 0; p < holders.Length; p++)
        {
            holders[p] += (int)((changes >> (ChangeBits * p)) & ChangeMask) - marked;
        }
    }

    /// <summary>
    /// The first ranking, before any mark: every card scores alike, so the players' cards form one bucket and the house
    /// cards the next, each in the order added, and the first ball moves its cards on from there like any other.
    /// </summary>
    private void KeyUnmarked(int etapa, byte[] table, int count)
    {
        KeyedFor(etapa, count);
        var (player, house) = (table[1], table[0]);
        for (var b = 0; b < count; b++)
        {
            ranking[b].Reset(b == player ? players : b == house ? words.Length - players : 0);
            leaving[b] = ranking[b].Leaving;
        }
        var (playerItems, houseItems) = (ranking[player].Items, ranking[house].Items);
        var (p, h) = (0, 0);
        // Without a branch, players' and house cards coming mixed: each card is written to both, and kept by one.
        for (var card = 0; card < words.Length; card++)
        {
            var isPlayer = (int)(words[card] >> StateShift) & 1;
            words[card] |= (uint)(house + ((player - house) * isPlayer)) << BucketShift;
            playerItems[p] = card;
            houseItems[h] = card;
            places[card] = isPlayer == 1 ? p : h;
            p += isPlayer;
            h += 1 - isPlayer;
        }
        (ranking[player].Length, ranking[house].Length) = (p, h);
    }

    private void KeyedFor(int etapa, int count)
    {
        keyed = true;
        keyedEtapa = etapa;
        bucketCount = count;
        if (ranking.Length < count)
        {
            var grown = new Bucket[count];
            ranking.CopyTo(grown, 0);
            for (var b = ranking.Length; b < count; b++)
            {
                grown[b] = new Bucket();
            }
            ranking = grown;
            leaving = new ulong[count][];
        }
    }

    /// <summary>
    /// A new phase scores every card anew: the cards in their order, sorted stably by their new buckets. The new
    /// buckets are set card by card first, counting each bucket's cards, so that the cards then go in their order
    /// straight to their places.
    /// </summary>
    private void Rekey(int etapa, byte[] table, int count)
    {
        var n = words.Length;
        var order = sequence;
        var at = 0;
        for (var b = 0; b < bucketCount; b++)
        {
            at = ranking[b].CopyTo(order, at);
        }
        KeyedFor(etapa, count);
        Array.Clear(arriving);
        if (rekeyed.Length != n)
        {
            rekeyed = new byte[n];
        }
        var counts = KeyAll(words, table, rekeyed);
        for (var b = 0; b < count; b++)
        {
            ranking[b].Reset(counts[b]);
            leaving[b] = ranking[b].Leaving;
        }
        PutKeyed(order.AsSpan(0, n), rekeyed, ranking, count, places);
    }

    /// <summary>Sets each card's bucket from its state, notes it, and counts the cards of each bucket.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[] KeyAll(uint[] words, byte[] table, byte[] buckets)
    {
        // Four counts a bucket, taken in turn, so that cards of one bucket one after another do not wait on one count.
        var counts = new int[4 * MostBuckets];
        for (var card = 0; card < words.Length; card++)
        {
            var word = words[card];
            var bucket = table[(int)((word & StateMask) >> StateShift)];
            words[card] = (word & ~BucketMask) | ((uint)bucket << BucketShift);
            buckets[card] = bucket;
            counts[((card & 3) * MostBuckets) + bucket]++;
        }
        for (var b = 0; b < MostBuckets; b++)
        {
            counts[b] += counts[MostBuckets + b] + counts[(2 * MostBuckets) + b] + counts[(3 * MostBuckets) + b];
        }
        return counts;
    }

    /// <summary>Puts the cards, in order, at the ends of their new buckets, which have the room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PutKeyed(ReadOnlySpan<int> order, byte[] bucketOf, Bucket[] buckets, int count, int[] places)
    {
        var items = new int[count][];
        for (var b = 0; b < count; b++)
        {
            items[b] = buckets[b].Items;
        }
        Span<int> lengths = stackalloc int[MostBuckets];
        foreach (var card in order)
        {
            var bucket = bucketOf[card];
            var place = lengths[bucket]++;
            items[bucket][place] = card;
            places[card] = place;
        }
        for (var b = 0; b < count; b++)
        {
            buckets[b].Length = lengths[b];
        }
    }

    /// <summary>
    /// Takes each card whose bucket changed out of its old bucket, bucket by bucket in the ranking's order and each in
    /// its own order, and puts it at the end of its new one, or at the front when its score went down, as a stable sort
    /// of the ranking would; then closes up buckets that are more holes than cards.
    /// </summary>
    private void MoveAll()
    {
        var down = 0;
        for (var from = 0; from < bucketCount; from++)
        {
            // Cards come to a bucket only from those below it, so by now its own have left: it gets room for all that
            // come, closing up its holes if it has enough, and moving them never stops for it. Where each card goes one
            // bucket up, those leaving this one are those that come.
            if (oneUp && from >= 2)
            {
                MakeRoom(from - 2, ranking[from].Leavers());
            }
            else if (!oneUp && from > 0 && arriving[from - 1] > 0)
            {
                MakeRoom(from - 1, arriving[from - 1]);
                arriving[from - 1] = 0;
            }
            if (!oneUp && lowered.Length < down + ranking[from].Length)
            {
                Array.Resize(ref lowered, Math.Max(lowered.Length * 2, down + ranking[from].Length));
            }
            var bucket = ranking[from];
            bucket.Holes += Move(bucket.Leaving, bucket.Items, bucket.Front >> 6, (bucket.Length + 63) >> 6, from, oneUp, words, ranking, places, lowered, ref down);
        }
        arriving[bucketCount - 1] = 0;
        for (var i = 0; i < down; i++)
        {
            var card = lowered[i];
            ranking[(int)(words[card] >> BucketShift)].Lowered.Add(card);
        }
        for (var b = 0; b < bucketCount; b++)
        {
            var bucket = ranking[b];
            if (bucket.Lowered.Count > 0)
            {
                bucket.Rebuild(places);
            }
            else if (bucket.Holes > 64 && bucket.Holes * 4 > bucket.Length * 3)
            {
                bucket.Compact(places);
            }
            leaving[b] = bucket.Leaving;
        }
    }

    /// <summary>
    /// Moves the cards of bucket <paramref name="from"/> whose bits are set, in order, to the ends of the higher buckets
    /// they go to, which have the room, leaving holes and clear bits; a card going down is listed for the rebuild.
    /// How many cards left.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Move(
        ulong[] bits, int[] items, int first, int last, int from, bool oneUp, uint[] words, Bucket[] buckets, int[] places, int[] down, ref int downCount)
    {
        var left = 0;
        // The bucket the last card went to, kept at hand: a bucket's cards mostly go to the same one.
        var intoBucket = -1;
        var intoItems = Array.Empty<int>();
        var intoLength = 0;
        for (var w = first; w < last; w++)
        {
            var m = bits[w];
            if (m == 0)
            {
                continue;
            }
            bits[w] = 0;
            left += BitOperations.PopCount(m);
            for (var slot = w << 6; m != 0; m &= m - 1)
            {
                var place = slot + BitOperations.TrailingZeroCount(m);
                var card = items[place];
                items[place] = Hole;
                var to = oneUp ? from - 2 : (int)(words[card] >> BucketShift);
                if (to != intoBucket)
                {
                    if (intoBucket >= 0)
                    {
                        buckets[intoBucket].Length = intoLength;
                    }
                    if (to > from)
                    {
                        down[downCount++] = card;
                        intoBucket = -1;
                        continue;
                    }
                    intoBucket = to;
                    intoItems = buckets[to].Items;
                    intoLength = buckets[to].Length;
                }
                intoItems[intoLength] = card;
                places[card] = intoLength++;
            }
        }
        if (intoBucket >= 0)
        {
            buckets[intoBucket].Length = intoLength;
        }
        return left;
    }

    /// <summary>Room at the end of bucket <paramref name="b"/> for <paramref name="more"/> cards: its holes closed up when half of it, or more room.</summary>
    private void MakeRoom(int b, int more)
    {
        var bucket = ranking[b];
        if (bucket.Length + more <= bucket.Items.Length)
        {
            return;
        }
        if (bucket.Holes * 2 >= bucket.Length)
        {
            bucket.Compact(places);
        }
        if (bucket.Length + more > bucket.Items.Length)
        {
            bucket.Resize(Math.Max(64, (bucket.Length + more) * 2));
        }
        leaving[b] = bucket.Leaving;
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
        var table = new byte[States];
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

    /// <summary>What a phase's marking needs to note: with every mark moving a card one bucket up, no more than which cards left.</summary>
    private interface IPhase
    {
        static abstract bool OneUp { get; }
    }

    private readonly struct OneUpMove : IPhase
    {
        public static bool OneUp => true;
    }

    private readonly struct AnyMove : IPhase
    {
        public static bool OneUp => false;
    }

    /// <summary>The cards of one bucket in their order, with holes where cards have left, and a bit a place for the cards leaving.</summary>
    private sealed class Bucket
    {
        public int[] Items = [];
        public ulong[] Leaving = [];
        public int Length;
        public int Holes;
        public int Front;
        public readonly List<int> Lowered = [];

        /// <summary>How many cards have their bits set, to leave.</summary>
        public int Leavers()
        {
            var count = 0;
            for (var w = Front >> 6; w < (Length + 63) >> 6; w++)
            {
                count += BitOperations.PopCount(Leaving[w]);
            }
            return count;
        }

        /// <summary>Empty, with room for more than <paramref name="count"/> cards; the room of the round before is kept, as the next one needs as much.</summary>
        public void Reset(int count)
        {
            if (Items.Length <= count)
            {
                // A bucket's places past its length are written before they are read.
                Items = GC.AllocateUninitializedArray<int>(count + (count / 4) + 64);
                Leaving = new ulong[(Items.Length + 63) >> 6];
            }
            else
            {
                Array.Clear(Leaving);
            }
            Length = 0;
            Holes = 0;
            Front = 0;
            Lowered.Clear();
        }

        /// <summary>Room for <paramref name="capacity"/> cards, the cards and their bits kept where they are.</summary>
        public void Resize(int capacity)
        {
            var items = GC.AllocateUninitializedArray<int>(capacity);
            Items.AsSpan(0, Length).CopyTo(items);
            var bits = new ulong[(capacity + 63) >> 6];
            Leaving.AsSpan(0, Math.Min(Leaving.Length, bits.Length)).CopyTo(bits);
            (Items, Leaving) = (items, bits);
        }

        /// <summary>Copies the cards, in order, to <paramref name="into"/> from <paramref name="at"/>; where the copy ends.</summary>
        public int CopyTo(int[] into, int at)
        {
            for (var i = Front; i < Length; i++)
            {
                into[at] = Items[i];
                at += Items[i] == Hole ? 0 : 1;
            }
            return at;
        }

        /// <summary>Closes up the holes, the cards keeping their order; far larger room than they need is given back.</summary>
        public void Compact(int[] places)
        {
            var kept = 0;
            for (var i = Front; i < Length; i++)
            {
                Items[kept] = Items[i];
                kept += Items[i] == Hole ? 0 : 1;
            }
            (Length, Holes, Front) = (kept, 0, 0);
            if (Items.Length > 4 * (kept + 64))
            {
                Resize((kept * 2) + 64);
            }
            for (var i = 0; i < kept; i++)
            {
                places[Items[i]] = i;
            }
        }

        /// <summary>The cards come down from a higher bucket go first, in their order, then those that were here.</summary>
        public void Rebuild(int[] places)
        {
            for (var i = Front; i < Length; i++)
            {
                if (Items[i] is var card and not Hole)
                {
                    Lowered.Add(card);
                }
            }
            (Length, Holes, Front) = (0, 0, 0);
            if (Items.Length < Lowered.Count)
            {
                Resize(Lowered.Count * 2);
            }
            Lowered.CopyTo(Items);
            Length = Lowered.Count;
            for (var i = 0; i < Length; i++)
            {
                places[Items[i]] = i;
            }
            Lowered.Clear();
        }
    }
}
