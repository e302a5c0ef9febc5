using System.Globalization;
using System.Text;
using Bingo.Engine.Fakes;
using CsCheck;

namespace Bingo.Client.Tests.round;

/// <summary>
/// The round's cards ranked ball by ball exactly as the plain reading does it: every card marked, then the whole list
/// sorted again by score and by player before house, equal cards keeping their order.
/// </summary>
public sealed class MarkingRankTests
{
    private static readonly RecordingLog Log = new();

    /// <summary>A random round: cards of 15 distinct numbers, house or player, and the 90 balls in a random order.</summary>
    private static readonly Gen<(int[][] Cards, bool[] House, int[] Balls, int GameType)> Rounds =
        Gen.Select(
            Gen.Int[1, 400].SelectMany(n => Gen.Shuffle(Enumerable.Range(1, 90).ToArray(), 15).Array[n]),
            Gen.Bool.Array[400],
            Gen.Shuffle(Enumerable.Range(1, 90).ToArray()),
            Gen.Int[1, 2])
        .Select((cards, house, balls, type) => (cards, house[..cards.Length], balls, type));

    private static List<RoundCard> CardsOf(int[][] numbers, bool[] house) =>
        [.. numbers.Select((n, i) => new RoundCard(i + 1, n, 1000 + i, "dono" + (i % 7), house[i]))];

    [Fact]
    public void The_ranking_the_best_cards_and_the_analysis_equal_the_plain_reading_on_every_ball()
    {
        Rounds.Sample(round =>
        {
            var cards = CardsOf(round.Cards, round.House);
            var ranked = new RoundCards(Log);
            foreach (var card in cards)
            {
                ranked.Add(card);
            }
            var plain = cards.Select(c => new FakeCart(c.Numeros.Span, Log) { cartID = c.Position, serie = c.Serie, dono = c.Dono, isHuman = c.IsHouse ? 0 : 1 }).ToList();
            var phase = new Phases(round.GameType);
            foreach (var ball in round.Balls)
            {
                ranked.Mark(ball, phase.Etapa);
                foreach (var card in plain)
                {
                    card.Marca(ball);
                }
                plain = [.. plain.OrderByDescending(c => c.getRank(phase.Etapa)).ThenByDescending(c => c.isHuman)];

                Assert.Equal(plain.Select(c => c.serie), ranked.Select(c => c.serie));
                Assert.Equal(Rows(Bingo90.TopItems(plain, phase.Etapa)), Rows(Bingo90.TopItems(ranked.Top(Bingo90.TopCards), phase.Etapa)));
                var quadra = plain.Any(c => c.saiuQuadra || c.saiuQuadra2 || c.saiuQuadra3);
                var linha = plain.Any(c => c.saiuLinha || c.saiuLinha2 || c.saiuLinha3);
                var bingo = plain.Any(c => c.saiuBingo);
                Assert.Equal((quadra, linha, bingo), (ranked.HasQuadra, ranked.HasLinha, ranked.HasBingo));
                for (var prize = 0; prize <= 2; prize++)
                {
                    Assert.Equal(plain.Where(c => Holds(c, prize)).Select(c => c.serie), ranked.Holding(prize).Select(c => c.serie));
                }
                if (!phase.Next(quadra, linha, bingo))
                {
                    break;
                }
            }
        }, iter: 60);
    }

    /// <summary>
    /// A whole draw in one phase, for rounds of up to a few thousand cards: the quadra phase held on past its prize takes
    /// cards down when a quadra line fills, the later phases move them up, and buckets this size leave and close up holes.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_ranking_held_in_one_phase_for_the_whole_draw_equals_the_plain_reading_on_every_ball(int etapa)
    {
        Gen.Select(Gen.Int[1, 3000], Gen.Int[0, int.MaxValue]).Sample((count, seed) =>
        {
            var random = new Random(seed);
            var pool = Enumerable.Range(1, 90).ToArray();
            var cards = Enumerable.Range(0, count).Select(i =>
            {
                random.Shuffle(pool);
                var numbers = pool[..15];
                // Now and then a card no ticket is: a number twice, or one no ball has; only a first ball number's cell is marked.
                if (random.Next(40) == 0)
                {
                    numbers[random.Next(15)] = random.Next(2) == 0 ? numbers[random.Next(15)] : random.Next(-2, 2) + (random.Next(2) * 90);
                }
                return new RoundCard(i + 1, numbers, 1000 + i, "dono" + (i % 7), random.Next(3) == 0);
            }).ToList();
            random.Shuffle(pool);
            var ranked = new RoundCards(Log);
            ranked.Fill(cards);
            var plain = cards.Select(c => new FakeCart(c.Numeros.Span, Log) { cartID = c.Position, serie = c.Serie, dono = c.Dono, isHuman = c.IsHouse ? 0 : 1 }).ToList();
            foreach (var ball in pool)
            {
                ranked.Mark(ball, etapa);
                foreach (var card in plain)
                {
                    card.Marca(ball);
                }
                plain = [.. plain.OrderByDescending(c => c.getRank(etapa)).ThenByDescending(c => c.isHuman)];

                Assert.Equal(plain.Select(c => c.serie), ranked.Select(c => c.serie));
                Assert.Equal(Rows(Bingo90.TopItems(plain, etapa)), Rows(Bingo90.TopItems(ranked.Top(Bingo90.TopCards), etapa)));
                Assert.Equal(plain.Where(c => Holds(c, 1)).Select(c => c.serie), ranked.Holding(1).Select(c => c.serie));
            }
        }, iter: 12);
    }

