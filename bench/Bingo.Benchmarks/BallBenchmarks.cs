using System.Text;
using BenchmarkDotNet.Attributes;
using Bingo.Client;
using Bingo.Engine.Fakes;

namespace Bingo.Benchmarks;

/// <summary>
/// A round of made-up cards and the first 40 balls of its draw, with the prize phase of each ball as the draw moves
/// it on, for the benchmarks of one ball's work over every card.
/// </summary>
public abstract class RoundOfCards
{
    protected const int Balls = 40;
    protected static readonly RecordingLog Log = new();

    protected IReadOnlyList<RoundCard> Cards { get; private set; } = [];
    protected int[] BallsDrawn { get; private set; } = [];
    protected int[] Etapas { get; private set; } = [];

    /// <summary>Makes the round of <paramref name="count"/> cards, read from a draw reply as the client reads it, its balls and their phases.</summary>
    protected void MakeRound(int count)
    {
        var random = new Random(90);
        var pool = Enumerable.Range(1, 90).ToArray();
        var cards = new StringBuilder(count * 60);
        for (var c = 0; c < count; c++)
        {
            random.Shuffle(pool);
            cards.Append(c == 0 ? "" : "$").AppendJoin('#', pool[..15]).Append('#').Append(1_000_000 + c)
                .Append("#77#jogador").Append(random.Next(2000)).Append('#').Append(random.Next(10) == 0 ? '1' : '0');
        }
        random.Shuffle(pool);
        BallsDrawn = pool[..Balls];
        var reply = "RD@2025-03-01 20:30:00@0.50@10.00@50.00@1000.00@40@" + count + "@JOGANDO RODADA: 77@"
            + string.Join(',', pool.Select((ball, i) => ball + ";" + (i + 1))) + "@" + cards + "@2025-03-01 20:41:00@2025-03-01 20:31:05@5@5.00@1";
        Cards = DrawReply.Parse(reply).Value?.Cards ?? throw new InvalidOperationException("the made-up round does not read");
        Etapas = PrizePhases();
    }

    /// <summary>The round's cards as a new round lays them out, in the instance the round before used, as the client does.</summary>
    protected RoundCards Refill(RoundCards round)
    {
        round.Fill(Cards);
        round.Prepare();
        return round;
    }

    /// <summary>The literal reading's cards: every card a model of its own, as the round starts.</summary>
    protected List<FakeCart> PlainCards() =>
        [.. Cards.Select(c => new FakeCart(c.Numeros.Span, Log) { cartID = c.Position, serie = c.Serie, dono = c.Dono, isHuman = c.IsHouse ? 0 : 1 })];

    /// <summary>One ball of the literal reading: every card marked, the whole list sorted again, the best cards listed and the prizes looked for.</summary>
    protected static (List<FakeCart> Ranked, List<TopIten> Top, bool Quadra, bool Linha, bool Bingo) PlainBall(List<FakeCart> plain, int ball, int etapa)
    {
        foreach (var card in plain)
        {
            card.Marca(ball);
        }
        List<FakeCart> ranked = [.. plain.OrderByDescending(c => c.getRank(etapa)).ThenByDescending(c => c.isHuman)];
        return (ranked, Bingo90.TopItems(ranked, etapa),
            ranked.Any(c => c.saiuQuadra || c.saiuQuadra2 || c.saiuQuadra3),
            ranked.Any(c => c.saiuLinha || c.saiuLinha2 || c.saiuLinha3),
            ranked.Any(c => c.saiuBingo));
    }

    /// <summary>
    /// Plays the balls with both readings and fails unless, after every ball, they rank the cards alike, list the same
    /// best cards and find the same prizes: the figures are worth nothing for a reading that is wrong.
    /// </summary>
    protected void CheckAgreement()
    {
        var ranked = Refill(new RoundCards(Log));
        var plain = PlainCards();
        for (var i = 0; i < Balls; i++)
        {
            ranked.Mark(BallsDrawn[i], Etapas[i]);
            var literal = PlainBall(plain, BallsDrawn[i], Etapas[i]);
            plain = literal.Ranked;
            if (!plain.Select(c => c.serie).SequenceEqual(ranked.Select(c => c.serie)))
            {
                throw new InvalidOperationException($"ball {i + 1}: the readings rank the cards apart");
            }
            if (!Rows(literal.Top).SequenceEqual(Rows(Bingo90.TopItems(ranked.Top(Bingo90.TopCards), Etapas[i]))))
            {
                throw new InvalidOperationException($"ball {i + 1}: the readings list other best cards");
            }
            if ((literal.Quadra, literal.Linha, literal.Bingo) != (ranked.HasQuadra, ranked.HasLinha, ranked.HasBingo))
            {
                throw new InvalidOperationException($"ball {i + 1}: the readings find other prizes");
            }
        }
    }

