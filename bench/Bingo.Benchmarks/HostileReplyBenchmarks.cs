using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Bingo.Client;

namespace Bingo.Benchmarks;

/// <summary>
/// Reading a winners record at two sizes, four times apart: the time grows fourfold when the cards are walked once,
/// sixteenfold when each card is found by its index from the start of the array.
/// </summary>
[MemoryDiagnoser]
public class WinnersReplyBenchmarks
{
    private string reply = "";

    [Params(10_000, 40_000)]
    public int Winners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        reply = RecordOf(Winners);
        var read = RoundWinnersReply.Parse(reply);
        if (read.Value?.Winners?[0].Cards.Count != Winners)
        {
            throw new InvalidOperationException("the generated record does not read: " + read.Problem);
        }
        Console.WriteLine("// winners record: " + reply.Length.ToString("N0", CultureInfo.InvariantCulture) + " characters");
    }

    [Benchmark]
    public int Parse() => RoundWinnersReply.Parse(reply).Value?.Winners?[0].Cards.Count ?? -1;

    /// <summary>A record whose quadra has <paramref name="winners"/> winning cards, as the club writes one.</summary>
    private static string RecordOf(int winners)
    {
        var text = new StringBuilder(winners * 220);
        text.Append("{\"result\":0,\"data\":{\"id\":\"77\",\"winners\":[{\"ganhadores\":\"").Append(winners).Append("\",\"cards\":[");
        for (var c = 0; c < winners; c++)
        {
            text.Append(c == 0 ? "" : ",").Append("{\"id\":\"").Append(1_000_000 + c).Append("\",\"name\":\"jogador").Append(c % 2000).Append('"');
            for (var n = 1; n <= 15; n++)
            {
                text.Append(",\"n").Append(n.ToString("00", CultureInfo.InvariantCulture)).Append("\":\"").Append(((c + n) % 90) + 1).Append('"');
            }
            text.Append(",\"bola\":\"30\",\"valor\":\"1.00\"}");
        }
        text.Append("]},{\"ganhadores\":\"0\",\"cards\":[]},{\"ganhadores\":\"0\",\"cards\":[]}],\"my\":[]}}");
        return text.ToString();
    }
}

/// <summary>
/// Replies of 200,000 bare separators where the card lists go: what reading them allocates, which should stay a small
/// multiple of the reply's own 400 kB and not grow with the number of separators as if each were a card.
/// </summary>
[MemoryDiagnoser]
public class SeparatorFloodBenchmarks
{
    private readonly string playerCards = "OK|" + new string('!', 200_000);
    private readonly string roundCards =
        "RD@2025-03-01 20:30:00@0.50@10.00@50.00@1000.00@40@3@JOGANDO RODADA: 77@12;1,5;2@" + new string('$', 200_000)
        + "@2025-03-01 20:41:00@2025-03-01 20:31:05@5@5.00@1";

    [Benchmark]
    public int PlayersCards() => UserCardsReply.Parse(playerCards).Value?.Cards.Count ?? -1;

    [Benchmark]
    public int RoundCards() => DrawReply.Parse(roundCards).Value?.Cards.Count ?? -1;
}
