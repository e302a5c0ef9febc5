using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using BenchmarkDotNet.Attributes;
using Bingo.Client;
using Bingo.Engine;

namespace Bingo.Benchmarks;

/// <summary>
/// Reading the draw reply of a round of 100,000 cards, the largest reply the client gets, from the stream of its body
/// as the transport has it: the text path reads the whole body into one string, trims it and parses it, as the client
/// once did; the stream path hands the body to the poll's reader as it comes. A result's allocation is to be read
/// against the payload, the body's bytes, printed at the start.
/// </summary>
[MemoryDiagnoser]
public class DrawReplyBenchmarks
{
    private const int CardCount = 100_000;
    private byte[] body = [];

    [GlobalSetup]
    public void Setup()
    {
        var reply = RoundOf(CardCount, new Random(90));
        body = Encoding.UTF8.GetBytes(reply);
        var read = DrawReply.Parse(reply);
        if (!read.Ok || read.Value.Cards.Count != CardCount || TextPath().Result != CardCount || StreamPath().Result != CardCount)
        {
            throw new InvalidOperationException("the generated reply does not read: " + read.Problem);
        }
        Console.WriteLine("// draw reply: " + body.Length.ToString("N0", CultureInfo.InvariantCulture) + " bytes");
    }

    [Benchmark(Baseline = true)]
    public async Task<int> TextPath()
    {
        using var content = new StreamContent(new MemoryStream(body, writable: false));
        content.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
        var text = (await content.ReadAsStringAsync()).Trim();
        return DrawReply.Parse(text).Value?.Cards.Count ?? -1;
    }

    [Benchmark]
    public async Task<int> StreamPath()
    {
        var reply = await ReplyStream.ReadAsync(new MemoryStream(body, writable: false), "utf-8", new PollReader(), body.Length, CancellationToken.None);
        return reply.Draw.Value?.Cards.Count ?? -1;
    }

    /// <summary>A round as the club sends it: owners drawn from a crowd of players and a few house names.</summary>
    private static string RoundOf(int cards, Random random)
    {
        var owners = Enumerable.Range(0, 2000).Select(i => i < 20 ? "CASA " + i : "jogador" + i).ToArray();
        var pool = Enumerable.Range(1, 90).ToArray();
        var text = new StringBuilder(cards * 66);
        text.Append("RD@2025-03-01 20:30:00@0.50@10.00@50.00@1000.00@40@").Append(cards).Append("@JOGANDO RODADA: 77@");
        var draw = pool.OrderBy(_ => random.Next()).ToArray();
        text.AppendJoin(',', draw.Select((ball, i) => ball + ";" + (i + 1))).Append('@');
        for (var c = 0; c < cards; c++)
        {
            random.Shuffle(pool);
            var numbers = pool[..15];
            Array.Sort(numbers);
            var owner = random.Next(owners.Length);
            text.Append(c == 0 ? "" : "$").AppendJoin('#', numbers)
                .Append('#').Append(1_000_000 + c).Append("#77#").Append(owners[owner]).Append('#').Append(owner < 20 ? '1' : '0');
        }
        text.Append("@2025-03-01 20:41:00@2025-03-01 20:31:05@5@5.00@1");
        return text.ToString();
    }
}
