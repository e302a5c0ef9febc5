/*
 * Times the prize decision and the reply building separately over one random round per card count;
 * setup settles that round beforehand, so the reply's figure leaves out the cost of deciding.
 */
using BenchmarkDotNet.Attributes;
using Bingo.ClubServer;

namespace Bingo.Benchmarks.ClubServer;

/// <summary>The work done once per round at its start: deciding the prizes and building the draw reply.</summary>
[MemoryDiagnoser]
public class DrawDecisionBenchmarks
{
    private int[] balls = [];
    private int[][] cards = [];
    private RoundRow round = null!;
    private List<CardRow> cardRows = [];

    [Params(1_000, 10_000)]
    public int Cards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        balls = Tickets.ShuffledBalls();
        cards = [.. Enumerable.Range(0, Cards).Select(_ => Tickets.Create())];
        // Needed before the round row, which keeps only the first BallsPlayed of the shuffled
        // balls, a count known only once the prizes are decided.
        var decision = PrizeRules.Decide(balls, cards, 1, 40);
        var now = DateTimeOffset.UtcNow;
        round = new RoundRow(1, now, now, now.AddMinutes(10), RoundStatus.Drawn, 50, 500, 1000, 3000, 50000, 40, 1, 5m, balls[..decision.BallsPlayed], false, Cards);
        // Rows are numbered from 1 in card order, so 1,000 cards get 1 to 1,000.
        cardRows = [.. cards.Select((numbers, i) => new CardRow(i + 1, 1, true, "ANA", numbers))];
    }

    [Benchmark]
    public DrawDecision Decide() => PrizeRules.Decide(balls, cards, 1, 40);

    [Benchmark]
    public int BuildDrawReply() => DrawReply.Build(round, cardRows, TimeZoneInfo.Utc).Length;
}