    [Fact]
    public void A_card_of_the_ranking_is_the_card_model_with_its_drawn_numbers_marked()
    {
        int[] numbers = [3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85];
        var ranked = new RoundCards(Log);
        ranked.Add(new RoundCard(1, numbers, 9001, "ana", IsHouse: false));
        ranked.Add(new RoundCard(2, Enumerable.Reverse(numbers).ToArray(), 9002, "CASA", IsHouse: true));
        foreach (var ball in (int[])[8, 19, 36, 52, 90, 8])
        {
            ranked.Mark(ball, -1);
        }

        var card = ranked[0];
        Assert.Equal((1, 9001, "ana", 1), (card.cartID, card.serie, card.dono, card.isHuman));
        Assert.Equal(numbers, card.numeros);
        Assert.Equal([false, false, false, false, false, true, true, true, true, false, false, false, false, false, false], card.marcados);
        // A number drawn again counts once.
        Assert.Equal(4, card.rank);
        Assert.True(card.saiuQuadra2);
        Assert.Equal([9001, 9002], ranked.Holding(0).Select(c => c.serie));
        Assert.Equal(0, ranked[1].isHuman);
    }

    /// <summary>The prize phase as the draw moves it on: quadra (game type 1), linha, bingo, over.</summary>
    private sealed class Phases(int gameType)
    {
        private bool quadraCalled = gameType != 1;
        private bool linhaCalled;
        private int phase = gameType == 1 ? 0 : 1;

        public int Etapa { get; private set; } = gameType == 1 ? -1 : 0;

        /// <summary>Moves on when the ball brought a prize; false once the bingo has come.</summary>
        public bool Next(bool quadra, bool linha, bool bingo)
        {
            var pause = false;
            if (!quadraCalled && quadra)
            {
                quadraCalled = pause = true;
            }
            if (!linhaCalled && linha)
            {
                linhaCalled = pause = true;
            }
            pause |= bingo;
            if (pause)
            {
                Etapa = phase;
                phase++;
            }
            return phase <= 2;
        }
    }

    private static bool Holds(FakeCart c, int prize) => prize switch
    {
        0 => c.saiuQuadra || c.saiuQuadra2 || c.saiuQuadra3,
        1 => c.saiuLinha || c.saiuLinha2 || c.saiuLinha3,
        _ => c.saiuBingo,
    };

    private static IEnumerable<string> Rows(IEnumerable<TopIten> rows) =>
        rows.Select(r => r.cart + ":" + string.Join(",", r.numeros) + ":" + r.pos.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Runs alone, so that the heap holds nothing but what it measures.</summary>
[CollectionDefinition(nameof(MemoryMeasures), DisableParallelization = true)]
public sealed class MemoryMeasures;

[Collection(nameof(MemoryMeasures))]
public sealed class MarkingMemoryTests
{
    private const int Cards = 100_000;

    [Fact]
    public void A_round_of_a_hundred_thousand_cards_keeps_at_most_250_bytes_a_card()
    {
        var reply = RoundReply(Cards, new Random(7));
        var before = GC.GetTotalMemory(forceFullCollection: true);

        var draw = DrawReply.Parse(reply).Value!;
        var ranked = new RoundCards(new RecordingLog());
        foreach (var card in draw.Cards)
        {
            ranked.Add(card);
        }
        ranked.Prepare();
        foreach (var ball in draw.Balls.Take(40))
        {
            ranked.Mark(ball, -1);
        }
        var after = GC.GetTotalMemory(forceFullCollection: true);

        Assert.Equal(Cards, ranked.Count);
        var perCard = (after - before) / (double)Cards;
        Assert.True(perCard <= 250, perCard.ToString("F1", CultureInfo.InvariantCulture) + " bytes a card");
        GC.KeepAlive(reply);
        GC.KeepAlive(draw);
        GC.KeepAlive(ranked);
    }

    /// <summary>A draw reply as a big club sends it: owners from a crowd of players and a few house names.</summary>
    private static string RoundReply(int cards, Random random)
    {
        var pool = Enumerable.Range(1, 90).ToArray();
        var text = new StringBuilder(cards * 70);
        text.Append("RD@2025-03-01 20:30:00@0.50@10.00@50.00@1000.00@40@").Append(cards).Append("@JOGANDO RODADA: 77@");
        text.AppendJoin(',', pool.OrderBy(_ => random.Next()).Select((b, i) => b + ";" + (i + 1))).Append('@');
        for (var c = 0; c < cards; c++)
        {
            random.Shuffle(pool);
            var owner = random.Next(2000);
            text.Append(c == 0 ? "" : "$").AppendJoin('#', pool[..15]).Append('#').Append(1_000_000 + c).Append("#77#jogador").Append(owner).Append('#').Append(owner < 20 ? '1' : '0');
        }
        text.Append("@2025-03-01 20:41:00@2025-03-01 20:31:05@5@5.00@1");
        return text.ToString();
    }
}
