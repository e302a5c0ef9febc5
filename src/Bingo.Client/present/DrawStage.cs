using System.Globalization;
using System.Text;

namespace Bingo.Client;

/// <summary>
/// A round made up on the spot and played through the real draw: the player's cards come in as paper-ticket
/// cards and the round as a draw reply, so the whole draw runs as it does live, without a club. It is there to
/// measure the drawing with a full card area and to take pictures of the draw and of its winners.
/// </summary>
public sealed partial class Bingo90
{
    /// <summary>The house cards the staged round has besides the player's.</summary>
    public const int StagedHouseCards = 300;

    /// <summary>Stages a round of <paramref name="cards"/> player's cards, its balls <paramref name="secondsPerBall"/> apart, shuffled by <paramref name="seed"/>.</summary>
    public void StageDraw(int cards, float secondsPerBall, int seed)
    {
        const string Round = "1234";
        var random = new Random(seed);
        var player = Enumerable.Range(0, cards).Select(_ => Ticket(random)).ToArray();
        txtRodada.Text = Round;
        CartAvulsa.Clear();
        for (var i = 0; i < player.Length; i++)
        {
            CartAvulsa.Add(new FakeCart(player[i], Log) { cartID = i + 1, serie = 5001 + i, dono = "Cartela", rodada = Round });
        }
        getUserCards(Round);
        var reply = DrawReply.Parse(StagedReply(Round, player, random, secondsPerBall));
        if (reply.Value is not { } draw)
        {
            Log.Error("rodada encenada invalida: " + reply.Problem);
            return;
        }
        // A live round learns its game type from the countdown before its draw reply comes.
        tipoJogo = draw.GameType;
        podeSortear = true;
        sortPhase = -1;
        ApplyDraw(draw);
    }

    /// <summary>The draw reply of the staged round, in the club's own format.</summary>
    private static string StagedReply(string round, int[][] player, Random random, float secondsPerBall)
    {
        string[] owners = ["ANA", "BRUNO", "CARLA", "DIEGO", "ELISA", "FABIO", "GABI", "HUGO"];
        var balls = Enumerable.Range(1, 90).ToArray();
        random.Shuffle(balls);
        // A made-up round keeps made-up times: it starts as it is received, so it is watched from its first ball.
        var now = new DateTime(2026, 1, 1, 20, 0, 0, DateTimeKind.Unspecified);
        string Stamp(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        string Card(int[] numbers, int serie, string owner, bool house) =>
            string.Join('#', numbers.Select(n => n.ToString(CultureInfo.InvariantCulture))) + "#" + serie.ToString(CultureInfo.InvariantCulture) + "#0#" + owner + "#" + (house ? "1" : "0");
        var cards = new StringBuilder();
        for (var i = 0; i < player.Length; i++)
        {
            cards.Append(Card(player[i], 5001 + i, "DEMO", house: false)).Append('$');
        }
        for (var i = 0; i < StagedHouseCards; i++)
        {
            cards.Append(Card(Ticket(random), 9001 + i, owners[i % owners.Length], house: true)).Append('$');
        }
        string[] fields =
        [
            "RD", Stamp(now), "0.50", "10.00", "30.00", "500.00", "40", (player.Length + StagedHouseCards).ToString(CultureInfo.InvariantCulture),
            "Rodada numero " + round, string.Join(',', balls.Select((b, i) => b.ToString(CultureInfo.InvariantCulture) + ";" + (i + 1).ToString(CultureInfo.InvariantCulture))),
            cards.ToString(0, cards.Length - 1), Stamp(now.AddMinutes(10)), Stamp(now), secondsPerBall.ToString(CultureInfo.InvariantCulture), "5.00", "1",
        ];
        return string.Join('@', fields);
    }

    /// <summary>A 90-ball ticket: three lines of five, no two numbers of a line from the same ten.</summary>
    private static int[] Ticket(Random random)
    {
        var numbers = new List<int>(FakeCart.Cells);
        for (var line = 0; line < FakeCart.Lines; line++)
        {
            var columns = Enumerable.Range(0, 9).ToArray();
            random.Shuffle(columns);
            foreach (var column in columns.Take(5).Order())
            {
                int n;
                do
                {
                    n = (column * 10) + 1 + random.Next(10);
                }
                while (numbers.Contains(n));
                numbers.Add(n);
            }
        }
        return [.. numbers];
    }
}
