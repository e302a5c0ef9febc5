/*
 * Pins down the counters, flags, scores and line choices of a card model that has no view. Tests
 * build a card through New or WithLineRanks, feed it numbers with Marca or cell masks with
 * MarkCells, and read its public properties and ranking methods. Fixed tables cover the scoring
 * and target-line rules, while CsCheck generates random sets and orders of cells for the rules
 * that must hold whatever the order. In the phase argument, -1 means the quadra is next, 0 the
 * linha and 1 the bingo.
 */
using System.Reflection;
using Bingo.Engine.Fakes;
using CsCheck;

namespace Bingo.Client.Tests.cards;

public sealed class FakeCartTests
{
    // Lines of five in cell order: cells 0-4, 5-9, 10-14.
    private static readonly int[] card = [3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85];

    /// <summary>
    /// The owner and series set here reappear in the log line that the rank test expects.
    /// </summary>
    private static FakeCart New(RecordingLog? log = null) => new(card, log ?? new RecordingLog()) { dono = "ana", serie = 501 };

    /// <summary>A card with the first n cells of each line marked.</summary>
    private static FakeCart WithLineRanks(int l1, int l2, int l3)
    {
        // Each count must be 0 to 5, because a larger one would run on into the next line's cells.
        // For example, (1, 2, 0) marks cells 0, 5 and 6.
        var cart = New();
        int[] ranks = [l1, l2, l3];
        for (var line = 0; line < 3; line++)
        {
            for (var c = 0; c < ranks[line]; c++)
            {
                cart.Marca(card[line * 5 + c]);
            }
        }
        return cart;
    }

    /// <summary>Every public value of the card, so a change to any of them shows.</summary>
    private static string Snapshot(FakeCart cart) => string.Join("|", typeof(FakeCart)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Select(p => p.Name + "=" + (p.GetValue(cart) is System.Collections.IEnumerable list and not string
            ? string.Join(",", list.Cast<object>())
            : p.GetValue(cart))));

    /// <summary>
    /// Three flags stay up once raised, but saiuQuadra holds at exactly four cells: the fifth
    /// lowers it and raises saiuLinha. The quadra score therefore falls from 1000 back to 500, its
    /// value at three cells, while the linha score climbs on to 1500.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool, int, int> LineOneStepByStep => new()
    {
        // marked, quadraMelada, saiuQuadra, linhaMelada, saiuLinha, getRank(-1), getRank(0)
        { 1, false, false, false, false, 1, 1 },
        { 2, false, false, false, false, 400, 1200 },
        { 3, true, false, false, false, 500, 1300 },
        { 4, true, true, true, false, 1000, 1400 },
        { 5, true, false, true, true, 500, 1500 },
    };

    [Theory]
    [MemberData(nameof(LineOneStepByStep))]
    public void Marking_line_one_cell_by_cell_moves_its_flags_and_scores(
        int marked, bool quadraMelada, bool saiuQuadra, bool linhaMelada, bool saiuLinha, int quadraScore, int linhaScore)
    {
        var cart = WithLineRanks(marked, 0, 0);
        Assert.Equal((quadraMelada, saiuQuadra, linhaMelada, saiuLinha), (cart.quadraMelada, cart.saiuQuadra, cart.linhaMelada, cart.saiuLinha));
        Assert.Equal(quadraScore, cart.getRank(-1));
        Assert.Equal(linhaScore, cart.getRank(0));
        Assert.Equal(marked, cart.getRank(1));
        // Marking one line must leave the flags of the other lines, and the bingo, untouched.
        Assert.False(cart.quadraMelada2 || cart.saiuQuadra2 || cart.linhaMelada3 || cart.saiuLinha3 || cart.saiuBingo);
    }

