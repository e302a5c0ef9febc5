/*
 * Checks the prize rules and the ticket generator. BruteForce works out a round's prizes from the
 * position of each ball, and AssertSame compares that answer with PrizeRules.Decide on random
 * rounds and on rounds of generated tickets. Rounds drawn in the order 1 to 90 and a playback sum
 * pin figures that can be followed by hand. The ticket tests check a card's layout and that the
 * column helpers agree with each other. RoundTests also calls BruteForce, so changing it changes
 * what that test expects of the server.
 */
using CsCheck;

namespace Bingo.ClubServer.Tests;

public class PrizeRulesTests
{
    /// <summary>
    /// The prizes worked out from each card's draw positions alone: a line's quadra falls at the ball of its fourth
    /// number, its linha at its fifth, a card's bingo at its last; each prize at the first such ball after the last prize.
    /// </summary>
    internal static DrawDecision BruteForce(int[] balls, int[][] cards, int gameType, int limit)
    {
        // Ball numbers run from 1 to 90, so index 0 stays unused. A number missing from balls
        // would keep position 0 and count as drawn before the first ball, so balls must hold every
        // number on the cards.
        var position = new int[91];
        for (var i = 0; i < balls.Length; i++)
        {
            position[balls[i]] = i + 1;
        }
        // lines[card][line] holds the draw positions of five numbers in ascending order: index 3
        // is the ball that brings the fourth number, index 4 the one that brings the fifth.
        var lines = cards.Select(card => Enumerable.Range(0, 3).Select(l => card.Skip(l * 5).Take(5).Select(n => position[n]).Order().ToArray()).ToArray()).ToArray();
        var awards = new List<PrizeAward>();
        var last = 0;
        if (gameType == 1)
        {
            var quadra = lines.SelectMany(card => card).Min(line => line[3]);
            // quadra is the smallest fourth position, so <= picks the lines that reach four on
            // that very ball.
            awards.Add(new PrizeAward(Prize.Quadra, quadra, Holders(card => lines[card].Any(line => line[3] <= quadra && line[4] > quadra))));
            last = quadra;
        }
        // Without a quadra, last is still 0, so the floor is ball 1 and changes nothing.
        var linha = Math.Max(lines.SelectMany(card => card).Min(line => line[4]), last + 1);
        awards.Add(new PrizeAward(Prize.Linha, linha, Holders(card => lines[card].Any(line => line[4] <= linha))));
        var bingo = Math.Max(lines.Min(card => card.Max(line => line[4])), linha + 1);
        awards.Add(new PrizeAward(Prize.Bingo, bingo, Holders(card => lines[card].All(line => line[4] <= bingo))));
        return new DrawDecision(bingo, awards, bingo <= limit);

        // Gives card indexes in ascending order, each once even when two of its lines qualify.
        // AssertSame compares winners in order, so Decide must list them the same way.
        int[] Holders(Func<int, bool> holds) => [.. Enumerable.Range(0, cards.Length).Where(holds)];
    }

    private static void AssertSame(DrawDecision expected, DrawDecision actual)
    {
        Assert.Equal(expected.BallsPlayed, actual.BallsPlayed);
        Assert.Equal(expected.JackpotWon, actual.JackpotWon);
        // Comparing the whole sequences also proves that both sides have as many awards, so the
        // loop below can index actual.Awards by i.
        Assert.Equal(expected.Awards.Select(a => (a.Prize, a.Ball)), actual.Awards.Select(a => (a.Prize, a.Ball)));
        for (var i = 0; i < expected.Awards.Count; i++)
        {
            Assert.Equal(expected.Awards[i].Winners, actual.Awards[i].Winners);
        }
    }

    private static readonly Gen<(int[] Balls, int[][] Cards, int GameType, int Limit)> AnyRound =
        Gen.Select(Gen.Int[1, int.MaxValue], Gen.Int[1, 80], Gen.Int[1, 2], Gen.Int[15, 90]).Select(t =>
        {
            // Balls and cards both come from this one seed, so the same generated integers rebuild
            // the same round.
            var random = new Random(t.Item1);
            var balls = Enumerable.Range(1, 90).ToArray();
            random.Shuffle(balls);
            // Any fifteen distinct numbers in any order: the rules must not lean on the ticket layout.
            var cards = Enumerable.Range(0, t.Item2).Select(_ =>
            {
                var pool = Enumerable.Range(1, 90).ToArray();
                random.Shuffle(pool);
                return pool[..15];
            }).ToArray();
            return (balls, cards, t.Item3, t.Item4);
        });

    [Fact]
    public void Prizes_match_the_positional_rules_on_random_rounds()
    {
        AnyRound.Sample(round => AssertSame(
            BruteForce(round.Balls, round.Cards, round.GameType, round.Limit),
            PrizeRules.Decide(round.Balls, round.Cards, round.GameType, round.Limit)), iter: 3000);
    }

