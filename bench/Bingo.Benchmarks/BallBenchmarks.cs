using BenchmarkDotNet.Attributes;
using Bingo.Client;
using Bingo.Engine.Fakes;

namespace Bingo.Benchmarks;

/// <summary>
/// The work of one ball over every card of a round: marking, the ranking, the best-cards list and the prize
/// analysis. The plain reading marks every card and sorts the whole list again on every ball; the round's cards
/// as the client keeps them mark only the cards holding the number and re-rank in one stable counting pass.
/// Each invocation plays the first 40 balls of the same round from a fresh state, so a result is per ball; the long
/// warm-up lets the JIT reach its last tier, which takes a couple of thousand balls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 40, iterationCount: 15, invocationCount: 1)]
public class BallBenchmarks
{
    private const int Balls = 40;
    private static readonly RecordingLog Log = new();

    private RoundCard[] cards = [];
    private int[] balls = [];
    private int[] etapas = [];
    private RoundCards ranked = null!;
    private List<FakeCart> plain = [];

    [Params(10_000, 100_000)]
    public int Cards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(90);
        var pool = Enumerable.Range(1, 90).ToArray();
        cards = new RoundCard[Cards];
        for (var c = 0; c < Cards; c++)
        {
            random.Shuffle(pool);
            cards[c] = new RoundCard(c + 1, pool[..15], 1_000_000 + c, "jogador" + random.Next(2000), random.Next(10) == 0);
        }
        random.Shuffle(pool);
        balls = pool[..Balls];
        etapas = PrizePhases();
        ranked = new RoundCards(Log);
    }

    [IterationSetup(Target = nameof(Plain))]
    public void FreshPlain() =>
        plain = [.. cards.Select(c => new FakeCart(c.Numeros.Span, Log) { cartID = c.Position, serie = c.Serie, dono = c.Dono, isHuman = c.IsHouse ? 0 : 1 })];

    [IterationSetup(Target = nameof(Incremental))]
    public void FreshRanked() => Refill(ranked);

    [Benchmark(Baseline = true, OperationsPerInvoke = Balls)]
    public int Plain()
    {
        var shown = 0;
        for (var i = 0; i < Balls; i++)
        {
            var etapa = etapas[i];
            foreach (var card in plain)
            {
                card.Marca(balls[i]);
            }
            plain = [.. plain.OrderByDescending(c => c.getRank(etapa)).ThenByDescending(c => c.isHuman)];
            shown += Bingo90.TopItems(plain, etapa).Count;
            var found = plain.Any(c => c.saiuQuadra || c.saiuQuadra2 || c.saiuQuadra3)
                | plain.Any(c => c.saiuLinha || c.saiuLinha2 || c.saiuLinha3)
                | plain.Any(c => c.saiuBingo);
            shown += found ? 1 : 0;
        }
        return shown;
    }

    [Benchmark(OperationsPerInvoke = Balls)]
    public int Incremental()
    {
        var shown = 0;
        for (var i = 0; i < Balls; i++)
        {
            var etapa = etapas[i];
            ranked.Mark(balls[i], etapa);
            shown += Bingo90.TopItems(ranked.Top(Bingo90.TopCards), etapa).Count;
            shown += ranked.HasQuadra | ranked.HasLinha | ranked.HasBingo ? 1 : 0;
        }
        return shown;
    }

    /// <summary>The round's cards as a new round lays them out: the same instance the round before used, as in the client.</summary>
    private RoundCards Refill(RoundCards round)
    {
        round.Clear();
        foreach (var card in cards)
        {
            round.Add(card);
        }
        round.Prepare();
        return round;
    }

    /// <summary>The prize phase of each ball as the draw moves it on: one step past each prize found, quadra first.</summary>
    private int[] PrizePhases()
    {
        var round = Refill(new RoundCards(Log));
        var phases = new int[Balls];
        var etapa = -1;
        (bool Quadra, bool Linha, bool Bingo) found = default;
        for (var i = 0; i < Balls; i++)
        {
            phases[i] = etapa;
            round.Mark(balls[i], etapa);
            found = (found.Quadra || round.HasQuadra, found.Linha || round.HasLinha, found.Bingo || round.HasBingo);
            etapa = Math.Min((found.Quadra ? 1 : 0) + (found.Linha ? 1 : 0) + (found.Bingo ? 1 : 0) - 1, 2);
        }
        return phases;
    }
}