    /// <summary>
    /// The closest line sets the score, whichever of the three it is: (0, 3, 1) gives 500 for its
    /// second line. With the bingo next, lines stop mattering and 5 + 4 + 3 gives 12.
    /// </summary>
    [Theory]
    // Quadra next: nothing close falls back to the marked count.
    [InlineData(1, 1, 1, -1, 3)]
    [InlineData(1, 2, 0, -1, 400)]
    [InlineData(0, 3, 1, -1, 500)]
    [InlineData(1, 4, 1, -1, 1000)]
    // Linha next.
    [InlineData(1, 1, 1, 0, 3)]
    [InlineData(1, 1, 2, 0, 1200)]
    [InlineData(3, 1, 2, 0, 1300)]
    [InlineData(3, 4, 2, 0, 1400)]
    [InlineData(1, 3, 5, 0, 1500)]
    // Bingo next, and any phase beyond: the marked count.
    [InlineData(5, 4, 3, 1, 12)]
    [InlineData(5, 4, 3, 2, 12)]
    public void getRank_scores_by_the_phase(int l1, int l2, int l3, int etapa, int score) =>
        Assert.Equal(score, WithLineRanks(l1, l2, l3).getRank(etapa));

    [Theory]
    // Quadra or linha next: the fullest line, ties to the lower index.
    [InlineData(2, 4, 1, 0, 1)]
    [InlineData(3, 3, 1, -1, 0)]
    [InlineData(1, 3, 3, 0, 1)]
    [InlineData(1, 2, 3, -1, 2)]
    // Bingo next: rule 1 takes line 1 when it beats either other line.
    [InlineData(2, 4, 1, 1, 0)]
    // Rule 2 likewise for line 2 once line 1 is complete.
    [InlineData(5, 3, 2, 1, 1)]
    [InlineData(5, 4, 4, 1, 1)]
    // Rule 3: line 3 complete.
    [InlineData(3, 5, 5, 1, 0)]
    [InlineData(5, 2, 5, 1, 1)]
    [InlineData(5, 5, 5, 1, 2)]
    // Rule 4: line 1 behind both, line 2 complete.
    [InlineData(1, 5, 3, 1, 2)]
    // Rule 6: line 1 complete, line 2 behind line 3 or complete.
    [InlineData(5, 2, 3, 1, 2)]
    [InlineData(5, 5, 2, 1, 2)]
    public void getBestLine_picks_the_target_line(int l1, int l2, int l3, int etapa, int line) =>
        Assert.Equal(line, WithLineRanks(l1, l2, l3).getBestLine(etapa));

    /// <summary>
    /// Marking cells 5 and 7 removes 8 and 36 from the middle line and leaves the rest in cell
    /// order. A line index outside 0 to 2 gives an empty list rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "3", "14", "25", "47", "61" })]
    [InlineData(1, new[] { "19", "52", "70" })]
    [InlineData(2, new[] { "11", "29", "44", "66", "85" })]
    [InlineData(3, new string[0])]
    [InlineData(-1, new string[0])]
    public void getBestNumsFromLine_lists_the_unmarked_numbers_of_a_line(int line, string[] numbers)
    {
        var cart = New();
        cart.Marca(card[5]);
        cart.Marca(card[7]);
        Assert.Equal(numbers, cart.getBestNumsFromLine(line));
    }

    [Fact]
    public void A_full_card_has_the_bingo_and_nothing_left()
    {
        var cart = New();
        // Going from the last cell to the first completes the lines in reverse, and the flag is
        // checked before each mark, so the bingo may appear only with the fifteenth.
        foreach (var n in card.Reverse())
        {
            Assert.False(cart.saiuBingo);
            cart.Marca(n);
        }
        Assert.True(cart.saiuBingo);
        Assert.Empty(cart.numerosQFalta());
        Assert.Equal(15, cart.getRank(1));
        Assert.True(cart.saiuLinha && cart.saiuLinha2 && cart.saiuLinha3);
        // A completed line no longer counts as a quadra, so these are down even though each line
        // passed through four.
        Assert.False(cart.saiuQuadra || cart.saiuQuadra2 || cart.saiuQuadra3);
    }