    /// <summary>The client's work on each ball: mark and rank, list the best cards, look for the prizes.</summary>
    protected int Play(RoundCards round)
    {
        var shown = 0;
        for (var i = 0; i < Balls; i++)
        {
            var etapa = Etapas[i];
            round.Mark(BallsDrawn[i], etapa);
            shown += Bingo90.TopItems(round.Top(Bingo90.TopCards), etapa).Count;
            shown += round.HasQuadra | round.HasLinha | round.HasBingo ? 1 : 0;
        }
        return shown;
    }

    private static IEnumerable<string> Rows(IEnumerable<TopIten> rows) => rows.Select(r => r.cart + ":" + string.Join(",", r.numeros) + ":" + r.pos);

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
            round.Mark(BallsDrawn[i], etapa);
            found = (found.Quadra || round.HasQuadra, found.Linha || round.HasLinha, found.Bingo || round.HasBingo);
            etapa = Math.Min((found.Quadra ? 1 : 0) + (found.Linha ? 1 : 0) + (found.Bingo ? 1 : 0) - 1, 2);
        }
        return phases;
    }
}

/// <summary>
/// The work of one ball over every card of a round: marking, the ranking, the best-cards list and the prize
/// analysis. The plain reading marks every card and sorts the whole list again on every ball; the round's cards
/// as the client keeps them move only the cards holding the number. Each invocation plays the first 40 balls of the
/// same round from a fresh state, so a result is per ball; the long warm-up lets the JIT reach its last tier, which
/// takes a couple of thousand balls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 40, iterationCount: 15, invocationCount: 1)]
public class BallBenchmarks : RoundOfCards
{
    private RoundCards ranked = null!;
    private List<FakeCart> plain = [];

    [Params(10_000, 100_000)]
    public int CardCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        MakeRound(CardCount);
        CheckAgreement();
        ranked = new RoundCards(Log);
    }

    [IterationSetup(Target = nameof(Plain))]
    public void FreshPlain() => plain = PlainCards();

    [IterationSetup(Target = nameof(Incremental))]
    public void FreshRanked() => Refill(ranked);

    [Benchmark(Baseline = true, OperationsPerInvoke = Balls)]
    public int Plain()
    {
        var shown = 0;
        for (var i = 0; i < Balls; i++)
        {
            var ball = PlainBall(plain, BallsDrawn[i], Etapas[i]);
            plain = ball.Ranked;
            shown += ball.Top.Count + (ball.Quadra | ball.Linha | ball.Bingo ? 1 : 0);
        }
        return shown;
    }

    [Benchmark(OperationsPerInvoke = Balls)]
    public int Incremental() => Play(ranked);
}

/// <summary>
/// A round of a million cards: one ball's work as the client does it, and the round's preparation when the draw
/// starts, taking the draw reply's card list and indexing every card by its numbers. The plain reading is left out
/// here, each of its balls taking about a second; the agreement of the two readings is still checked before timing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 40, iterationCount: 15, invocationCount: 1)]
public class MillionCardBenchmarks : RoundOfCards
{
    private const int Million = 1_000_000;
    private RoundCards ranked = null!;

    [GlobalSetup]
    public void Setup()
    {
        MakeRound(Million);
        CheckAgreement();
        ranked = new RoundCards(Log);
    }

    [IterationSetup(Target = nameof(Ball))]
    public void FreshRanked() => Refill(ranked);

    [Benchmark(OperationsPerInvoke = Balls)]
    public int Ball() => Play(ranked);

    [Benchmark]
    public int Preparation() => Refill(ranked).Count;
}