    [Fact]
    public void Prizes_match_the_positional_rules_on_crowded_rounds_of_real_tickets()
    {
        // Hundreds of tickets make shared prizes common.
        Gen.Select(Gen.Int[200, 600], Gen.Int[1, 2]).Sample(t =>
        {
            var balls = Tickets.ShuffledBalls();
            var cards = Enumerable.Range(0, t.Item1).Select(_ => Tickets.Create()).ToArray();
            AssertSame(BruteForce(balls, cards, t.Item2, 40), PrizeRules.Decide(balls, cards, t.Item2, 40));
        }, iter: 60);
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(39, false)]
    public void The_jackpot_falls_only_when_the_bingo_comes_on_or_before_the_ball_limit(int limit, bool jackpot)
    {
        // Drawn in order 1..90, the card 26..40 completes its bingo on ball 40.
        var balls = Enumerable.Range(1, 90).ToArray();
        int[][] cards = [[.. Enumerable.Range(26, 15)]];

        var decision = PrizeRules.Decide(balls, cards, 1, limit);

        Assert.Equal(40, decision.BallsPlayed);
        Assert.Equal(jackpot, decision.JackpotWon);
        // The card's first line is 26 to 30: four numbers by ball 29, five by ball 30.
        Assert.Equal([(Prize.Quadra, 29), (Prize.Linha, 30), (Prize.Bingo, 40)], decision.Awards.Select(a => (a.Prize, a.Ball)));
    }

    [Fact]
    public void Game_type_two_plays_no_quadra_and_two_cards_sharing_a_linha_both_win()
    {
        var balls = Enumerable.Range(1, 90).ToArray();
        // The first two cards share 1 to 5 in a different order and complete that line on ball 5.
        // The third completes a line on ball 10 and its whole card on ball 20, before the others
        // end at 64 and 84.
        int[][] cards = [[1, 2, 3, 4, 5, 50, 51, 52, 53, 54, 60, 61, 62, 63, 64], [5, 4, 3, 2, 1, 70, 71, 72, 73, 74, 80, 81, 82, 83, 84], [6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]];

        var decision = PrizeRules.Decide(balls, cards, 2, 40);

        Assert.Equal([Prize.Linha, Prize.Bingo], decision.Awards.Select(a => a.Prize));
        Assert.Equal([5, 20], decision.Awards.Select(a => a.Ball));
        Assert.Equal([0, 1], decision.Awards[0].Winners);
        Assert.Equal([2], decision.Awards[1].Winners);
    }

    [Theory]
    [InlineData(1, 23)]
    [InlineData(9, 23)]
    [InlineData(12, 59)]
    public void A_round_lasts_as_long_as_the_client_plays_it_back(int winners, int panelSeconds)
    {
        var decision = new DrawDecision(50, [new PrizeAward(Prize.Bingo, 50, [.. Enumerable.Range(0, winners)])], false);

        var length = PrizeRules.PlaybackLength(decision, 5m, new ClientPlayback());

        // Fifty balls have 49 gaps of 5 seconds, 245 in all. With a panel of 23 seconds the sum is
        // 10 + 245 + 3 + 23 + 30 = 311 seconds; with 59 it is 347.
        Assert.Equal(TimeSpan.FromSeconds(10 + 49 * 5 + 3 + panelSeconds + 30), length);
    }
}

public class TicketTests
{
    [Fact]
    public void Every_ticket_has_three_rows_of_five_in_columns_by_tens_ascending_down_each_column()
    {
        for (var t = 0; t < 3000; t++)
        {
            var cells = Tickets.Create();
            Assert.Equal(15, cells.Distinct().Count());
            var rows = cells.Chunk(5).ToArray();
            var grid = new int?[3, 9];
            for (var r = 0; r < 3; r++)
            {
                var columns = rows[r].Select(Tickets.ColumnOf).ToArray();
                // The right side is compared with its own sorted, distinct form, so a row fails if
                // two numbers share a column or come out of order: 0, 2, 2 would shrink to 0, 2.
                Assert.Equal(columns.Order().Distinct(), columns);
                foreach (var n in rows[r])
                {
                    var (first, last) = Tickets.ColumnRange(Tickets.ColumnOf(n));
                    Assert.InRange(n, first, last);
                    grid[r, Tickets.ColumnOf(n)] = n;
                }
            }
            for (var c = 0; c < 9; c++)
            {
                // OfType drops the null cells, leaving the column's numbers from top to bottom.
                var column = Enumerable.Range(0, 3).Select(r => grid[r, c]).OfType<int>().ToArray();
                Assert.NotEmpty(column);
                Assert.Equal(column.Order(), column);
            }
        }
    }

    [Fact]
    public void Column_ranges_cover_one_to_ninety_once()
    {
        // Joined end to end, the nine ranges must give 1 to 90 in order, so a gap or an overlap
        // fails.
        Assert.Equal(Enumerable.Range(1, 90), Enumerable.Range(0, 9).SelectMany(c => Enumerable.Range(Tickets.ColumnRange(c).First, Tickets.ColumnRange(c).Last - Tickets.ColumnRange(c).First + 1)));
        // Clamp returns n unchanged only when n lies inside the range of the column ColumnOf names
        // for it.
        Assert.All(Enumerable.Range(1, 90), n => Assert.Equal(n, Math.Clamp(n, Tickets.ColumnRange(Tickets.ColumnOf(n)).First, Tickets.ColumnRange(Tickets.ColumnOf(n)).Last)));
    }
}