    [Fact]
    public void A_rank_past_15_is_logged_with_owner_and_series()
    {
        var log = new RecordingLog();
        var cart = New(log);
        foreach (var n in card)
        {
            cart.Marca(n);
        }
        // Asking for the score at exactly 15 must log nothing, which places the limit above a full
        // card.
        cart.getRank(1);
        Assert.Empty(log.Lines);
        // The engine marks each ball once; a ball marked twice counts twice, and the score says so in the log.
        cart.Marca(card[0]);
        Assert.Equal(16, cart.getRank(1));
        // The second mark raises the total to 16 but not the line's own count, which stays at 5.
        Assert.Equal(5, cart.line1Rank);
        Assert.Contains(log.Lines, l => l.EndsWith("Cartela: ana 501 rank: 16", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_needs_fifteen_numbers() =>
        Assert.Throws<ArgumentException>(() => new FakeCart(card.AsSpan(0, 14), new RecordingLog()));

    /// <summary>
    /// Cell indexes rather than card numbers, so generated orders can be split into lines and
    /// turned into bits.
    /// </summary>
    private static readonly int[] cells = [.. Enumerable.Range(0, 15)];

    /// <summary>
    /// Each sample is a random selection of 0 to 15 distinct cells in random order. The expected
    /// values are worked out from the set of cells alone, so any dependence on the order of marking
    /// fails the test.
    /// </summary>
    [Fact]
    public void The_counters_follow_the_marked_cells_whatever_order_the_balls_come_in() =>
        Gen.Shuffle(cells, 0, 15).Sample(order =>
        {
            var cart = New();
            foreach (var c in order)
            {
                cart.Marca(card[c]);
            }
            var marked = cells.Select(c => order.Contains(c)).ToArray();
            var perLine = Enumerable.Range(0, 3).Select(l => marked.Skip(l * 5).Take(5).Count(m => m)).ToArray();
            Assert.Equal(marked, cart.marcados);
            Assert.Equal(order.Length, cart.rank);
            Assert.Equal(perLine, new[] { cart.line1Rank, cart.line2Rank, cart.line3Rank });
            // Exactly four, unlike the near-win flags below, which hold from their threshold
            // upwards.
            Assert.Equal(perLine.Select(n => n == 4), new[] { cart.saiuQuadra, cart.saiuQuadra2, cart.saiuQuadra3 });
            Assert.Equal(perLine.Select(n => n == 5), new[] { cart.saiuLinha, cart.saiuLinha2, cart.saiuLinha3 });
            // Counts grow one at a time, so a line that reached 3 or 4 has passed through it.
            Assert.Equal(perLine.Select(n => n >= 3), new[] { cart.quadraMelada, cart.quadraMelada2, cart.quadraMelada3 });
            Assert.Equal(perLine.Select(n => n >= 4), new[] { cart.linhaMelada, cart.linhaMelada2, cart.linhaMelada3 });
            Assert.Equal(order.Length == 15, cart.saiuBingo);
            Assert.Equal(cells.Where(c => !marked[c]).Select(c => card[c].ToString(System.Globalization.CultureInfo.InvariantCulture)), cart.numerosQFalta());
        });

    /// <summary>
    /// Bit c of the mask stands for cell c: cells 2 and 0 give 5, and adding cell 7 gives 133. A
    /// split beyond the order's length just puts everything in the first batch. Unlike Marca,
    /// MarkCells must not count a repeated cell twice.
    /// </summary>
    [Fact]
    public void Marking_cells_together_leaves_the_card_as_marking_their_numbers_one_by_one() =>
        Gen.Select(Gen.Shuffle(cells, 0, 15), Gen.Int[0, 15]).Sample((order, split) =>
        {
            var oneByOne = New();
            foreach (var c in order)
            {
                oneByOne.Marca(card[c]);
            }
            static int Bits(IEnumerable<int> cells) => cells.Aggregate(0, (bits, c) => bits | (1 << c));
            var together = New();
            var first = order.Take(split).ToArray();
            together.MarkCells(Bits(first));
            // The second batch repeats the first: cells already marked are left alone.
            together.MarkCells(Bits(order));
            Assert.Equal(Snapshot(oneByOne), Snapshot(together));
        });

    /// <summary>
    /// Strangers range from -5 to 200, so zero, negative numbers and numbers above 90 are tried as
    /// well.
    /// </summary>
    [Fact]
    public void Marking_a_number_not_on_the_card_changes_nothing() =>
        Gen.Select(Gen.Shuffle(cells, 0, 15), Gen.Int[-5, 200].Where(n => !card.Contains(n)))
            .Sample((order, stranger) =>
            {
                var cart = New();
                foreach (var c in order)
                {
                    cart.Marca(card[c]);
                }
                var before = Snapshot(cart);
                cart.Marca(stranger);
                Assert.Equal(before, Snapshot(cart));
            });
}
